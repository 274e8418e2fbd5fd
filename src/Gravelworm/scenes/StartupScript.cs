using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Gravelworm.Engine.Store;

namespace Gravelworm.Scenes;

/// <summary>
/// Walks the road into the game as a player does: the splash, the title, play, the loading panel, the garage, back to
/// the title with Backspace, play again, then Escape twice and No on the exit dialog. It prints the screens reached,
/// whether this was the first launch, the tip the loading panel showed and how many exit dialogs opened.
/// </summary>
public sealed class StartupScript : RunScript
{
    public const string ScriptName = "startup";

    readonly List<string> screens = new();
    int firstLaunch = -1;
    int tip = -1;
    int mostExitDialogs;

    public override string Name => ScriptName;
    public override string SceneName => SplashScene.SceneName;

    /// <summary>The interstitials asked for over the walk.</summary>
    public int Interstitials => SceneObject.FindObjectOfType<SDKManager>()?.InterstitialRequests ?? 0;

    protected override void Build()
    {
        Step("read the first-launch flag", () => firstLaunch = Settings.GetInt(SplashScreen.DefaultStartUpKey, 0) == 1 ? 0 : 1);
        Reach(StartupScreens.Splash, StartupScreens.IsSplashShown);
        Shot(StartupScreens.Splash);
        ToTheGarage(firstTime: true);
        Press(Key.Backspace, 2);
        Reach(StartupScreens.Title, StartupScreens.IsTitleReady);
        ToTheGarage(firstTime: false);
        Press(Key.Escape, 2);
        WaitFrames(10);
        Press(Key.Escape, 2);
        Reach(StartupScreens.Exit, StartupScreens.IsExitOpen);
        WaitFrames(20);
        Step("count the dialogs", () => mostExitDialogs = StartupScreens.ExitDialogs());
        Shot(StartupScreens.Exit);
        WaitFrames(1);
        Click(StartupTemplates.NoButtonName);
        WaitUntil("the dialog closed", () => !StartupScreens.IsExitOpen(), StartupScreens.ScreenFrames);

        Figure("startup.screens", () => string.Join(",", screens));
        Figure("startup.first_launch", () => Int(firstLaunch));
        Figure("startup.tip", () => Int(tip));
        Figure("startup.exit_dialogs", () => Int(mostExitDialogs));
    }

    void ToTheGarage(bool firstTime)
    {
        if (firstTime)
        {
            Reach(StartupScreens.Title, StartupScreens.IsTitleReady);
        }
        // Play's tint settles from its disabled look first.
        WaitFrames(15);
        Shot(StartupScreens.Title);
        WaitFrames(1);
        Click(StartupTemplates.PlayButtonName);
        Reach(StartupScreens.Loading, StartupScreens.IsLoadingOnTop);
        WaitUntil("the bar part-filled", StartupScreens.IsLoadingPartFilled, StartupScreens.ScreenFrames);
        Step("read the tip", () =>
        {
            if (firstTime) tip = SceneObject.FindObjectOfType<TipBar>()?.ShownIndex ?? -1;
        });
        Shot(StartupScreens.Loading);
        Reach(StartupScreens.Garage, StartupScreens.IsGarageReady);
        WaitFrames(30);
        Shot(StartupScreens.Garage);
        WaitFrames(1);
    }

    void Reach(string screen, Func<bool> reached)
    {
        WaitUntil(screen, reached, StartupScreens.ScreenFrames);
        Step($"reached {screen}", () => screens.Add(screen));
    }
}
