/*
 * Builds two modal windows in code and registers each as a prefab under the resource path of its
 * component, MessageBox or InfoWindowsCtrl. Both builders use Body for the framed window and store
 * the objects they create in the component's fields, so the component never has to search for
 * them. They differ in how an answer travels: message box buttons pass themselves to one
 * OnButtonClick handler, while information window buttons call OnYes or OnNo directly. Anchor
 * stands apart from registration and is called by whoever builds a scene's canvas.
 */
using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Text;
using Gravelworm.Engine.UI;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm.Scenes;

/// <summary>
/// The builders of the message box (on its own canvas above every panel: a question part with its four buttons and a
/// rating part with five stars) and of the information window (a localised message with ok, yes and no), and the
/// dialog anchor that scene builders put on their top canvas.
/// </summary>
public static class DialogTemplates
{
    public const string BoxOkName = "MessageBox Ok";
    public const string BoxYesName = "MessageBox Yes";
    public const string BoxNoName = "MessageBox No";
    public const string BoxCancelName = "MessageBox Cancel";
    public const string DialogOkName = "Dialog Ok";
    public const string DialogYesName = "Dialog Yes";
    public const string DialogNoName = "Dialog No";
    public const string AnchorName = "Dialog Anchor";
    public const int StarCount = 5;

    // Above every panel canvas of the game's scenes.
    const int BoxSortingOrder = 500;
    /// <summary>
    /// Alpha 150 of 255 is about 59 percent opaque, so the scene behind stays faintly visible.
    /// </summary>
    static readonly Color Dim = Palette.Outline.WithAlpha(150);
    static readonly Vector2 BoxSize = new(620f, 320f);
    static readonly Vector2 DialogSize = new(480f, 270f);
    /// <summary>
    /// Yes and No sit at -110 and 110, so at 170 wide they span -195 to -25 and 25 to 195, leaving
    /// a gap of 50. Ok, centred at 0, spans -85 to 85 and overlaps both: the row has room for Ok
    /// alone or for the pair, not all three.
    /// </summary>
    static readonly Vector2 AnswerSize = new(170f, 62f);

    public static void Register()
    {
        // Each path is checked on its own, so one prefab registered earlier does not keep the
        // other from being added.
        if (!Resources.HasPrefab(MessageBox.ResourcePath)) Resources.RegisterPrefab(MessageBox.ResourcePath, BuildMessageBox);
        if (!Resources.HasPrefab(InfoWindowsCtrl.ResourcePath)) Resources.RegisterPrefab(InfoWindowsCtrl.ResourcePath, BuildDialog);
    }

    /// <summary>A full-screen rect that dialogs open under; put it last on the scene's top canvas.</summary>
    public static RectTransform Anchor(RectTransform topCanvas)
    {
        // Each call creates a new anchor, so call it once per canvas.
        var anchor = UiKit.Fill(topCanvas, AnchorName);
        anchor.SceneObject.AddComponent<FinalPosition>().positionType = FinalPosition.PositionType.FWindow;
        return anchor;
    }

    static SceneObject BuildMessageBox(Transform? parent)
    {
        var canvas = UiKit.Canvas(MessageBox.ResourcePath, BoxSortingOrder);
        var root = canvas.SceneObject.RectTransform!;
        // The canvas is created without a parent and moved afterwards; passing false keeps its
        // local layout values instead of preserving its world position. With a null parent it
        // stays at the root.
        if (parent != null) root.SetParent(parent, false);
        UiKit.Image(UiKit.Fill(root, "Backdrop"), null, Dim);
        var box = root.SceneObject.AddComponent<MessageBox>();

        var question = Body(root, "Question", BoxSize);
        box.messageBoxRoot = question.SceneObject;
        box.messageText = UiKit.Label(UiKit.Place(question, "Message", UiKit.Top, new Vector2(0f, -30f), new Vector2(BoxSize.X - 60f, 150f)), "", 28, Palette.Cream);
        (box.okButton, box.okButtonText) = Answer(question, box, BoxOkName, new Vector2(0f, 34f));
        (box.yesButton, box.yesButtonText) = Answer(question, box, BoxYesName, new Vector2(-110f, 34f));
        (box.noButton, box.noButtonText) = Answer(question, box, BoxNoName, new Vector2(110f, 34f));
        var cancel = UiKit.Button(question, BoxCancelName, new Vector2(1f, 1f), new Vector2(-14f, -14f), new Vector2(64f, 52f), "X", 28);
        // Cancel is wired by hand because Answer makes a bottom-row button with a replaceable
        // label, while this one sits in the corner with a fixed "X".
        cancel.onClick.AddListener(() => box.OnButtonClick(cancel));
        box.cancelButton = cancel;

        // Same size and centre as the question part, so the two cover each other and only one
        // should be active at a time.
        var stars = Body(root, "Stars", BoxSize);
        box.starRoot = stars.SceneObject;
        box.rateText = UiKit.Label(UiKit.Place(stars, "Rate Text", UiKit.Top, new Vector2(0f, -30f), new Vector2(BoxSize.X - 60f, 150f)), "", 26, Palette.Cream);
        for (var i = 0; i < StarCount; i++)
        {
            // The 2 is the middle index of five stars, giving centres at -180, -90, 0, 90 and 180.
            // At 80 wide the row spans -220 to 220, within the 620 box. Changing StarCount means
            // changing the 2 as well, or the row goes off centre.
            var star = UiKit.Place(stars, "Star " + (i + 1), new Vector2(0.5f, 0f), new Vector2((i - 2) * 90f, 40f), new Vector2(80f, 80f));
            UiKit.Image(star, InterfaceArt.StarName, Color.White);
        }
        // The box therefore starts with its question part showing.
        stars.SceneObject.SetActive(false);
        return root.SceneObject;
    }

    static SceneObject BuildDialog(Transform? parent)
    {
        // Unlike the message box, this window makes no canvas, so it relies on a parent that lies
        // under one.
        var root = SceneObject.CreateRect(InfoWindowsCtrl.ResourcePath, parent).RectTransform!;
        (root.AnchorMin, root.AnchorMax, root.OffsetMin, root.OffsetMax) = (Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        UiKit.Image(root, null, Dim);
        var window = root.SceneObject.AddComponent<InfoWindowsCtrl>();
        var body = Body(root, "Body", DialogSize);
        window.body = body;

        var infoRect = UiKit.Place(body, "Info", UiKit.Top, new Vector2(0f, -30f), new Vector2(DialogSize.X - 60f, 150f));
        // Built off, so the text localises once with its companion listening.
        infoRect.SceneObject.SetActive(false);
        window.info = UiKit.Label(infoRect, "", 28, Palette.Cream);
        var localize = infoRect.SceneObject.AddComponent<Localize>();
        // The link to the Localize must be set before the object is activated below, so that the
        // companion already has it when the text first localises.
        infoRect.SceneObject.AddComponent<InfoParamsLocalize>().item = localize;
        infoRect.SceneObject.SetActive(true);

        // Ok and Yes share OnYes, so a plain acknowledgement and a yes reach the window as the
        // same answer.
        window.ok = DialogButton(body, DialogOkName, new Vector2(0f, 34f), "UI/Dialog/Ok", window.OnYes);
        window.yes = DialogButton(body, DialogYesName, new Vector2(-110f, 34f), "UI/Dialog/Yes", window.OnYes);
        window.no = DialogButton(body, DialogNoName, new Vector2(110f, 34f), "UI/Dialog/No", window.OnNo);
        return root.SceneObject;
    }

    /// <summary>
    /// The outer image keeps its default raycast setting while the inner backing is excluded, so a
    /// pointer hit on the window lands on the body itself.
    /// </summary>
    static RectTransform Body(RectTransform root, string name, Vector2 size)
    {
        var body = UiKit.Place(root, name, UiKit.Centre, Vector2.Zero, size);
        UiKit.Image(body, InterfaceArt.PanelName, Color.White);
        UiKit.Image(UiKit.Fill(body, "Backing"), InterfaceArt.PanelName, Color.White).RaycastTarget = false;
        return body;
    }

    /// <summary>
    /// Returns the label along with the button because it starts empty and the box needs a
    /// reference to write its text. The handler captures the button so that OnButtonClick can tell
    /// which one was pressed.
    /// </summary>
    static (Button, Text) Answer(RectTransform body, MessageBox box, string name, Vector2 position)
    {
        var button = UiKit.Button(body, name, new Vector2(0.5f, 0f), position, AnswerSize, "", 26);
        button.onClick.AddListener(() => box.OnButtonClick(button));
        return (button, button.SceneObject.GetComponentInChildren<Text>(true)!);
    }

    /// <summary>
    /// Here the label is a fixed localisation term, so no text reference is returned; the window
    /// keeps just the button's object.
    /// </summary>
    static SceneObject DialogButton(RectTransform body, string name, Vector2 position, string labelTerm, Action answer)
    {
        var button = UiKit.Button(body, name, new Vector2(0.5f, 0f), position, AnswerSize, "", 26);
        button.SceneObject.GetComponentInChildren<Text>(true)!.SceneObject.AddComponent<Localize>().SetTerm(labelTerm);
        button.onClick.AddListener(answer);
        return button.SceneObject;
    }
}
