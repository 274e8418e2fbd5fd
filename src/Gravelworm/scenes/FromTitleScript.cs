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

    /// <summary>Stations the script has driven out of with the garage's play.</summary>
    public int StationsPlayed { get; private set; }

    int playHeldFrames = -1;

    /// <summary>From this step on, presses the garage's play whenever the car stands parked at a middle station with the display up, as a player would.</summary>
    protected void PressPlayAtStations() => EveryFrame("play at each station", () =>
    {
        if (playHeldFrames >= 0)
        {
            if (++playHeldFrames < ClickHoldFrames) return;
            ScriptedInput.ReleaseButton();
            playHeldFrames = -1;
            StationsPlayed++;
            return;
        }
        if (!StartupScreens.IsParkedAtStation() || ScreenRect(GarageDisplay.PlayButtonName) is not { } play) return;
        ScriptedInput.MovePointer(play.Center).PressButton();
        playHeldFrames = 0;
    });
}
