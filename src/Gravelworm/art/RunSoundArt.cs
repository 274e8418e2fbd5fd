using Gravelworm.Engine.Audio.Synth;
using static Gravelworm.Art.SoundKit;
using static Gravelworm.Engine.Audio.Synth.Waveform;

namespace Gravelworm.Art;

/// <summary>The sounds of a run and the garage: guns, blasts, impacts, the car, nitro, zombies, robots and the worm.</summary>
internal static class RunSoundArt
{
    public static IEnumerable<SoundRecipe> Recipes()
    {
        yield return new SoundRecipe("gun1", MachineGunShot) { Volume = 0.55f, VoiceLimit = 6, VolumeMin = 0.8f, PitchMin = 0.94f, PitchMax = 1.06f };
        yield return new SoundRecipe("gun_SnipeAndEifle", RifleShot) { Takes = 2, Volume = 0.8f, VoiceLimit = 3 };
        yield return new SoundRecipe("Bomb1", BigExplosion) { Takes = 2, Volume = 1f, VoiceLimit = 3, PitchMin = 0.92f, PitchMax = 1.05f };
        yield return new SoundRecipe("explo", SmallExplosion) { Volume = 0.8f, VoiceLimit = 4, PitchMin = 0.9f, PitchMax = 1.1f };
        yield return new SoundRecipe("EatCar", CrunchAndRoar) { Takes = 2, Volume = 1f, VoiceLimit = 1, PitchMin = 1f, PitchMax = 1f };
        yield return new SoundRecipe("nosSamll", NitroPuff) { Volume = 0.6f, VoiceLimit = 3 };
        yield return new SoundRecipe("nosBig", NitroRoar) { Takes = 1, Length = 2f, IsLoop = true, Volume = 0.7f, VoiceLimit = 1, PitchMin = 1f, PitchMax = 1f };
        yield return new SoundRecipe("carmoto1", EngineHum) { Takes = 1, Length = 2f, IsLoop = true, Volume = 0.55f, VoiceLimit = 2, PitchMin = 1f, PitchMax = 1f };
        yield return new SoundRecipe("saw", BuzzSaw) { Takes = 2, Volume = 0.6f, VoiceLimit = 3 };
        yield return new SoundRecipe("carhit", MetalThump) { Volume = 0.7f, VoiceLimit = 4, VolumeMin = 0.75f, PitchMin = 0.9f, PitchMax = 1.08f };
        yield return new SoundRecipe("hitbig", HeavyImpact) { Takes = 2, Volume = 0.9f, VoiceLimit = 3 };
        yield return new SoundRecipe("zombiemini", ZombieGrunt) { Volume = 0.6f, VoiceLimit = 4, PitchMin = 0.9f, PitchMax = 1.1f };
        yield return new SoundRecipe("robotin", RobotPowerOn) { Takes = 2, Volume = 0.6f, VoiceLimit = 2 };
        yield return new SoundRecipe("robotHit", RobotHit) { Volume = 0.7f, VoiceLimit = 4, PitchMin = 0.93f, PitchMax = 1.07f };
        yield return new SoundRecipe("pet", PetChirp) { Volume = 0.5f, VoiceLimit = 2, PitchMin = 0.95f, PitchMax = 1.1f };
        yield return new SoundRecipe("wormrun", UndergroundRumble) { Takes = 1, Length = 3f, IsLoop = true, Volume = 0.7f, VoiceLimit = 1, PitchMin = 1f, PitchMax = 1f };
        yield return new SoundRecipe("wormangry", WormRoar) { Takes = 2, Volume = 0.95f, VoiceLimit = 2 };
        yield return new SoundRecipe("wormeat", GulpAndChomp) { Volume = 0.85f, VoiceLimit = 2 };
    }

    // A hard crack, a burst of noise closing down from bright to dull, and a punch of low sine.
    static IReadOnlyList<SynthLayer> MachineGunShot(Take take) => new[]
    {
        Burst(WhiteNoise, 0.05f, 0.7f) with { Filter = HighPass(1500f) },
        Burst(WhiteNoise, 0.09f, 1f, hold: 0.005f) with { Filter = LowPass(5000f * take.Pitch, 800f, sweepSeconds: 0.08f), Drive = 2f },
        Hit(Sine, 220f * take.Pitch, 0.07f, 0.9f, hold: 0.005f) with { EndFrequency = 70f, GlideSeconds = 0.04f, Drive = 1.5f },
    };

    // A supersonic crack, a long blast and boom, the shot echoing off the hills, then the bolt working.
    static IReadOnlyList<SynthLayer> RifleShot(Take take) => new[]
    {
        Burst(WhiteNoise, 0.03f, 1f, hold: 0.002f) with { Filter = HighPass(2000f) },
        Burst(WhiteNoise, 0.35f, 1f, hold: 0.01f) with { Filter = LowPass(6000f, 300f, sweepSeconds: 0.3f), Drive = 3f },
        Hit(Sine, 140f * take.Pitch, 0.4f, 1f, hold: 0.01f) with { EndFrequency = 40f, GlideSeconds = 0.15f, Drive = 2f },
        Tone(BrownNoise, 0f, 0.05f, new Envelope(0.02f, 0f, 1f, 0.6f) { Curve = 3f }, 0.5f, 0.05f) with { Filter = LowPass(600f) },
        Burst(WhiteNoise, 0.03f, 0.3f, at: 0.6f) with { Filter = BandPass(2500f, 1.5f) },
        Hit(Sine, 1100f, 0.03f, 0.2f, at: 0.6f),
        Burst(WhiteNoise, 0.03f, 0.25f, at: 0.68f) with { Filter = BandPass(2000f, 1.5f) },
    };

    // A crack, then a low roar of brown noise darkening over a second, stepped crunchy debris and a falling sub boom.
    static IReadOnlyList<SynthLayer> BigExplosion(Take take) => new[]
    {
        Burst(WhiteNoise, 0.08f, 0.8f, hold: 0.005f) with { Filter = HighPass(1000f) },
        Tone(BrownNoise, 0f, 0.05f, new Envelope(0.003f, 0f, 1f, 1.5f) { Curve = 2.5f }, 1f) with { Filter = LowPass(2500f, 120f, sweepSeconds: 1.2f), Drive = 2.5f },
        Tone(WhiteNoise, 900f * take.Pitch, 0.02f, new Envelope(0.002f, 0f, 1f, 1.2f) { Curve = 3f }, 0.5f) with
        {
            EndFrequency = 60f, GlideSeconds = 1.2f, Filter = LowPass(1500f), CrushBits = 6,
        },
        Tone(Sine, 90f * take.Pitch, 0.02f, new Envelope(0.002f, 0f, 1f, 1.4f), 1f) with { EndFrequency = 28f, GlideSeconds = 0.8f, Drive = 1f },
    };

    // The same recipe smaller and brighter: stepped noise falling fast, a short thump.
    static IReadOnlyList<SynthLayer> SmallExplosion(Take take) => new[]
    {
        Burst(WhiteNoise, 0.05f, 0.6f) with { Filter = HighPass(1500f) },
        Tone(WhiteNoise, 3000f * take.Pitch, 0.02f, new Envelope(0.002f, 0f, 1f, 0.55f) { Curve = 3f }, 0.8f) with
        {
            EndFrequency = 300f, GlideSeconds = 0.5f, CrushBits = 5, Filter = LowPass(4000f),
        },
        Tone(BrownNoise, 0f, 0.02f, new Envelope(0.002f, 0f, 1f, 0.5f) { Curve = 2.5f }, 0.9f) with { Filter = LowPass(1500f, 200f, sweepSeconds: 0.4f), Drive = 2f },
        Hit(Sine, 150f * take.Pitch, 0.4f, 0.9f, hold: 0.01f) with { EndFrequency = 45f, GlideSeconds = 0.3f },
    };

    // Jaws closing on a car: bursts of crumpling metal and clangs over a bite thump, then a growling roar.
    static IReadOnlyList<SynthLayer> CrunchAndRoar(Take take)
    {
        var pitch = take.Index == 0 ? 1f : 0.9f;
        var layers = new List<SynthLayer>
        {
            Hit(Sine, 120f * pitch, 0.2f, 0.9f, hold: 0.01f) with { EndFrequency = 45f, GlideSeconds = 0.1f, Drive = 2f },
            Hit(Sine, 260f * pitch, 0.2f, 0.5f) with { FmRatio = 2.76f, FmIndex = 5f, FmDecaySeconds = 0.1f },
            Hit(Sine, 340f * pitch, 0.2f, 0.4f, at: 0.15f) with { FmRatio = 2.76f, FmIndex = 5f, FmDecaySeconds = 0.1f },
        };
        (float At, float Band, float Decay)[] crumples = { (0f, 1800f, 0.08f), (0.07f, 900f, 0.1f), (0.15f, 2600f, 0.07f), (0.22f, 1200f, 0.1f), (0.34f, 700f, 0.14f) };
        foreach (var crumple in crumples)
            layers.Add(Burst(WhiteNoise, crumple.Decay, 0.8f, crumple.At, hold: 0.01f) with { Filter = BandPass(crumple.Band * pitch, 1.5f), Drive = 4f, CrushBits = 6 });
        var roar = new Envelope(0.15f, 0f, 1f, 0.35f);
        var roarFilter = LowPass(1400f, 500f);
        layers.Add(Tone(Waveform.Saw, 85f * pitch, 1.1f, roar, 0.55f, 0.25f) with { EndFrequency = 62f * pitch, VibratoHz = 7f, VibratoCents = 45f, Drive = 5f, Filter = roarFilter });
        layers.Add(Tone(Waveform.Saw, 86.3f * pitch, 1.1f, roar, 0.45f, 0.25f) with { EndFrequency = 63f * pitch, VibratoHz = 6.3f, VibratoCents = 40f, Drive = 5f, Filter = roarFilter });
        layers.Add(Tone(BrownNoise, 0f, 1.1f, roar, 0.7f, 0.25f) with { TremoloHz = 32f, TremoloDepth = 0.8f, Filter = LowPass(900f) });
        return layers;
    }

    // Pssht: a quick breath of hissing gas whose band slides down as the pressure drops.
    static IReadOnlyList<SynthLayer> NitroPuff(Take take) => new[]
    {
        Tone(WhiteNoise, 0f, 0.05f, new Envelope(0.01f, 0f, 1f, 0.28f), 1f) with { Filter = BandPass(3500f * take.Pitch, 0.7f, 1800f * take.Pitch, 0.3f) },
        Tone(PinkNoise, 0f, 0.05f, new Envelope(0.01f, 0f, 1f, 0.25f), 0.5f) with { Filter = LowPass(1200f) },
    };

    // A blowtorch: steady hiss, fluttering pink noise, a low roar and a distorted saw pulsing with the flame.
    static IReadOnlyList<SynthLayer> NitroRoar(Take take) => new[]
    {
        Bed(WhiteNoise, 0f, 0.6f) with { Filter = BandPass(2200f, 0.6f), TremoloHz = 11f, TremoloDepth = 0.2f },
        Bed(PinkNoise, 0f, 0.8f) with { Filter = LowPass(900f), TremoloHz = 23f, TremoloDepth = 0.35f },
        Bed(BrownNoise, 0f, 0.8f) with { Filter = LowPass(300f) },
        Bed(Waveform.Saw, 95f, 0.25f) with { Filter = LowPass(500f), Drive = 3f, TremoloHz = 23f, TremoloDepth = 0.5f },
    };

    // Four cylinders at idle: a saw at the firing rate with its half and double, rumbling noise pulsing at the firing
    // rate, and a slight lope.
    static IReadOnlyList<SynthLayer> EngineHum(Take take) => new[]
    {
        Bed(Waveform.Saw, 50f, 0.8f) with { Filter = LowPass(420f, resonance: 1.2f), Drive = 2f, TremoloHz = 8f, TremoloDepth = 0.15f },
        Bed(Square, 25f, 0.5f) with { PulseWidth = 0.3f, Filter = LowPass(300f) },
        Bed(Sine, 100f, 0.3f),
        Bed(BrownNoise, 0f, 0.5f) with { Filter = LowPass(250f), TremoloHz = 50f, TremoloDepth = 0.6f },
    };

    // A spinning blade biting: a whining saw wave wobbling as teeth catch, a tooth buzz, grinding noise and the first hit.
    static IReadOnlyList<SynthLayer> BuzzSaw(Take take)
    {
        var pitch = take.Pitch;
        var body = new Envelope(0.01f, 0f, 1f, 0.15f);
        return new[]
        {
            Tone(Waveform.Saw, 1100f * pitch, 0.7f, body, 0.6f) with { EndFrequency = 900f * pitch, VibratoHz = 23f, VibratoCents = 25f, Drive = 3f, Filter = HighPass(300f) },
            Tone(Square, 180f * pitch, 0.7f, body, 0.5f) with { PulseWidth = 0.2f, TremoloHz = 45f, TremoloDepth = 0.6f, Drive = 2f, Filter = LowPass(2500f) },
            Tone(WhiteNoise, 0f, 0.7f, body, 0.6f) with { Filter = BandPass(3500f, 1f), TremoloHz = 45f, TremoloDepth = 0.7f },
            Burst(WhiteNoise, 0.06f, 0.7f, hold: 0.005f) with { Filter = LowPass(4000f) },
            Hit(Sine, 200f * pitch, 0.08f, 0.7f) with { EndFrequency = 80f },
        };
    }

    // A dull body thump, a short inharmonic clang of sheet metal and a scrape of noise.
    static IReadOnlyList<SynthLayer> MetalThump(Take take) => new[]
    {
        Hit(Sine, 130f * take.Pitch, 0.18f, 1f, hold: 0.005f) with { EndFrequency = 50f, GlideSeconds = 0.06f, Drive = 1.5f },
        Hit(Sine, 320f * take.Pitch, 0.25f, 0.45f) with { FmRatio = 2.71f, FmIndex = 3f, FmDecaySeconds = 0.08f },
        Burst(WhiteNoise, 0.05f, 0.6f) with { Filter = LowPass(3000f) },
    };

    // Something very heavy landing: a deep falling boom, gritty low noise, a crack and a ringing clang.
    static IReadOnlyList<SynthLayer> HeavyImpact(Take take) => new[]
    {
        Hit(Sine, 90f * take.Pitch, 0.55f, 1f, hold: 0.01f) with { EndFrequency = 32f, GlideSeconds = 0.15f, Drive = 2.5f },
        Burst(BrownNoise, 0.4f, 0.9f, hold: 0.01f) with { Filter = LowPass(900f), CrushBits = 7, CrushHold = 2 },
        Burst(WhiteNoise, 0.06f, 0.6f, hold: 0.004f) with { Filter = LowPass(4000f) },
        Hit(Sine, 180f * take.Pitch, 0.35f, 0.3f) with { FmRatio = 1.41f, FmIndex = 3f, FmDecaySeconds = 0.1f },
    };

    // "Uhhh": a rough falling voice (a saw through two vowel formants), shaking, with a rasp of breath.
    static IReadOnlyList<SynthLayer> ZombieGrunt(Take take)
    {
        var pitch = take.Index switch { 0 => 1f, 1 => 0.9f, _ => 1.12f };
        var vowel = take.Index switch { 0 => 1f, 1 => 0.85f, _ => 1.1f };
        var envelope = new Envelope(0.03f, 0f, 1f, 0.1f);
        return new[]
        {
            Tone(Waveform.Saw, 125f * pitch, 0.3f, envelope, 1f) with
            {
                EndFrequency = 88f * pitch, VibratoHz = 9f, VibratoCents = 60f, TremoloHz = 18f, TremoloDepth = 0.4f, Drive = 2f,
                Filter = BandPass(650f * vowel, 1.8f),
            },
            Tone(Waveform.Saw, 125f * pitch, 0.3f, envelope, 0.5f) with
            {
                EndFrequency = 88f * pitch, VibratoHz = 9f, VibratoCents = 60f, TremoloHz = 18f, TremoloDepth = 0.4f, Drive = 2f,
                Filter = BandPass(1100f * vowel, 2.5f),
            },
            Tone(PinkNoise, 0f, 0.3f, envelope, 0.3f) with { Filter = BandPass(1500f * vowel, 1f), TremoloHz = 20f, TremoloDepth = 0.5f },
        };
    }

    // A machine waking: a crushed square winding up, a whirring servo, then two boot beeps over a hum.
    static IReadOnlyList<SynthLayer> RobotPowerOn(Take take)
    {
        var pitch = take.Pitch;
        return new[]
        {
            Tone(Square, 80f * pitch, 0.45f, new Envelope(0.01f, 0f, 1f, 0.02f), 0.5f) with { EndFrequency = 640f * pitch, Filter = LowPass(3000f), CrushBits = 6 },
            Tone(Waveform.Saw, 300f * pitch, 0.45f, new Envelope(0.02f, 0f, 1f, 0.05f), 0.3f) with { EndFrequency = 520f * pitch, VibratoHz = 14f, VibratoCents = 40f, TremoloHz = 30f, TremoloDepth = 0.4f, Filter = LowPass(1800f) },
            Tone(Square, Hz("E6") * pitch, 0.06f, new Envelope(0.002f, 0f, 1f, 0.01f), 0.5f, 0.5f) with { CrushBits = 5 },
            Tone(Square, Hz("A6") * pitch, 0.12f, new Envelope(0.002f, 0f, 1f, 0.1f), 0.5f, 0.6f) with { CrushBits = 5 },
            Tone(Sine, 120f * pitch, 0.3f, new Envelope(0.02f, 0f, 1f, 0.2f), 0.25f, 0.5f),
        };
    }

    // Struck armour: two inharmonic clangs, a burst of crushed noise and a digital glitch.
    static IReadOnlyList<SynthLayer> RobotHit(Take take) => new[]
    {
        Hit(Sine, 520f * take.Pitch, 0.35f, 0.7f) with { FmRatio = 1.414f, FmIndex = 5f, FmDecaySeconds = 0.12f },
        Hit(Sine, 1370f * take.Pitch, 0.18f, 0.35f) with { FmRatio = 2.1f, FmIndex = 3f, FmDecaySeconds = 0.05f },
        Burst(WhiteNoise, 0.07f, 0.5f, hold: 0.004f) with { CrushBits = 4, CrushHold = 4 },
        Tone(Square, 880f * take.Pitch, 0.03f, new Envelope(0f, 0f, 1f, 0.01f), 0.2f, 0.02f) with { CrushBits = 3 },
    };

    // Tweet-tweet: two quick upward whistles with a fast flutter.
    static IReadOnlyList<SynthLayer> PetChirp(Take take)
    {
        var pitch = take.Pitch;
        var envelope = new Envelope(0.005f, 0f, 1f, 0.03f);
        return new[]
        {
            Tone(Sine, 1400f * pitch, 0.06f, envelope, 0.8f) with { EndFrequency = 2400f * pitch, VibratoHz = 35f, VibratoCents = 60f },
            Tone(Triangle, 2800f * pitch, 0.06f, envelope, 0.15f) with { EndFrequency = 4800f * pitch },
            Tone(Sine, 1600f * pitch, 0.06f, envelope, 0.8f, 0.1f) with { EndFrequency = 2800f * pitch, VibratoHz = 35f, VibratoCents = 60f },
            Tone(Triangle, 3200f * pitch, 0.06f, envelope, 0.15f, 0.1f) with { EndFrequency = 5600f * pitch },
        };
    }

    // Earth moving: a deep brown-noise rumble, a slow sub throb, dirt grinding and churning in waves.
    static IReadOnlyList<SynthLayer> UndergroundRumble(Take take) => new[]
    {
        Bed(BrownNoise, 0f, 1f) with { Filter = LowPass(180f, resonance: 1f), TremoloHz = 2f, TremoloDepth = 0.4f },
        Bed(Sine, 36f, 0.5f) with { TremoloHz = 1.33f, TremoloDepth = 0.5f },
        Bed(WhiteNoise, 0f, 0.35f) with { Filter = BandPass(450f, 1.5f), TremoloHz = 7f, TremoloDepth = 0.8f },
        Bed(PinkNoise, 0f, 0.3f) with { Filter = LowPass(800f), TremoloHz = 5f, TremoloDepth = 0.6f },
    };

    // A huge throat: detuned distorted saws rising into a roar, a sub an octave down and a growl shaking at 38 Hz.
    static IReadOnlyList<SynthLayer> WormRoar(Take take)
    {
        var pitch = take.Pitch;
        var envelope = new Envelope(0.08f, 0f, 1f, 0.35f);
        return new[]
        {
            Tone(Waveform.Saw, 70f * pitch, 1f, envelope, 0.8f) with { EndFrequency = 115f * pitch, GlideSeconds = 0.4f, VibratoHz = 6f, VibratoCents = 50f, Drive = 6f, Filter = LowPass(600f, 1800f, sweepSeconds: 0.4f) },
            Tone(Waveform.Saw, 71.5f * pitch, 1f, envelope, 0.6f) with { EndFrequency = 118f * pitch, GlideSeconds = 0.4f, VibratoHz = 5.3f, VibratoCents = 50f, Drive = 6f, Filter = LowPass(600f, 1800f, sweepSeconds: 0.4f) },
            Tone(Square, 35f * pitch, 1f, envelope, 0.5f) with { EndFrequency = 57f * pitch, GlideSeconds = 0.4f, PulseWidth = 0.4f, Drive = 2f, Filter = LowPass(300f) },
            Tone(BrownNoise, 0f, 1f, envelope, 0.8f) with { TremoloHz = 38f, TremoloDepth = 0.9f, Filter = LowPass(1200f), Drive = 2f },
            Tone(WhiteNoise, 0f, 1f, envelope, 0.15f) with { TremoloHz = 38f, TremoloDepth = 0.9f, Filter = HighPass(3000f) },
        };
    }

    // Two chomps and a swallow: noisy bites over low thumps, a falling gloop and a bubble.
    static IReadOnlyList<SynthLayer> GulpAndChomp(Take take)
    {
        var pitch = take.Pitch;
        return new[]
        {
            Burst(WhiteNoise, 0.07f, 0.8f, hold: 0.005f) with { Filter = LowPass(2500f), Drive = 2f },
            Hit(Sine, 170f * pitch, 0.1f, 0.9f) with { EndFrequency = 60f },
            Burst(WhiteNoise, 0.07f, 0.7f, at: 0.16f, hold: 0.005f) with { Filter = LowPass(2200f), Drive = 2f },
            Hit(Sine, 150f * pitch, 0.1f, 0.9f, at: 0.16f) with { EndFrequency = 55f },
            Tone(Sine, 320f * pitch, 0.12f, new Envelope(0.01f, 0f, 1f, 0.06f), 0.8f, 0.3f) with { EndFrequency = 110f * pitch },
            Tone(Triangle, 320f * pitch, 0.12f, new Envelope(0.01f, 0f, 1f, 0.06f), 0.3f, 0.3f) with { EndFrequency = 110f * pitch },
            Hit(Sine, 500f * pitch, 0.05f, 0.3f, at: 0.42f) with { EndFrequency = 900f * pitch, GlideSeconds = 0.05f },
        };
    }
}
