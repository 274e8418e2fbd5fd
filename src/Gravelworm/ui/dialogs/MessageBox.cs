using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Text;
using Gravelworm.Engine.UI;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm;

/// <summary>
/// The modal message box: a tip with one button, a yes/no question, or two options and a cancel; or the rating panel
/// with its stars. Made from the packaged "MessageBox" once and reused until closed. A button runs only its own
/// callback and never closes the box: the callbacks that end the dialog call <see cref="CloseMessageBox"/>.
/// </summary>
public sealed class MessageBox : Behaviour
{
    public const string ResourcePath = "MessageBox";
    public const string RateTerm = "RateMeDialog/Show your love by giving xx 5 stars! Or tell us what do you think.";

    public Button? okButton;
    public Text? okButtonText;
    public Action? okAction;
    public Button? yesButton;
    public Text? yesButtonText;
    public Action? yesAction;
    public Button? noButton;
    public Text? noButtonText;
    public Action? noAction;
    public Button? cancelButton;
    public Action? cancelAction;
    public Text? messageText;
    public Text? rateText;
    public SceneObject? messageBoxRoot;
    public SceneObject? starRoot;

    static readonly RuntimeLocal<MessageBox> instance = new();

    /// <summary>The box in use in this runtime; none once closed.</summary>
    public static MessageBox? _instance
    {
        get => instance.Value.Exists() ? instance.Value : null;
        set => instance.Value = value;
    }

    /// <summary>The box in use, else the scene's, else a new one from the resource; none, logged, when the resource is missing.</summary>
    public static MessageBox? Instance()
    {
        if (_instance is { } known) return known;
        var found = SceneObject.FindObjectOfType<MessageBox>();
        if (found == null)
        {
            var made = Resources.Instantiate(ResourcePath);
            found = made?.GetComponent<MessageBox>();
            if (found == null)
            {
                Log.Error($"The message box resource '{ResourcePath}' is missing or has no MessageBox; nothing is shown");
                if (made != null) Destroy(made);
                return null;
            }
        }
        _instance = found;
        return found;
    }

    public static void ShowTip(string? message, string? ok, Action? okCallBackAction) => Instance()?.Show(message, ok, okCallBackAction, null, null, null);

    public static void ShowYesNoDialog(string? message, string? yes, Action? yesCallBackAction, string? no, Action? noCallBackAction) =>
        Instance()?.Show(message, yes, yesCallBackAction, no, noCallBackAction, null);

    public static void ShowOptions(string? message, string? option1, Action? option1CallBackAction, string? option2, Action? option2CallBackAction, Action? cancelCallBackAction) =>
        Instance()?.Show(message, option1, option1CallBackAction, option2, option2CallBackAction, cancelCallBackAction);

    /// <summary>Shows the rating panel with the game's name in its text; it stores no callback.</summary>
    public static void ShowRatepanel(string? ratestring)
    {
        if (Instance() is not { } box) return;
        LocalizationManager.TryGetTranslation(RateTerm, out var translation);
        if (box.rateText != null) box.rateText.Value = InfoParamsLocalize.GetParamsInfoTranslation(translation, new[] { ratestring ?? "" });
        box.messageBoxRoot?.SetActive(false);
        box.starRoot?.SetActive(true);
    }

    /// <summary>One button (an empty no text) with the yes text as ok, or two; the cancel button only with a close callback.</summary>
    public void Show(string? message, string? yes, Action? yesCallBackAction, string? no, Action? noCallBackAction, Action? closeCallBackAction)
    {
        if (messageText != null) messageText.Value = message ?? "";
        cancelButton?.SceneObject.SetActive(closeCallBackAction != null);
        cancelAction = closeCallBackAction;
        if (string.IsNullOrEmpty(no))
        {
            noButton?.SceneObject.SetActive(false);
            yesButton?.SceneObject.SetActive(false);
            (yesAction, noAction) = (null, null);
            okButton?.SceneObject.SetActive(true);
            if (okButtonText != null) okButtonText.Value = yes ?? "";
            okAction = yesCallBackAction;
        }
        else
        {
            noButton?.SceneObject.SetActive(true);
            if (noButtonText != null) noButtonText.Value = no;
            noAction = noCallBackAction;
            yesButton?.SceneObject.SetActive(true);
            if (yesButtonText != null) yesButtonText.Value = yes ?? "";
            yesAction = yesCallBackAction;
            okButton?.SceneObject.SetActive(false);
            okAction = null;
        }
        SceneObject.SetActive(true);
    }

    /// <summary>The click handler of the four buttons, each passing itself: the pressed one's callback runs, once.</summary>
    public void OnButtonClick(Button? button)
    {
        if (button == null) return;
        // Read before any callback runs: a callback may close this box and show another.
        var pairs = (ok: okAction, yes: yesAction, no: noAction, cancel: cancelAction);
        if (InvokeAction(button, okButton, pairs.ok)) return;
        if (InvokeAction(button, yesButton, pairs.yes)) return;
        if (InvokeAction(button, noButton, pairs.no)) return;
        InvokeAction(button, cancelButton, pairs.cancel);
    }

    /// <summary>Runs the callback when the pressed button is the pair's and the callback is set; true when it ran.</summary>
    public bool InvokeAction(Button pressed, Button? pairButton, Action? callback)
    {
        if (pairButton == null || !ReferenceEquals(pressed, pairButton) || callback == null) return false;
        callback();
        return true;
    }

    public void CloseMessageBox()
    {
        if (ReferenceEquals(instance.Value, this)) _instance = null;
        Destroy(SceneObject);
    }
}
