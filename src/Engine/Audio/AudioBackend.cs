namespace Gravelworm.Engine.Audio;

/// <summary>Moves the mixer's voices on once a frame: into a device, or silently by the frame's real time.</summary>
internal interface IAudioBackend
{
    /// <summary>True when samples reach a device.</summary>
    bool HasDevice { get; }

    /// <summary>Called once a frame on the main thread with the frame's real (unscaled) seconds.</summary>
    void Pump(AudioMixer mixer, float realSeconds);

    void Shutdown();
}

/// <summary>No device: voices advance by each frame's real time and nothing is rendered, so headless runs keep the same sound timing.</summary>
internal sealed class SilentAudioBackend : IAudioBackend
{
    public bool HasDevice => false;

    public void Pump(AudioMixer mixer, float realSeconds) => mixer.Advance(realSeconds);

    public void Shutdown() { }
}
