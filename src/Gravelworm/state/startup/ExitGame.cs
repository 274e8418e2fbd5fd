/*
 * Counts each choice under menuAnalyticsName before acting on it; No and ShowMoreGame then destroy
 * the dialog object, which lets CheckExitGame open a new one, while Yes leaves it in place.
 */
using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>The exit dialog: quit, close, or open the makers' other games; each choice is counted.</summary>
public class ExitGame : Behaviour
{
    public string menuAnalyticsName = "exit page";
    public bool moreGamesPublisherPageFlag;
    public MoreGameDialogType dialogType = MoreGameDialogType.SplashMoreGameList;

    public override void Start() => AnalyticsEvent.LogEventCount(menuAnalyticsName + " display times {0}");

    public void Yes()
    {
        LogButtonClickEvent("exit");
        QuitGame();
    }

    public void No()
    {
        LogButtonClickEvent("close");
        Destroy(SceneObject);
    }

    public void ShowMoreGame()
    {
        LogButtonClickEvent("moregames");
        MoreGameButton.OpenMoreGames(moreGamesPublisherPageFlag, dialogType, "");
        Destroy(SceneObject);
    }

    /// <summary>
    /// With the default menuAnalyticsName, "close" gives "exit page close tap times {0}"; the
    /// string is not interpolated, so {0} reaches LogEventCount unfilled.
    /// </summary>
    public void LogButtonClickEvent(string buttonType) => AnalyticsEvent.LogEventCount(menuAnalyticsName + " " + buttonType + " tap times {0}");

    public static void QuitGame()
    {
        Application.Quit();
        Log.Info("Quit Game");
    }
}
