using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Audio.Synth;

/// <summary>
/// A looping song written as step patterns, one per track, each step a sixteenth note at the default four steps a
/// beat. A pattern is tokens separated by spaces: a note ("E2", "64"), a chord ("A3:m", or notes joined by '+':
/// "E3+B3"), a drum hit named by the track's kit ("k"), '.' for a rest and '-' to hold the step before one step
/// longer; '|' marks bars for the reader and takes no time. A token ending in '!' is accented, in '?' played softly.
/// The song lasts as long as its longest track; a shorter track repeats to fill it. The rendered clip loops: a note
/// still sounding at the end carries on at the start.
/// </summary>
public sealed class Song
{
    const float NormalVelocity = 0.8f;
    const float AccentVelocity = 1f;
    const float SoftVelocity = 0.5f;

    readonly List<Track> tracks = new();

    public Song(string name, float beatsPerMinute, int stepsPerBeat = 4)
    {
        Name = name;
        BeatsPerMinute = beatsPerMinute;
        StepsPerBeat = stepsPerBeat;
    }

    public string Name { get; }

    public float BeatsPerMinute { get; }

    public int StepsPerBeat { get; }

    public float StepSeconds => 60f / BeatsPerMinute / StepsPerBeat;

    /// <summary>Adds a track; its pattern is read when the song is turned into a sound.</summary>
    public Song Add(Instrument instrument, string pattern, float gain = 1f, float pan = 0f, int transpose = 0)
    {
        tracks.Add(new Track(instrument, pattern, gain, pan, transpose));
        return this;
    }

    /// <summary>
    /// The song as a looping stereo sound. Returns null and logs when the tempo is not positive, there are no tracks,
    /// or a pattern has a token its instrument cannot play; warns when a track's length does not divide the song's.
    /// </summary>
    public SynthSound? ToSound()
    {
        if (!(BeatsPerMinute > 0f) || !float.IsFinite(BeatsPerMinute) || StepsPerBeat <= 0)
        {
            Log.Error($"Song '{Name}': tempo {BeatsPerMinute} bpm at {StepsPerBeat} steps a beat cannot be played");
            return null;
        }
        var parsed = new List<(Track Track, List<Step> Steps, int Length)>();
        for (var index = 0; index < tracks.Count; index++)
        {
            var steps = Parse(tracks[index], index, out var length);
            if (steps == null) return null;
            if (length > 0) parsed.Add((tracks[index], steps, length));
        }
        var songSteps = parsed.Count == 0 ? 0 : parsed.Max(track => track.Length);
        if (songSteps == 0)
        {
            Log.Error($"Song '{Name}' has no tracks with any steps");
            return null;
        }

        var stepSeconds = StepSeconds;
        var layers = new List<SynthLayer>();
        for (var trackIndex = 0; trackIndex < parsed.Count; trackIndex++)
        {
            var (track, steps, length) = parsed[trackIndex];
            if (songSteps % length != 0)
                Log.Warning($"Song '{Name}': track {trackIndex} ({track.Instrument.Name}) lasts {length} steps, which does not divide the song's {songSteps}; its last repeat is cut short");
            var noteIndex = 0;
            for (var repeat = 0; repeat * length < songSteps; repeat++)
            {
                foreach (var step in steps)
                {
                    var at = repeat * length + step.At;
                    if (at >= songSteps) break;
                    var startSeconds = at * stepSeconds;
                    var lengthSeconds = step.Steps * stepSeconds;
                    foreach (var voice in step.Voices)
                    {
                        var note = voice.Midi >= 0
                            ? new NoteEvent(voice.Token, voice.Midi, Note.Frequency(voice.Midi), lengthSeconds, step.Velocity, noteIndex)
                            : new NoteEvent(voice.Token, -1, 0f, lengthSeconds, step.Velocity, noteIndex);
                        foreach (var layer in track.Instrument.Play(note))
                        {
                            layers.Add(layer with
                            {
                                Offset = layer.Offset + startSeconds,
                                Length = layer.Length > 0f ? layer.Length : lengthSeconds,
                                Gain = layer.Gain * track.Gain * step.Velocity,
                                Pan = Math.Clamp(layer.Pan + track.Pan, -1f, 1f),
                                Seed = layer.Seed + (trackIndex + 1) * 1_000_003 + noteIndex * 7919,
                            });
                        }
                        noteIndex++;
                    }
                }
            }
        }
        if (layers.Count == 0)
        {
            Log.Error($"Song '{Name}' has only rests");
            return null;
        }
        return new SynthSound(Name, layers) { Length = songSteps * stepSeconds, IsLoop = true, Stereo = true };
    }

    List<Step>? Parse(Track track, int trackIndex, out int length)
    {
        var steps = new List<Step>();
        length = 0;
        var chord = new List<int>();
        foreach (var raw in track.Pattern.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (raw == "|") continue;
            if (raw == ".")
            {
                length++;
                continue;
            }
            if (raw == "-")
            {
                // A hold after a rest (or at the start) has nothing to hold: it is a rest.
                if (steps.Count > 0 && steps[^1].At + steps[^1].Steps == length) steps[^1] = steps[^1] with { Steps = steps[^1].Steps + 1 };
                length++;
                continue;
            }
            var token = raw;
            var velocity = NormalVelocity;
            if (token.EndsWith('!')) { velocity = AccentVelocity; token = token[..^1]; }
            else if (token.EndsWith('?')) { velocity = SoftVelocity; token = token[..^1]; }
            var voices = new List<Voice>();
            foreach (var piece in token.Split('+'))
            {
                if (track.Instrument.IsDrumKit)
                {
                    if (!track.Instrument.HasHit(piece))
                    {
                        Log.Error($"Song '{Name}': track {trackIndex} ({track.Instrument.Name}) has no drum '{piece}' (step {length}, token '{raw}')");
                        return null;
                    }
                    voices.Add(new Voice(piece, -1));
                    continue;
                }
                chord.Clear();
                if (!Note.TryParseChord(piece, chord))
                {
                    Log.Error($"Song '{Name}': track {trackIndex} ({track.Instrument.Name}) cannot play '{piece}' (step {length}, token '{raw}')");
                    return null;
                }
                foreach (var midi in chord)
                {
                    var moved = midi + track.Transpose;
                    if (moved is < 0 or > 127)
                    {
                        Log.Error($"Song '{Name}': track {trackIndex} transposes '{piece}' out of MIDI's range");
                        return null;
                    }
                    voices.Add(new Voice(piece, moved));
                }
            }
            steps.Add(new Step(length, 1, velocity, voices));
            length++;
        }
        return steps;
    }

    sealed record Track(Instrument Instrument, string Pattern, float Gain, float Pan, int Transpose);

    readonly record struct Voice(string Token, int Midi);

    readonly record struct Step(int At, int Steps, float Velocity, List<Voice> Voices);
}
