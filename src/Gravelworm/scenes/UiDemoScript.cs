using System.Globalization;
using System.Numerics;
using Gravelworm.Engine.Core;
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

    // The gaps between the steps let the controls' fades show.
    const int OpeningFrames = 20;
    const int AfterClickFrames = 27;
    const int DragFrames = 30;
    const float DragUpCanvasUnits = 360f;
    const int AfterDragFrames = 40;
    const int SettleFrames = 57;

    int clicks;

    public override string Name => ScriptName;
    public override string SceneName => UiDemoScene.SceneName;

    public int Clicks => clicks;

    public float ListPosition => SceneObject.Find(UiDemoScene.ListName)?.GetComponent<ScrollRect>()?.VerticalNormalizedPosition ?? float.NaN;

    public string ToggleOn => SceneObject.FindObjectsOfType<Toggle>().FirstOrDefault(toggle => toggle.IsOn)?.Name ?? "none";

    protected override void Build()
    {
        Step("count the button's clicks", () =>
        {
            var button = SceneObject.Find(UiDemoScene.ClickButtonName)?.GetComponent<Button>()
                         ?? throw new InvalidOperationException("The interface demo script found no button to click");
            button.onClick.AddListener(() => clicks++);
        });
        WaitFrames(OpeningFrames);
        Click(UiDemoScene.ClickButtonName);
        Shot("clicked");
        WaitFrames(AfterClickFrames);
        // Grab the list a third of the way down, over a row.
        Drag("Row 3", new Vector2(0f, DragUpCanvasUnits), DragFrames);
        Shot("dragged");
        WaitFrames(AfterDragFrames);
        Click(UiDemoScene.ToggleNames[1]);
        WaitFrames(SettleFrames);

        Figure("uidemo.clicks", () => clicks.ToString(CultureInfo.InvariantCulture));
        Figure("uidemo.list_position", () => ListPosition.ToString("0.###", CultureInfo.InvariantCulture));
        Figure("uidemo.toggle_on", () => ToggleOn);
    }
}
