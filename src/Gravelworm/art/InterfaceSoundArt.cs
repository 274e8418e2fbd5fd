using Gravelworm.Engine.Audio.Synth;
using static Gravelworm.Art.SoundKit;
using static Gravelworm.Engine.Audio.Synth.Waveform;

namespace Gravelworm.Art;

/// <summary>The interface's sounds: clicks, ticks, purchase chimes, reward jingles and panel movements.</summary>
internal static class InterfaceSoundArt
{
    public static IEnumerable<SoundRecipe> Recipes()
    {
        yield return new SoundRecipe("ButtonClick", ButtonClick) { Volume = 0.5f, VoiceLimit = 3 };
        yield return new SoundRecipe("buy", CoinChime) { Volume = 0.6f, VoiceLimit = 3 };
        yield return new SoundRecipe("Buy", PurchaseFanfare) { Takes = 2, Volume = 0.75f, VoiceLimit = 2, PitchMin = 1f, PitchMax = 1f };
        yield return new SoundRecipe("Coin", CoinPing) { Volume = 0.5f, VoiceLimit = 6, VolumeMin = 0.75f, PitchMin = 0.95f, PitchMax = 1.08f };
        yield return new SoundRecipe("GoldBuy", GoldPurchase) { Takes = 2, Volume = 0.75f, VoiceLimit = 2, PitchMin = 1f, PitchMax = 1f };
        yield return new SoundRecipe("GetReward", RewardJingle) { Volume = 0.7f, VoiceLimit = 2, PitchMin = 1f, PitchMax = 1f };
        yield return new SoundRecipe("NumberChange", NumberTick) { Volume = 0.3f, VoiceLimit = 3, VolumeMin = 0.8f };
        yield return new SoundRecipe("ScoreLoop", ScoreCounter) { Takes = 1, Length = 1f, IsLoop = true, Volume = 0.35f, VoiceLimit = 1, PitchMin = 1f, PitchMax = 1f };
        yield return new SoundRecipe("newscore", NewScoreSting) { Takes = 2, Volume = 0.8f, VoiceLimit = 1, PitchMin = 1f, PitchMax = 1f };
        yield return new SoundRecipe("missionunlock", UnlockChime) { Takes = 2, Volume = 0.7f, VoiceLimit = 2, PitchMin = 1f, PitchMax = 1f };
        yield return new SoundRecipe("get_item", RisingBlip) { Volume = 0.55f, VoiceLimit = 4 };
        yield return new SoundRecipe("getitem", TwoNoteBlip) { Volume = 0.55f, VoiceLimit = 4 };
        yield return new SoundRecipe("shutter", Shutter) { Takes = 2, Volume = 0.7f, VoiceLimit = 2 };
        yield return new SoundRecipe("ToNeedTarget", AttentionBeeps) { Takes = 2, Volume = 0.5f, VoiceLimit = 2, PitchMin = 1f, PitchMax = 1f };
        yield return new SoundRecipe("change", ToggleClick) { Volume = 0.45f, VoiceLimit = 3 };
        yield return new SoundRecipe("upgrade", PowerUpSweep) { Takes = 2, Volume = 0.6f, VoiceLimit = 2 };
        yield return new SoundRecipe("RefitShow", WhooshClank) { Takes = 2, Volume = 0.75f, VoiceLimit = 2 };
        yield return new SoundRecipe("handmove", Swipe) { Volume = 0.4f, VoiceLimit = 3, VolumeMin = 0.8f };
    }

    // A falling sine tick over a breath of high noise: a light plastic click.
    static IReadOnlyList<SynthLayer> ButtonClick(Take take) => new[]
    {
        Hit(Sine, 1500f * take.Pitch, 0.055f) with { EndFrequency = 700f * take.Pitch, GlideSeconds = 0.012f },
        Burst(WhiteNoise, 0.012f, 0.35f) with { Filter = HighPass(2500f) },
        Hit(Triangle, 3300f * take.Pitch, 0.008f, 0.2f, hold: 0.001f),
    };

    // The two-note coin chime every shop plays: a short B and a ringing E above it.
    static IReadOnlyList<SynthLayer> CoinChime(Take take)
    {
        var width = 0.5f - 0.08f * take.Index;
        return new[]
        {
            Tone(Square, Hz("B5") * take.Pitch, 0.06f, new Envelope(0.002f, 0f, 1f, 0.02f), 0.5f) with { PulseWidth = width, Filter = LowPass(6000f) },
            Hit(Square, Hz("E6") * take.Pitch, 0.35f, 0.5f, at: 0.065f, hold: 0.05f, curve: 2f) with { PulseWidth = width, Filter = LowPass(6000f) },
            Hit(Sine, Hz("E7") * take.Pitch, 0.25f, 0.25f, at: 0.065f),
        };
    }

    // A brassy run up a major chord onto a held chord, with a coin's ring and a cymbal's hiss on the landing.
    static IReadOnlyList<SynthLayer> PurchaseFanfare(Take take)
    {
        var lift = Semitones(2f * take.Index);
        var layers = new List<SynthLayer>();
        string[] run = { "C5", "E5", "G5" };
        for (var i = 0; i < run.Length; i++) layers.AddRange(Brass(Hz(run[i]) * lift, 0.07f, 0.06f, i * 0.08f, 0.5f));
        foreach (var note in new[] { "C5", "E5", "G5", "C6" }) layers.AddRange(Brass(Hz(note) * lift, 0.35f, 0.35f, 0.24f, 0.35f));
        layers.Add(Hit(Sine, Hz("C7") * lift, 0.3f, 0.3f, at: 0.24f));
        layers.Add(Burst(WhiteNoise, 0.25f, 0.2f, at: 0.24f) with { Filter = HighPass(6000f) });
        return layers;
    }

    // A metallic strike: a high sine with two inharmonic partials that die faster, and a tiny transient on top.
    static IReadOnlyList<SynthLayer> CoinPing(Take take)
    {
        var pitch = 2200f * take.Pitch;
        return new[]
        {
            Hit(Sine, pitch, 0.32f, 0.7f),
            Hit(Sine, pitch * 2.76f, 0.12f, 0.25f),
            Hit(Sine, pitch * 5.4f, 0.05f, 0.12f),
            Hit(Triangle, pitch * 2f, 0.01f, 0.2f, hold: 0.004f),
        };
    }

    // Cash register and glitter: a clang with a noisy "cha", a rising bright chord, then sparkles falling away.
    static IReadOnlyList<SynthLayer> GoldPurchase(Take take)
    {
        var lift = Semitones(take.Index == 0 ? 0f : 3f);
        var layers = new List<SynthLayer>
        {
            Burst(WhiteNoise, 0.08f, 0.5f) with { Filter = BandPass(3000f, 1.2f) },
            Hit(Sine, 1200f * lift, 0.4f, 0.45f) with { FmRatio = 3.5f, FmIndex = 2f, FmDecaySeconds = 0.15f },
        };
        string[] chord = { "G5", "B5", "D6", "G6" };
        for (var i = 0; i < chord.Length; i++)
        {
            layers.Add(Tone(Triangle, Hz(chord[i]) * lift, 0.15f, new Envelope(0.005f, 0.1f, 0.6f, 0.8f), 0.35f, 0.08f + i * 0.035f));
            layers.Add(Tone(Square, Hz(chord[i]) * lift, 0.1f, new Envelope(0.005f, 0.08f, 0.3f, 0.4f), 0.12f, 0.08f + i * 0.035f) with { PulseWidth = 0.25f, Filter = LowPass(5000f) });
        }
        float[] sparkles = { 4186f, 5274f, 3951f, 6272f, 4699f, 5588f, 3520f, 7040f };
        for (var i = 0; i < sparkles.Length; i++) layers.Add(Hit(Sine, sparkles[i] * lift, 0.12f, 0.2f - i * 0.012f, at: 0.2f + i * 0.07f));
        return layers;
    }

    // Four quick steps up a major chord, the last one ringing with vibrato.
    static IReadOnlyList<SynthLayer> RewardJingle(Take take)
    {
        var lift = take.Pitch;
        string[] notes = { "G5", "B5", "D6", "G6" };
        var layers = new List<SynthLayer>();
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var envelope = new Envelope(0.003f, 0.03f, 0.7f, last ? 0.3f : 0.06f);
            var length = last ? 0.12f : 0.05f;
            layers.Add(Tone(Square, Hz(notes[i]) * lift, length, envelope, 0.4f, i * 0.06f) with
            {
                PulseWidth = 0.25f,
                Filter = LowPass(7000f),
                VibratoHz = last ? 6f : 0f,
                VibratoCents = last ? 20f : 0f,
            });
            layers.Add(Tone(Triangle, Hz(notes[i]) * lift * 0.5f, length, envelope, 0.4f, i * 0.06f));
        }
        return layers;
    }

    static IReadOnlyList<SynthLayer> NumberTick(Take take) => new[]
    {
        Hit(Sine, 2600f * take.Pitch, 0.05f, 1f, hold: 0.004f),
        Hit(Square, 5200f * take.Pitch, 0.01f, 0.15f),
    };

    // Ten ticks a second, alternating in pitch like the flaps of a counter, over a faint rolling hiss.
    static IReadOnlyList<SynthLayer> ScoreCounter(Take take)
    {
        var layers = new List<SynthLayer>();
        for (var i = 0; i < 10; i++)
        {
            var pitch = i % 2 == 0 ? 2300f : 1950f;
            layers.Add(Hit(Sine, pitch, 0.03f, 0.8f, at: i * 0.1f, hold: 0.002f));
            layers.Add(Burst(WhiteNoise, 0.01f, 0.25f, at: i * 0.1f) with { Filter = HighPass(4000f) });
        }
        layers.Add(Bed(PinkNoise, 0f, 0.12f) with { Filter = BandPass(1800f, 0.8f), TremoloHz = 10f, TremoloDepth = 0.7f });
        return layers;
    }

    // A short fanfare: three pickup notes to a held major chord, a timpani thump and a cymbal wash on the downbeat.
    static IReadOnlyList<SynthLayer> NewScoreSting(Take take)
    {
        var lift = take.Index == 0 ? 1f : Semitones(2f);
        var layers = new List<SynthLayer>();
        string[] pickup = { "G4", "C5", "E5" };
        for (var i = 0; i < pickup.Length; i++) layers.AddRange(Brass(Hz(pickup[i]) * lift, 0.09f, 0.05f, i * 0.12f, 0.55f));
        layers.AddRange(Brass(Hz("G5") * lift, 0.5f, 0.45f, 0.36f, 0.6f, vibrato: true));
        foreach (var note in new[] { "C4", "E4", "G4" }) layers.AddRange(Brass(Hz(note) * lift, 0.5f, 0.45f, 0.36f, 0.3f));
        layers.Add(Hit(Sine, 98f * lift, 0.5f, 0.8f, at: 0.36f, hold: 0.01f) with { EndFrequency = 80f * lift, GlideSeconds = 0.3f });
        layers.Add(Burst(WhiteNoise, 0.9f, 0.22f, at: 0.36f, curve: 2f) with { Filter = HighPass(6000f) });
        return layers;
    }

    // A latch click and clunk, then two bell tones a fifth apart.
    static IReadOnlyList<SynthLayer> UnlockChime(Take take)
    {
        var lift = take.Index == 0 ? 1f : Semitones(-2f);
        return new[]
        {
            Burst(WhiteNoise, 0.02f, 0.5f, hold: 0.002f) with { Filter = HighPass(3000f) },
            Hit(Sine, 900f, 0.03f, 0.4f),
            Hit(Sine, 300f, 0.06f, 0.6f, at: 0.05f) with { EndFrequency = 200f },
            Hit(Sine, Hz("E6") * lift, 0.7f, 0.6f, at: 0.1f, hold: 0.01f) with { FmRatio = 3.5f, FmIndex = 1.5f, FmDecaySeconds = 0.3f },
            Hit(Sine, Hz("E6") * lift * 2f, 0.4f, 0.15f, at: 0.1f),
            Hit(Sine, Hz("B6") * lift, 0.8f, 0.6f, at: 0.22f, hold: 0.01f) with { FmRatio = 3.5f, FmIndex = 1.5f, FmDecaySeconds = 0.3f },
            Hit(Sine, Hz("B6") * lift * 2f, 0.45f, 0.15f, at: 0.22f),
        };
    }

    // One quick upward swoop of a square wave with a triangle an octave under it.
    static IReadOnlyList<SynthLayer> RisingBlip(Take take) => new[]
    {
        Tone(Square, 600f * take.Pitch, 0.08f, new Envelope(0.002f, 0f, 1f, 0.04f), 0.6f) with { EndFrequency = 1400f * take.Pitch, Filter = LowPass(5000f) },
        Tone(Triangle, 300f * take.Pitch, 0.08f, new Envelope(0.002f, 0f, 1f, 0.04f), 0.4f) with { EndFrequency = 700f * take.Pitch },
    };

    // Two plucked notes a fifth apart: a different pickup from the swoop.
    static IReadOnlyList<SynthLayer> TwoNoteBlip(Take take)
    {
        var first = Hz("C6") * take.Pitch;
        var second = Hz("G6") * take.Pitch;
        return new[]
        {
            Tone(Triangle, first, 0.045f, new Envelope(0.002f, 0f, 1f, 0.01f), 0.6f),
            Tone(Square, first, 0.045f, new Envelope(0.002f, 0f, 1f, 0.01f), 0.25f) with { PulseWidth = 0.125f },
            Tone(Triangle, second, 0.05f, new Envelope(0.002f, 0.02f, 0.6f, 0.1f), 0.6f, 0.055f),
            Tone(Square, second, 0.05f, new Envelope(0.002f, 0.02f, 0.6f, 0.1f), 0.25f, 0.055f) with { PulseWidth = 0.125f },
        };
    }

    // The blade opens and closes: two mechanical clicks, each a crack, a body rattle and a small thunk.
    static IReadOnlyList<SynthLayer> Shutter(Take take)
    {
        var layers = new List<SynthLayer>();
        foreach (var (at, pitch) in new[] { (0f, 1f), (0.075f + 0.01f * take.Index, 0.85f) })
        {
            var tuned = pitch * take.Pitch;
            layers.Add(Burst(WhiteNoise, 0.02f, 0.8f, at) with { Filter = HighPass(2500f * tuned) });
            layers.Add(Hit(Sine, 1800f * tuned, 0.01f, 0.3f, at));
            layers.Add(Burst(WhiteNoise, 0.05f, 0.5f, at + 0.003f) with { Filter = BandPass(1200f * tuned, 1.5f) });
            layers.Add(Hit(Sine, 180f * tuned, 0.04f, 0.4f, at) with { EndFrequency = 120f * tuned });
        }
        return layers;
    }

    // Beep-beep: two square beeps with a triangle under them, the second take slightly higher.
    static IReadOnlyList<SynthLayer> AttentionBeeps(Take take)
    {
        var pitch = Hz("C6") * (take.Index == 0 ? 1f : Semitones(2f));
        var envelope = new Envelope(0.003f, 0f, 1f, 0.02f);
        var layers = new List<SynthLayer>();
        foreach (var at in new[] { 0f, 0.12f })
        {
            layers.Add(Tone(Square, pitch, 0.07f, envelope, 0.5f, at) with { Filter = LowPass(4000f) });
            layers.Add(Tone(Triangle, pitch * 0.5f, 0.07f, envelope, 0.4f, at));
        }
        return layers;
    }

    // A switch going down and springing back: two clicks, the second higher.
    static IReadOnlyList<SynthLayer> ToggleClick(Take take) => new[]
    {
        Hit(Sine, 2000f * take.Pitch, 0.02f, 0.8f, hold: 0.002f) with { EndFrequency = 1200f * take.Pitch, GlideSeconds = 0.008f },
        Burst(WhiteNoise, 0.008f, 0.4f) with { Filter = HighPass(3000f) },
        Hit(Sine, 2600f * take.Pitch, 0.02f, 0.6f, at: 0.045f, hold: 0.002f) with { EndFrequency = 1600f * take.Pitch, GlideSeconds = 0.008f },
        Burst(WhiteNoise, 0.008f, 0.3f, at: 0.045f) with { Filter = HighPass(3500f) },
    };

    // Three octaves of rising saw and square, the filter opening with them, landing on a bright shimmer.
    static IReadOnlyList<SynthLayer> PowerUpSweep(Take take)
    {
        var pitch = take.Pitch;
        var envelope = new Envelope(0.01f, 0f, 0.8f, 0.2f);
        return new[]
        {
            Tone(Waveform.Saw, 220f * pitch, 0.55f, envelope, 0.5f) with { EndFrequency = 1760f * pitch, Filter = LowPass(600f, 6000f), VibratoHz = 9f, VibratoCents = 30f },
            Tone(Square, 110f * pitch, 0.55f, envelope, 0.35f) with { EndFrequency = 880f * pitch, PulseWidth = 0.3f, Filter = LowPass(800f, 5000f) },
            Hit(Sine, 1760f * pitch, 0.4f, 0.3f, at: 0.5f),
            Hit(Sine, 2637f * pitch, 0.35f, 0.25f, at: 0.53f),
        };
    }

    // Air rushing past as something swings into view, then it locks in place: clang, thump and a ratchet.
    static IReadOnlyList<SynthLayer> WhooshClank(Take take)
    {
        var pitch = take.Pitch;
        var layers = new List<SynthLayer>
        {
            Tone(PinkNoise, 0f, 0.35f, new Envelope(0.25f, 0f, 1f, 0.08f), 0.9f) with { Filter = BandPass(400f, 1.2f, 3000f) },
            Tone(WhiteNoise, 0f, 0.35f, new Envelope(0.3f, 0f, 1f, 0.05f), 0.25f) with { Filter = HighPass(2000f, 6000f) },
            Hit(Sine, 180f * pitch, 0.45f, 0.7f, at: 0.38f, hold: 0.005f) with { FmRatio = 1.41f, FmIndex = 4f, FmDecaySeconds = 0.15f },
            Hit(Sine, 523f * pitch, 0.25f, 0.35f, at: 0.38f) with { FmRatio = 2.76f, FmIndex = 2f, FmDecaySeconds = 0.1f },
            Burst(WhiteNoise, 0.06f, 0.6f, at: 0.38f) with { Filter = BandPass(2500f, 1f) },
            Hit(Sine, 90f * pitch, 0.15f, 0.7f, at: 0.38f, hold: 0.01f) with { EndFrequency = 50f * pitch },
        };
        for (var i = 0; i < 3; i++) layers.Add(Burst(WhiteNoise, 0.012f, 0.3f, at: 0.47f + i * 0.045f) with { Filter = HighPass(3000f) });
        return layers;
    }

    // Soft air: pink noise swelling through a band that sweeps up, like a hand across the screen.
    static IReadOnlyList<SynthLayer> Swipe(Take take) => new[]
    {
        Tone(PinkNoise, 0f, 0.18f, new Envelope(0.08f, 0f, 1f, 0.1f), 1f) with { Filter = BandPass(700f * take.Pitch, 0.9f, 2200f * take.Pitch) },
    };

    /// <summary>A brass-like note: two slightly detuned saws through a filter that opens as the note speaks.</summary>
    internal static IEnumerable<SynthLayer> Brass(float hz, float length, float release, float at, float gain, bool vibrato = false)
    {
        var envelope = new Envelope(0.02f, 0.08f, 0.75f, release);
        var filter = LowPass(hz * 2f, hz * 6f, sweepSeconds: 0.08f);
        yield return Tone(Waveform.Saw, hz, length, envelope, gain * 0.6f, at) with { Filter = filter, VibratoHz = vibrato ? 5.5f : 0f, VibratoCents = vibrato ? 15f : 0f, VibratoDelay = 0.12f };
        yield return Tone(Waveform.Saw, hz * 1.006f, length, envelope, gain * 0.4f, at) with { Filter = filter };
    }
}
