using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm.Engine.Audio;

/// <summary>
/// The runtime's sound: one mixer, its backend (the sound device, or silent), the sound groups, the playlist
/// controller and the mute flags, all outliving scene loads. At the end of each frame, after the game has started
/// and stopped what it wanted, following sources move with their targets and are panned against the main camera,
/// then the backend moves the voices on.
/// </summary>
public sealed class AudioModule : RuntimeModule
{
    readonly Runtime runtime;
    readonly List<AudioSource> tracked = new();
    readonly List<(SoundBank Bank, int Taken)> banks = new();
    IAudioBackend backend;
    bool triedDevice;

    AudioModule(Runtime runtime)
    {
        this.runtime = runtime;
        backend = new SilentAudioBackend();
        Groups = new SoundGroupPlayer(this);
        Playlist = new PlaylistController(Mixer, TakeReadySounds);
        MuteFlags = new AudioMuteFlags(Mixer);
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>
    /// The runtime's audio module, added when missing. With <paramref name="useDevice"/> it opens the sound device (the
    /// window must already be open); when the device cannot be opened it logs one line and runs silent.
    /// </summary>
    public static AudioModule Ensure(Runtime runtime, bool useDevice = false)
    {
        var module = runtime.GetModule<AudioModule>() ?? runtime.AddModule(new AudioModule(runtime));
        if (useDevice) module.TryOpenDevice();
        return module;
    }

    /// <summary>The current runtime's module; a silent one is added on first use.</summary>
    public static AudioModule Current => Ensure(Runtime.Current);

    public AudioMixer Mixer { get; } = new();

    public SoundGroupPlayer Groups { get; }

    /// <summary>The one playlist controller, found by the name <see cref="PlaylistController.OnlyName"/>.</summary>
    public PlaylistController Playlist { get; }

    public AudioMuteFlags MuteFlags { get; }

    /// <summary>True when samples reach the sound device; false when silent.</summary>
    public bool HasDevice => backend.HasDevice;

    /// <summary>The main camera's position: where following sources are heard from. Null when there is no camera.</summary>
    internal Vector3? ListenerPosition
    {
        get
        {
            var camera = runtime.GetModule<RenderModule>()?.MainCamera;
            return camera.Exists() ? camera!.Transform.Position : null;
        }
    }

    /// <summary>The playlist controller of this name; only "~only~" exists, any other name logs once and gives null.</summary>
    public PlaylistController? FindPlaylistController(string name)
    {
        if (string.Equals(name, PlaylistController.OnlyName, StringComparison.Ordinal)) return Playlist;
        Log.ErrorOnce($"audio-playlist-controller:{name}",
            $"There is no playlist controller named '{name}'; the one controller is '{PlaylistController.OnlyName}'");
        return null;
    }

    /// <summary>
    /// Registers the bank's groups and playlists as each is ready, on this thread at the end of a frame (or when one of
    /// them is asked for), without waiting for the rest. Until a group is ready a play of it is skipped with a debug line;
    /// a playlist asked for before it is ready starts when it arrives. A bank used twice is taken once.
    /// </summary>
    public void UseBank(SoundBank bank)
    {
        foreach (var (used, _) in banks)
        {
            if (ReferenceEquals(used, bank)) return;
        }
        foreach (var name in bank.GroupNames) Groups.Expect(name);
        foreach (var name in bank.PlaylistNames) Playlist.Expect(name);
        banks.Add((bank, 0));
        TakeReadySounds();
    }

    /// <summary>Registers what the banks in use have finished since last time; a bank all taken is let go.</summary>
    internal void TakeReadySounds()
    {
        for (var i = banks.Count - 1; i >= 0; i--)
        {
            var (bank, taken) = banks[i];
            // Read before the count: a bank is marked complete only after its last entry is counted.
            var isComplete = bank.IsComplete;
            var readyCount = bank.ReadyCount;
            for (; taken < readyCount; taken++) Take(bank.ReadyAt(taken));
            if (isComplete) banks.RemoveAt(i);
            else banks[i] = (bank, taken);
        }
    }

    void Take(SoundBank.Entry entry)
    {
        foreach (var (clip, exception) in entry.Failures) runtime.ReportException(exception, "sound bank", $"Render '{clip}'");
        if (entry.Group != null) Groups.Register(entry.Group);
        else if (entry.Playlist != null) Playlist.Register(entry.Playlist);
        else if (entry.IsPlaylist) Playlist.StopExpecting(entry.Name);
        else Groups.StopExpecting(entry.Name);
    }

    void TryOpenDevice()
    {
        if (triedDevice || backend.HasDevice) return;
        triedDevice = true;
        var device = RaylibAudioBackend.TryStart();
        if (device != null) backend = device;
    }

    /// <summary>Walks this source each frame while it has voices: to follow its target and pan against the listener.</summary>
    internal void Track(AudioSource source)
    {
        if (source.IsTracked) return;
        source.IsTracked = true;
        tracked.Add(source);
    }

    public override void EndOfFrame()
    {
        if (banks.Count > 0) TakeReadySounds();
        UpdateSources();
        backend.Pump(Mixer, runtime.Clock.UnscaledDeltaTime);
        Playlist.AfterVoicesMoved();
    }

    void UpdateSources()
    {
        var listener = ListenerPosition;
        for (var i = tracked.Count - 1; i >= 0; i--)
        {
            var source = tracked[i];
            if (!source.IsDestroyed && source.FollowTarget != null)
            {
                var target = source.FollowTarget;
                // A pooled target going back to its pool is switched off: its sound ends with it.
                if (target.IsDestroyed || !target.SceneObject.ActiveInHierarchy) source.Stop();
                else source.Transform.Position = target.Position;
            }
            source.PruneFinishedOneShots();
            if (source.IsDestroyed || !source.HasLiveVoices)
            {
                source.IsTracked = false;
                tracked.RemoveAt(i);
                continue;
            }
            source.ApplySpatial(listener);
        }
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single && runtime.GetModule<AudioModule>() == this) AudioHub.EnsureIn(scene);
    }

    public override void Shutdown()
    {
        runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        backend.Shutdown();
        backend = new SilentAudioBackend();
    }
}
