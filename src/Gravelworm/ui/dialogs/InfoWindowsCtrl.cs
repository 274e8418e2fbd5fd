using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm;

/// <summary>
/// The information window: a localised message (a term with at most one parameter) with an ok button, or yes and no,
/// whose answer goes by method name to a target. A new copy of "Dialog" for every message; only the newest stays.
/// </summary>
public sealed class InfoWindowsCtrl : Behaviour
{
    public const string ResourcePath = "Dialog";
    public const string NotEnoughCash = "NotEnoughCash";
    public const string GarageRankxxNecessary = "GarageRankxxNecessary";
    public const string NoAdAvailableCheckInternet = "NoAdAvailableCheckInternet";

    static readonly RuntimeLocal<InfoWindowsCtrl> open = new();

    public InfoParamsLocalize? infoParams;
    public Text? info;
    public Transform? body;
    public SceneObject? messTarget;
    public string? messFunction;
    public string? noFunction;
    public SceneObject? ok;
    public SceneObject? yes;
    public SceneObject? no;
    bool answered;

    /// <summary>The window open now in this runtime; none once it is answered or replaced.</summary>
    public static InfoWindowsCtrl? sington
    {
        get => open.Value.Exists() ? open.Value : null;
        set => open.Value = value;
    }

    /// <summary>
    /// Replaces any open window with one showing the term (and its parameter, itself a term when isKey), under the
    /// dialog anchor; a tip shows ok, otherwise yes and no. None, logged, when the resource or every parent is missing.
    /// </summary>
    public static InfoWindowsCtrl? AddTermInfo(SceneObject? target, string? term, string? paramInfo, bool isKey, string? yesFunction, bool isTip, string? noFunction)
    {
        if (sington is { } older) Destroy(older.SceneObject);
        sington = null;
        var made = Resources.Instantiate(ResourcePath);
        var window = made?.GetComponent<InfoWindowsCtrl>();
        if (window == null)
        {
            Log.Error($"The dialog resource '{ResourcePath}' is missing or has no InfoWindowsCtrl; nothing is shown");
            if (made != null) Destroy(made);
            return null;
        }
        var parent = DialogParent();
        if (parent == null)
        {
            Log.Error($"No dialog anchor, panel layer or canvas to open the dialog '{term}' under; it is not shown");
            Destroy(made!);
            return null;
        }
        sington = window;
        // Local placement kept, as the panel stack places its panels.
        made!.Transform.SetParent(parent, false);
        made.Transform.LocalScale = Vector3.One;

        if (string.IsNullOrEmpty(paramInfo)) InfoParamsLocalize.SetInfo(ref window.infoParams, window.info, term);
        else InfoParamsLocalize.SetInfo(ref window.infoParams, window.info, term, new[] { new InfoParamsLocalize.InfoData(paramInfo, isKey) });

        (window.messTarget, window.messFunction, window.noFunction) = (target, yesFunction, noFunction);
        var tipScale = isTip ? Vector3.One : Vector3.Zero;
        var questionScale = isTip ? Vector3.Zero : Vector3.One;
        if (window.ok != null) window.ok.Transform.LocalScale = tipScale;
        if (window.yes != null) window.yes.Transform.LocalScale = questionScale;
        if (window.no != null) window.no.Transform.LocalScale = questionScale;
        return window;
    }

    public static InfoWindowsCtrl? AddNoAdDialog() => AddTermInfo(null, NoAdAvailableCheckInternet, "", false, "", true, "");

    /// <summary>Sends the yes method to the target (a receiver required) when both are there, then closes; a second click sends nothing.</summary>
    public void OnYes() => Answer(messFunction);

    /// <summary>Sends the no method to the target when both are there, then closes.</summary>
    public void OnNo() => Answer(noFunction);

    void Answer(string? methodName)
    {
        if (answered || IsDestroyed) return;
        answered = true;
        if (messTarget.Exists() && !string.IsNullOrEmpty(methodName)) messTarget!.SendMessage(methodName, null, requireReceiver: true);
        if (ReferenceEquals(open.Value, this)) sington = null;
        Destroy(SceneObject);
    }

    // The anchor, else the panel stack's layer, else the highest-sorted root canvas; the fallbacks are logged.
    static Transform? DialogParent()
    {
        if (FinalPosition.GetFWindow() is { } anchor) return anchor;
        if (WidgetManager.Instance?.m_parent is { } layer && layer.Exists())
        {
            Log.Warning("No dialog anchor; the dialog opens on the panel layer");
            return layer;
        }
        Canvas? highest = null;
        foreach (var canvas in SceneObject.FindObjectsOfType<Canvas>())
        {
            if (canvas.IsRootCanvas && canvas.IsActiveAndEnabled && (highest == null || canvas.SortingOrder > highest.SortingOrder)) highest = canvas;
        }
        if (highest == null) return null;
        Log.Warning($"No dialog anchor or panel layer; the dialog opens on the canvas '{highest.Name}'");
        return highest.Transform;
    }
}
