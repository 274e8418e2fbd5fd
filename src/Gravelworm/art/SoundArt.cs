using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Audio.Synth;
using Gravelworm.Engine.Core;

namespace Gravelworm.Art;

/// <summary>
/// The game's sound bank: every sound group and playlist, synthesised by code on worker threads and kept for the rest
/// of the run. The title's sounds (the interface's and the cover song) are made first, the run's after them; the
/// audio layer takes each as it is ready, so the first frame does not wait for the bank. Group names are the ones game
/// code plays them by, compared ordinally.
/// </summary>
public static class SoundArt
{
    const int TitlePriority = 0;
    const int LaterPriority = 1;
    const string ClipFolderName = "sounds";

    // Each worker beside the start-up slows the main thread, so the bank begins with two, enough for the cover song and
    // the interface sounds side by side, and widens once the first frame is shown.
    const int StartWorkers = 2;

    // Kept clips that no sound of this build uses are deleted once they are this old: each change to a song leaves one behind.
    static readonly TimeSpan UnusedClipLifetime = TimeSpan.FromDays(14);

    static readonly object gate = new();
    static Task<SoundBank>? making;

    /// <summary>
    /// Starts making the bank on worker threads and returns at once, keeping rendered clips in a folder under
    /// <paramref name="cacheFolder"/>, the game's cache folder, between runs (null: rendered every run). The first call, or
    /// the first use of the bank, decides the folder; later calls do nothing.
    /// </summary>
    public static void Start(string? cacheFolder)
    {
        // Even listing the sounds takes a while (their code runs for the first time), so that is done off this thread too.
        lock (gate) making ??= Task.Run(() => Make(cacheFolder));
    }

    /// <summary>Lets the bank spread over every processor but one; for once the first frame is shown and it no longer competes with the start.</summary>
    public static void Widen()
    {
        Task<SoundBank>? started;
        lock (gate) started = making;
        started?.ContinueWith(task => task.Result.Start(SoundBank.DefaultWorkers), TaskContinuationOptions.OnlyOnRanToCompletion);
    }

    static SoundBank Bank
    {
        get
        {
            Start(null);
            return making!.GetAwaiter().GetResult();
        }
    }

    static SoundBank Make(string? cacheFolder)
    {
        var bank = Plan(cacheFolder);
        bank.Start(Math.Min(StartWorkers, SoundBank.DefaultWorkers));
        if (bank.Clips.Folder != null) bank.Completion.ContinueWith(_ => bank.Clips.Tidy(UnusedClipLifetime), TaskScheduler.Default);
        return bank;
    }

    /// <summary>The bank with every group and playlist added, not yet started.</summary>
    internal static SoundBank Plan(string? cacheFolder)
    {
        var bank = new SoundBank(new ClipCache(cacheFolder == null ? null : Path.Combine(cacheFolder, ClipFolderName)));
        foreach (var recipe in InterfaceSoundArt.Recipes()) AddGroup(bank, recipe, TitlePriority);
        foreach (var recipe in RunSoundArt.Recipes()) AddGroup(bank, recipe, LaterPriority);
        foreach (var (name, songs) in MusicArt.Playlists()) bank.AddPlaylist(name, songs, name == MusicArt.CoverName ? TitlePriority : LaterPriority);
        return bank;
    }

    /// <summary>Every sound group, interface sounds first, then those of a run and the garage; waits for the whole bank.</summary>
    public static IReadOnlyList<SoundGroupDefinition> Groups => Bank.Groups;

    /// <summary>The playlists: "Cover" for the title and garage, "Run1" and "Run2" for runs; waits for the whole bank.</summary>
    public static IReadOnlyList<PlaylistDefinition> Playlists => Bank.Playlists;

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

    /// <summary>
    /// Hands every group and playlist to the audio layer of the current runtime as each is ready, without waiting for their
    /// clips; starts the bank, without a cache folder, when <see cref="Start"/> was not called.
    /// </summary>
    public static void Register() => AudioModule.Current.UseBank(Bank);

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

    static void AddGroup(SoundBank into, SoundRecipe recipe, int priority) =>
        into.AddGroup(recipe.Name, recipe.Sounds().ToArray(), clips => new SoundGroupDefinition(
            recipe.Name,
            clips.Select(clip => new SoundVariation(clip, recipe.VolumeMin, recipe.VolumeMax, recipe.PitchMin, recipe.PitchMax)).ToArray())
        {
            Volume = recipe.Volume,
            VoiceLimit = recipe.VoiceLimit,
        }, priority);
}
