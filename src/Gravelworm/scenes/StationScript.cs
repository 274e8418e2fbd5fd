using System.Globalization;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Zarn.UI;

namespace Gravelworm.Scenes;

/// <summary>
/// A run to the first middle station as a player drives it: from the splash through the title into the garage, out
/// with play, through the worm's intro and on, levelling the car and firing now and then, until the car parks at the
/// station and the garage's display comes up over the road. It presses play there, drives out, pauses with P, waits
/// and goes on with P. It prints how often the car parked and how often it drove on out of a station afterwards, and
/// shoots the garage, the intro, the run, the parked car and the pause.
/// </summary>
public sealed class StationScript : FromTitleScript
{
    public const string ScriptName = "station";
    public const int ScreenFrames = StartupScreens.ScreenFrames;
    public const int DriveFrames = 12000;
    public const int FireEveryFrames = 90;

    InGame? game;
    readonly CarLevelling levelling;
    int parked;
    int leftBeforePlay = -1;
    int resumed;
    int framesSinceShot;

    public StationScript() => levelling = new CarLevelling(() => ScriptedInput);

    public override string Name => ScriptName;

    protected override void Build()
    {
        WaitUntil(StartupScreens.Title, StartupScreens.IsTitleReady, ScreenFrames);
        Click(StartupTemplates.PlayButtonName);
        WaitUntil(StartupScreens.Garage, StartupScreens.IsGarageReady, ScreenFrames);
        Step("find the run", () => game = InGame.single ?? throw new InvalidOperationException("The station script found no run controller"));
        // The display's fade settles first.
        WaitFrames(40);
        Shot("garage");
        WaitFrames(1);
        Click(GarageDisplay.PlayButtonName);
        WaitUntil("the car drives out", () => game!.gamestate == InGame.GameState.Run, 600);
        // The worm has come on screen and closes in for its scare.
        WaitUntil("the worm's intro", () => game!.showWormAniamtionState == 0 && game.worm is { } worm && worm.InDangerState(), ScreenFrames);
        WaitFrames(20);
        Shot("intro");
        WaitUntil("the intro's end", () => game!.showWormAniamtionState < 0, ScreenFrames);
        EveryFrame("level the car", () =>
        {
            if (!InGame.IsNullItem && game!.gamestate == InGame.GameState.Run) levelling.Level(game.car!);
        });
        EveryFrame("fire now and then", Fire);
        WaitUntil("the run display", () => game!.ui is { isShown: true } ui && ui.pauseButton is { IsActiveAndEnabled: true }, 600);
        WaitUntil("the sign ahead", SignAhead, DriveFrames);
        WaitFrames(30);
        Shot("run");
        WaitUntil("parked at the first middle station", StartupScreens.IsParkedAtStation, DriveFrames);
        Step("count the stop", () =>
        {
            parked = game!.StationsParked;
            levelling.Lean(0);
        });
        // The display's fade in settles.
        WaitFrames(70);
        Shot("parked");
        Step("note the way out", () => leftBeforePlay = game!.StationsLeft);
        Click(GarageDisplay.PlayButtonName);
        WaitUntil("driven out of the station", () => game!.StationsLeft > leftBeforePlay, 1200);
        Step("count the way out", () => resumed = game!.StationsLeft - leftBeforePlay);
        WaitUntil("the run display again", () => game!.ui is { isShown: true } ui && ui.pauseButton is { IsActiveAndEnabled: true }, 600);
        WaitFrames(90);
        Press(Key.P, 2);
        WaitUntil("paused", () => game!.ui is { pauseShown: true } && TimeManager.scale == 0f, 60);
        WaitFrames(30);
        Shot("pause");
        WaitFrames(1);
        Press(Key.P, 2);
        WaitUntil("going on", () => game!.ui is { pauseShown: false } && TimeManager.scale == 1f, 120);
        WaitFrames(30);

        Figure("station.parked", () => parked.ToString(CultureInfo.InvariantCulture));
        Figure("station.resumed", () => resumed.ToString(CultureInfo.InvariantCulture));
    }

    // A tap of F every so often, as a player fires at what comes.
    void Fire()
    {
        framesSinceShot++;
        if (framesSinceShot == FireEveryFrames) ScriptedInput.Press(Key.F);
        else if (framesSinceShot > FireEveryFrames)
        {
            ScriptedInput.Release(Key.F);
            framesSinceShot = 0;
        }
    }

    // The sign stands on the road a little ahead of the car, well in view.
    bool SignAhead()
    {
        if (InGame.IsNullItem || NestStation.nextStation is not { } sign || !sign.Exists()) return false;
        var ahead = sign.Transform.Position.X - game!.car!.Transform.Position.X;
        return sign.Transform.Position.Y < NestStation.SkyHeight && ahead is > 9f and < 14f;
    }
}
