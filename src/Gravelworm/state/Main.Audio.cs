using System.Numerics;
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;

namespace Gravelworm;

// The hub's music and sound calls: the one playlist controller "~only~", the named sound groups and the player's
// stored mute flags.
public sealed partial class Main
{
    const string BuySound = "buy";
    const string CoinSound = "Coin";

    /// <summary>
    /// True when the music is muted (the stored flag is set and true); false when it was never written. Set through
    /// the sound switches, so muting here also pauses the playlist and mutes the game's own music sources.
    /// </summary>
    public bool isMuiscOn
    {
        get => SoundSetting.MusicMuted;
        set => SoundSetting.MusicMuted = value;
    }

    /// <summary>True when the sound effects are muted; false when the flag was never written. Set through the sound switches.</summary>
    public bool isSoundOn
    {
        get => SoundSetting.MixerMuted;
        set => SoundSetting.MixerMuted = value;
    }

    /// <summary>Starts the named playlist on the controller "~only~".</summary>
    public static void PlayMusic(string playlistName) => PlaylistController.Find(PlaylistController.OnlyName)?.StartPlaylist(playlistName);

    /// <summary>Skips the controller "~only~" to its next clip.</summary>
    public static void PlayNextClip() => PlaylistController.Find(PlaylistController.OnlyName)?.PlayNextSong();

    /// <summary>Fades the controller "~only~" to the volume over real seconds.</summary>
    public static void FadeMusic(float volume, float fadeTime) => PlaylistController.Find(PlaylistController.OnlyName)?.FadeToVolume(volume, fadeTime);

    public static void FadeInMusic() => FadeMusic(1f, 1f);

    public static void FadeOutMusic() => FadeMusic(0f, 1f);

    /// <summary>
    /// Plays the sound group without a position at that volume and pitch after the delay (real seconds), from
    /// <paramref name="starttime"/> seconds into its clip; the source that plays, or none when nothing does.
    /// </summary>
    public AudioSource? Play2DSound(string? soundname, float volume = 1f, float pitch = 1f, float delay = 0f, float starttime = 0f)
    {
        var source = SoundGroups.Play(soundname, volume, pitch, delay);
        if (source != null) source.Time = starttime;
        return source;
    }

    /// <summary>
    /// Plays the sound group as a positional sound that follows <paramref name="parent"/>, from
    /// <paramref name="starttime"/> seconds, with its source placed at the world position; without a parent it stays
    /// where it was placed. The source, or none when nothing plays.
    /// </summary>
    public AudioSource? PlaySound(string? soundname, Vector3 position, Transform? parent, float volume = 1f, float pitch = 1f, float delay = 0f, float starttime = 0f)
    {
        AudioSource? source;
        if (parent != null)
        {
            source = SoundGroups.PlayFollowing(soundname, parent, volume, pitch, delay);
        }
        else
        {
            source = SoundGroups.Play(soundname, volume, pitch, delay);
            if (source != null) source.Spatial = true;
        }
        if (source == null) return null;
        source.Time = starttime;
        source.Transform.Position = position;
        return source;
    }

    /// <summary>The positional play above, then the source's looping set to <paramref name="loop"/>.</summary>
    public AudioSource? PlaySound(string? soundname, Vector3 position, Transform? parent, bool loop, float volume = 1f, float pitch = 1f, float delay = 0f, float starttime = 0f)
    {
        var source = PlaySound(soundname, position, parent, volume, pitch, delay, starttime);
        if (source != null) source.Loop = loop;
        return source;
    }

    /// <summary>The purchase sound "buy" for a count of 0 or less, else the coin sound "Coin"; full volume, from the start.</summary>
    public AudioSource? PlayCoinSound(int count) => Play2DSound(count <= 0 ? BuySound : CoinSound, 1f, 1f, 0f, 0f);
}
