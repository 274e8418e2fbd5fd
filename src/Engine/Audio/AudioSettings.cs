using Gravelworm.Engine.Core;
using Gravelworm.Engine.Store;

namespace Gravelworm.Engine.Audio;

/// <summary>
/// The player's mute flags for sound and for music. Each is unset, true or false (unset plays, as false does), is
/// applied to its bus the moment it changes, and is kept in the settings store it was attached to as 1 or 0, or no
/// key at all when unset.
/// </summary>
public sealed class AudioMuteFlags
{
    public const string SoundMutedKey = "audio_sound_muted";
    public const string MusicMutedKey = "audio_music_muted";

    readonly AudioMixer mixer;
    SettingsStore? store;
    bool? soundMuted;
    bool? musicMuted;

    internal AudioMuteFlags(AudioMixer mixer) => this.mixer = mixer;

    /// <summary>Reads both flags from the store, applies them, and writes later changes there; null keeps them in memory only.</summary>
    public void Attach(SettingsStore? settingsStore)
    {
        store = settingsStore;
        soundMuted = Read(SoundMutedKey);
        musicMuted = Read(MusicMutedKey);
        Apply();
    }

    public bool? SoundMuted
    {
        get => soundMuted;
        set
        {
            soundMuted = value;
            Write(SoundMutedKey, value);
            Apply();
        }
    }

    public bool? MusicMuted
    {
        get => musicMuted;
        set
        {
            musicMuted = value;
            Write(MusicMutedKey, value);
            Apply();
        }
    }

    /// <summary>Sets each bus's mute from its flag again.</summary>
    public void Apply()
    {
        mixer.Sound.Mute = soundMuted == true;
        mixer.Music.Mute = musicMuted == true;
    }

    // Checked here, where the stored value enters: anything but 0 or 1 counts as unset.
    bool? Read(string key)
    {
        if (store == null || store.IsClosed || !store.HasKey(key)) return null;
        var value = store.GetInt(key, int.MinValue);
        switch (value)
        {
            case 0: return false;
            case 1: return true;
            default:
                Log.Warning($"The stored audio setting '{key}' is not 0 or 1; it is treated as unset");
                return null;
        }
    }

    void Write(string key, bool? value)
    {
        if (store == null) return;
        if (value is { } flag) store.SetInt(key, flag ? 1 : 0);
        else store.DeleteKey(key);
    }
}

/// <summary>The current runtime's mute flags (see <see cref="AudioMuteFlags"/>).</summary>
public static class AudioSettings
{
    static AudioMuteFlags Flags => AudioModule.Current.MuteFlags;

    /// <summary>Reads the flags from this store, applies them, and keeps later changes there.</summary>
    public static void Attach(SettingsStore? store) => Flags.Attach(store);

    public static bool? SoundMuted
    {
        get => Flags.SoundMuted;
        set => Flags.SoundMuted = value;
    }

    public static bool? MusicMuted
    {
        get => Flags.MusicMuted;
        set => Flags.MusicMuted = value;
    }

    public static void Apply() => Flags.Apply();
}
