using System.Collections.Concurrent;
using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Audio.Synth;

/// <summary>
/// Renders each sound once, on first request, and hands out the same clip after that. Sounds are known by name
/// (ordinal): a second definition under a name already rendered gets the first one's clip. Safe to use from several
/// threads; a name being rendered makes the other callers wait for it.
/// With a folder, a rendered clip is also kept there under a digest of its whole definition and the renderer's version,
/// and read back by later runs instead of being rendered again. The folder only saves time: a file that is missing,
/// cut short or changed is rendered again and rewritten, and a folder that cannot be written is logged once and left alone.
/// </summary>
public sealed class ClipCache
{
    readonly ConcurrentDictionary<string, Lazy<AudioClip?>> clips = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, byte> keysInUse = new(StringComparer.Ordinal);
    readonly Lazy<bool> folderMade;
    int loaded;
    int rendered;
    int cannotWrite;

    /// <summary>A cache in memory only.</summary>
    public ClipCache() : this(null)
    {
    }

    /// <summary>A cache that also keeps clips in <paramref name="folder"/> (made when first written); null keeps them in memory only.</summary>
    public ClipCache(string? folder)
    {
        Folder = string.IsNullOrWhiteSpace(folder) || !ClipFile.IsSupported ? null : folder;
        folderMade = new Lazy<bool>(MakeFolder);
    }

    /// <summary>Where clips are kept between runs; null when they are not.</summary>
    public string? Folder { get; }

    /// <summary>The clip rendered from the sound; null, logged when it was first rendered, when it cannot be.</summary>
    public AudioClip? Get(SynthSound sound) =>
        clips.GetOrAdd(sound.Name, _ => new Lazy<AudioClip?>(() => Load(sound))).Value;

    /// <summary>The clip rendered from the song; null, logged when it was first rendered, when it cannot be.</summary>
    public AudioClip? Get(Song song) =>
        clips.GetOrAdd(song.Name, _ => new Lazy<AudioClip?>(() => song.ToSound() is { } sound ? Load(sound) : null)).Value;

    /// <summary>Names requested so far, rendered or failed.</summary>
    public int Count => clips.Count;

    /// <summary>Clips read from the folder instead of rendered.</summary>
    public int LoadedCount => Volatile.Read(ref loaded);

    /// <summary>Clips the renderer made (and, with a folder, tried to keep there).</summary>
    public int RenderedCount => Volatile.Read(ref rendered);

    /// <summary>
    /// Deletes the folder's clips that no sound asked of this cache uses and that were last written longer ago than
    /// <paramref name="unusedFor"/>, so the folder does not grow with every change to a sound; also what a write cut off
    /// left behind. Another build of the game sharing the folder keeps its clips while it runs within that time.
    /// Returns the files deleted; failures are skipped quietly.
    /// </summary>
    public int Tidy(TimeSpan unusedFor)
    {
        if (Folder == null || !Directory.Exists(Folder)) return 0;
        var now = DateTime.UtcNow;
        var deleted = 0;
        try
        {
            foreach (var path in Directory.EnumerateFiles(Folder))
            {
                var fileName = Path.GetFileName(path);
                var isClip = fileName.EndsWith(ClipFile.Extension, StringComparison.Ordinal);
                var isLeftOver = fileName.EndsWith(".tmp", StringComparison.Ordinal);
                if (!isClip && !isLeftOver) continue;
                if (isClip && keysInUse.ContainsKey(fileName[..^ClipFile.Extension.Length])) continue;
                // A file still being written by another game is at most seconds old.
                var limit = isClip ? unusedFor : TimeSpan.FromMinutes(Math.Min(60.0, unusedFor.TotalMinutes));
                if (now - File.GetLastWriteTimeUtc(path) < limit) continue;
                File.Delete(path);
                deleted++;
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"Sound cache: '{Folder}' was not tidied: {exception.Message}");
        }
        return deleted;
    }

    AudioClip? Load(SynthSound sound)
    {
        if (Folder == null) return Render(sound);
        var key = ClipKey.Of(sound);
        var hex = ClipKey.Hex(key);
        keysInUse.TryAdd(hex, 0);
        var path = Path.Combine(Folder, hex + ClipFile.Extension);
        try
        {
            var kept = ClipFile.Read(path, key, sound.Name, out var problem);
            if (kept != null)
            {
                Interlocked.Increment(ref loaded);
                return kept;
            }
            if (problem != null) Log.Debug($"Sound cache: '{path}' {problem}; '{sound.Name}' is rendered again");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"Sound cache: '{path}' could not be read ({exception.Message}); '{sound.Name}' is rendered again");
        }

        var clip = Render(sound);
        if (clip == null || Volatile.Read(ref cannotWrite) != 0 || !folderMade.Value) return clip;
        try
        {
            ClipFile.Write(path, key, clip);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            StopWriting(exception.Message);
        }
        return clip;
    }

    AudioClip? Render(SynthSound sound)
    {
        Interlocked.Increment(ref rendered);
        return Synth.Render(sound);
    }

    bool MakeFolder()
    {
        try
        {
            Directory.CreateDirectory(Folder!);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            StopWriting(exception.Message);
            return false;
        }
    }

    void StopWriting(string reason)
    {
        if (Interlocked.Exchange(ref cannotWrite, 1) != 0) return;
        Log.Warning($"Sound cache: clips cannot be kept in '{Folder}' ({reason}); they are rendered on every start");
    }
}
