using System.Globalization;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Store;

namespace Gravelworm;

/// <summary>Counts user actions in the settings store, under the event text itself, and logs each event with its count.</summary>
public static class AnalyticsEvent
{
    /// <summary>Adds 1 to the stored count of the text and sends the event with the count in place of "{0}"; an empty text does nothing.</summary>
    public static void LogEventCount(string? eventName)
    {
        if (string.IsNullOrEmpty(eventName)) return;
        var count = Settings.GetInt(eventName, 0) + 1;
        Settings.SetInt(eventName, count);
        var shown = count.ToString(CultureInfo.InvariantCulture);
        var sent = eventName.Contains("{0}", StringComparison.Ordinal) ? eventName.Replace("{0}", shown, StringComparison.Ordinal) : eventName + " " + shown;
        Log.Info("Analytics: " + sent);
    }

    /// <summary>The same for the event key + "_" + type; an empty key does nothing.</summary>
    public static void LogEventCount(string? itemKey, string eventType)
    {
        if (string.IsNullOrEmpty(itemKey)) return;
        LogEventCount(itemKey + "_" + eventType);
    }
}
