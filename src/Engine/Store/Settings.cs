using System.Diagnostics.CodeAnalysis;

namespace Gravelworm.Engine.Store;

/// <summary>The settings store game code talks to; forwards every call to <see cref="Current"/>.</summary>
public static class Settings
{
    // Process-wide: the store is the host's open file, which outlives runtimes (the bench and a relaunch build new ones over it).
    static SettingsStore? current;

    /// <summary>
    /// The store behind the facade. The runtime sets the file store at start-up and closes it on quit;
    /// until then, or after it is set to null, a fresh in-memory store stands in.
    /// </summary>
    [AllowNull]
    public static SettingsStore Current
    {
        get => current ??= SettingsStore.InMemory();
        set => current = value;
    }

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Current.SetInt(key, value);
    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);
    public static void SetString(string key, string value) => Current.SetString(key, value);
    public static bool HasKey(string key) => Current.HasKey(key);
    public static void DeleteKey(string key) => Current.DeleteKey(key);
    public static void DeleteAll() => Current.DeleteAll();
}
