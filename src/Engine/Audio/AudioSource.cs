using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Audio;

/// <summary>
/// Plays clips from its object: one main voice (<see cref="Play"/>) and any number of one-shots. Volume, pitch and mute
/// reach the voices at once; pitch is the playback rate in real time and ignores the time scale. A 2D source plays
/// centred at full level; a <see cref="Spatial"/> one is panned by its x offset from the main camera and fades with
/// distance from <see cref="MinDistance"/> to <see cref="MaxDistance"/>. Disabling or destroying the source or its
/// object stops its voices.
/// </summary>
public sealed class AudioSource : Behaviour
{
    AudioClip? clip;
    float volume = 1f;
    float pitch = 1f;
    bool loop;
    bool mute;
    float minDistance = AudioDefaults.MinDistance;
    float maxDistance = AudioDefaults.MaxDistance;
    float startSeconds;
    AudioVoice? voice;
    List<AudioVoice> oneShots = new();

    /// <summary>True while the audio module walks this source each frame for following and panning.</summary>
    internal bool IsTracked;

    /// <summary>The sound group a pooled source is playing for, or null.</summary>
    internal string? GroupName;

    /// <summary>The sound group this source last played for, or null: a group's sources are reused, so a holder checks it is still its own.</summary>
    public string? Group => GroupName;

    /// <summary>The group's, the variation's and the caller's volume, multiplied into every voice of a pooled source.</summary>
    internal float GroupGain = 1f;

    /// <summary>The transform a pooled source follows; it stops when that object is destroyed or switched off.</summary>
    internal Transform? FollowTarget;

    internal override void OnCloned()
    {
        base.OnCloned();
        voice = null;
        oneShots = new List<AudioVoice>();
        IsTracked = false;
    }

    /// <summary>The clip <see cref="Play"/> plays; changing it stops the main voice.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            StopMainVoice();
            clip = value;
            startSeconds = 0f;
        }
    }

    /// <summary>0..1; a non-finite value is ignored.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (!float.IsFinite(value)) return;
            volume = Math.Clamp(value, 0f, 1f);
            for (var i = 0; i < VoiceCount; i++) VoiceAt(i).Volume = volume;
        }
    }

    /// <summary>The playback rate, above 0 (held within the pitch bounds); a value not above 0 or not finite is refused with one log line per source.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.WarningOnce($"audio-pitch-{InstanceId}", $"AudioSource '{Name}' refused a pitch of {value}; it keeps {pitch}");
                return;
            }
            pitch = Math.Clamp(value, AudioDefaults.MinPitch, AudioDefaults.MaxPitch);
            for (var i = 0; i < VoiceCount; i++) VoiceAt(i).Pitch = pitch;
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (voice != null) voice.Loop = value;
        }
    }

    /// <summary>A muted source plays on silently, keeping its position.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            for (var i = 0; i < VoiceCount; i++) VoiceAt(i).Mute = value;
        }
    }

    /// <summary>The bus the next voice plays on; a voice keeps the bus it started on.</summary>
    public AudioBus Bus { get; set; } = AudioBus.Sound;

    /// <summary>False: 2D, centred and at full level. True: panned and attenuated by its position relative to the main camera.</summary>
    public bool Spatial { get; set; }

    /// <summary>Distance in metres within which a spatial source plays at full level; not below 0.</summary>
    public float MinDistance
    {
        get => minDistance;
        set
        {
            if (float.IsFinite(value)) minDistance = Math.Max(0f, value);
        }
    }

    /// <summary>Distance in metres at which a spatial source falls silent; a value not beyond <see cref="MinDistance"/> silences it past the minimum.</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set
        {
            if (float.IsFinite(value)) maxDistance = Math.Max(0f, value);
        }
    }

    /// <summary>Seconds into the clip; set while playing it seeks, set while stopped it is where the next <see cref="Play"/> starts.</summary>
    public float Time
    {
        get => voice != null && !voice.IsFinished ? voice.Time : startSeconds;
        set
        {
            if (!float.IsFinite(value)) return;
            var seconds = Math.Max(0f, value);
            if (voice != null && !voice.IsFinished)
            {
                voice.Time = seconds;
                return;
            }
            startSeconds = clip != null ? Math.Min(seconds, clip.LengthSeconds) : seconds;
        }
    }

    /// <summary>True while the main voice or a one-shot is playing or waiting out its delay, and not paused.</summary>
    public bool IsPlaying
    {
        get
        {
            if (voice != null && voice.IsPlaying) return true;
            foreach (var shot in oneShots)
            {
                if (shot.IsPlaying) return true;
            }
            return false;
        }
    }

    /// <summary>Playing, waiting or paused: a pooled source in this state is not handed out again unless it is the oldest.</summary>
    internal bool IsBusy => voice != null && !voice.IsFinished;

    /// <summary>When the main voice last started, as the mixer's start order (-1 never): the oldest busy source, and the longest idle free one, has the smallest.</summary>
    internal long StartOrder { get; private set; } = -1;

    internal AudioVoice? MainVoice => voice;

    /// <summary>Plays <see cref="Clip"/> from the start (or from a <see cref="Time"/> set while stopped), replacing the main voice.</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Like <see cref="Play"/>, after a delay in real seconds.</summary>
    public void PlayDelayed(float delaySeconds)
    {
        if (!CanPlay("play")) return;
        if (clip == null)
        {
            Log.WarningOnce($"audio-no-clip-{InstanceId}", $"AudioSource '{Name}' has no clip to play");
            return;
        }
        var module = AudioModule.Current;
        StopMainVoice();
        var started = module.Mixer.Play(clip, Bus, GroupName, float.IsFinite(delaySeconds) ? delaySeconds : 0f);
        if (started == null) return;
        Configure(started, GroupGain);
        started.Loop = loop;
        started.Time = startSeconds;
        startSeconds = 0f;
        voice = started;
        StartOrder = started.StartOrder;
        module.Track(this);
        ApplySpatial(module.ListenerPosition);
    }

    /// <summary>Plays a clip over whatever this source plays, once, with its volume scaled; it follows later volume, pitch and mute changes.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (!CanPlay("play a one-shot")) return;
        if (oneShotClip == null)
        {
            Log.Warning($"AudioSource '{Name}' was asked to play no clip as a one-shot");
            return;
        }
        var module = AudioModule.Current;
        var shot = module.Mixer.Play(oneShotClip, Bus, GroupName);
        if (shot == null) return;
        Configure(shot, GroupGain * (float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f));
        PruneFinishedOneShots();
        oneShots.Add(shot);
        module.Track(this);
        ApplySpatial(module.ListenerPosition);
    }

    /// <summary>Stops the main voice and every one-shot; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        StopVoices();
        startSeconds = 0f;
    }

    /// <summary>Holds every voice where it is.</summary>
    public void Pause()
    {
        for (var i = 0; i < VoiceCount; i++) VoiceAt(i).Paused = true;
    }

    /// <summary>Resumes paused voices; a voice that has finished (a clip that does not loop, played out) stays finished.</summary>
    public void UnPause()
    {
        for (var i = 0; i < VoiceCount; i++)
        {
            var each = VoiceAt(i);
            each.Paused = false;
            each.PausedByMixer = false;
        }
    }

    public override void OnDisable() => StopVoices();

    public override void OnDestroy() => StopVoices();

    bool CanPlay(string what)
    {
        if (IsActiveAndEnabled) return true;
        Log.WarningOnce($"audio-cannot-play-{InstanceId}", $"AudioSource '{Name}' cannot {what}: it or its object is disabled or destroyed");
        return false;
    }

    void Configure(AudioVoice target, float gain)
    {
        target.Volume = volume;
        target.Pitch = pitch;
        target.Mute = mute;
        target.Gain = gain;
    }

    void StopMainVoice()
    {
        voice?.Stop();
        voice = null;
    }

    void StopVoices()
    {
        StopMainVoice();
        foreach (var shot in oneShots) shot.Stop();
        oneShots.Clear();
    }

    /// <summary>The main voice (when there is one) followed by the one-shots, indexed so a setter called every physics tick allocates nothing.</summary>
    int VoiceCount => (voice != null ? 1 : 0) + oneShots.Count;

    AudioVoice VoiceAt(int index) => voice != null ? (index == 0 ? voice : oneShots[index - 1]) : oneShots[index];

    internal void PruneFinishedOneShots() => oneShots.RemoveAll(static shot => shot.IsFinished);

    /// <summary>True while any voice of this source has not finished.</summary>
    internal bool HasLiveVoices
    {
        get
        {
            if (voice != null && !voice.IsFinished) return true;
            foreach (var shot in oneShots)
            {
                if (!shot.IsFinished) return true;
            }
            return false;
        }
    }

    /// <summary>Sets pan and distance level from the listener's position; a 2D source, or no listener, plays centred at full level.</summary>
    internal void ApplySpatial(Vector3? listener)
    {
        var pan = 0f;
        var level = 1f;
        if (Spatial && listener is { } heard)
        {
            var position = Transform.Position;
            var offset = new Vector2(position.X - heard.X, position.Y - heard.Y);
            level = DistanceLevel(offset.Length(), minDistance, maxDistance);
            pan = Math.Clamp(offset.X / AudioDefaults.PanDistance, -1f, 1f) * AudioDefaults.MaxSpatialPan;
        }
        for (var i = 0; i < VoiceCount; i++)
        {
            var each = VoiceAt(i);
            each.Pan = pan;
            each.SpatialGain = level;
        }
    }

    /// <summary>Full level up to the minimum distance, falling linearly to silence at the maximum.</summary>
    internal static float DistanceLevel(float distance, float minimum, float maximum)
    {
        if (!float.IsFinite(distance) || distance <= minimum) return float.IsFinite(distance) ? 1f : 0f;
        if (maximum <= minimum || distance >= maximum) return 0f;
        return 1f - (distance - minimum) / (maximum - minimum);
    }

    /// <summary>Readies a pooled source for its next sound: stopped, full volume, 2D, at the pool's origin.</summary>
    internal void ResetForPool()
    {
        StopVoices();
        clip = null;
        startSeconds = 0f;
        volume = 1f;
        pitch = 1f;
        loop = false;
        mute = false;
        Bus = AudioBus.Sound;
        Spatial = false;
        minDistance = AudioDefaults.MinDistance;
        maxDistance = AudioDefaults.MaxDistance;
        GroupName = null;
        GroupGain = 1f;
        FollowTarget = null;
        Enabled = true;
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        Transform.LocalPosition = Vector3.Zero;
    }
}
