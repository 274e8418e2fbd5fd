using Gravelworm.Engine.Core;
using Ostrivo.Widget;
using Zarn.UI;

namespace Gravelworm.Scenes;

/// <summary>What counts as having reached each screen on the road into the game, for the scripts that walk it.</summary>
public static class StartupScreens
{
    public const string Splash = "splash";
    public const string Title = "title";
    public const string Loading = "loading";
    public const string Garage = "garage";
    public const string Exit = "exit";

    /// <summary>The frames a screen may take to come (30 s on the headless frame time).</summary>
    public const int ScreenFrames = 1800;

    /// <summary>The splash shows its first logo fully.</summary>
    public static bool IsSplashShown() =>
        SceneObject.FindObjectOfType<SplashScreen>() is { ShownLogos.Count: > 0 } splash && splash.ShownLogos[0].Exists() && splash.ShownLogos[0].Color.A == 255;

    /// <summary>The title panel is on top and has shown: play takes presses.</summary>
    public static bool IsTitleReady() =>
        WidgetManager.Instance is { } stack && stack.CheckTopWidget(WidgetName.Cover) && stack.GetWidget(WidgetName.Cover)?.GetComponent<Cover>() is { IsReady: true };

    /// <summary>The loading panel is on top of the stack.</summary>
    public static bool IsLoadingOnTop() => WidgetManager.Instance is { } stack && stack.CheckTopWidget(WidgetName.LoadingWidget);

    /// <summary>The fade into the loading panel has cleared and its simulated load is not yet done.</summary>
    public static bool IsLoadingPartFilled() =>
        !FadeEffect.single.Exists() && LoadingPanel() is { simulateLoading: true } panel && panel.simulateTimeLeft > panel.simulateDuration * 0.25f;

    /// <summary>The garage is set up: the run waits in the garage, the loading panel has gone and the garage's play takes presses.</summary>
    public static bool IsGarageReady() =>
        InGame.single is { gamestate: InGame.GameState.InGarage } game && game.Exists() && !InGame.IsNullItem
        && WidgetManager.Instance is { } stack && !stack.CheckWidget(WidgetName.LoadingWidget)
        && GaragePort.single?.garageUIShowHideManage is { IsShown: true, playButton: { } play } && play.IsInteractable();

    /// <summary>The car stands parked at a middle station, the garage's display up and its play taking presses.</summary>
    public static bool IsParkedAtStation() =>
        InGame.single is { gamestate: InGame.GameState.InGarage } game && game.Exists() && Zarn.UI.Garage.single is { inNomalGarage: false, IsPlayPending: false }
        && game.gameCamera is { cameraState: GameCamera.CameraState.CarStatic } && game.sceneCtrl?.parkStage is { forceCarFlag: false, isCarin: true }
        && GaragePort.single?.garageUIShowHideManage is { IsShown: true, playButton: { } play } && play.IsInteractable();

    /// <summary>The exit dialog is open.</summary>
    public static bool IsExitOpen() => ExitDialogs() > 0;

    /// <summary>How many exit dialogs are open.</summary>
    public static int ExitDialogs() => SceneObject.FindObjectsOfType<ExitGame>().Count;

    public static LoadingWidget? LoadingPanel() => WidgetManager.Instance?.GetWidget(WidgetName.LoadingWidget) as LoadingWidget;
}
