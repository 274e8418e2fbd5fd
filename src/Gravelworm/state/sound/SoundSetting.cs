using System.Collections;
using System.Globalization;
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;

namespace Gravelworm;

/// <summary>
/// The game's one front to the audio layer: sound groups by name, the music player, and the sound and music switches,
/// which are the audio layer's stored mute flags. It mirrors the switches on its toggles and makes the game's own
/// audio sources follow them; sources of the time-freeze list also fall silent while game time is frozen. One hidden
/// instance, kept across scenes, runs the per-frame checks in every scene.
/// </summary>
public sealed class SoundSetting : Behaviour
{
    public const string TimeFreezeCheckerName = "SoundsTimeFreezeChecker";

    /// <summary>Logs every refresh and toggle change, at error level.</summary>
    public bool debugLog;

    /// <summary>Bind the toggles' value changes to the switches.</summary>
    public bool addChangeEventListener = true;

    /// <summary>Shows music on, that is not muted.</summary>
    public Toggle? music;

    /// <summary>Shows sound on, that is not muted.</summary>
    public Toggle? sound;

    /// <summary>Every instance that has started.</summary>
    public static List<SoundSetting> soundSettingList = new();

    /// <summary>The game's sources that follow the sound switch.</summary>
    public static List<AudioSource> additionSoundList = new();

    /// <summary>Sources that follow the sound switch and also fall silent while game time is frozen.</summary>
    public static List<AudioSource> additionSoundMuteInTimeFreezeList = new();

    /// <summary>The game's sources that follow the music switch.</summary>
    public static List<AudioSource> additionMusicList = new();

    /// <summary>The audio layer's object of the scene this instance last looked in.</summary>
    public AudioHub? audioPackage;

    public List<AudioSource> viewAdditionSoundList = new();
    public List<AudioSource> viewAdditionSoundMuteInTimeFreezeList = new();
    public List<AudioSource> viewAdditionMusicList = new();

    public bool hasInit;

    /// <summary>The frozen state last applied to the time-freeze list.</summary>
    public static bool preNotMuteTimeFreeze;

    /// <summary>The hidden instance that runs the per-frame checks in every scene.</summary>
    public static SoundSetting? TimeFreezeChecker;

    /// <summary>The scene in which <see cref="audioPackage"/> was last looked for.</summary>
    public string nowScene = "";

    // The static lists belong to one game: a new runtime (a test, a restart) starts them empty.
    static SoundSetting() => Runtime.OnCreated += static _ => ClearStatics();

    /// <summary>True when sound is muted; the stored flag, false while it was never written.</summary>
    public static bool MixerMuted
    {
        get => AudioSettings.SoundMuted == true;
        set
        {
            AudioSettings.SoundMuted = value;
            ToggleMute(additionSoundList, value);
            // Unmuting while time is frozen leaves the time-freeze list silent until time runs again.
            if (value || !IsTimeFreeze) ToggleMute(additionSoundMuteInTimeFreezeList, value);
        }
    }

    /// <summary>True when music is muted; the stored flag, false while it was never written. Muting pauses the music, unmuting resumes it.</summary>
    public static bool MusicMuted
    {
        get => AudioSettings.MusicMuted == true;
        set
        {
            AudioSettings.MusicMuted = value;
            ToggleMute(additionMusicList, MusicMuted);
            if (value) PauseMusic();
            else ResumeMusic();
        }
    }

    public static bool IsTimeFreeze => TimeManager.IsTimeFreeze;

    static PlaylistController? Player => PlaylistController.Find(PlaylistController.OnlyName);

    /// <summary>Plays the sound group with that volume factor and pitch after a delay in real seconds; an empty name does nothing.</summary>
    public static void PlaySound(string? sType, float volume = 1f, float pitch = 1f, float delay = 0f)
    {
        if (string.IsNullOrEmpty(sType)) return;
        SoundGroups.Play(sType, volume, pitch, delay);
    }

    /// <summary>Plays the sound group from <paramref name="parent"/>'s position as it moves; an empty name does nothing.</summary>
    public static void PlaySound(string? sType, Transform? parent, float volume = 1f, float pitch = 1f, float delay = 0f)
    {
        if (string.IsNullOrEmpty(sType)) return;
        if (parent == null)
        {
            Log.Warning($"Sound '{sType}' was asked to follow no object; nothing plays");
            return;
        }
        SoundGroups.PlayFollowing(sType, parent, volume, pitch, delay);
    }

    public static void PlaySoundDelay(string? sType, float delay) => PlaySound(sType, 1f, 1f, delay);

    /// <summary>Plays the sound group at that volume factor and its own pitch; the source that plays, or null for an empty name or when nothing plays.</summary>
    public static AudioSource? PlaySoundWithReturn(string? sType, float volume = 1f)
    {
        if (string.IsNullOrEmpty(sType)) return null;
        return SoundGroups.Play(sType, volume);
    }

    /// <summary>Stops every playing instance of the group; an empty name does nothing.</summary>
    public static void StopSound(string? sType)
    {
        if (string.IsNullOrEmpty(sType)) return;
        SoundGroups.Stop(sType);
    }

    /// <summary>Fades every playing instance of the group out over real seconds; an empty name does nothing.</summary>
    public static void FadeOutAllOfSound(string? sType, float fadeTime)
    {
        if (string.IsNullOrEmpty(sType)) return;
        SoundGroups.FadeOut(sType, fadeTime);
    }

    /// <summary>
    /// Starts the playlist at once for a delay of 0 or less, else after that many seconds of game time, or of real
    /// time with <paramref name="ignoreTimeScale"/>; an empty name does nothing.
    /// </summary>
    public static void PlayMusic(string? playlistName, float delayTime = 0f, bool ignoreTimeScale = false)
    {
        if (string.IsNullOrEmpty(playlistName)) return;
        if (!(delayTime > 0f) || !float.IsFinite(delayTime))
        {
            StartPlaylist(playlistName);
            return;
        }
        CheckTimeFreezeCheckerManager();
        // On the hidden instance, so a scene change does not cancel the wait.
        TimeFreezeChecker!.StartRoutine(StartPlaylistAfter(playlistName, delayTime, ignoreTimeScale));
    }

    static IEnumerator StartPlaylistAfter(string playlistName, float delayTime, bool ignoreTimeScale)
    {
        yield return ignoreTimeScale ? new WaitForSecondsRealtime(delayTime) : new WaitForSeconds(delayTime);
        StartPlaylist(playlistName);
    }

    /// <summary>Starts the playlist unless it is the one playing; a different one playing gives way to it. An empty name does nothing.</summary>
    public static void StartPlaylist(string? playlistName)
    {
        if (string.IsNullOrEmpty(playlistName)) return;
        var player = Player;
        if (player == null) return;
        if (!player.IsPlaying && !player.StartPlaylist(playlistName)) return;
        if (player.CurrentPlaylistName != playlistName) player.StartPlaylist(playlistName);
    }

    public static void PauseMusic() => Player?.Pause();

    public static void ResumeMusic() => Player?.Resume();

    public static void StopMusic() => Player?.Stop();

    /// <summary>Makes one source follow the sound switch (and time freezing with the flag); it takes the switch's mute state at once, without pausing.</summary>
    public static void AdditionSoundAudio(AudioSource? audio, bool muteInTimeFreeze)
    {
        CheckTimeFreezeCheckerManager();
        var list = muteInTimeFreeze ? additionSoundMuteInTimeFreezeList : additionSoundList;
        RemoveNullElement(ref list);
        if (!audio.Exists() || list.Contains(audio!)) return;
        list.Add(audio!);
        audio!.Mute = MixerMuted;
    }

    /// <summary>Makes several sources follow the sound switch; each is muted and paused, or unmuted and resumed, to match it.</summary>
    public static void AdditionSoundAudio(List<AudioSource>? audios, bool muteInTimeFreeze)
    {
        CheckTimeFreezeCheckerManager();
        var list = muteInTimeFreeze ? additionSoundMuteInTimeFreezeList : additionSoundList;
        RemoveNullElement(ref list);
        if (audios == null) return;
        AddMissing(list, audios);
        ToggleMute(audios, MixerMuted);
    }

    /// <summary>Makes one source follow the music switch; it takes the switch's mute state at once, without pausing.</summary>
    public static void AdditionMusicAudio(AudioSource? audio)
    {
        var list = additionMusicList;
        RemoveNullElement(ref list);
        if (!audio.Exists() || list.Contains(audio!)) return;
        list.Add(audio!);
        audio!.Mute = MusicMuted;
    }

    /// <summary>Makes several sources follow the music switch, muted and paused or unmuted and resumed to match it.</summary>
    public static void AdditionMusicAudio(List<AudioSource>? audios)
    {
        var list = additionMusicList;
        RemoveNullElement(ref list);
        if (audios == null) return;
        AddMissing(list, audios);
        ToggleMute(audios, MusicMuted);
    }

    static void AddMissing(List<AudioSource> list, List<AudioSource> audios)
    {
        foreach (var each in audios)
        {
            if (each.Exists() && !list.Contains(each)) list.Add(each);
        }
    }

    /// <summary>
    /// Mutes and pauses (when playing), or unmutes and resumes (when not playing), every live source whose mute state
    /// differs from <paramref name="mute"/>; sources already in that state are left as they are. A source that played to
    /// its end stays finished.
    /// </summary>
    public static void ToggleMute(List<AudioSource>? list, bool mute)
    {
        if (list == null) return;
        for (var i = 0; i < list.Count; i++)
        {
            var source = list[i];
            if (!source.Exists() || source.Mute == mute) continue;
            source.Mute = mute;
            if (mute && source.IsPlaying) source.Pause();
            else if (!mute && !source.IsPlaying) source.UnPause();
        }
    }

    /// <summary>Removes destroyed or missing sources from the list, in place.</summary>
    public static void RemoveNullElement(ref List<AudioSource> list) => list?.RemoveAll(static source => !source.Exists());

    /// <summary>
    /// Starts (<paramref name="flag"/> true) or stops a looping effect the caller holds: the first start plays the group
    /// and hands back its source; later calls play or stop that source.
    /// </summary>
    public static void CheckAndToggleSoundEffect(ref AudioSource? soundEffect, string? soundEffectName, bool flag)
    {
        if (flag && !soundEffect.Exists()) soundEffect = PlaySoundWithReturn(soundEffectName, 1f);
        if (!soundEffect.Exists()) return;
        if (flag)
        {
            if (!soundEffect!.IsPlaying) soundEffect.Play();
        }
        else if (soundEffect!.IsPlaying)
        {
            soundEffect.Stop();
        }
    }

    /// <summary>Creates the hidden instance, kept across scenes, when there is none.</summary>
    public static void CheckTimeFreezeCheckerManager()
    {
        if (TimeFreezeChecker.Exists()) return;
        var holder = new SceneObject(TimeFreezeCheckerName);
        TimeFreezeChecker = holder.AddComponent<SoundSetting>();
        holder.KeepAcrossSceneLoads();
    }

    /// <summary>Silences or resumes the time-freeze list to match the frozen state; while sound is muted it waits for a later frame.</summary>
    public static void CheckTimeScaleAdditionMixerMuted()
    {
        if (MixerMuted) return;
        var frozen = IsTimeFreeze;
        preNotMuteTimeFreeze = frozen;
        ToggleMute(additionSoundMuteInTimeFreezeList, frozen);
    }

    public override void Start()
    {
        if (!soundSettingList.Contains(this)) soundSettingList.Add(this);
        Init();
    }

    /// <summary>Once per instance: the hidden instance, the toggle bindings, the toggles' state and the view lists.</summary>
    public void Init()
    {
        if (hasInit) return;
        CheckTimeFreezeCheckerManager();
        hasInit = true;
        if (addChangeEventListener)
        {
            if (sound.Exists()) sound!.onValueChanged.AddListener(OnSound);
            if (music.Exists()) music!.onValueChanged.AddListener(OnMusic);
        }
        FreshState();
        FreshStaticList();
    }

    /// <summary>Shows each switch on its toggle: on means not muted. The toggles' events are not raised.</summary>
    public void FreshState()
    {
        if (debugLog) Log.Error($"SoundSetting '{Name}' refreshes its toggles at {RealTimeText()}");
        if (sound.Exists()) Show(sound!, !MixerMuted);
        if (music.Exists()) Show(music!, !MusicMuted);
    }

    void Show(Toggle toggle, bool isOn)
    {
        toggle.SetIsOnWithoutNotify(isOn);
        if (debugLog) Log.Error($"SoundSetting '{Name}' sets '{toggle.Name}' to {isOn} at {RealTimeText()}");
    }

    static string RealTimeText() => Time.unscaledTime.ToString("0.000", CultureInfo.InvariantCulture);

    public void FreshStaticList()
    {
        viewAdditionSoundList = additionSoundList;
        viewAdditionSoundMuteInTimeFreezeList = additionSoundMuteInTimeFreezeList;
        viewAdditionMusicList = additionMusicList;
    }

    // Every panel's toggles are refreshed, so a second panel showing the switches never shows a stale state.
    public void OnSound(bool ison)
    {
        if (debugLog) Log.Error($"SoundSetting '{Name}' sound toggle {ison} at {RealTimeText()}");
        MixerMuted = !ison;
        ForceAllFreshState();
    }

    public void OnSoundToggle()
    {
        MixerMuted = !MixerMuted;
        ForceAllFreshState();
    }

    public void OnMusic(bool ison)
    {
        if (debugLog) Log.Error($"SoundSetting '{Name}' music toggle {ison} at {RealTimeText()}");
        MusicMuted = !ison;
        ForceAllFreshState();
    }

    public void OnMusicToggle()
    {
        MusicMuted = !MusicMuted;
        ForceAllFreshState();
    }

    /// <summary>Refreshes the toggles of every live instance, dropping destroyed ones from the list.</summary>
    public void ForceAllFreshState()
    {
        soundSettingList.RemoveAll(static each => !each.Exists());
        for (var i = 0; i < soundSettingList.Count; i++) soundSettingList[i].FreshState();
    }

    public override void Update()
    {
        if (preNotMuteTimeFreeze != IsTimeFreeze) CheckTimeScaleAdditionMixerMuted();
        CheckAudioPackage();
    }

    // A new scene brings a new audio hub: the switches are written again so they reach it and the lists.
    void CheckAudioPackage()
    {
        var sceneName = SceneManager.ActiveScene.Name;
        if (audioPackage.Exists())
        {
            nowScene = sceneName;
            return;
        }
        if (sceneName == nowScene) return;
        nowScene = sceneName;
        audioPackage = AudioHub.Current;
        MusicMuted = MusicMuted;
        MixerMuted = MixerMuted;
    }

    static void ClearStatics()
    {
        soundSettingList.Clear();
        additionSoundList.Clear();
        additionSoundMuteInTimeFreezeList.Clear();
        additionMusicList.Clear();
        preNotMuteTimeFreeze = false;
        TimeFreezeChecker = null;
    }
}
