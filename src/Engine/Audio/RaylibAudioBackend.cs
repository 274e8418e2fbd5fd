using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Raylib_cs;

namespace Gravelworm.Engine.Audio;

/// <summary>
/// The sound device: one stereo 32-bit float stream that the main thread refills each frame with what the mixer
/// renders, whenever a half of it has been played. The stream's callback is never used: it would run on the audio
/// thread, and voices are touched only on the main thread. Raylib stays inside this file and <see cref="AudioClips"/>.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    // Both halves can have drained after a stall; refilling more often than that in one frame would only spin.
    const int MaxRefillsPerFrame = 2;

    readonly float[] buffer = new float[AudioDefaults.StreamBufferFrames * 2];
    AudioStream stream;
    bool isOpen;

    RaylibAudioBackend()
    {
    }

    public bool HasDevice => isOpen;

    /// <summary>Opens the device and its stream; null, with one logged line, when either cannot be opened.</summary>
    public static RaylibAudioBackend? TryStart()
    {
        RaylibLog.Install();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("The sound device could not be opened; the game runs without sound");
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(AudioDefaults.StreamBufferFrames);
        var stream = Raylib.LoadAudioStream(AudioDefaults.OutputSampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Log.Warning("The sound stream could not be opened; the game runs without sound");
            Raylib.CloseAudioDevice();
            return null;
        }
        var backend = new RaylibAudioBackend { stream = stream, isOpen = true };
        Raylib.PlayAudioStream(stream);
        return backend;
    }

    public void Pump(AudioMixer mixer, float realSeconds)
    {
        if (!isOpen) return;
        for (var refill = 0; refill < MaxRefillsPerFrame && Raylib.IsAudioStreamProcessed(stream); refill++)
        {
            mixer.Render(buffer, AudioDefaults.OutputSampleRate);
            fixed (float* samples = buffer) Raylib.UpdateAudioStream(stream, samples, AudioDefaults.StreamBufferFrames);
        }
    }

    public void Shutdown()
    {
        if (!isOpen) return;
        isOpen = false;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
