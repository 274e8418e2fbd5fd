using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Audio;

/// <summary>
/// The music player: plays a registered playlist's songs on the music bus one after another, back to the first after
/// the last, at a volume that fades on real time and carries over from song to song. There is one per runtime, found
/// by the name "~only~"; it outlives scene loads. A song stopped from outside (a stop of the music bus or of
/// everything) stops the player rather than moving it to the next song.
/// </summary>
public sealed class PlaylistController
{
    /// <summary>The name the one controller is found by.</summary>
    public const string OnlyName = "~only~";

    readonly AudioMixer mixer;
    readonly Action takeReady;
    readonly Dictionary<string, PlaylistDefinition> playlists = new(StringComparer.Ordinal);
    readonly HashSet<string> expected = new(StringComparer.Ordinal);
    string? waitingFor;
    bool waitingPaused;
    PlaylistDefinition? current;
    int songIndex = -1;
    AudioVoice? voice;
    bool paused;
    float heldVolume = 1f;

    internal PlaylistController(AudioMixer mixer, Action takeReady)
    {
        this.mixer = mixer;
        this.takeReady = takeReady;
    }

    /// <summary>The one controller of the current runtime for "~only~"; any other name logs once and gives null.</summary>
    public static PlaylistController? Find(string name) => AudioModule.Current.FindPlaylistController(name);

    /// <summary>Adds a playlist, or replaces the one of the same name; false, logged, for one without a name or song list.</summary>
    public bool Register(PlaylistDefinition definition)
    {
        if (definition == null || string.IsNullOrEmpty(definition.Name) || definition.Songs == null)
        {
            Log.Error($"Playlist '{definition?.Name}' cannot be registered: it needs a name and a list of songs");
            return false;
        }
        playlists[definition.Name] = definition;
        expected.Remove(definition.Name);
        if (string.Equals(waitingFor, definition.Name, StringComparison.Ordinal))
        {
            var startPaused = waitingPaused;
            StopWaiting();
            if (StartPlaylist(definition.Name) && startPaused) Pause();
        }
        return true;
    }

    /// <summary>The playlist asked for before its bank delivered it, to start when it arrives; null when none is.</summary>
    public string? WaitingForPlaylist => waitingFor;

    /// <summary>Marks a playlist as on its way from a bank, unless one of that name is registered already.</summary>
    internal void Expect(string name)
    {
        if (!playlists.ContainsKey(name)) expected.Add(name);
    }

    /// <summary>The bank left the playlist out: a wait for it ends, logged, and the music goes on as it was.</summary>
    internal void StopExpecting(string name)
    {
        expected.Remove(name);
        if (!string.Equals(waitingFor, name, StringComparison.Ordinal)) return;
        StopWaiting();
        Log.Error($"Playlist '{name}' could not be made; the music goes on as it was");
    }

    /// <summary>The playlist last started, kept after a stop; null before any.</summary>
    public string? CurrentPlaylistName => current?.Name;

    /// <summary>The song playing or paused; null when stopped.</summary>
    public AudioClip? CurrentSong => voice != null && !voice.IsFinished ? voice.Clip : null;

    /// <summary>True while a song plays (a muted music bus still counts); false when paused or stopped.</summary>
    public bool IsPlaying => !paused && voice != null && voice.IsPlaying;

    public bool IsPaused => paused && voice != null && !voice.IsFinished;

    /// <summary>The player's volume, 0..1, as faded so far.</summary>
    public float Volume => voice != null && !voice.IsFinished ? voice.FadeGain : heldVolume;

    /// <summary>
    /// Plays the named playlist from its first song; a playlist already playing goes on undisturbed. A playlist a bank
    /// has yet to deliver is awaited (true): it starts when it arrives, unless another is started or the music stopped
    /// first. False, logged, for an unknown name or a playlist with no songs. The volume stays as it was.
    /// </summary>
    public bool StartPlaylist(string name)
    {
        if (!string.IsNullOrEmpty(name) && expected.Contains(name)) takeReady();
        if (!string.IsNullOrEmpty(name) && expected.Contains(name))
        {
            // The music playing now goes on until the one asked for is ready, rather than a silence in between.
            if (!string.Equals(waitingFor, name, StringComparison.Ordinal))
                Log.Debug($"Playlist '{name}' is still being made; it starts when it is ready");
            waitingFor = name;
            return true;
        }
        if (string.IsNullOrEmpty(name) || !playlists.TryGetValue(name, out var playlist))
        {
            Log.Error($"Playlist '{name}' is not registered; the music goes on as it was");
            return false;
        }
        if (FirstPlayable(playlist, 0) < 0)
        {
            Log.Error($"Playlist '{name}' has no songs to play; the music goes on as it was");
            return false;
        }
        StopWaiting();
        if (ReferenceEquals(playlist, current) && (IsPlaying || IsPaused)) return true;
        current = playlist;
        paused = false;
        PlaySong(FirstPlayable(playlist, 0));
        return true;
    }

    /// <summary>Skips to the next song (the first after the last); logs and does nothing before a playlist was started.</summary>
    public void PlayNextSong()
    {
        if (current == null)
        {
            Log.Warning("The music player was asked for the next song before any playlist was started");
            return;
        }
        var next = FirstPlayable(current, songIndex + 1);
        if (next < 0)
        {
            Log.Error($"Playlist '{current.Name}' has no songs left to play");
            Stop();
            return;
        }
        paused = false;
        PlaySong(next);
    }

    /// <summary>Moves the volume to <paramref name="volume"/> (0..1) over real seconds, across song changes; a negative time uses the default.</summary>
    public void FadeToVolume(float volume, float seconds)
    {
        if (!float.IsFinite(volume)) return;
        volume = Math.Clamp(volume, 0f, 1f);
        if (seconds < 0f || !float.IsFinite(seconds)) seconds = AudioDefaults.PlaylistFadeSeconds;
        if (voice == null || voice.IsFinished)
        {
            // A voice stopped from outside this frame is let go first, so its last gain does not overwrite this one.
            if (voice != null) ReleaseVoice();
            heldVolume = volume;
            return;
        }
        voice.FadeTo(volume, seconds);
    }

    /// <summary>Pauses the song playing; a playlist still awaited starts paused.</summary>
    public void Pause()
    {
        if (waitingFor != null) waitingPaused = true;
        if (voice == null || voice.IsFinished) return;
        paused = true;
        voice.Paused = true;
    }

    /// <summary>Resumes a paused song; does nothing when stopped.</summary>
    public void Resume()
    {
        waitingPaused = false;
        if (!paused) return;
        paused = false;
        if (voice != null) voice.Paused = false;
    }

    /// <summary>Stops the music, and the wait for an awaited playlist; the playlist name is kept and <see cref="StartPlaylist"/> or <see cref="PlayNextSong"/> starts it again.</summary>
    public void Stop()
    {
        StopWaiting();
        ReleaseVoice();
        paused = false;
    }

    /// <summary>Called after the mixer moved the voices on: a song that played to its end gives way to the next.</summary>
    internal void AfterVoicesMoved()
    {
        if (voice == null || !voice.IsFinished || current == null) return;
        var playedToEnd = voice.Position >= voice.Clip.Frames;
        if (!playedToEnd)
        {
            ReleaseVoice();
            return;
        }
        var previous = voice;
        var next = FirstPlayable(current, songIndex + 1);
        if (next < 0)
        {
            ReleaseVoice();
            return;
        }
        PlaySong(next, previous);
    }

    void PlaySong(int index, AudioVoice? fadeFrom = null)
    {
        var carry = fadeFrom ?? voice;
        var song = current!.Songs[index];
        var started = mixer.Play(song, AudioBus.Music);
        if (started == null) return;
        if (carry != null) started.CopyFade(carry);
        else started.FadeGain = heldVolume;
        voice?.Stop();
        voice = started;
        songIndex = index;
    }

    void StopWaiting()
    {
        waitingFor = null;
        waitingPaused = false;
    }

    void ReleaseVoice()
    {
        if (voice == null) return;
        heldVolume = voice.IsFading ? voice.FadeTarget : voice.FadeGain;
        voice.Stop();
        voice = null;
    }

    /// <summary>The first song at or after <paramref name="from"/> (wrapping) that has a clip; -1 when none has.</summary>
    static int FirstPlayable(PlaylistDefinition playlist, int from)
    {
        var songs = playlist.Songs;
        for (var offset = 0; offset < songs.Count; offset++)
        {
            var index = ((from + offset) % songs.Count + songs.Count) % songs.Count;
            if (songs[index] != null) return index;
        }
        return -1;
    }
}

/// <summary>The current runtime's playlists and its one music player.</summary>
public static class Playlists
{
    /// <summary>Adds a playlist, or replaces the one of the same name; false, logged, for one without a name.</summary>
    public static bool Register(PlaylistDefinition definition) => AudioModule.Current.Playlist.Register(definition);

    /// <summary>The controller for "~only~"; null, logged once, for any other name.</summary>
    public static PlaylistController? Find(string name) => AudioModule.Current.FindPlaylistController(name);
}
