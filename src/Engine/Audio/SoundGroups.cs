using Gravelworm.Engine.Core;
using Random = Gravelworm.Engine.Core.Random;

namespace Gravelworm.Engine.Audio;

/// <summary>
/// Named sound groups, played on pooled sources that live on a kept-across-scenes object. Each play picks a variation
/// at random from the effects stream (never the one picked last time when there are two or more) and draws its volume
/// and pitch from the variation's ranges. A group at its voice limit gives its oldest voice's source to the new play.
/// </summary>
public sealed class SoundGroupPlayer
{
    const string PoolObjectName = "~AudioPool~";

    sealed class GroupState(SoundGroupDefinition definition)
    {
        public SoundGroupDefinition Definition = definition;
        public int LastVariation = -1;
    }

    readonly AudioModule module;
    readonly Dictionary<string, GroupState> groups = new(StringComparer.Ordinal);
    readonly HashSet<string> expected = new(StringComparer.Ordinal);
    readonly HashSet<string> skipLogged = new(StringComparer.Ordinal);
    // Names already warned about, so a caller retrying every step does not build the warning's texts each time.
    readonly HashSet<string> warnedMissing = new(StringComparer.Ordinal);
    readonly HashSet<string> warnedEmpty = new(StringComparer.Ordinal);
    // Kept apart from the groups: a group registered again keeps the count of plays it has had.
    readonly Dictionary<string, int> playCounts = new(StringComparer.Ordinal);
    readonly List<AudioSource> pool = new();
    SceneObject? poolRoot;

    internal SoundGroupPlayer(AudioModule module) => this.module = module;

    /// <summary>Adds a group, or replaces the one of the same name; false, logged, for a definition without a name or variations list.</summary>
    public bool Register(SoundGroupDefinition definition)
    {
        if (definition == null || string.IsNullOrEmpty(definition.Name) || definition.Variations == null)
        {
            Log.Error($"Sound group '{definition?.Name}' cannot be registered: it needs a name and a list of variations");
            return false;
        }
        groups[definition.Name] = new GroupState(definition);
        expected.Remove(definition.Name);
        return true;
    }

    public bool IsRegistered(string name) => !string.IsNullOrEmpty(name) && groups.ContainsKey(name);

    /// <summary>True for a group a bank in use has yet to deliver: played now, it is skipped.</summary>
    public bool IsExpected(string name) => !string.IsNullOrEmpty(name) && expected.Contains(name);

    /// <summary>Marks a group as on its way from a bank, unless one of that name is registered already.</summary>
    internal void Expect(string name)
    {
        if (!groups.ContainsKey(name)) expected.Add(name);
    }

    /// <summary>The bank left the group out; plays of it are now unknown groups.</summary>
    internal void StopExpecting(string name) => expected.Remove(name);

    /// <summary>
    /// Plays the group centred (2D) with its volume scaled, at the given pitch or the variation's random one, after a
    /// delay in real seconds. Returns the source of the variation that plays; null for an empty name (quietly), for an
    /// unknown or unplayable group (logged once per name) and for a group a bank has yet to deliver (a debug line once).
    /// </summary>
    public AudioSource? Play(string? name, float volume = 1f, float? pitch = null, float delaySeconds = 0f) =>
        Start(name, volume, pitch, delaySeconds, null, false);

    /// <summary>Plays the group from the target's position as it moves, optionally looping; it stops when the target is destroyed or switched off.</summary>
    public AudioSource? PlayFollowing(string? name, Transform target, float volume = 1f, float? pitch = null, float delaySeconds = 0f, bool loop = false)
    {
        if (!target.Exists())
        {
            if (!string.IsNullOrEmpty(name)) Log.WarningOnce($"audio-follow-missing:{name}", $"Sound group '{name}' was asked to follow a missing or destroyed object; nothing plays");
            return null;
        }
        return Start(name, volume, pitch, delaySeconds, target, loop);
    }

    /// <summary>How many plays of the group have started in this runtime; 0 for an unknown or empty name and for plays that had nothing to play.</summary>
    public int PlayCount(string? name) => !string.IsNullOrEmpty(name) && playCounts.TryGetValue(name, out var count) ? count : 0;

    /// <summary>Stops the group's voices playing now.</summary>
    public void Stop(string name) => module.Mixer.StopGroup(name);

    /// <summary>Fades the group's voices playing now to silence over real seconds (a negative time: the default fade) and stops them.</summary>
    public void FadeOut(string name, float seconds = -1f) =>
        module.Mixer.FadeOutGroup(name, seconds < 0f || !float.IsFinite(seconds) ? AudioDefaults.GroupFadeOutSeconds : seconds);

    public void Pause(string name) => module.Mixer.PauseGroup(name);

    public void UnPause(string name) => module.Mixer.UnPauseGroup(name);

    /// <summary>True while a voice of the group plays or waits out its delay.</summary>
    public bool IsPlaying(string name)
    {
        foreach (var voice in module.Mixer.Voices)
        {
            if (voice.IsPlaying && string.Equals(voice.Group, name, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>Stops every voice on the sound bus playing now, groups and sources alike; a sound played afterwards is heard.</summary>
    public void StopAll() => module.Mixer.Stop(AudioBus.Sound);

    AudioSource? Start(string? name, float volume, float? pitch, float delaySeconds, Transform? follow, bool loop)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (!groups.ContainsKey(name) && expected.Contains(name)) module.TakeReadySounds();
        if (!groups.TryGetValue(name, out var state))
        {
            if (expected.Contains(name))
            {
                // A click that sounds half a second late is worse than none: the play is dropped, not queued.
                if (skipLogged.Add(name)) Log.Debug($"Sound group '{name}' is still being made; this play, and any other before it is ready, is skipped");
                return null;
            }
            if (warnedMissing.Add(name)) Log.WarningOnce($"audio-group:{name}", $"Sound group '{name}' is not registered; nothing plays");
            return null;
        }
        var definition = state.Definition;
        var index = PickVariation(state);
        var variation = index >= 0 ? definition.Variations[index] : null;
        if (variation?.Clip == null)
        {
            if (warnedEmpty.Add(name)) Log.WarningOnce($"audio-group-empty:{name}", $"Sound group '{name}' has no clip to play; nothing plays");
            return null;
        }

        var source = TakeSource(name, Math.Max(definition.VoiceLimit, AudioDefaults.MinimumGroupVoices));
        var random = Random.Effects;
        var scale = float.IsFinite(volume) ? Math.Max(0f, volume) : 1f;
        source.ResetForPool();
        source.Clip = variation.Clip;
        source.Bus = definition.Bus;
        source.GroupName = name;
        source.GroupGain = Math.Max(0f, definition.Volume) * scale * random.Range(variation.VolumeMin, variation.VolumeMax);
        var chosenPitch = pitch ?? random.Range(variation.PitchMin, variation.PitchMax);
        if (chosenPitch > 0f && float.IsFinite(chosenPitch)) source.Pitch = chosenPitch;
        source.Loop = loop;
        if (follow != null)
        {
            source.Spatial = true;
            source.FollowTarget = follow;
            source.Transform.Position = follow.Position;
        }
        source.PlayDelayed(delaySeconds);
        playCounts[name] = PlayCount(name) + 1;
        return source;
    }

    /// <summary>A random variation, never the last one picked when there is another; -1 when there are none.</summary>
    static int PickVariation(GroupState state)
    {
        var count = state.Definition.Variations.Count;
        if (count == 0) return -1;
        int index;
        if (count == 1) index = 0;
        else if (state.LastVariation < 0 || state.LastVariation >= count) index = Random.Effects.Range(0, count);
        else
        {
            // Draw among the others, then skip over the last pick.
            index = Random.Effects.Range(0, count - 1);
            if (index >= state.LastVariation) index++;
        }
        state.LastVariation = index;
        return index;
    }

    /// <summary>The group's oldest source when it is at its limit, else the longest idle pooled source, else a new one, else the oldest of all.</summary>
    AudioSource TakeSource(string group, int voiceLimit)
    {
        EnsurePool();
        AudioSource? oldestInGroup = null;
        AudioSource? oldest = null;
        AudioSource? free = null;
        var inGroup = 0;
        foreach (var source in pool)
        {
            if (!source.IsBusy)
            {
                // The longest idle one: a handle the game still holds to a sound just stopped is handed out last.
                if (free == null || source.StartOrder < free.StartOrder) free = source;
                continue;
            }
            if (oldest == null || source.StartOrder < oldest.StartOrder) oldest = source;
            if (!string.Equals(source.GroupName, group, StringComparison.Ordinal)) continue;
            inGroup++;
            if (oldestInGroup == null || source.StartOrder < oldestInGroup.StartOrder) oldestInGroup = source;
        }
        if (inGroup >= voiceLimit && oldestInGroup != null) return oldestInGroup;
        if (free != null) return free;
        if (pool.Count < AudioDefaults.MaxPooledSources) return AddPooledSource();
        Log.WarningOnce("audio-pool-full", $"All {AudioDefaults.MaxPooledSources} pooled sound sources are busy; the oldest sound is cut off");
        return oldest!;
    }

    void EnsurePool()
    {
        if (poolRoot.Exists())
        {
            pool.RemoveAll(static source => !source.Exists());
            return;
        }
        pool.Clear();
        poolRoot = new SceneObject(PoolObjectName);
        poolRoot.KeepAcrossSceneLoads();
    }

    AudioSource AddPooledSource()
    {
        var sceneObject = new SceneObject($"Sound {pool.Count}", poolRoot!.Transform);
        var source = sceneObject.AddComponent<AudioSource>();
        pool.Add(source);
        return source;
    }
}

/// <summary>The current runtime's sound groups (see <see cref="SoundGroupPlayer"/>).</summary>
public static class SoundGroups
{
    static SoundGroupPlayer Player => AudioModule.Current.Groups;

    /// <summary>Adds a group, or replaces the one of the same name; false, logged, for a definition without a name.</summary>
    public static bool Register(SoundGroupDefinition definition) => Player.Register(definition);

    public static bool IsRegistered(string name) => Player.IsRegistered(name);

    /// <summary>True for a group a bank in use has yet to deliver.</summary>
    public static bool IsExpected(string name) => Player.IsExpected(name);

    /// <summary>Plays the group 2D; returns the variation's source, or null for an empty name (quietly), an unknown group (logged once) or one still being made.</summary>
    public static AudioSource? Play(string? name, float volume = 1f, float? pitch = null, float delaySeconds = 0f) =>
        Player.Play(name, volume, pitch, delaySeconds);

    /// <summary>Plays the group following the target, optionally looping; null as for <see cref="Play"/>.</summary>
    public static AudioSource? PlayFollowing(string? name, Transform target, float volume = 1f, float? pitch = null, float delaySeconds = 0f, bool loop = false) =>
        Player.PlayFollowing(name, target, volume, pitch, delaySeconds, loop);

    /// <summary>How many plays of the group have started in the current runtime; 0 for an unknown or empty name.</summary>
    public static int PlayCount(string? name) => Player.PlayCount(name);

    public static void Stop(string name) => Player.Stop(name);

    /// <summary>Fades the group's voices out over real seconds and stops them.</summary>
    public static void FadeOut(string name, float seconds = -1f) => Player.FadeOut(name, seconds);

    public static void Pause(string name) => Player.Pause(name);

    public static void UnPause(string name) => Player.UnPause(name);

    public static bool IsPlaying(string name) => Player.IsPlaying(name);

    /// <summary>Stops every sound-bus voice playing now; sounds played afterwards are heard.</summary>
    public static void StopAll() => Player.StopAll();
}
