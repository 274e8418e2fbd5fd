/*
 * Builds each song as text patterns, one string per track, and pairs every string with an
 * instrument that turns its notes into synthesiser layers. Playlists runs the song methods; each
 * of those writes or generates sixteen bars of sixteen steps, joins them with Bars and adds the
 * tracks to a Song. A chord list with one entry per bar drives the generated parts through Root,
 * PowerChord, Rhythm, Arpeggio and Gallop, while melodies are spelled out beside it. Tracks line
 * up only by position, so a bar added to one track must be added to the others too.
 */
using Gravelworm.Engine.Audio.Synth;
using static Gravelworm.Art.SoundKit;
using static Gravelworm.Engine.Audio.Synth.Waveform;

namespace Gravelworm.Art;

/// <summary>
/// The game's songs: chiptune desert rock on square-wave leads, a pulse bass, fuzzy saw power chords and drums made
/// of noise and falling sines. Every song is sixteen bars that loop.
/// </summary>
internal static class MusicArt
{
    /// <summary>
    /// Each of these constants names both a playlist and the single song in it, so changing one
    /// renames both together.
    /// </summary>
    public const string CoverName = "Cover";
    public const string Run1Name = "Run1";
    public const string Run2Name = "Run2";

    /// <summary>The playlists by name, each with its songs.</summary>
    public static IEnumerable<(string Playlist, IReadOnlyList<Song> Songs)> Playlists()
    {
        // As an iterator, this composes a song only when the caller's loop reaches it, and
        // composes it afresh on each enumeration.
        yield return (CoverName, new[] { Cover() });
        yield return (Run1Name, new[] { Run1() });
        yield return (Run2Name, new[] { Run2() });
    }

    // The title and garage theme: a mid-tempo riff in E minor with a singing lead, the bridge turning on the B chord.
    static Song Cover()
    {
        // One chord per bar, read only by the guitar and the arpeggios. The bass and lead below
        // are written out by hand for the same harmony, so a changed chord here needs its bar
        // changed in both.
        string[] chords = { "E", "E", "C", "D", "E", "E", "C", "B", "A", "A", "E", "E", "C", "D", "B", "B" };
        // The written bass carries each chord's third, which has to agree with the triads from
        // Arpeggio: G over E and C over A are minor, F# over D and D# over B are major.
        var bass = Bars(
            "E2 . E2 E2 . E2 G2 . E2 . E2 E2 . D2 B1 .", "E2 . E2 E2 . E2 G2 . A2 . G2 . E2 . D2 .",
            "C2 . C2 C2 . C2 E2 . C2 . C2 C2 . G1 B1 .", "D2 . D2 D2 . D2 F#2 . D2 . A2 . F#2 . D2 .",
            "E2 . E2 E2 . E2 G2 . E2 . E2 E2 . D2 B1 .", "E2 . E2 E2 . E2 G2 . A2 . G2 . E2 . D2 .",
            "C2 . C2 C2 . C2 E2 . C2 . C2 C2 . G1 B1 .", "B1 . B1 B1 . B1 D#2 . B1 . F#2 . A2 . F#2 .",
            "A1 . A1 A1 . A1 C2 . A1 . E2 . G2 . E2 .", "A1 . A1 A1 . A1 C2 . A1 . E2 . G2 . E2 .",
            "E2 . E2 E2 . E2 G2 . E2 . E2 E2 . D2 B1 .", "E2 . E2 E2 . E2 G2 . A2 . G2 . E2 . D2 .",
            "C2 . C2 C2 . C2 E2 . C2 . C2 C2 . G1 B1 .", "D2 . D2 D2 . D2 F#2 . D2 . A2 . F#2 . D2 .",
            "B1 . B1 B1 . B1 D#2 . B1 . F#2 . A2 . F#2 .", "B1 . B1 B1 D#2 . F#2 . A2 . B2 . A2 . F#2 D#2");
        var lead = Bars(
            "B4 - - - E5 - - - D5 - B4 - A4 - G4 -", "A4 - B4 - - - G4 - E4 - - - . . . .",
            "E5 - - - G5 - - - F#5 - E5 - D5 - C5 -", "D5 - - - A4 - - - F#4 - - - . . D5 E5",
            "F#5 - E5 - - - B4 - E5 - - - G5 - F#5 -", "E5 - - - - - - - . . B4 - D5 - E5 -",
            "G5 - - - E5 - - - C5 - D5 - E5 - G5 -", "F#5 - - - - - - - D#5 - - - B4 - - -",
            "C5 - - - E5 - - - A5 - - - G5 - E5 -", "D5 - - - C5 - B4 - A4 - - - . . . .",
            "B4 - - - G4 - B4 - E5 - - - D5 - B4 -", "E5 - - - - - - - . . . . G5 - F#5 -",
            "E5 - - - G5 - - - C6 - - - B5 - G5 -", "A5 - - - F#5 - - - D5 - - - E5 - F#5 -",
            "D#5 - - - F#5 - - - B5 - - - A5 - F#5 -", "D#5 - - - B4 - - - A4 - - - F#4 - D#4 -");
        // The chord falls on steps 1, 4, 7, 9, 12 and 15, a 3+3+2 grouping in each half bar that
        // pulls against the even drums.
        var guitar = Bars(chords.Select(chord => Rhythm("X - . X - . X - X - . X - . X -", PowerChord(chord, 3))).ToArray());
        var arps = Bars(chords.Select(chord => Arpeggio(chord, 4)).ToArray());
        // Each letter is a key of the Drums dictionary, and a plus puts two drums on one step. All
        // four patterns fill sixteen steps.
        const string beat = "k+h . h . s+h . h . k+h . k+h . s+h . h .";
        const string push = "k+h . h . s+h . h k k+h . h . s+h . h h";
        const string crash = "k+c . h . s+h . h . k+h . k+h . s+h . o .";
        const string fill = "k+h . h . s+h . h . s . s . t t l l";
        // The crash opens bars 1 and 9 and the fill closes bars 8 and 16, marking two eight-bar
        // halves; on the loop the last fill leads straight back into the crash.
        var drums = Bars(crash, beat, beat, push, beat, beat, beat, fill, crash, beat, beat, push, beat, beat, push, fill);
        return new Song(CoverName, 128f)
            .Add(Drums, drums)
            .Add(Bass, bass, 0.75f)
            .Add(Guitar, guitar, 0.4f, -0.35f)
            .Add(Pluck, arps, 0.35f, 0.4f)
            .Add(Lead, lead, 0.75f, 0.1f);
    }

    // The first run: a galloping A minor drive, the second half doubling into sixteenth-note arpeggios.
    static Song Run1()
    {
        // Here the chords drive the bass as well as the guitar, so only the lead has to be kept in
        // step by hand. The lead plays G# over the E bars, making that chord major, unlike the E
        // minor of the cover song.
        string[] chords = { "A", "F", "C", "G", "A", "F", "G", "E", "A", "F", "C", "G", "A", "F", "G", "E" };
        var bass = Bars(chords.Select(chord => Gallop(Root(chord, 1), Root(chord, 2))).ToArray());
        var lead = Bars(
            "A4 - C5 - E5 - A5 - G5 - E5 - C5 - E5 -", "F5 - - - A5 - - - G5 - F5 - E5 - C5 -",
            "E5 - G5 - C6 - - - B5 - G5 - E5 - G5 -", "D5 - - - G5 - - - F5 - E5 - D5 - B4 -",
            "A4 - C5 - E5 - A5 - C6 - B5 - A5 - E5 -", "F5 - A5 - C6 - - - A5 - F5 - C5 - F5 -",
            "G5 - - - D5 - G5 - B5 - - - A5 - G5 -", "G#5 - - - - - - - E5 - - - B4 - - -",
            "E5 A5 E5 C5 E5 A5 E5 C5 E5 A5 E5 C5 B4 C5 D5 E5", "F5 A5 F5 C5 F5 A5 F5 C5 F5 A5 F5 C5 E5 F5 G5 A5",
            "G5 C6 G5 E5 G5 C6 G5 E5 G5 C6 G5 E5 D5 E5 F5 G5", "G5 B5 G5 D5 G5 B5 G5 D5 G5 - - - F5 - D5 -",
            "E5 - - - A5 - - - C6 - B5 - A5 - G5 -", "A5 - - - F5 - - - C5 - D5 - E5 - F5 -",
            "G5 - - - B5 - - - D6 - C6 - B5 - G5 -", "G#5 - - - B5 - - - E6 - - - D6 - B5 -");
        // Rhythm replaces just the X, so the accent mark stays attached to the chord: for A, "X! .
        // X" becomes "A2:5! . A2:5".
        var guitar = Bars(chords.Select(chord => Rhythm("X! . X . X . X! . X . X! . X . X .", PowerChord(chord, 3))).ToArray());
        const string beat = "k+h . h . s+h . k+h . k+h . h . s+h . h k";
        const string crash = "k+c . h . s+h . k+h . k+h . h . s+h . h k";
        const string fill = "k+h . s . s+h . s s t . t t l . l l";
        var drums = Bars(crash, beat, beat, beat, beat, beat, beat, fill, crash, beat, beat, beat, beat, beat, beat, fill);
        return new Song(Run1Name, 152f)
            .Add(Drums, drums)
            .Add(Bass, bass, 0.7f)
            .Add(Guitar, guitar, 0.4f, -0.35f)
            .Add(Lead, lead, 0.7f, 0.15f);
    }

    // The second run: fast surf-style tremolo picking in D with the flattened second of the desert scale.
    static Song Run2()
    {
        string[] chords = { "D", "D", "D#", "D", "D", "D", "C", "A", "G", "G", "D#", "D", "G", "D#", "D", "A" };
        var bass = Bars(chords.Select(chord => Gallop(Root(chord, 1), Root(chord, 2))).ToArray());
        // The step counts in each bar must add up to 16, as in 4+4+4+4 or 8+4+4. The fourth bar
        // picks for 12 steps and makes up the rest with four written dots.
        var lead = Bars(
            Tremolo("D5", 4, "D#5", 4, "F#5", 4, "G5", 4), Tremolo("A5", 8, "G5", 4, "F#5", 4),
            Tremolo("G5", 4, "F#5", 4, "D#5", 8), Tremolo("D5", 12) + " . . . .",
            Tremolo("A4", 4, "D5", 4, "F#5", 4, "A5", 4), Tremolo("A#5", 4, "A5", 4, "G5", 4, "F#5", 4),
            Tremolo("G5", 4, "C6", 4, "G5", 8), Tremolo("A5", 4, "G5", 4, "F#5", 4, "D#5", 4),
            Tremolo("D5", 4, "G5", 4, "A#5", 4, "A5", 4), Tremolo("G5", 8, "F#5", 4, "G5", 4),
            Tremolo("D#5", 4, "G5", 4, "A#5", 4, "G5", 4), Tremolo("F#5", 8, "D5", 8),
            Tremolo("G5", 4, "A#5", 4, "D6", 8), Tremolo("C6", 4, "A#5", 4, "G5", 4, "D#5", 4),
            Tremolo("F#5", 4, "A5", 4, "D6", 4, "C6", 4), Tremolo("A#5", 4, "A5", 4, "G5", 4, "F#5", 2, "D#5", 2));
        var guitar = Bars(chords.Select(chord => Rhythm("X - - - - - X - . . X - - - X -", PowerChord(chord, 3))).ToArray());
        const string beat = "k+h . h k s+h . h . k+h . h k s+h . h h";
        const string crash = "k+c . h k s+h . h . k+h . h k s+h . h h";
        const string fill = "k+h . h k s+h . h . t t t t l l l l";
        var drums = Bars(crash, beat, beat, beat, beat, beat, beat, fill, crash, beat, beat, beat, beat, beat, beat, fill);
        return new Song(Run2Name, 168f)
            .Add(Drums, drums)
            .Add(Bass, bass, 0.7f)
            .Add(Guitar, guitar, 0.35f, -0.4f)
            .Add(Lead, lead, 0.65f, 0.2f);
    }

    /// <summary>
    /// Bars only joins and does not count steps, so the sixteen steps of a bar and the sixteen bars
    /// of a track are for the callers to keep.
    /// </summary>
    static string Bars(params string[] bars) => string.Join(" | ", bars);

    /// <summary>
    /// The root of a chord named by its letter ("F#") at the bottom of a range that runs from A in the given octave up
    /// to the G# above it, so a bass line keeps to one register whatever the chord.
    /// </summary>
    static string Root(string chord, int octave) => chord + (chord.StartsWith('A') || chord.StartsWith('B') ? octave : octave + 1);

    /// <summary>
    /// Octave numbers change at C, so Root raises the number for chords other than A and B. With
    /// octave 3, A gives "A2:5" and E gives "E3:5", the E lying above that A.
    /// </summary>
    static string PowerChord(string chord, int octave) => Root(chord, octave - 1) + ":5";

    /// <summary>A rhythm whose X steps play the chord.</summary>
    static string Rhythm(string rhythm, string chord) => rhythm.Replace("X", chord, StringComparison.Ordinal);

    /// <summary>A bar of eighth notes up and down the chord's minor or major triad, as the song's harmony has it.</summary>
    static string Arpeggio(string chord, int octave)
    {
        // From here the root is a number in semitones, so the chord tones are found by adding and
        // then turned back into names. For E and octave 4 the root is E4, and the bar runs E4, G4,
        // B4, G4 twice.
        Note.TryParse(Root(chord, octave - 1), out var root);
        // Three semitones make a minor third and four a major one. The choice of E and A as minor
        // fits the cover song, the only caller; a song with other harmony needs its own rule.
        var third = root + (chord is "E" or "A" ? 3 : 4);
        var fifth = root + 7;
        string r = Note.Name(root), t = Note.Name(third), f = Note.Name(fifth);
        return $"{r} . {t} . {f} . {t} . {r} . {t} . {f} . {t} .";
    }

    /// <summary>A bar of galloping bass: an eighth and two sixteenths a beat, the last beat jumping an octave.</summary>
    static string Gallop(string low, string high) => $"{low} . {low} {low} {low} . {low} {low} {low} . {low} {low} {high} . {high} {high}";

    /// <summary>Each note picked on every step for its count of steps.</summary>
    static string Tremolo(params object[] notesAndSteps)
    {
        var tokens = new List<string>();
        // Arguments come in pairs, a string and then an int, and the casts throw on any other
        // type. A last note without a count is left out. For example, "D5", 2, "G5", 1 gives "D5
        // D5 G5".
        for (var i = 0; i + 1 < notesAndSteps.Length; i += 2)
            tokens.AddRange(Enumerable.Repeat((string)notesAndSteps[i], (int)notesAndSteps[i + 1]));
        return string.Join(' ', tokens);
    }

    /// <summary>
    /// The filter follows the pitch, so low and high notes keep a like tone: a 55 Hz note sweeps
    /// from 550 down to 165 Hz in 0.12 seconds. The triangle beneath is unfiltered and keeps the
    /// low end steady.
    /// </summary>
    static Instrument Bass { get; } = new("bass", note => new[]
    {
        Tone(Square, note.Frequency, note.LengthSeconds * 0.85f, new Envelope(0.003f, 0.12f, 0.55f, 0.05f), 0.5f) with
        {
            PulseWidth = 0.3f, Filter = LowPass(note.Frequency * 10f, note.Frequency * 3f, sweepSeconds: 0.12f),
        },
        Tone(Triangle, note.Frequency, note.LengthSeconds * 0.85f, new Envelope(0.003f, 0.12f, 0.7f, 0.05f), 0.6f),
    });

    /// <summary>
    /// The second square is tuned 0.4 per cent sharp, about 7 cents, so the pair beats slowly: 500
    /// against 502 Hz gives two beats a second. Both carry the same vibrato settings, and changing
    /// only one would make the tuning between them wander.
    /// </summary>
    static Instrument Lead { get; } = new("lead", note => new[]
    {
        Tone(Square, note.Frequency, note.LengthSeconds * 0.9f, new Envelope(0.006f, 0.15f, 0.6f, 0.1f), 0.5f) with
        {
            VibratoHz = 5.5f, VibratoCents = 18f, VibratoDelay = 0.12f, Filter = LowPass(5000f),
        },
        Tone(Square, note.Frequency * 1.004f, note.LengthSeconds * 0.9f, new Envelope(0.006f, 0.15f, 0.6f, 0.1f), 0.3f) with
        {
            PulseWidth = 0.25f, VibratoHz = 5.5f, VibratoCents = 18f, VibratoDelay = 0.12f, Filter = LowPass(4000f),
        },
    });

    /// <summary>
    /// One driven saw per note, with no fifth added here; the ":5" that PowerChord writes belongs
    /// to the pattern text. The low-pass takes the harsh top off the distortion.
    /// </summary>
    static Instrument Guitar { get; } = new("guitar", note => new[]
    {
        Tone(Waveform.Saw, note.Frequency, note.LengthSeconds * 0.9f, new Envelope(0.004f, 0.2f, 0.55f, 0.06f), 0.5f) with
        {
            Drive = 4f, Filter = LowPass(2400f),
        },
    });

    /// <summary>
    /// The fixed 0.02 replaces the share of the note's length that the other pitched instruments
    /// use, so a pluck sounds equally short however long its note is.
    /// </summary>
    static Instrument Pluck { get; } = new("pluck", note => new[]
    {
        Tone(Square, note.Frequency, 0.02f, new Envelope(0.002f, 0.12f, 0.15f, 0.08f), 0.5f) with { PulseWidth = 0.125f, Filter = LowPass(6000f) },
    });

    /// <summary>
    /// The keys are the letters used in the drum patterns, so a new letter there needs an entry
    /// here. Every recipe ignores its note event, which gives each drum a fixed pitch and length.
    /// The closed "h" and open "o" differ mainly in length, 0.04 against 0.22 seconds, and share
    /// one side of the stereo field. The two toms fall in turn, "t" from 220 to 150 Hz and "l" from
    /// 150 to 95 Hz, on opposite sides, so a fill written t then l moves downwards and across.
    /// </summary>
    static Instrument Drums { get; } = Instrument.Drums("drums", new Dictionary<string, Func<NoteEvent, IEnumerable<SynthLayer>>>
    {
        ["k"] = _ => new[]
        {
            Hit(Sine, 150f, 0.22f, 1f, hold: 0.01f) with { EndFrequency = 45f, GlideSeconds = 0.08f, Drive = 1f },
            Burst(WhiteNoise, 0.004f, 0.25f) with { Filter = HighPass(2000f) },
        },
        ["s"] = _ => new[]
        {
            Burst(WhiteNoise, 0.15f, 1f, hold: 0.005f, curve: 2.5f) with { Filter = HighPass(900f) },
            Hit(Triangle, 200f, 0.08f, 0.6f) with { EndFrequency = 160f },
        },
        ["h"] = _ => new[] { Burst(WhiteNoise, 0.04f, 0.3f) with { Filter = HighPass(7000f), Pan = 0.2f } },
        ["o"] = _ => new[] { Burst(WhiteNoise, 0.22f, 0.28f, curve: 2f) with { Filter = HighPass(6500f), Pan = 0.2f } },
        ["c"] = _ => new[]
        {
            Burst(WhiteNoise, 1.2f, 0.35f, hold: 0.01f, curve: 2.5f) with { Filter = HighPass(4500f), Pan = -0.2f },
            Burst(PinkNoise, 0.8f, 0.2f, hold: 0.01f) with { Filter = HighPass(3000f), Pan = -0.2f },
        },
        ["t"] = _ => new[]
        {
            Hit(Sine, 220f, 0.22f, 0.8f, hold: 0.01f) with { EndFrequency = 150f, GlideSeconds = 0.15f, Pan = 0.25f },
            Burst(WhiteNoise, 0.03f, 0.2f) with { Filter = LowPass(3000f), Pan = 0.25f },
        },
        ["l"] = _ => new[]
        {
            Hit(Sine, 150f, 0.28f, 0.9f, hold: 0.01f) with { EndFrequency = 95f, GlideSeconds = 0.18f, Pan = -0.25f },
            Burst(WhiteNoise, 0.03f, 0.2f) with { Filter = LowPass(2500f), Pan = -0.25f },
        },
    });
}
