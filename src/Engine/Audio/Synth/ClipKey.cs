using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Gravelworm.Engine.Audio.Synth;

/// <summary>
/// The name a rendered clip is kept under: a digest of every value of its definition and of <see cref="Synth.Version"/>,
/// so a change to any number of a sound, or to the renderer, gives a different key.
/// </summary>
internal static class ClipKey
{
    /// <summary>Bytes in a key.</summary>
    public const int Length = 32;

    // Fields are written in a fixed order with a tag before each list, so two definitions never write the same bytes.
    public static byte[] Of(SynthSound sound)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var writer = new KeyWriter(hash);
        writer.Int(Synth.Version);
        writer.Text(sound.Name);
        writer.Float(sound.Length);
        writer.Bool(sound.IsLoop);
        writer.Bool(sound.Stereo);
        writer.Bool(sound.PeakDb.HasValue);
        writer.Float(sound.PeakDb ?? 0f);
        writer.Int(sound.Seed);
        writer.Float(sound.LoopCrossfadeSeconds);
        writer.Int(sound.SampleRate);
        writer.Int(sound.Layers.Count);
        foreach (var layer in sound.Layers) Write(writer, layer);
        writer.Flush();
        return hash.GetHashAndReset();
    }

    public static string Hex(byte[] key) => Convert.ToHexStringLower(key);

    static void Write(KeyWriter writer, SynthLayer layer)
    {
        writer.Int((int)layer.Wave);
        writer.Float(layer.Frequency);
        writer.Float(layer.Length);
        writer.Float(layer.Offset);
        var envelope = layer.Envelope;
        writer.Float(envelope.Attack);
        writer.Float(envelope.Decay);
        writer.Float(envelope.Sustain);
        writer.Float(envelope.Release);
        writer.Float(envelope.Curve);
        writer.Float(layer.Gain);
        writer.Float(layer.Pan);
        writer.Float(layer.EndFrequency);
        writer.Float(layer.GlideSeconds);
        writer.Float(layer.PulseWidth);
        writer.Float(layer.Phase);
        writer.Float(layer.VibratoHz);
        writer.Float(layer.VibratoCents);
        writer.Float(layer.VibratoDelay);
        writer.Float(layer.TremoloHz);
        writer.Float(layer.TremoloDepth);
        writer.Float(layer.FmRatio);
        writer.Float(layer.FmIndex);
        writer.Float(layer.FmDecaySeconds);
        writer.Bool(layer.Filter != null);
        if (layer.Filter is { } filter)
        {
            writer.Int((int)filter.Kind);
            writer.Float(filter.CutoffHz);
            writer.Float(filter.EndCutoffHz);
            writer.Float(filter.SweepSeconds);
            writer.Float(filter.Resonance);
        }
        writer.Float(layer.Drive);
        writer.Int(layer.CrushBits);
        writer.Int(layer.CrushHold);
        writer.Int(layer.Seed);
    }

    /// <summary>Little-endian values gathered into a buffer and fed to the digest a buffer at a time: a song has thousands of layers.</summary>
    sealed class KeyWriter(IncrementalHash hash)
    {
        readonly byte[] buffer = new byte[4096];
        int used;

        public void Int(int value)
        {
            Room(4);
            BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(used), value);
            used += 4;
        }

        // Bits, not the value: -0 and 0, or two NaNs, are different definitions as far as the key knows.
        public void Float(float value) => Int(BitConverter.SingleToInt32Bits(value));

        public void Bool(bool value) => Int(value ? 1 : 0);

        public void Text(string? value)
        {
            var bytes = Encoding.UTF8.GetBytes(value ?? "");
            Int(bytes.Length);
            Flush();
            hash.AppendData(bytes);
        }

        public void Flush()
        {
            hash.AppendData(buffer, 0, used);
            used = 0;
        }

        void Room(int bytes)
        {
            if (used + bytes > buffer.Length) Flush();
        }
    }
}
