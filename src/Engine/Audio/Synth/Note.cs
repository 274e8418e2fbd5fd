using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Audio.Synth;

/// <summary>
/// Note names and numbers: "A4" is MIDI 69 at 440 Hz, "C4" is middle C (60), a sharp is '#' and a flat 'b' ("F#3",
/// "Bb2"). A chord is a root and a shape after a colon: "A3:m", "E2:5" (a power chord), "G3:7".
/// </summary>
public static class Note
{
    static readonly string[] SharpNames = { "C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B" };

    static readonly Dictionary<string, int[]> Shapes = new(StringComparer.Ordinal)
    {
        ["maj"] = new[] { 0, 4, 7 },
        ["m"] = new[] { 0, 3, 7 },
        ["5"] = new[] { 0, 7, 12 },
        ["7"] = new[] { 0, 4, 7, 10 },
        ["m7"] = new[] { 0, 3, 7, 10 },
        ["maj7"] = new[] { 0, 4, 7, 11 },
        ["sus2"] = new[] { 0, 2, 7 },
        ["sus4"] = new[] { 0, 5, 7 },
        ["dim"] = new[] { 0, 3, 6 },
        ["aug"] = new[] { 0, 4, 8 },
        ["oct"] = new[] { 0, 12 },
    };

    /// <summary>The chord shapes a chord name may use after its colon.</summary>
    public static IEnumerable<string> ChordShapes => Shapes.Keys;

    /// <summary>Equal temperament from A4 = 440 Hz.</summary>
    public static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>The frequency of a note name or MIDI number; 0, logged, when the text is neither.</summary>
    public static float Frequency(string note)
    {
        if (TryParse(note, out var midi)) return Frequency(midi);
        Log.Error($"Note: '{note}' is not a note name or MIDI number");
        return 0f;
    }

    /// <summary>The name with sharps, "C#4" for 61.</summary>
    public static string Name(int midi) => SharpNames[((midi % 12) + 12) % 12] + ((int)Math.Floor(midi / 12.0) - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads an upper-case note name with its octave ("C4", "F#3", "Bb-1") or a MIDI number ("60"); false when the text is
    /// neither or falls outside MIDI's 0–127. Lower-case letters are left to drum names.
    /// </summary>
    public static bool TryParse(string text, out int midi)
    {
        midi = -1;
        if (string.IsNullOrEmpty(text)) return false;
        if (char.IsAsciiDigit(text[0]))
        {
            if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number)) return false;
            midi = number;
            return number is >= 0 and <= 127;
        }
        var semitone = text[0] switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1 };
        if (semitone < 0) return false;
        var at = 1;
        if (at < text.Length && text[at] == '#') { semitone++; at++; }
        else if (at < text.Length && text[at] == 'b') { semitone--; at++; }
        var octaveText = text.AsSpan(at);
        if (octaveText.Length == 0 || octaveText.Length > 2 + (octaveText[0] == '-' ? 1 : 0)) return false;
        if (!int.TryParse(octaveText, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var octave)) return false;
        midi = (octave + 1) * 12 + semitone;
        return midi is >= 0 and <= 127;
    }

    /// <summary>
    /// Reads a note or a chord ("A3:m" → A3, C4, E4) into its MIDI numbers; false when the root is not a note, the
    /// shape is unknown or a chord note would pass 127.
    /// </summary>
    public static bool TryParseChord(string text, List<int> notes)
    {
        var colon = text.IndexOf(':');
        if (colon < 0)
        {
            if (!TryParse(text, out var single)) return false;
            notes.Add(single);
            return true;
        }
        if (!TryParse(text[..colon], out var root) || !Shapes.TryGetValue(text[(colon + 1)..], out var shape)) return false;
        if (root + shape[^1] > 127) return false;
        foreach (var interval in shape) notes.Add(root + interval);
        return true;
    }
}
