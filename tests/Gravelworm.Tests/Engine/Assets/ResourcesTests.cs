/*
 * Checks how the static Resources class loads text files below its root folder and builds prefabs
 * from registered builder functions. The constructor starts a new Runtime, which holds the prefab
 * registrations, and points Resources.Root at the fixture folder; Dispose puts the former root
 * back, since that setting is static and outlives the test. Text tests read the fixtures or write
 * their own files to a temporary folder. Prefab tests build a car whose Probe records what was
 * already in place when it woke.
 */
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.Engine.Assets;

public sealed class ResourcesTests : IDisposable
{
    static readonly string FixtureRoot = Path.Combine(AppContext.BaseDirectory, "fixtures", "assets");

    /// <summary>
    /// Field initializers run before the constructor body, so this holds the root as it was before
    /// the constructor replaces it.
    /// </summary>
    readonly string previousRoot = Resources.Root;

    public ResourcesTests()
    {
        new Runtime();
        Resources.Root = FixtureRoot;
    }

    public void Dispose() => Resources.Root = previousRoot;

    /// <summary>
    /// Records in Awake what the object looked like at that moment, so a test can tell whether
    /// building and placing were finished by then.
    /// </summary>
    sealed class Probe : Behaviour
    {
        public int speed;
        /// <summary>
        /// Starts at -1 so that "Awake never ran" differs from "Awake ran before speed was set",
        /// which would leave 0.
        /// </summary>
        public int speedSeenInAwake = -1;
        public bool childSeenInAwake;
        public Vector3 positionSeenInAwake;
        public int awakeCount;

        public override void Awake()
        {
            awakeCount++;
            speedSeenInAwake = speed;
            childSeenInAwake = SceneObject.FindChild("Wheel") != null;
            positionSeenInAwake = Transform.Position;
        }
    }

    /// <summary>
    /// Adds the Probe first and sets its speed and the "Wheel" child afterwards, on purpose. If
    /// Awake ran as soon as the component was added, it would see speed 0 and no child.
    /// </summary>
    static SceneObject BuildCar(Transform? parent)
    {
        var car = new SceneObject("Car", parent);
        var probe = car.AddComponent<Probe>();
        probe.speed = 12;
        new SceneObject("Wheel", car.Transform);
        return car;
    }

    [Theory]
    [InlineData("GameDate/DataList", "\"stations\"")]
    [InlineData("GameDate/DataList.json", "\"stations\"")]
    [InlineData("notes.txt", "plain notes")]
    public void Text_loads_by_path_with_json_as_the_default_extension(string path, string expectedFragment)
    {
        var text = Resources.LoadText(path);

        Assert.NotNull(text);
        Assert.Contains(expectedFragment, text);
        Assert.True(Resources.Exists(path));
    }

    /// <summary>
    /// Columns: path, file bytes, the place named in the log, and text that must appear in the
    /// result. Offsets count bytes from the start of the file: the third row's eight characters
    /// before the bad bytes give offset 8, and the same length after a three-byte mark gives 11 in
    /// the last row. Neighbouring bad bytes count as one place, so the third row has two places,
    /// logged as "8 and 1 more place".
    /// </summary>
    public static TheoryData<string, byte[], string, string> BadUtf8 => new()
    {
        // A stray continuation byte in the game data, a lead byte without its continuation in the registry's list,
        // an overlong form and an encoded surrogate in the terms, a file opened by a byte-order mark.
        { "gde_data.json", Bytes("{ \"UserData\": { \"nowPet\": \"p", new byte[] { 0x80 }, "et\" } }"), "at byte offset 28", "p\uFFFDet" },
        { "GameDate/DataList.json", Bytes("{ \"carDateList\": [ { \"name\": \"car", new byte[] { 0xE2, 0x82 }, "\" } ] }"), "at byte offset 33", "car\uFFFD\"" },
        { "Localization/terms.json", Bytes("{ \"a\": \"", new byte[] { 0xC0, 0xAF }, "\", \"b\": \"", new byte[] { 0xED, 0xA0, 0x80 }, "\" }"), "at byte offset 8 and 1 more place", "\"b\": \"\uFFFD" },
        { "gde_data.json", Bytes("\uFEFF{ \"x\": \"", new byte[] { 0xFF }, "\" }"), "at byte offset 11", "{ \"x\": \"\uFFFD\" }" },
    };

    [Theory]
    [MemberData(nameof(BadUtf8))]
    public void A_byte_that_is_not_UTF_8_is_named_with_its_file_and_offset_and_the_text_reads_on(string path, byte[] bytes, string where, string readOn)
    {
        var folder = Directory.CreateTempSubdirectory("gravelworm-utf8-").FullName;
        // Some of the paths include a subfolder, which must exist before the file can be written.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(folder, path))!);
        File.WriteAllBytes(Path.Combine(folder, path), bytes);
        Resources.Root = folder;
        using var log = Log.Capture();

        var text = Resources.LoadText(path);
        // The second load must not report the bad bytes again; the check below allows exactly one
        // log entry.
        Resources.LoadText(path);

        Assert.Equal(new[] { $"Text asset '{path}': invalid UTF-8 {where}; the bad bytes read as U+FFFD" }, log.Entries.Select(entry => entry.Text));
        Assert.Equal(LogLevel.Error, log.Entries[0].Level);
        Assert.Contains(readOn, text);
        // The byte-order mark counts towards the offset but is not part of the returned text,
        // where it would trip a JSON parser.
        Assert.False(text!.StartsWith('\uFEFF'));
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Joins the parts into one array: strings are encoded as UTF-8, byte arrays go in as they are.
    /// That allows invalid bytes in the middle of readable text. A part of another type fails on
    /// the cast.
    /// </summary>
    static byte[] Bytes(params object[] parts) =>
        parts.SelectMany(part => part is string text ? System.Text.Encoding.UTF8.GetBytes(text) : (byte[])part).ToArray();

    [Fact]
    public void Missing_text_returns_null_and_logs_the_path()
    {
        using var log = Log.Capture();

        Assert.Null(Resources.LoadText("GameDate/NoSuchList"));
        Assert.False(Resources.Exists("GameDate/NoSuchList"));
        // The log names the path with the default extension added, which is the file that was
        // really looked for.
        Assert.True(log.Contains(LogLevel.Error, "GameDate/NoSuchList.json"));
    }

    // "../outside" names a real file beside the fixture folder: only the check keeps it out.
    [Theory]
    [InlineData("../outside")]
    [InlineData("../outside.json")]
    [InlineData("GameDate/../../outside")]
    [InlineData("a/../../b")]
    [InlineData("/etc/passwd")]
    [InlineData("a\\b")]
    [InlineData("..\\outside")]
    [InlineData("")]
    public void Paths_that_could_leave_the_assets_folder_are_refused_and_logged(string path)
    {
        using var log = Log.Capture();

        Assert.Null(Resources.LoadText(path));
        Assert.False(Resources.Exists(path));
        Assert.Null(Resources.Instantiate(path));
        Assert.False(Resources.RegisterPrefab(path, BuildCar));
        // One refusal for each of the four calls above. Exists logs too, and prefab paths obey the
        // same rule although they name no file.
        Assert.Equal(4, log.Errors.Count(entry => entry.Text.Contains("refused")));
    }

    /// <summary>
    /// Shows that the cache ignores changes on disk, and that both spellings of a path share one
    /// entry: "terms" fills it and "terms.json" reads it.
    /// </summary>
    [Fact]
    public void Loaded_text_is_cached_until_the_root_changes()
    {
        var folder = Path.Combine(Path.GetTempPath(), "gravelworm-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var file = Path.Combine(folder, "terms.json");
            File.WriteAllText(file, "first");
            Resources.Root = folder;
            Assert.Equal("first", Resources.LoadText("terms"));

            File.WriteAllText(file, "second");
            Assert.Equal("first", Resources.LoadText("terms.json"));

            // Assigning the root empties the cache even when the value is the same, so this works
            // as a forced reload.
            Resources.Root = folder;
            Assert.Equal("second", Resources.LoadText("terms"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The builder has to finish before Awake runs: the probe must see speed 12 and the wheel, and
    /// it must wake exactly once.
    /// </summary>
    [Fact]
    public void Prefab_is_built_under_the_parent_and_wakes_only_after_its_builder_finished()
    {
        Assert.True(Resources.RegisterPrefab("CarBody/car1", BuildCar));
        var garage = new SceneObject("Garage");
        new SceneObject("Lamp", garage.Transform);

        var car = Resources.Instantiate("CarBody/car1", garage.Transform);

        Assert.NotNull(car);
        var probe = car.GetComponent<Probe>()!;
        Assert.Equal(1, probe.awakeCount);
        Assert.Equal(12, probe.speedSeenInAwake);
        Assert.True(probe.childSeenInAwake);
        Assert.True(car.ActiveInHierarchy);
        Assert.Same(garage.Transform, car.Transform.Parent);
        // "Lamp" was there first, so this also fixes the order: a new instance goes after the
        // existing children.
        Assert.Equal(new[] { "Lamp", "Car" }, garage.Transform.Children.Select(child => child.Name));
    }

    [Fact]
    public void Prefab_placed_at_a_world_pose_is_already_there_when_it_wakes()
    {
        Resources.RegisterPrefab("WalkThrough", BuildCar);
        var parent = new SceneObject("Shifted");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);

        var book = Resources.Instantiate("WalkThrough", new Vector3(-100f, 0f, -6f), Quaternion.Identity, parent.Transform)!;

        Assert.Equal(new Vector3(-100f, 0f, -6f), book.GetComponent<Probe>()!.positionSeenInAwake);
        // The pose given is in world space, so the parent's shift is taken off: -100 - 10 = -110.
        Assert.Equal(new Vector3(-110f, 0f, -6f), book.Transform.LocalPosition);
    }

    /// <summary>
    /// A builder that throws is caught and logged, and Instantiate returns null as it does for an
    /// unknown path. A second registration is refused and the path stays registered.
    /// </summary>
    [Fact]
    public void Unknown_failing_or_duplicate_prefabs_log_and_leave_nothing_behind()
    {
        using var log = Log.Capture();
        Resources.RegisterPrefab("Broken", _ => throw new InvalidOperationException("builder bug"));
        Resources.RegisterPrefab("FadeCanvas", BuildCar);
        var rootsBefore = SceneManager.ActiveScene.RootObjects.Count;

        Assert.Null(Resources.Instantiate("Pet/pet9"));
        Assert.Null(Resources.Instantiate("Broken"));
        Assert.False(Resources.RegisterPrefab("FadeCanvas", BuildCar));

        // An equal root count shows that the failed builds left no half-made object in the scene.
        Assert.Equal(rootsBefore, SceneManager.ActiveScene.RootObjects.Count);
        Assert.True(log.Contains(LogLevel.Error, "'Pet/pet9' is not registered"));
        Assert.True(log.Contains(LogLevel.Error, "builder bug"));
        Assert.True(log.Contains(LogLevel.Error, "'FadeCanvas' is registered twice"));
        Assert.False(Resources.HasPrefab("Pet/pet9"));
        Assert.True(Resources.HasPrefab("FadeCanvas"));
    }

    [Fact]
    public void Prefabs_belong_to_the_runtime_they_were_registered_in()
    {
        Resources.RegisterPrefab("changer", BuildCar);

        new Runtime();

        Assert.False(Resources.HasPrefab("changer"));
        // Returns true because the new runtime has no entry for this path; in the old one it would
        // have been refused as a duplicate.
        Assert.True(Resources.RegisterPrefab("changer", BuildCar));
        Resources.ClearPrefabs();
        Assert.False(Resources.HasPrefab("changer"));
    }
}
