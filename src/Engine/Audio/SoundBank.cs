using System.Diagnostics;
using Gravelworm.Engine.Audio.Synth;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Platform;

namespace Gravelworm.Engine.Audio;

/// <summary>
/// Sound groups and playlists synthesised on worker threads and handed to each runtime's audio layer as each is ready
/// (<see cref="AudioModule.UseBank"/>), so a game can show its first frame while its sounds are still being made. Every
/// clip is one piece of work taken from a shared queue: a lower priority before a higher one, and within one priority
/// the longest clip first, so no worker is left with a long song while the others stand idle. Clips come from a
/// <see cref="ClipCache"/>, which may read them back from an earlier run instead of rendering them.
/// Entries are added before <see cref="Start"/>; after it the bank only reads them.
/// </summary>
public sealed class SoundBank
{
    readonly List<Entry> entries = new();
    readonly object gate = new();
    readonly ManualResetEventSlim complete = new(false);
    readonly TaskCompletionSource completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    IReadOnlyList<SoundGroupDefinition> groups = Array.Empty<SoundGroupDefinition>();
    IReadOnlyList<PlaylistDefinition> playlists = Array.Empty<PlaylistDefinition>();
    readonly Stopwatch clock = new();
    Entry[] ready = Array.Empty<Entry>();
    int readyCount;
    Job[]? queue;
    int nextJob;
    int started;
    int wantedWorkers;
    int workersStarted;
    int entriesLeft;
    double milliseconds;

    public SoundBank(ClipCache clips) => Clips = clips;

    /// <summary>Where the bank's clips come from and are kept.</summary>
    public ClipCache Clips { get; }

    /// <summary>
    /// Adds a sound group made of these takes; once they are all rendered, <paramref name="define"/> makes the group from
    /// the clips of those that rendered, in the takes' order. A group none of whose takes renders is logged and left out.
    /// Ignored, logged, once the bank has started.
    /// </summary>
    public void AddGroup(string name, IReadOnlyList<SynthSound> takes, Func<IReadOnlyList<AudioClip>, SoundGroupDefinition> define, int priority = 0) =>
        Add(new Entry(name, priority, takes.Select(take => new Source(take, null)).ToArray(), define));

    /// <summary>Adds a playlist of these songs, made from the songs that render, in order; ignored, logged, once the bank has started.</summary>
    public void AddPlaylist(string name, IReadOnlyList<Song> songs, int priority = 0) =>
        Add(new Entry(name, priority, songs.Select(song => new Source(null, song)).ToArray(), null));

    /// <summary>
    /// Starts rendering on <paramref name="workers"/> background threads and returns at once; on a bank already started,
    /// adds threads up to that many (a start can begin gently, beside other work, and widen once that is done).
    /// </summary>
    public void Start(int workers)
    {
        lock (gate)
        {
            wantedWorkers = Math.Max(wantedWorkers, Math.Max(1, workers));
            if (Volatile.Read(ref started) == 0)
            {
                Volatile.Write(ref started, 1);
                workersStarted = 1;
                new Thread(PrepareAndWork) { IsBackground = true, Name = "Sound bank 1" }.Start();
            }
            else if (Volatile.Read(ref queue) != null)
            {
                AddWantedWorkers();
            }
        }
    }

    /// <summary>One worker for each processor but one, which is left to the thread that starts the game.</summary>
    public static int DefaultWorkers => Math.Max(1, Environment.ProcessorCount - 1);

    /// <summary>True once every entry has been rendered (or left out).</summary>
    public bool IsComplete => complete.IsSet;

    /// <summary>Done once the bank is complete; its continuations run on the thread pool.</summary>
    public Task Completion => completion.Task;

    /// <summary>Blocks until the bank is complete, starting it (or widening it) to every worker, the calling thread among them.</summary>
    public void WaitUntilComplete()
    {
        Start(Math.Max(1, DefaultWorkers - 1));
        if (Volatile.Read(ref queue) != null) Work();
        complete.Wait();
    }

    /// <summary>The groups that rendered, in the order they were added; waits for the whole bank.</summary>
    public IReadOnlyList<SoundGroupDefinition> Groups
    {
        get
        {
            WaitUntilComplete();
            return groups;
        }
    }

    /// <summary>The playlists that rendered, in the order they were added; waits for the whole bank.</summary>
    public IReadOnlyList<PlaylistDefinition> Playlists
    {
        get
        {
            WaitUntilComplete();
            return playlists;
        }
    }

    /// <summary>Real milliseconds from the start to the last entry being ready; waits for the whole bank.</summary>
    public double Milliseconds
    {
        get
        {
            WaitUntilComplete();
            return milliseconds;
        }
    }

    /// <summary>Each entry's name and priority, in the order they were added.</summary>
    internal IEnumerable<(string Name, int Priority)> Priorities => entries.Select(entry => (entry.Name, entry.Priority));

    internal IEnumerable<string> GroupNames => entries.Where(entry => !entry.IsPlaylist).Select(entry => entry.Name);

    internal IEnumerable<string> PlaylistNames => entries.Where(entry => entry.IsPlaylist).Select(entry => entry.Name);

    /// <summary>Entries finished so far; those below it can be read with <see cref="ReadyAt"/> from any thread.</summary>
    internal int ReadyCount => Volatile.Read(ref readyCount);

    internal Entry ReadyAt(int index) => Volatile.Read(ref ready)[index];

    void Add(Entry entry)
    {
        if (Volatile.Read(ref started) != 0)
        {
            Log.Error($"Sound bank: '{entry.Name}' was added after the bank started; it is left out");
            return;
        }
        entries.Add(entry);
    }

    void PrepareAndWork()
    {
        Prepare();
        lock (gate) AddWantedWorkers();
        Work();
    }

    /// <summary>Starts threads up to the number wanted while there is work left for them; called under the lock.</summary>
    void AddWantedWorkers()
    {
        while (workersStarted < wantedWorkers && Volatile.Read(ref nextJob) < queue!.Length)
        {
            workersStarted++;
            new Thread(Work) { IsBackground = true, Name = $"Sound bank {workersStarted}" }.Start();
        }
    }

    void Prepare()
    {
        clock.Start();
        var jobs = new List<Job>();
        foreach (var entry in entries)
        {
            for (var index = 0; index < entry.Sources.Length; index++)
            {
                var source = entry.Sources[index];
                // A song becomes a sound here, once, so its length is known before the queue is ordered.
                var sound = source.Sound ?? Convert(entry, source.Song!);
                entry.Sounds[index] = sound;
                jobs.Add(new Job(entry, index, sound is null ? 0.0 : Cost(sound)));
            }
        }
        entriesLeft = entries.Count;
        Volatile.Write(ref ready, new Entry[entries.Count]);
        foreach (var entry in entries)
        {
            entry.Remaining = entry.Sources.Length;
            if (entry.Remaining == 0) Finish(entry);
        }
        jobs.Sort(static (a, b) => a.Entry.Priority != b.Entry.Priority ? a.Entry.Priority.CompareTo(b.Entry.Priority) : b.Cost.CompareTo(a.Cost));
        Volatile.Write(ref queue, jobs.ToArray());
        if (entries.Count == 0) CompleteNow();
    }

    static SynthSound? Convert(Entry entry, Song song)
    {
        try
        {
            return song.ToSound();
        }
        catch (Exception exception)
        {
            entry.Failures.Add((song.Name, exception));
            return null;
        }
    }

    void Work()
    {
        var jobs = Volatile.Read(ref queue)!;
        while (true)
        {
            var index = Interlocked.Increment(ref nextJob) - 1;
            if (index >= jobs.Length) return;
            var job = jobs[index];
            var entry = job.Entry;
            var sound = entry.Sounds[job.Index];
            AudioClip? clip = null;
            try
            {
                if (sound != null) clip = Clips.Get(sound);
            }
            catch (Exception exception)
            {
                lock (entry.Failures) entry.Failures.Add((sound!.Name, exception));
            }
            entry.Clips[job.Index] = clip;
            if (Interlocked.Decrement(ref entry.Remaining) == 0) Finish(entry);
        }
    }

    /// <summary>Makes the entry's group or playlist from its clips and hands it on; run by the worker that rendered its last clip.</summary>
    void Finish(Entry entry)
    {
        var clips = entry.Clips.Where(clip => clip != null).Select(clip => clip!).ToArray();
        if (entry.IsPlaylist)
        {
            if (clips.Length == 0) Log.Error($"Sound: playlist '{entry.Name}' has no song that renders; it is left out");
            else entry.Playlist = new PlaylistDefinition(entry.Name, clips);
        }
        else if (clips.Length == 0)
        {
            Log.Error($"Sound: group '{entry.Name}' has no take that renders; it is left out");
        }
        else
        {
            try
            {
                entry.Group = entry.Define!(clips);
            }
            catch (Exception exception)
            {
                lock (entry.Failures) entry.Failures.Add((entry.Name, exception));
            }
        }
        lock (gate)
        {
            ready[readyCount] = entry;
            Volatile.Write(ref readyCount, readyCount + 1);
        }
        if (Interlocked.Decrement(ref entriesLeft) == 0) CompleteNow();
    }

    void CompleteNow()
    {
        milliseconds = clock.Elapsed.TotalMilliseconds;
        groups = entries.Where(entry => entry.Group != null).Select(entry => entry.Group!).ToArray();
        playlists = entries.Where(entry => entry.Playlist != null).Select(entry => entry.Playlist!).ToArray();
        Log.Info($"Sound: {groups.Count} groups and {playlists.Count} playlists ready in {milliseconds:0} ms, {ProcessClock.MillisecondsSinceStart:0} ms after the process started " +
                 $"({Clips.LoadedCount} clips from the cache, {Clips.RenderedCount} rendered)");
        complete.Set();
        completion.SetResult();
    }

    /// <summary>Roughly the samples the renderer computes: each layer's length, summed.</summary>
    static double Cost(SynthSound sound)
    {
        var total = 0.0;
        foreach (var layer in sound.Layers)
        {
            total += layer.Length > 0f ? layer.Length + layer.Envelope.Release : Math.Max(sound.Length, 0.001f);
        }
        return total * sound.SampleRate * (sound.Stereo ? 2 : 1);
    }

    internal readonly record struct Source(SynthSound? Sound, Song? Song);

    readonly record struct Job(Entry Entry, int Index, double Cost);

    /// <summary>One group or playlist: what it is made of, and once finished what it became.</summary>
    internal sealed class Entry(string name, int priority, Source[] sources, Func<IReadOnlyList<AudioClip>, SoundGroupDefinition>? define)
    {
        public string Name { get; } = name;
        public int Priority { get; } = priority;
        public Source[] Sources { get; } = sources;
        public Func<IReadOnlyList<AudioClip>, SoundGroupDefinition>? Define { get; } = define;
        public bool IsPlaylist => Define == null;
        public SynthSound?[] Sounds { get; } = new SynthSound?[sources.Length];
        public AudioClip?[] Clips { get; } = new AudioClip?[sources.Length];
        public int Remaining;

        /// <summary>Exceptions thrown while it was made, to be reported by each runtime that takes it.</summary>
        public List<(string Clip, Exception Exception)> Failures { get; } = new();

        public SoundGroupDefinition? Group { get; set; }
        public PlaylistDefinition? Playlist { get; set; }
    }
}
