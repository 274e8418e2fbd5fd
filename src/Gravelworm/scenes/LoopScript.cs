using System.Globalization;
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Ostrivo.Widget;
using Zarn.UI;

namespace Gravelworm.Scenes;

/// <summary>
/// One whole round as a player plays it: the splash, the title, play, the loading panel, the garage, play, the worm's
/// intro, a run that fires every 2 s and is levelled by the lean keys, its throttle cut at 400 m until the worm has
/// the car, the save-me offer left to run out, the daily missions paid and Next pressed, the end panel counted, its
/// garage button, the loading panel, the garage again, and Escape with No on the exit dialog. It prints the screens
/// passed and the money at each end, and the balance each time it changes, as it happens.
/// </summary>
public sealed class LoopScript : FromTitleScript
{
    public const string ScriptName = "loop";
    public const float CutAtMetres = 400f;
    public const float CutSeconds = 600f;
    /// <summary>The fastest the car may roll once its throttle is cut, well below the worm's chase.</summary>
    public const float CrawlSpeed = 2f;
    public const int RunFrames = 14400;
    public const int FireEveryFrames = 120;

    public const string Intro = "intro";
    public const string RunScreen = "run";
    public const string Caught = "caught";
    public const string SaveMe = "saveme";
    public const string Daily = "daily";
    public const string Results = "results";

    readonly List<string> screens = new();
    readonly CarLevelling levelling;
    InGame? game;
    int coinsBefore = -1;
    int coinsShown = -1;
    int coinsAfter = -1;
    int dailyStart = -1;
    int dailyEnd = -1;
    int kills = -1;
    int lastMoney = int.MinValue;
    int fireClock;
    bool throttleCut;

    public LoopScript() => levelling = new CarLevelling(() => ScriptedInput);

    public override string Name => ScriptName;

    /// <summary>The screens passed, in order.</summary>
    public IReadOnlyList<string> Screens => screens;

    static int Money => Main.Sington().GetUserData().money;

    static GameUI? Display => InGame.single?.ui;

    protected override void Build()
    {
        Reach(StartupScreens.Splash, StartupScreens.IsSplashShown);
        Shot(StartupScreens.Splash);
        Reach(StartupScreens.Title, StartupScreens.IsTitleReady);
        Step("the money at the title", () => coinsBefore = Money);
        EveryFrame("watch the money", WatchMoney);
        WaitFrames(15);
        Shot(StartupScreens.Title);
        WaitFrames(1);
        Click(StartupTemplates.PlayButtonName);
        Reach(StartupScreens.Loading, StartupScreens.IsLoadingOnTop);
        WaitFrames(20);
        Shot(StartupScreens.Loading);
        Reach(StartupScreens.Garage, StartupScreens.IsGarageReady);
        Step("find the run", () => game = InGame.single ?? throw new InvalidOperationException("The loop found no run controller"));
        WaitFrames(30);
        Shot(StartupScreens.Garage);
        WaitFrames(1);
        Click(GarageDisplay.PlayButtonName);
        PressPlayAtStations();
        Reach(Intro, () => game!.showWormAniamtionState == 1);
        WaitFrames(40);
        Shot(Intro);
        Reach(RunScreen, () => game!.gamestate == InGame.GameState.Run && game.showWormAniamtionState < 0 && Display is { isShown: true });
        EveryFrame("level the car", () =>
        {
            if (!InGame.IsNullItem && game!.gamestate == InGame.GameState.Run) levelling.Level(game.car!);
        });
        EveryFrame("fire every 2 s", Fire);
        EveryFrame("keep the throttle cut", KeepThrottleCut);
        WaitFrames(60);
        Shot(RunScreen);
        WaitUntil($"{CutAtMetres.ToString(CultureInfo.InvariantCulture)} m", () => game!.distance >= CutAtMetres || game.gamestate == InGame.GameState.GameOver, RunFrames);
        Step("cut the throttle", () => throttleCut = true);
        Reach(Caught, () => game!.gamestate == InGame.GameState.GameOver, RunFrames);
        Step("let go of the keys", () =>
        {
            levelling.Lean(0);
            ScriptedInput.Release(Key.F);
        });
        WaitFrames(20);
        Shot(Caught);

        WaitUntil(SaveMe, () => IsOnTop(WidgetName.SaveMePanel) || Passed("wheel"), StartupScreens.ScreenFrames);
        Step("note the offer", () =>
        {
            if (IsOnTop(WidgetName.SaveMePanel)) screens.Add(SaveMe);
        });
        WaitFrames(60);
        Shot(SaveMe, () => IsOnTop(WidgetName.SaveMePanel));

        WaitUntil(Daily, () => IsOnTop(WidgetName.DailyMissionPanel) || Passed("gameover-panel"), StartupScreens.ScreenFrames);
        Step("note the daily missions", () =>
        {
            if (!IsOnTop(WidgetName.DailyMissionPanel)) return;
            screens.Add(Daily);
            dailyStart = Money;
        });
        // The first paid bar, ticked, before it rises out of the list.
        WaitUntil("the first mission paid", () => DailyPanel() is not { } panel || panel.bars.Any(bar => bar.data is { isReward: true }), StartupScreens.ScreenFrames);
        WaitFrames(6);
        Shot("daily-paying", () => DailyPanel() != null);
        WaitUntil("the daily missions paid", () => DailyPanel() is not { } panel || (panel.payingDone && panel.nextButton is { } next && next.IsInteractable()), StartupScreens.ScreenFrames);
        WaitFrames(20);
        Shot(Daily, () => DailyPanel() != null);
        WaitFrames(1);
        Step("the money after the daily missions", () =>
        {
            if (dailyStart >= 0) dailyEnd = Money;
        });
        PressIfShown(DailyMissionTemplate.NextButtonName, () => DailyPanel() != null);

        Reach(Results, () => Display is { gameOverCountDone: true });
        Step("read the end panel", () =>
        {
            coinsShown = int.Parse(Display!.coinsText?.Value ?? "0", CultureInfo.InvariantCulture);
            kills = (int)game!.Missions[game.Missions.nowKill];
        });
        WaitFrames(20);
        Shot(Results);
        WaitFrames(1);
        Click(EndPanelsDisplay.GarageButtonName);
        Reach(StartupScreens.Loading, StartupScreens.IsLoadingOnTop);
        Reach(StartupScreens.Garage, StartupScreens.IsGarageReady);
        WaitFrames(30);
        Step("the money in the garage", () => coinsAfter = Money);
        Shot("garage-after");
        WaitFrames(1);
        Press(Key.Escape, 2);
        Reach(StartupScreens.Exit, StartupScreens.IsExitOpen);
        WaitFrames(20);
        Shot(StartupScreens.Exit);
        WaitFrames(1);
        Click(StartupTemplates.NoButtonName);
        WaitUntil("the dialog closed", () => !StartupScreens.IsExitOpen(), StartupScreens.ScreenFrames);

        Figure("loop.screens", () => string.Join(",", screens));
        Figure("loop.coins_before", () => Int(coinsBefore));
        Figure("loop.coins_shown", () => Int(coinsShown));
        Figure("loop.coins_daily", () => Int(dailyStart >= 0 && dailyEnd >= 0 ? dailyEnd - dailyStart : 0));
        Figure("loop.coins_after", () => Int(coinsAfter));
        Figure("loop.kills", () => Int(kills));
    }

    void Reach(string screen, Func<bool> reached, int frames = StartupScreens.ScreenFrames)
    {
        WaitUntil(screen, reached, frames);
        Step($"reached {screen}", () => screens.Add(screen));
    }

    /// <summary>Presses the named button as a click does, when the condition holds as the step comes; nothing otherwise.</summary>
    void PressIfShown(string objectName, Func<bool> when)
    {
        var pressed = false;
        Step($"press {objectName}", () =>
        {
            pressed = when() && ScreenRect(objectName) is { } rect;
            if (pressed) ScriptedInput.MovePointer(ScreenRect(objectName)!.Value.Center).PressButton();
        });
        WaitFrames(ClickHoldFrames);
        Step($"let go of {objectName}", () =>
        {
            if (pressed) ScriptedInput.ReleaseButton();
        });
    }

    void WatchMoney()
    {
        var money = Money;
        if (money == lastMoney) return;
        lastMoney = money;
        FigureNow("loop.money_now", Int(money));
    }

    void Fire()
    {
        if (game is not { gamestate: InGame.GameState.Run }) return;
        fireClock++;
        if (fireClock % FireEveryFrames == 0) ScriptedInput.Press(Key.F);
        else if (fireClock % FireEveryFrames == ClickHoldFrames) ScriptedInput.Release(Key.F);
    }

    // A crash's reset gives the throttle back; the cut stands until the catch. A car coasting downhill or carried by a
    // boost could roll on into the next station, where the worm leaves it alone, so it is held to a crawl.
    void KeepThrottleCut()
    {
        if (!throttleCut || game is not { gamestate: InGame.GameState.Run } || InGame.IsNullItem) return;
        var car = game.car!;
        if (car.carMotoDir != 0) car.SubSpeed(CutSeconds);
        if (car.rigid is { } body && body.Velocity.X > CrawlSpeed) body.Velocity = new Vector2(CrawlSpeed, body.Velocity.Y);
    }

    static bool Passed(string chainStep) => Display?.chainSteps.Contains(chainStep) == true;

    static bool IsOnTop(WidgetName id) => WidgetManager.Instance is { } stack && stack.CheckTopWidget(id);

    static DailyMissionPanel? DailyPanel() => WidgetManager.Instance?.GetWidget(WidgetName.DailyMissionPanel)?.GetComponent<DailyMissionPanel>();
}
