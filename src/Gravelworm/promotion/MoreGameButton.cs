using Gravelworm.Engine.Core;

namespace Gravelworm;

public enum MoreGameDialogType
{
    TapSperatorMoreGame = 0,
    SplashMoreGameList = 1,
}

/// <summary>Opens the makers' other games; this build has no store page to open, so it counts the tap and logs.</summary>
public class MoreGameButton : Behaviour
{
    public static void OpenMoreGames(bool publisherPageFlag, MoreGameDialogType dialogType, string? keyWrod)
    {
        if (!string.IsNullOrEmpty(keyWrod)) AnalyticsEvent.LogEventCount(keyWrod + " tap times {0}");
        Log.Info($"OpenMoreGames: {(publisherPageFlag ? "publisher page" : dialogType.ToString())}; no store page in this build");
    }
}
