/*
 * Assembles the daily-mission panel in code and registers it as a prefab under Path. Register
 * hands Fill to PanelTemplates.Build, so the shared template makes the frame and Fill adds what is
 * particular to this panel. Fill puts a DailyMissionPanel component on the widget and assigns its
 * button, list and bar references as it creates each object; BuildBar does the same for the
 * DailyMissionBar on a single template bar. No mission data is read here: texts start empty or at
 * "0", and the two components hold the references needed to fill them.
 */
using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Text;
using Gravelworm.Engine.UI;
using Ostrivo.Widget;
using Zarn.UI;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm.Scenes;

/// <summary>
/// The daily-mission panel: a column of mission bars, each with its difficulty badge, description and goal, the
/// reward (and under it the VIP reward), a fill strip, a tick and a "NEW" tag, on the panel stack's fade and slide.
/// Back and a press on the dimmed backdrop close it; after a run Next takes their place. Its bars are built when the
/// panel starts, so it is not pooled.
/// </summary>
public static class DailyMissionTemplate
{
    public const string Path = "UI/Panels/DailyMissionPanel";
    public const string NextButtonName = "Daily Next";
    public const string BackButtonName = "Daily Back";
    public const string BarTemplateName = "Daily Bar Template";
    public const float BarSpacing = 8f;
    public static readonly Vector2 BarSize = new(780f, 80f);

    static readonly PanelTemplates.Layout Layout = new("DAILY MISSIONS", new Vector2(860f, 680f), new Vector2(0f, 0f), new Vector2(0f, -720f), Dialog: true);

    public static void Register()
    {
        // The HasPrefab check makes a repeated call harmless: whatever is already registered under
        // this path stays.
        if (!Resources.HasPrefab(Path)) Resources.RegisterPrefab(Path, parent => PanelTemplates.Build<DailyMissionW>(WidgetName.DailyMissionPanel, Layout, parent, Fill).SceneObject);
    }

    static void Fill(DailyMissionW widget, RectTransform body)
    {
        // Has to come before BuildBar, which loads the badge sprites through MissionArt.
        MissionArt.Register();
        var panel = widget.SceneObject.AddComponent<DailyMissionPanel>();
        // The title is looked up by child name; if there is no such child, or it carries no Text,
        // it is simply left unlocalised.
        if (body.Find("Title")?.GetComponent<Text>() is { } title) title.SceneObject.AddComponent<Localize>().SetTerm("Daily/Title");

        // The template's close button is the panel's back button.
        if (body.Find(PanelTemplates.CloseName + " " + WidgetName.DailyMissionPanel) is { } close)
        {
            // From here on a search for the template's own close name finds nothing; use
            // BackButtonName. If the close button was not found, backButton is not assigned.
            close.SceneObject.Name = BackButtonName;
            panel.backButton = close.SceneObject.GetComponent<Button>();
        }
        var backdrop = widget.SceneObject.AddComponent<Button>();
        // The manager is looked up at press time, not captured while building, and a press with no
        // manager does nothing.
        backdrop.onClick.AddListener(() => WidgetManager.Instance?.Pop(WidgetName.DailyMissionPanel));
        panel.BgCloseButton = backdrop;

        // Five bars fit this height: 5 x 80 plus 4 gaps of 8 is 432 of the 440 units. Recheck the
        // sum when BarSize or BarSpacing changes.
        var list = UiKit.Place(body, "Daily Bars", UiKit.Top, new Vector2(0f, -72f), new Vector2(BarSize.X, 440f));
        // With size control and forced expansion off, the group only positions the bars, and each
        // keeps its own BarSize.
        list.SceneObject.AddComponent(new VerticalLayoutGroup
        {
            Spacing = BarSpacing,
            ChildAlignment = BoxAlignment.UpperCenter,
            ChildControlWidth = false,
            ChildControlHeight = false,
            ChildForceExpandWidth = false,
            ChildForceExpandHeight = false,
        });
        panel.barParent = list;
        // The template hangs under the body rather than the list, so the layout group never
        // reserves a slot for it.
        panel.barPrefab = BuildBar(body).SceneObject;

        var next = UiKit.Button(body, NextButtonName, new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(260f, 72f), "NEXT", 36);
        // The search includes inactive children, and the label must exist because its result is
        // used without a null check.
        next.SceneObject.GetComponentInChildren<Text>(true)!.SceneObject.AddComponent<Localize>().SetTerm("Daily/Next");
        panel.nextButton = next;
    }

    static RectTransform BuildBar(RectTransform body)
    {
        var rect = UiKit.Place(body, BarTemplateName, UiKit.Top, Vector2.Zero, BarSize);
        var bar = rect.SceneObject.AddComponent<DailyMissionBar>();
        // Every visual of the bar goes under the mover. The layout group positions the outer rect,
        // so the mover can be shifted without the two fighting over one transform.
        var mover = UiKit.Fill(rect, "Mover");
        bar.mover = mover;
        UiKit.Image(mover, InterfaceArt.RowName, Palette.Sand).RaycastTarget = false;

        // The strip shows progress through FillAmount, which runs from 0 (empty) to 1 (full
        // width); 0.5 shows half of it. It depends on the Filled type being set.
        var fill = UiKit.Image(UiKit.Fill(mover, "Fill", 6f), InterfaceArt.BarFillName, Palette.CactusGreen.WithAlpha(150));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        bar.fill = fill;

        var badge = UiKit.Place(mover, "Badge", new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(62f, 62f));
        bar.hardLevelImage = UiKit.Image(badge, null, Color.White);
        bar.hardLevelImage.RaycastTarget = false;
        // Sprites keep the order of MissionArt.BadgeNames, so an index into this array is an index
        // into those names; reordering the names changes which badge an index shows. The first one
        // is the initial picture, or none if the list is empty.
        bar.hardLevelSprite = MissionArt.BadgeNames.Select(MissionArt.Load).ToArray();
        bar.hardLevelImage.Sprite = bar.hardLevelSprite.FirstOrDefault();
        bar.getSprite = MissionArt.Load(MissionArt.PaidBadgeName);

        bar.describeText = UiKit.Label(UiKit.Place(mover, "Description", new Vector2(0f, 0.5f), new Vector2(90f, 12f), new Vector2(480f, 40f)), "", 24, Palette.Cream, BoxAlignment.MiddleLeft);
        var goal = UiKit.Place(mover, "Goal", new Vector2(0f, 0.5f), new Vector2(90f, -20f), new Vector2(300f, 28f));
        UiKit.Label(UiKit.Place(goal, "Goal Caption", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(80f, 30f)), "GOAL", 20, Palette.SkyBlue, BoxAlignment.MiddleLeft);
        bar.targetText = UiKit.Label(UiKit.Place(goal, "Goal Value", new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(200f, 30f)), "", 22, Palette.SkyBlue, BoxAlignment.MiddleLeft);

        var reward = UiKit.Place(mover, "Reward", new Vector2(1f, 0.5f), new Vector2(-96f, 10f), new Vector2(150f, 44f));
        UiKit.Image(UiKit.Place(reward, "Coin", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(42f, 42f)), InterfaceArt.CoinName, Color.White).RaycastTarget = false;
        bar.rewardMoneyText = UiKit.Label(UiKit.Place(reward, "Reward Value", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(100f, 48f)), "0", 34, Palette.CarYellow, BoxAlignment.MiddleLeft);
        var vip = UiKit.Place(mover, "Reward VIP", new Vector2(1f, 0.5f), new Vector2(-96f, -22f), new Vector2(150f, 26f));
        UiKit.Label(UiKit.Place(vip, "VIP Caption", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(50f, 28f)), "VIP", 20, Palette.Sand, BoxAlignment.MiddleLeft);
        bar.rewardMoneyText_Vip = UiKit.Label(UiKit.Place(vip, "VIP Value", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(100f, 28f)), "0", 22, Palette.Sand, BoxAlignment.MiddleLeft);

        var tick = UiKit.Place(mover, "Check", new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(60f, 60f));
        UiKit.Image(tick, InterfaceArt.CheckName, Palette.CactusGreen).RaycastTarget = false;
        // The tick is hidden by zero scale while its object stays active, so it is revealed by
        // scaling it up, not by SetActive. The "NEW" tag below works the other way round.
        tick.LocalScale = Vector3.Zero;
        bar.yes = tick;

        var fresh = UiKit.Place(mover, "New", new Vector2(0f, 1f), new Vector2(-8f, 10f), new Vector2(80f, 34f));
        UiKit.Image(fresh, InterfaceArt.ButtonName, Palette.CarRed).RaycastTarget = false;
        UiKit.Label(UiKit.Fill(fresh, "New Label"), "NEW", 22, Palette.Cream).SceneObject.AddComponent<Localize>().SetTerm("Daily/New");
        fresh.SceneObject.SetActive(false);
        bar.newObj = fresh.SceneObject;
        // Switched off once complete, so the template itself is not drawn inside the panel.
        rect.SceneObject.SetActive(false);
        return rect;
    }
}
