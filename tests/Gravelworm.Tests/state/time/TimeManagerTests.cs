/*
 * Checks TimeManager against a headless runtime by comparing the scale callers ask for, the freeze
 * locks held on scene objects and the engine's own Time.timeScale. These can disagree for a frame,
 * because the manager corrects the engine's scale while frames run; so the tests set something,
 * run a counted number of frames and read both sides. Further tests cover how the single manager
 * is found, made and kept across scene loads. The last test needs no frames: it scans the source
 * tree for code that writes the engine's scale.
 */
using System.Text.RegularExpressions;
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.State;

public sealed class TimeManagerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row also has a
    /// newly built runtime before its body starts.
    /// </summary>
    readonly Runtime runtime = new();

    sealed class Ticker : Behaviour
    {
        /// <summary>
        /// Kept in firing order, since the delayed-call test checks which clock fired first as well
        /// as what fired.
        /// </summary>
        public readonly List<string> Calls = new();

        public void GameTick() => Calls.Add("game");

        public void RealTick() => Calls.Add("real");
    }

    static List<string> InfoTexts(LogCapture log) =>
        log.Entries.Where(entry => entry.Level == LogLevel.Info).Select(entry => entry.Text).ToList();

    [Fact]
    public void A_wanted_scale_applies_at_once_and_under_a_lock_returns_the_frame_after_release_with_the_log()
    {
        var panel = new SceneObject("Panel");

        TimeManager.scale = 0.5f;
        Assert.Equal(0.5f, Time.timeScale);

        // The wanted 0.5 is set again under the lock. Both readings stay at zero while the lock is
        // held, yet the value is remembered and comes back on release without another write.
        TimeManager.FreezeTime(panel);
        TimeManager.scale = 0.5f;
        runtime.RunFrames(3);
        Assert.Equal(0f, TimeManager.scale);
        Assert.Equal(0f, Time.timeScale);

        using var log = Log.Capture();
        TimeManager.UnFreezeTime(panel);
        // Releasing the last lock changes what the property reports at once, but the engine's
        // scale follows only when a frame runs. Code reading the two in the same frame as a
        // release sees 0.5 and 0.
        Assert.Equal(0.5f, TimeManager.scale);
        Assert.Equal(0f, Time.timeScale);

        runtime.RunFrames(1);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.Equal(new[] { "Fix TimeSale :0.5" }, InfoTexts(log));
    }

    [Fact]
    public void A_direct_write_of_the_engine_scale_is_undone_next_frame_with_the_log_and_a_lock_forces_zero()
    {
        TimeManager.scale = 0.75f;
        // Lets the scale settle before capturing, so that the log below holds nothing from the
        // first assignment.
        runtime.RunFrames(1);
        using var log = Log.Capture();

        Time.timeScale = 0.25f;
        // Two frames run but one entry is expected: the first frame puts 0.75 back and logs, and
        // the second finds nothing to correct.
        runtime.RunFrames(2);
        Assert.Equal(0.75f, Time.timeScale);
        Assert.Equal(new[] { "Fix TimeSale :0.75" }, InfoTexts(log));

        TimeManager.FreezeTime(new SceneObject("Pause"));
        runtime.RunFrames(1);
        // With a lock held the value restored is zero, not the wanted 0.75, so a direct write of 2
        // lasts one frame at most.
        Time.timeScale = 2f;
        runtime.RunFrames(1);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void A_game_time_delayed_call_is_held_while_locked_and_a_real_time_one_fires()
    {
        var ticker = new SceneObject("Ticker").AddComponent<Ticker>();
        var pause = new SceneObject("Pause");
        TimeManager.FreezeTime(pause);
        // Both calls have the same delay and start under the lock, so the clock they count on is
        // the sole difference between them.
        ticker.Invoke(nameof(Ticker.GameTick), 0.5f);
        ticker.Invoke(nameof(Ticker.RealTick), 0.5f, realTime: true);

        runtime.RunFrames(120);
        Assert.Equal(new[] { "real" }, ticker.Calls);

        TimeManager.UnFreezeTime(pause);
        // The half second must fit into these frames, which needs a default frame of at least 0.5
        // / 40 = 0.0125 s.
        runtime.RunFrames(40);
        Assert.Equal(new[] { "real", "game" }, ticker.Calls);
    }

    [Fact]
    public void Freezing_an_object_twice_and_unfreezing_it_once_leaves_no_lock()
    {
        var panel = new SceneObject("Panel");

        // Locks are counted by holder, not by call: a second freeze by the same object adds
        // nothing, so callers need not balance their calls.
        TimeManager.FreezeTime(panel);
        TimeManager.FreezeTime(panel);
        Assert.Equal(1, TimeManager.Instance.lockTimeFreezeItemsCount);
        TimeManager.UnFreezeTime(panel);

        Assert.Equal(0, TimeManager.Instance.lockTimeFreezeItemsCount);
        Assert.Equal(1f, TimeManager.scale);
    }

    [Fact]
    public void A_destroyed_holder_loses_its_lock_at_the_next_frame_and_the_scale_returns_the_frame_after()
    {
        var panel = new SceneObject("Panel");
        TimeManager.FreezeTime(panel);
        runtime.RunFrames(1);

        // Destroying the holder does not release the lock by itself. The next frame drops the
        // lock, with the engine's scale still at zero, and the frame after that restores it, so
        // two frames pass before time moves again.
        EngineObject.Destroy(panel);
        Assert.Equal(1, TimeManager.Instance.lockTimeFreezeItemsCount);
        runtime.RunFrames(1);
        Assert.Equal(0, TimeManager.Instance.lockTimeFreezeItemsCount);
        Assert.Equal(0f, Time.timeScale);
        runtime.RunFrames(1);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// The limit is inclusive: 0.001 reads as frozen and 0.002 does not.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.001f, true)]
    [InlineData(0.002f, false)]
    [InlineData(1f, false)]
    public void IsTimeFreeze_holds_for_a_wanted_scale_of_a_thousandth_or_less(float wanted, bool frozen)
    {
        TimeManager.scale = wanted;

        Assert.Equal(frozen, TimeManager.IsTimeFreeze);
    }

    [Fact]
    public void A_held_lock_reads_as_frozen_whatever_the_wanted_scale()
    {
        TimeManager.scale = 2f;
        TimeManager.FreezeTime(new SceneObject("Panel"));

        Assert.True(TimeManager.IsTimeFreeze);
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_negative_or_non_finite_scale_is_refused_with_a_log(float wanted)
    {
        // A value other than 0 or 1 is set first, so keeping the old scale can be told apart from
        // falling back to a stop or to normal speed.
        TimeManager.scale = 0.5f;
        using var log = Log.Capture();

        TimeManager.scale = wanted;
        runtime.RunFrames(1);

        Assert.Equal(0.5f, TimeManager.scale);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.Contains(log.Errors, entry => entry.Text.StartsWith("TimeManager.scale refused", StringComparison.Ordinal));
    }

    [Fact]
    public void UnFreezeTime_before_any_manager_exists_creates_none()
    {
        TimeManager.UnFreezeTime(new SceneObject("Panel"));

        // UnSafeInstance is read here because Instance would create the manager whose absence is
        // being checked.
        Assert.Null(TimeManager.UnSafeInstance);
        Assert.Empty(SceneObject.FindObjectsOfType<TimeManager>());
    }

    [Fact]
    public void The_manager_is_made_once_on_an_object_named_TimeManager_starting_from_the_engine_scale_and_kept_across_loads()
    {
        SceneManager.Register("Road", static _ => { });
        // Written before the first use of Instance, so the new manager adopts 0.5 as its wanted
        // scale. Once a manager exists, the same write would be undone at the next frame.
        Time.timeScale = 0.5f;

        var manager = TimeManager.Instance;
        SceneManager.LoadScene("Road");
        runtime.RunFrames(2);

        Assert.Same(manager, TimeManager.GetInstance());
        Assert.Same(manager, TimeManager.UnSafeInstance);
        Assert.False(manager.IsDestroyed);
        Assert.Equal("TimeManager", manager.SceneObject.Name);
        Assert.Equal(0.5f, TimeManager.scale);
        Assert.Single(SceneObject.FindObjectsOfType<TimeManager>());
    }

    [Fact]
    public void A_manager_placed_in_the_scene_is_the_one_found()
    {
        // A manager already in the scene is adopted instead of a second one being made, and its
        // object is renamed from Clock to TimeManager.
        var placed = new SceneObject("Clock").AddComponent<TimeManager>();

        Assert.Same(placed, TimeManager.Instance);
        Assert.Equal("TimeManager", placed.SceneObject.Name);
        Assert.Single(SceneObject.FindObjectsOfType<TimeManager>());
    }

    [Fact]
    public void A_second_manager_in_a_later_scene_destroys_itself_and_leaves_the_first_in_charge()
    {
        TimeManager? second = null;
        SceneManager.Register("Road", _ => second = new SceneObject("TimeManager").AddComponent<TimeManager>());
        var first = TimeManager.Instance;
        TimeManager.scale = 0.75f;

        SceneManager.LoadScene("Road");
        // The load has already run the scene's callback, so second is set. The duplicate is marked
        // for destruction at once but is gone only after frames have run, hence the two separate
        // checks.
        Assert.True(second!.WillBeDestroyed);
        runtime.RunFrames(2);

        Assert.True(second.IsDestroyed);
        Assert.Same(first, TimeManager.Instance);
        Assert.False(first.WillBeDestroyed);
        Assert.Equal(0.75f, Time.timeScale);
    }

    // Writes of the engine's scale: the facade's property, the clock's field, or a bare name under `using static`.
    static readonly Regex[] ScaleWrites =
    {
        new(@"\bTime\s*\.\s*timeScale\s*[-+*/]?=(?!=)"),
        new(@"\b[Cc]lock\s*\.\s*TimeScale\s*[-+*/]?=(?!=)"),
        new(@"(?<![\w.])timeScale\s*[-+*/]?=(?!=)"),
    };

    [Fact]
    public void Only_TimeManager_and_the_engine_clock_write_the_engine_time_scale_anywhere_under_src()
    {
        var root = RepositoryRoot();
        // The set lists a file once however many writes it holds, and ordinal sorting makes the
        // result independent of the order in which the disk returns files. The expected list below
        // must keep that order.
        var writers = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            // Forward slashes let the folder checks and the expected paths work on Windows too.
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (relative.Contains("/obj/", StringComparison.Ordinal) || relative.Contains("/bin/", StringComparison.Ordinal)) continue;
            foreach (var line in File.ReadLines(file))
            {
                // Text after the first // is dropped, so a comment that mentions an assignment
                // does not count as a writer.
                var comment = line.IndexOf("//", StringComparison.Ordinal);
                var code = comment >= 0 ? line[..comment] : line;
                // The patterns take plain and compound assignment but not comparison:
                // "Time.timeScale *= 2" matches, while "Time.timeScale == 0" does not because of
                // the lookahead after the equals sign.
                if (ScaleWrites.Any(pattern => pattern.IsMatch(code))) writers.Add(relative);
            }
        }

        Assert.Equal(new[] { "src/Engine/Core/Time.cs", "src/Gravelworm/state/time/TimeManager.cs" }, writers);
    }

    static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder until the solution file is found. Parent is null
        // at the drive root, which ends the loop and leads to the exception.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Gravelworm.slnx"))) return folder.FullName;
        }
        throw new InvalidOperationException($"No Gravelworm.slnx above {AppContext.BaseDirectory}");
    }
}
