using System.Globalization;
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Gravelworm.Engine.UI;

namespace Gravelworm.Scenes;

/// <summary>
/// Plays the pointer through the interface demo: a click on the first button, a drag up the garage list, then a click
/// on the second toggle. Targets are found on screen when each step comes, so the script works at any window size.
/// Prints the click count, where the list was left and which toggle is on.
/// </summary>
public sealed class UiDemoScript : RunScript
{
    public const string ScriptName = "ui-demo";

    // Frames of each step, counted from the scene's first frame; the gaps let the controls' fades show.
    const int ClickFrame = 20;
    const int DragFrame = 50;
    const int DragFrames = 30;
    const float DragUpCanvasUnits = 360f;
    const int ToggleFrame = 120;
    const int SettleFrames = 60;

    ScriptedInputSource? input;
    int frame;
    int clicks;
    Vector2 dragStart;
    Canvas? canvas;

    public override string Name => ScriptName;
    public override string SceneName => UiDemoScene.SceneName;

    public int Clicks => clicks;

    public float ListPosition => SceneObject.Find(UiDemoScene.ListName)?.GetComponent<ScrollRect>()?.VerticalNormalizedPosition ?? float.NaN;

    public string ToggleOn => SceneObject.FindObjectsOfType<Toggle>().FirstOrDefault(toggle => toggle.IsOn)?.Name ?? "none";

    public override void Begin(Runtime runtime, ScriptedInputSource scriptedInput)
    {
        input = scriptedInput;
        canvas = SceneObject.FindObjectOfType<Canvas>();
        var button = SceneObject.Find(UiDemoScene.ClickButtonName)?.GetComponent<Button>();
        if (button == null) Log.Error("The interface demo script found no button to click");
        else button.onClick.AddListener(() => clicks++);
    }

    public override void AfterFrame(Runtime runtime)
    {
        if (input == null) return;
        frame++;
        switch (frame)
        {
            case ClickFrame:
                Press(UiDemoScene.ClickButtonName);
                break;
            case ClickFrame + 3:
                input.ReleaseButton();
                break;
            case DragFrame:
                // Grab the list a third of the way down, over a row.
                if (ScreenRect("Row 3") is { } row) dragStart = row.Center;
                input.MovePointer(dragStart).PressButton();
                break;
            case > DragFrame and <= DragFrame + DragFrames:
                var travel = DragUpCanvasUnits * (canvas?.ScaleFactor ?? 1f) * (frame - DragFrame) / DragFrames;
                input.MovePointer(dragStart + new Vector2(0f, travel));
                if (frame == DragFrame + DragFrames) input.ReleaseButton();
                break;
            case ToggleFrame:
                Press(UiDemoScene.ToggleNames[1]);
                break;
            case ToggleFrame + 3:
                input.ReleaseButton();
                break;
        }
    }

    void Press(string objectName)
    {
        if (ScreenRect(objectName) is { } rect) input!.MovePointer(rect.Center).PressButton();
        else Log.Error($"The interface demo script found no '{objectName}' on screen");
    }

    /// <summary>The object's rect in screen pixels (the demo's canvas is an overlay: world units are pixels).</summary>
    static Rect? ScreenRect(string objectName)
    {
        if (SceneObject.Find(objectName)?.RectTransform is not { } rect) return null;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return Rect.FromMinMax(new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }

    public override bool IsFinished => frame >= ToggleFrame + SettleFrames;

    public override IEnumerable<(string Name, string Value)> Figures()
    {
        yield return ("uidemo.clicks", clicks.ToString(CultureInfo.InvariantCulture));
        yield return ("uidemo.list_position", ListPosition.ToString("0.###", CultureInfo.InvariantCulture));
        yield return ("uidemo.toggle_on", ToggleOn);
    }
}
