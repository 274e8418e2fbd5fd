namespace Gravelworm.Scenes;

/// <summary>
/// A script that starts where a player does, at the splash: it waits for the title, presses play, waits for the garage
/// and drives out with the garage's play. Opened on the game scene, it starts at the title.
/// </summary>
public abstract class FromTitleScript : RunScript
{
    public override string SceneName => SplashScene.SceneName;

    /// <summary>The steps from the splash to the car leaving the park; <paramref name="inTheGarage"/> runs once the garage is ready.</summary>
    protected void DriveOutOfTheGarage(Action? inTheGarage = null)
    {
        WaitUntil(StartupScreens.Title, StartupScreens.IsTitleReady, StartupScreens.ScreenFrames);
        Click(StartupTemplates.PlayButtonName);
        WaitUntil(StartupScreens.Garage, StartupScreens.IsGarageReady, StartupScreens.ScreenFrames);
        if (inTheGarage != null) Step("in the garage", inTheGarage);
        Click(GarageDisplay.PlayButtonName);
    }
}
