using System.Text;
using System.Text.Json;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Store;

namespace Gravelworm;

/// <summary>
/// The records' way into the settings store. Every call catches and logs a failure of the store, so a failing write
/// leaves the field changed in memory only. Lists travel as the JSON text of an array of texts.
/// </summary>
internal static class GDEStoredValues
{
    // Main thread only, as the records are; scopes nest.
    static int heldWriteScopes;

    /// <summary>
    /// Until the returned scope is disposed, the records' writes and deletes change memory only: for what the game
    /// derives from game data that did not load cleanly, which must not overwrite the player's stored state. A
    /// scope made with <paramref name="when"/> false holds nothing.
    /// </summary>
    public static WriteHold HoldWrites(bool when = true) => new(when);

    /// <summary>True while a write hold is open.</summary>
    public static bool AreWritesHeld => heldWriteScopes > 0;

    internal readonly struct WriteHold : IDisposable
    {
        readonly bool isHolding;

        public WriteHold(bool when)
        {
            isHolding = when;
            if (when) heldWriteScopes++;
        }

        public void Dispose()
        {
            if (isHolding) heldWriteScopes--;
        }
    }

    public static bool HasKey(string key)
    {
        try
        {
            return Settings.HasKey(key);
        }
        catch (Exception exception)
        {
            LogFailure("look up", key, exception);
            return false;
        }
    }

    /// <summary>The stored whole number; the default when none is stored, or when the store holds another kind there (logged once).</summary>
    public static int GetInt(string key, int defaultValue)
    {
        try
        {
            var value = Settings.GetInt(key, defaultValue);
            // Only the default is ambiguous: asked again with another default, a stored number answers the same.
            if (value == defaultValue && Settings.HasKey(key) && Settings.GetInt(key, ~defaultValue) == ~defaultValue) ReportOtherKind(key, "a whole number");
            return value;
        }
        catch (Exception exception)
        {
            LogFailure("read", key, exception);
            return defaultValue;
        }
    }

    /// <summary>The stored number; the default when none is stored, or when the store holds another kind there (logged once).</summary>
    public static float GetFloat(string key, float defaultValue)
    {
        try
        {
            var value = Settings.GetFloat(key, defaultValue);
            var defaultBits = BitConverter.SingleToInt32Bits(defaultValue);
            if (BitConverter.SingleToInt32Bits(value) == defaultBits && Settings.HasKey(key))
            {
                var other = BitConverter.Int32BitsToSingle(defaultBits ^ 1);
                if (BitConverter.SingleToInt32Bits(Settings.GetFloat(key, other)) == (defaultBits ^ 1)) ReportOtherKind(key, "a number");
            }
            return value;
        }
        catch (Exception exception)
        {
            LogFailure("read", key, exception);
            return defaultValue;
        }
    }

    /// <summary>The stored text; the default when none is stored, or when the store holds another kind there (logged once).</summary>
    public static string GetString(string key, string defaultValue)
    {
        var value = ReadText(key, defaultValue, out var isOtherKind);
        if (isOtherKind) ReportOtherKind(key, "a text");
        return value;
    }

    public static void SetInt(string key, int value)
    {
        if (AreWritesHeld) return;
        try
        {
            Settings.SetInt(key, value);
        }
        catch (Exception exception)
        {
            LogFailure("write", key, exception);
        }
    }

    public static void SetFloat(string key, float value)
    {
        if (AreWritesHeld) return;
        try
        {
            Settings.SetFloat(key, value);
        }
        catch (Exception exception)
        {
            LogFailure("write", key, exception);
        }
    }

    public static void SetString(string key, string value)
    {
        if (AreWritesHeld) return;
        try
        {
            Settings.SetString(key, value);
        }
        catch (Exception exception)
        {
            LogFailure("write", key, exception);
        }
    }

    public static void DeleteKey(string key)
    {
        if (AreWritesHeld) return;
        try
        {
            Settings.DeleteKey(key);
        }
        catch (Exception exception)
        {
            LogFailure("delete", key, exception);
        }
    }

    /// <summary>The stored list of texts; an empty list, logged once, when the stored value is not a JSON array of texts.</summary>
    public static List<string> GetTextList(string key)
    {
        var text = ReadText(key, "", out var isOtherKind);
        if (!isOtherKind && ParseTextArray(text) is { } texts) return texts;
        GDERecordStore.Current.WarningOnce($"Stored value '{key}' is not a list of texts; it reads as an empty list");
        return new List<string>();
    }

    /// <summary>Stores the texts as a JSON array; an absent entry is left out, logged under <paramref name="what"/>.</summary>
    public static void SetTextList(string key, IReadOnlyList<string> texts, string what)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartArray();
            for (var i = 0; i < texts.Count; i++)
            {
                if (texts[i] == null)
                {
                    Log.Error($"{what}[{i}] is no text and is left out of the stored list");
                    continue;
                }
                writer.WriteStringValue(texts[i]);
            }
            writer.WriteEndArray();
        }
        SetString(key, Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
    }

    /// <summary>The texts of a JSON array of texts; null when the text is anything else.</summary>
    internal static List<string>? ParseTextArray(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Array) return null;
            var texts = new List<string>(document.RootElement.GetArrayLength());
            foreach (var element in document.RootElement.EnumerateArray())
            {
                if (element.ValueKind != JsonValueKind.String) return null;
                texts.Add(element.GetString()!);
            }
            return texts;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    static string ReadText(string key, string defaultValue, out bool isOtherKind)
    {
        isOtherKind = false;
        try
        {
            var value = Settings.GetString(key, defaultValue);
            if (string.Equals(value, defaultValue, StringComparison.Ordinal) && Settings.HasKey(key))
            {
                var other = defaultValue + "\u0001";
                isOtherKind = string.Equals(Settings.GetString(key, other), other, StringComparison.Ordinal);
            }
            return value;
        }
        catch (Exception exception)
        {
            LogFailure("read", key, exception);
            return defaultValue;
        }
    }

    // Once per key and load of the game data: the records holding it are rebuilt on every look-up.
    static void ReportOtherKind(string key, string expected) =>
        GDERecordStore.Current.WarningOnce($"Stored value '{key}' is not {expected}; the field keeps the game data's value");

    static void LogFailure(string action, string key, Exception exception) =>
        Log.Error($"Settings store: could not {action} '{key}' for a game data record ({exception.GetType().Name}: {exception.Message})");
}
