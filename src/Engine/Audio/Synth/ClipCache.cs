using System.Collections.Concurrent;

namespace Gravelworm.Engine.Audio.Synth;

/// <summary>
/// Renders each sound once, on first request, and hands out the same clip after that. Sounds are known by name
/// (ordinal): a second definition under a name already rendered gets the first one's clip. Safe to use from several
/// threads; a name being rendered makes the other callers wait for it.
/// </summary>
public sealed class ClipCache
{
    readonly ConcurrentDictionary<string, Lazy<AudioClip?>> clips = new(StringComparer.Ordinal);

    /// <summary>The clip rendered from the sound; null, logged when it was first rendered, when it cannot be.</summary>
    public AudioClip? Get(SynthSound sound) =>
        clips.GetOrAdd(sound.Name, _ => new Lazy<AudioClip?>(() => Synth.Render(sound))).Value;

    /// <summary>The clip rendered from the song; null, logged when it was first rendered, when it cannot be.</summary>
    public AudioClip? Get(Song song) =>
        clips.GetOrAdd(song.Name, _ => new Lazy<AudioClip?>(() => song.ToSound() is { } sound ? Synth.Render(sound) : null)).Value;

    /// <summary>Names requested so far, rendered or failed.</summary>
    public int Count => clips.Count;
}
