/*
 * Builds the two end-of-run panels as object trees under a canvas and hands their live parts to
 * the GameUI that drives them. Build makes both, and each ends with its root switched off and
 * stored in a GameUI field, so nothing is seen until that root is activated. Counter texts,
 * headings and buttons are passed over the same way, through fields. Movement is tied by name
 * instead: Pop hangs a tween on an object under a string, and whoever plays that string moves it.
 * The remaining helpers share the layout, the outline and the localisation between the panels.
 */
using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Text;
using Gravelworm.Engine.Tween;
using Gravelworm.Engine.UI;
using Ostrivo.Widget;
using PanelTween = Ostrivo.Widget.UITween;
using Text = Gravelworm.Engine.UI.Text;
using TweenType = Ostrivo.Widget.UITween.UITweenType;

namespace Gravelworm.Scenes;

/// <summary>
/// The run display's end panels on the 1280×720 reference. The game-over panel pops up in the middle: its heading
/// ("Game over", or "Results" after the exit button), the score, distance and coin counters in a row, the reward
/// block (the normal reward beside the doubled one, with watch and no thanks, only while an ad is offered), and the
/// garage, restart and garage-without-ad buttons that rise in once the block is done. The result panel has the same
/// three counters and a garage button.
/// </summary>
public static class EndPanelsDisplay
{
    public const string GameOverName = "Game Over Panel";
    public const string ResultName = "Result Panel";
    public const string GarageButtonName = "GameOver Garage";
    public const string RestartButtonName = "GameOver Restart";
    public const string GarageWithoutAdButtonName = "GameOver Garage No Ad";
    public const string WatchButtonName = "Reward Watch";
    public const string NoThanksButtonName = "Reward No Thanks";
    public const string CoinCounterName = "Coins Counter";
    /// <summary>
    /// The two side tweens are matched by string: BuildRewardBlock gives each name both to the
    /// block, as a tween id, and to Side, which names the tween with it. Using the shared constants
    /// keeps the two ends equal.
    /// </summary>
    public const string LeftSideTween = "ResultRewardLeft";
    public const string RightSideTween = "ResultRewardRight";

    /// <summary>
    /// Time to show. Hiding takes 0.7 of it, so 0.35 s in and about 0.245 s out.
    /// </summary>
    const float PopSeconds = 0.35f;
    /// <summary>
    /// The game-over box only; the result box has no reward block and sets its own smaller height
    /// of 420.
    /// </summary>
    static readonly Vector2 BoxSize = new(860f, 600f);

    /// <summary>
    /// Needs a live display, since both builders write straight into its fields. Calling it again
    /// would add a second pair of panels and point the fields at the new ones.
    /// </summary>
    public static void Build(Canvas canvas, GameUI display)
    {
        BuildGameOver(canvas, display);
        BuildResult(canvas, display);
    }

    static void BuildGameOver(Canvas canvas, GameUI display)
    {
        var root = UiKit.Fill(canvas.Transform, GameOverName);
        // The dimmed backdrop takes the pointer, so the run's buttons beneath it are not pressed through it.
        UiKit.Image(root, null, Palette.Outline.WithAlpha(170));
        var box = UiKit.Place(root, "GameOver Box", UiKit.Centre, new Vector2(0f, 10f), BoxSize);
        UiKit.Image(box, InterfaceArt.PanelName, Color.White);
        UiKit.Image(UiKit.Fill(box, "Backing"), InterfaceArt.PanelName, Color.White).RaycastTarget = false;
        // A hidden scale of 0.6 means the box grows from 60% and, on hiding, shrinks back only
        // that far. The tween alone therefore does not take the panel off the screen; the root's
        // active state does.
        Pop(box, GameUI.GameOverPanelTween, new Vector3(0.6f, 0.6f, 1f));

        // Both headings occupy the same spot, so only one should be active at a time. This one
        // starts active and the results one inactive, and the display holds both objects in order
        // to swap them.
        var normal = UiKit.Place(box, "GameOver Normal Items", UiKit.Top, new Vector2(0f, -18f), new Vector2(700f, 80f));
        Term(Outlined(UiKit.Label(normal, "GAME OVER", 60, Palette.CarRed)), "Run/GameOver");
        display.gameOverNormalItems = normal.SceneObject;
        var result = UiKit.Place(box, "GameOver Result Items", UiKit.Top, new Vector2(0f, -18f), new Vector2(700f, 80f));
        Term(Outlined(UiKit.Label(result, "RESULTS", 60, Palette.CarYellow)), "Run/Results");
        result.SceneObject.SetActive(false);
        display.gameOverResultItems = result.SceneObject;

        // Counters are 240 wide and stand 260 apart, which leaves gaps of 20 and spans -380 to
        // 380, inside the row's 780.
        var counters = UiKit.Place(box, "Counters", UiKit.Top, new Vector2(0f, -118f), new Vector2(780f, 150f));
        display.scoreText = Counter(counters, "Score Counter", -260f, "SCORE", "Run/Score", null);
        display.distanceText = Counter(counters, "Distance Counter", 0f, "DISTANCE", "Run/Distance", null);
        display.coinsText = Counter(counters, CoinCounterName, 260f, "COINS", "Run/Coins", InterfaceArt.CoinName);

        display.additionResultReward = BuildRewardBlock(box);

        // The row has a tween of its own, apart from the box's and the reward block's, so it can
        // come in last. Its three 240-wide buttons stand 265 apart and span -385 to 385 of the
        // 800.
        var buttons = UiKit.Place(box, "GameOver Buttons", new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(800f, 96f));
        Pop(buttons, GameUI.GameOverPanel2Tween, Vector3.Zero);
        display.garageButton_GameOver = EndButton(buttons, GarageButtonName, -265f, "GARAGE", "Run/Garage");
        display.restartButton_GameOver = EndButton(buttons, RestartButtonName, 0f, "RESTART", "Run/Restart");
        display.garageWithoutAdButton_GameOver = EndButton(buttons, GarageWithoutAdButtonName, 265f, "NO AD", "Run/GarageNoAd");
        root.SceneObject.SetActive(false);
        display.gameOver = root.SceneObject;
    }

    /// <summary>The block: each side a column of rows (coins, score, distance); the doubled side and watch only while an ad is offered.</summary>
    static AdditionResultReward BuildRewardBlock(RectTransform box)
    {
        var rect = UiKit.Place(box, "Reward Block", UiKit.Centre, new Vector2(0f, -40f), new Vector2(780f, 190f));
        // Passing zero makes Pop treat the two ends differently: showing starts at 0.2 scale,
        // while hiding goes all the way to nothing.
        Pop(rect, GameUI.GameOverPanel1Tween, Vector3.Zero);
        var block = rect.SceneObject.AddComponent(new AdditionResultReward
        {
            leftTweenId = LeftSideTween,
            rightTweenId = RightSideTween,
            additionMulti = 1,
        });
        block.additionRewardResponse = rect.SceneObject.AddComponent<RewardResponses>();
        // Side appends its rows to the list it is given, so these two calls are what fill the
        // block's normal and doubled rows.
        var left = Side(rect, "Reward Normal", -200f, LeftSideTween, "REWARD", Palette.Cream, block.normalInfoDetail);
        var right = Side(rect, "Reward Doubled", 200f, RightSideTween, "WATCH AD: x2", Palette.CarYellow, block.additionRewardInfoDetail);
        // Parented to the doubled side, so it scales in with that side; the negative offset hangs
        // it below the side's lower edge.
        var watch = UiKit.Button(right, WatchButtonName, new Vector2(0.5f, 0f), new Vector2(0f, -70f), new Vector2(240f, 60f), "WATCH", 30);
        watch.onClick.AddListener(block.OnWatch);
        // Watch and no thanks sit on different sides, so each goes into the list itself; hiding
        // one side would not take both away.
        block.hideInNoAvaliableItems.Add(watch.SceneObject);
        var noThanks = UiKit.Button(left, NoThanksButtonName, new Vector2(0.5f, 0f), new Vector2(0f, -70f), new Vector2(240f, 60f), "NO THANKS", 30);
        noThanks.onClick.AddListener(block.OnNoThanks);
        block.hideInNoAvaliableItems.Add(noThanks.SceneObject);
        return block;
    }

    /// <summary>
    /// Adds three rows to the caller's list in the order coins, score, distance, and returns the
    /// side so that the caller can hang a button on it. The tween name must be the id the block was
    /// given for this side.
    /// </summary>
    static RectTransform Side(RectTransform block, string name, float x, string tween, string heading, Color colour, List<ResultInfoDetail> rows)
    {
        var side = UiKit.Place(block, name, UiKit.Centre, new Vector2(x, 0f), new Vector2(360f, 190f));
        UiKit.Image(side, InterfaceArt.RowName, Palette.Outline.WithAlpha(60)).RaycastTarget = false;
        Pop(side, tween, Vector3.Zero);
        UiKit.Label(UiKit.Place(side, "Heading", UiKit.Top, new Vector2(0f, -6f), new Vector2(340f, 40f)), heading, 28, colour);
        // Rows are 40 high and step down by 44, leaving 4 between them.
        rows.Add(Row(side, "Row Coins", -52f, ResultInfoDetailType.TotalReward, "Coins", colour));
        rows.Add(Row(side, "Row Score", -96f, ResultInfoDetailType.Score, "Score", colour));
        rows.Add(Row(side, "Row Distance", -140f, ResultInfoDetailType.Distance, "Distance", colour));
        return side;
    }

    /// <summary>
    /// Lays out one line as label, count, ratio and reward, and stores each text in the component,
    /// whose type says which figure the line stands for. The "0" and "x1" are only starting texts.
    /// </summary>
    static ResultInfoDetail Row(RectTransform side, string name, float y, ResultInfoDetailType type, string label, Color colour)
    {
        var rect = UiKit.Place(side, name, UiKit.Top, new Vector2(0f, y), new Vector2(330f, 40f));
        var line = rect.SceneObject.AddComponent(new ResultInfoDetail { infoType = type, autoPlayNumAnim = true, numberAnimDuration = 0.6f });
        line.labelInfo = UiKit.Label(UiKit.Place(rect, "Label", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(130f, 40f)), label, 24, Palette.Cream, BoxAlignment.MiddleLeft);
        line.countInfo = UiKit.Label(UiKit.Place(rect, "Count", new Vector2(0.5f, 0.5f), new Vector2(-10f, 0f), new Vector2(90f, 40f)), "0", 24, Palette.Cream, BoxAlignment.MiddleRight);
        line.ratioInfo = UiKit.Label(UiKit.Place(rect, "Ratio", new Vector2(0.5f, 0.5f), new Vector2(60f, 0f), new Vector2(50f, 40f)), "x1", 22, Palette.SkyBlue);
        line.rewardInfo = UiKit.Label(UiKit.Place(rect, "Reward", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(90f, 40f)), "0", 26, colour, BoxAlignment.MiddleRight);
        return line;
    }

    /// <summary>
    /// Simpler than the game-over panel: a single tween brings in the box and everything on it, so
    /// the garage button needs none of its own, and its click is wired here directly.
    /// </summary>
    static void BuildResult(Canvas canvas, GameUI display)
    {
        var root = UiKit.Fill(canvas.Transform, ResultName);
        UiKit.Image(root, null, Palette.Outline.WithAlpha(170));
        var box = UiKit.Place(root, "Result Box", UiKit.Centre, Vector2.Zero, new Vector2(860f, 420f));
        UiKit.Image(box, InterfaceArt.PanelName, Color.White);
        UiKit.Image(UiKit.Fill(box, "Backing"), InterfaceArt.PanelName, Color.White).RaycastTarget = false;
        Pop(box, GameUI.ResultPanelTween, new Vector3(0.6f, 0.6f, 1f));
        Term(Outlined(UiKit.Label(UiKit.Place(box, "Result Title", UiKit.Top, new Vector2(0f, -18f), new Vector2(700f, 80f)), "RESULTS", 60, Palette.CarYellow)), "Run/Results");
        var counters = UiKit.Place(box, "Result Counters", UiKit.Top, new Vector2(0f, -118f), new Vector2(780f, 150f));
        display.scoreText_result = Counter(counters, "Result Score", -260f, "SCORE", "Run/Score", null);
        display.distanceText_result = Counter(counters, "Result Distance", 0f, "DISTANCE", "Run/Distance", null);
        display.coinsText_result = Counter(counters, "Result Coins", 260f, "COINS", "Run/Coins", InterfaceArt.CoinName);
        var garage = UiKit.Button(box, "Result Garage", new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(250f, 80f), "GARAGE", 36);
        Term(garage.SceneObject.GetComponentInChildren<Text>(true)!, "Run/Garage");
        garage.onClick.AddListener(display.OnGarageButton);
        root.SceneObject.SetActive(false);
        display.resultPanel = root.SceneObject;
    }

    /// <summary>A counter: its caption over a large number, with an icon to the number's left when given.</summary>
    static Text Counter(RectTransform row, string name, float x, string caption, string term, string? icon)
    {
        var rect = UiKit.Place(row, name, UiKit.Centre, new Vector2(x, 0f), new Vector2(240f, 150f));
        UiKit.Image(rect, InterfaceArt.RowName, Palette.Outline.WithAlpha(70)).RaycastTarget = false;
        Term(UiKit.Label(UiKit.Place(rect, "Caption", UiKit.Top, new Vector2(0f, -8f), new Vector2(220f, 40f)), caption, 28, Palette.Sand), term);
        // With an icon the 190-wide number shifts 22 to the right to make room: in the 240-wide
        // counter it spans 47 to 237 instead of 25 to 215.
        var number = UiKit.Place(rect, "Value", new Vector2(0.5f, 0f), new Vector2(icon == null ? 0f : 22f, 16f), new Vector2(190f, 80f));
        if (icon != null) UiKit.Image(UiKit.Place(rect, "Icon", new Vector2(0f, 0f), new Vector2(14f, 32f), new Vector2(50f, 50f)), icon, Color.White).RaycastTarget = false;
        // Returns the number, not the caption, because the number is what the display changes.
        return Outlined(UiKit.Label(number, "0", 64, Palette.Cream));
    }

    static Button EndButton(RectTransform row, string name, float x, string label, string term)
    {
        var button = UiKit.Button(row, name, UiKit.Centre, new Vector2(x, 0f), new Vector2(240f, 84f), label, 36);
        // Relies on UiKit.Button having put a Text under the button; the term goes on that label,
        // not on the button's own object.
        Term(button.SceneObject.GetComponentInChildren<Text>(true)!, term);
        return button;
    }

    /// <summary>A named scale-in on real time with a slight overshoot, hidden at the given scale.</summary>
    static void Pop(RectTransform rect, string name, Vector3 hidden) => rect.SceneObject.AddComponent(new PanelTween
    {
        tweenName = name,
        tweenType = TweenType.uiScale,
        showStartScale = hidden == Vector3.Zero ? new Vector3(0.2f, 0.2f, 1f) : hidden,
        showTargetScale = Vector3.One,
        hideScale = hidden,
        showTime = PopSeconds,
        hideTime = PopSeconds * 0.7f,
        showEase = Ease.OutBack,
        hideEase = Ease.InQuad,
    });

    /// <summary>
    /// Returns the same text it was given, so calls can be nested as Term(Outlined(label), term).
    /// </summary>
    static Text Outlined(Text text)
    {
        text.SceneObject.AddComponent(new Outline { EffectColor = Palette.Outline, EffectDistance = new Vector2(2f, -2f) });
        return text;
    }

    /// <summary>
    /// Adds a new Localize on each call, so call it once per text. The English string passed to the
    /// label is what the text holds before a translation is applied.
    /// </summary>
    static void Term(Text text, string term) => text.SceneObject.AddComponent<Localize>().SetTerm(term);
}
