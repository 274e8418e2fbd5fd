using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>The analytics front as the run sees it for now: a counted event is said in the log and sent nowhere.</summary>
public static class AnalyticsEvent
{
    /// <summary>Logs the event made of the key and the text pattern.</summary>
    public static void LogEventCount(string key, string pattern) => Log.Info("Analytics " + key + " / " + pattern);
}
