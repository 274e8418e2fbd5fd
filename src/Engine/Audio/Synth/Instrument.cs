namespace Gravelworm.Engine.Audio.Synth;

/// <summary>
/// One note a song hands to an instrument. <see cref="Midi"/> and <see cref="Frequency"/> are those of a pitched note
/// (−1 and 0 for a drum hit, which <see cref="Token"/> names); <see cref="Index"/> counts the track's notes from 0, for
/// instruments that vary from hit to hit.
/// </summary>
public readonly record struct NoteEvent(string Token, int Midi, float Frequency, float LengthSeconds, float Velocity, int Index);

/// <summary>
/// Turns notes into synth layers, timed from the note's start (the song moves them to where the note falls). A layer
/// without a length lasts the note; the song scales each layer's gain by the note's velocity.
/// </summary>
public sealed class Instrument
{
    readonly Func<NoteEvent, IEnumerable<SynthLayer>>? pitched;
    readonly IReadOnlyDictionary<string, Func<NoteEvent, IEnumerable<SynthLayer>>>? hits;

    /// <summary>A pitched instrument: pattern tokens are note names, MIDI numbers or chords.</summary>
    public Instrument(string name, Func<NoteEvent, IEnumerable<SynthLayer>> play)
    {
        Name = name;
        pitched = play;
    }

    Instrument(string name, IReadOnlyDictionary<string, Func<NoteEvent, IEnumerable<SynthLayer>>> hits)
    {
        Name = name;
        this.hits = hits;
    }

    /// <summary>A drum kit: pattern tokens are the names of its hits ("k", "s", "h"), compared ordinally.</summary>
    public static Instrument Drums(string name, IReadOnlyDictionary<string, Func<NoteEvent, IEnumerable<SynthLayer>>> hits) => new(name, hits);

    public string Name { get; }

    public bool IsDrumKit => hits != null;

    internal bool HasHit(string token) => hits != null && hits.ContainsKey(token);

    internal IEnumerable<SynthLayer> Play(NoteEvent note) =>
        hits != null ? hits[note.Token](note) : pitched!(note);
}
