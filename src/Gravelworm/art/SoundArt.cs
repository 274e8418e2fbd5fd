using System.Diagnostics;
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Audio.Synth;
using Gravelworm.Engine.Core;

namespace Gravelworm.Art;

/// <summary>
/// The game's sound bank: every sound group and playlist, synthesised by code the first time either list is asked
/// for and kept for the rest of the run. Group names are the ones game code plays them by, compared ordinally.
/// </summary>
public static class SoundArt
{
    static readonly Lazy<Bank> Built = new(Build);

    /// <summary>Every sound group, interface sounds first, then those of a run and the garage.</summary>
    public static IReadOnlyList<SoundGroupDefinition> Groups => Built.Value.Groups;

    /// <summary>The playlists: "Cover" for the title and garage, "Run1" and "Run2" for runs.</summary>
    public static IReadOnlyList<PlaylistDefinition> Playlists => Built.Value.Playlists;

    /// <summary>Real milliseconds the bank took to render.</summary>
    public static double BuildMilliseconds => Built.Value.Milliseconds;

    /// <summary>
    /// Every clip with a file name to write it under: "ButtonClick_1.wav" for a group's first take, "Cover_1.wav" for a
    /// playlist's first song. Names stay apart on file systems that ignore case: a name that differs from an earlier one
    /// only by case ("Buy" after "buy") gets "-2" (then "-3") after it.
    /// </summary>
    public static IEnumerable<(string FileName, AudioClip Clip)> AllClips()
    {
        var taken = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var group in Groups)
        {
            var stem = UniqueStem(group.Name, taken);
            for (var i = 0; i < group.Variations.Count; i++) yield return ($"{stem}_{i + 1}.wav", group.Variations[i].Clip);
        }
        foreach (var playlist in Playlists)
        {
            var stem = UniqueStem(playlist.Name, taken);
            for (var i = 0; i < playlist.Songs.Count; i++) yield return ($"{stem}_{i + 1}.wav", playlist.Songs[i]);
        }
    }

    static string UniqueStem(string name, HashSet<string> taken)
    {
        var stem = name;
        for (var suffix = 2; !taken.Add(stem); suffix++) stem = $"{name}-{suffix}";
        return stem;
    }

    /// <summary>Registers every group and playlist with the audio layer of the current runtime; renders the bank on first use.</summary>
    public static void Register()
    {
        foreach (var group in Groups) SoundGroups.Register(group);
        foreach (var playlist in Playlists) Engine.Audio.Playlists.Register(playlist);
    }

    /// <summary>Writes every clip as a 16-bit WAV file into the folder; the count written, or -1, logged, when the folder cannot be made.</summary>
    public static int Export(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not make the sound folder '{folder}': {exception.Message}");
            return -1;
        }
        var written = 0;
        foreach (var (fileName, clip) in AllClips())
        {
            if (WavFile.Write(clip, Path.Combine(folder, fileName))) written++;
        }
        return written;
    }

    sealed record Bank(IReadOnlyList<SoundGroupDefinition> Groups, IReadOnlyList<PlaylistDefinition> Playlists, double Milliseconds);

    static Bank Build()
    {
        var clock = Stopwatch.StartNew();
        var recipes = InterfaceSoundArt.Recipes().Concat(RunSoundArt.Recipes()).ToArray();
        var playlists = MusicArt.Playlists().ToArray();
        var cache = new ClipCache();

        // Clips are independent and each has its own seeded noise, so rendering them side by side gives the same samples.
        var sounds = recipes.SelectMany(recipe => recipe.Sounds()).ToArray();
        var songs = playlists.SelectMany(playlist => playlist.Songs).ToArray();
        var work = songs.Select(song => (Action)(() => cache.Get(song))).Concat(sounds.Select(sound => (Action)(() => cache.Get(sound)))).ToArray();
        Parallel.ForEach(work, render => render());

        var groups = new List<SoundGroupDefinition>();
        foreach (var recipe in recipes)
        {
            var variations = new List<SoundVariation>();
            foreach (var sound in recipe.Sounds())
            {
                // A take that failed to render was logged by the synthesiser; the group plays its other takes.
                if (cache.Get(sound) is { } clip) variations.Add(new SoundVariation(clip, recipe.VolumeMin, recipe.VolumeMax, recipe.PitchMin, recipe.PitchMax));
            }
            if (variations.Count == 0)
            {
                Log.Error($"Sound: group '{recipe.Name}' has no take that renders; it is left out");
                continue;
            }
            groups.Add(new SoundGroupDefinition(recipe.Name, variations) { Volume = recipe.Volume, VoiceLimit = recipe.VoiceLimit });
        }

        var lists = new List<PlaylistDefinition>();
        foreach (var (name, playlistSongs) in playlists)
        {
            var clips = new List<AudioClip>();
            foreach (var song in playlistSongs)
                if (cache.Get(song) is { } clip) clips.Add(clip);
            if (clips.Count == 0)
            {
                Log.Error($"Sound: playlist '{name}' has no song that renders; it is left out");
                continue;
            }
            lists.Add(new PlaylistDefinition(name, clips));
        }

        var milliseconds = clock.Elapsed.TotalMilliseconds;
        Log.Info($"Sound: {groups.Count} groups and {lists.Count} playlists, {cache.Count} clips rendered in {milliseconds:0} ms");
        return new Bank(groups, lists, milliseconds);
    }
}
