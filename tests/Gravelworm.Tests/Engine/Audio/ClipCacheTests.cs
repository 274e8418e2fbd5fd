/*
 * Checks that ClipCache gives the same clip as Synth.Render, whether it renders the sound or reads
 * a kept file, and that trouble with files costs no more than a new render. Making a second
 * ClipCache on the same folder plays the part of a later run, as it shares nothing with the first
 * but the disk. LoadedCount and RenderedCount tell which way a clip came. The key tests use
 * reflection to change one property of a sound definition at a time and expect ClipKey to change
 * with it. Each test has a folder path of its own, which the cache or the test creates.
 */
using System.Reflection;
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Audio.Synth;
using Gravelworm.Engine.Core;
using static Gravelworm.Engine.Audio.Synth.Waveform;

namespace Gravelworm.Tests.Engine.Audio;

public sealed class ClipCacheTests : IDisposable
{
    /// <summary>
    /// Just a path at this point: nothing is created here, so a test can also put a plain file in
    /// its place.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "gravelworm-clip-cache-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// One test leaves a file at this path instead of a folder, hence both checks. The delete is
    /// recursive because some tests nest a second cache inside.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        if (File.Exists(folder)) File.Delete(folder);
    }

    // A stereo loop with noise, a filter sweep and a crush: every field of the file's header and most of the renderer.
    static SynthSound Riff(string name = "riff", float gain = 1f) => new(name, new[]
    {
        new SynthLayer(Square, 110f) { Gain = gain, Filter = new SynthFilter(FilterKind.LowPass, 3000f) { EndCutoffHz = 400f }, Pan = -0.4f },
        new SynthLayer(WhiteNoise, 0f, 0.05f) { Offset = 0.2f, Envelope = Envelope.Hit(0.1f), CrushBits = 5, Pan = 0.6f },
    })
    {
        Length = 0.5f,
        IsLoop = true,
        Stereo = true,
    };

    /// <summary>
    /// A single short layer, for tests that need a second sound or do not depend on stereo, looping
    /// or filters.
    /// </summary>
    static SynthSound Blip(string name = "blip") => new(name, new[] { new SynthLayer(Sine, 880f, 0.05f) { Envelope = Envelope.Hit(0.05f) } });

    /// <summary>
    /// Holds only while the folder has exactly one clip. GetFiles does not look into subfolders, so
    /// a nested cache does not disturb it.
    /// </summary>
    string KeptFile() => Assert.Single(Directory.GetFiles(folder, "*.clip"));

    static void AssertSameClip(AudioClip expected, AudioClip? actual)
    {
        Assert.NotNull(actual);
        Assert.Equal(expected.Name, actual!.Name);
        Assert.Equal(expected.Channels, actual.Channels);
        Assert.Equal(expected.SampleRate, actual.SampleRate);
        Assert.Equal(expected.IsLoop, actual.IsLoop);
        // Compared sample by sample with no tolerance: a kept clip must be bit for bit as good as
        // a fresh one.
        Assert.Equal(expected.Samples, actual.Samples);
    }

    [Fact]
    public void A_kept_clip_is_read_back_by_the_next_run_exactly_as_rendered()
    {
        var fresh = Synth.Render(Riff())!;
        var first = new ClipCache(folder);
        AssertSameClip(fresh, first.Get(Riff()));
        Assert.Equal((0, 1), (first.LoadedCount, first.RenderedCount));

        // A new instance has no clips in memory, so a load count of 1 means the file was read.
        var next = new ClipCache(folder);
        AssertSameClip(fresh, next.Get(Riff()));
        Assert.Equal((1, 0), (next.LoadedCount, next.RenderedCount));
        // No pattern here, so a temporary file left beside the clip would fail the check too.
        Assert.Single(Directory.GetFiles(folder));
    }

    public static TheoryData<string> Damages => new() { "cut short", "one sample changed", "header changed", "longer", "empty", "another sound's file" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_rendered_again_and_rewritten(string damage)
    {
        new ClipCache(folder).Get(Riff());
        var path = KeptFile();
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "cut short":
                bytes = bytes[..^100];
                break;
            case "one sample changed":
                // Flipping one bit always changes the byte but keeps the length, so a size check
                // alone cannot notice it.
                bytes[bytes.Length / 2] ^= 0x10;
                break;
            // Riff is stereo, so writing 1 is a real change; offset 40 is the 8 bytes of magic
            // plus the 32 of the key.
            case "header changed":
                // The channel count, just after the magic and the key.
                bytes[8 + 32] = 1;
                break;
            case "longer":
                // The original bytes are all intact, so the surplus length is what has to give the
                // damage away.
                bytes = [.. bytes, 0, 0, 0, 0];
                break;
            case "empty":
                bytes = [];
                break;
            // This file is whole in itself but belongs to a sound of another name, so it has to be
            // refused by its key. It is made in a subfolder to keep it apart from the file being
            // replaced.
            case "another sound's file":
                var other = new ClipCache(Path.Combine(folder, "other"));
                other.Get(Riff("riff2"));
                bytes = File.ReadAllBytes(Assert.Single(Directory.GetFiles(Path.Combine(folder, "other"))));
                break;
        }
        File.WriteAllBytes(path, bytes);

        var cache = new ClipCache(folder);
        using (var log = Log.Capture())
        {
            AssertSameClip(Synth.Render(Riff())!, cache.Get(Riff()));
            Assert.Contains(log.Entries, entry => entry.Level == LogLevel.Debug && entry.Text.Contains("rendered again", StringComparison.Ordinal));
            // Damage is repaired by rendering, so it is worth a debug line and no warning.
            Assert.DoesNotContain(log.Entries, entry => entry.Level >= LogLevel.Warning);
        }
        Assert.Equal((0, 1), (cache.LoadedCount, cache.RenderedCount));

        // A third cache loads the clip, which shows the damaged file was replaced and not merely
        // bypassed.
        var next = new ClipCache(folder);
        next.Get(Riff());
        Assert.Equal(1, next.LoadedCount);
    }

    [Fact]
    public void A_changed_definition_is_rendered_again_beside_the_old_clip()
    {
        new ClipCache(folder).Get(Riff());
        var changed = new ClipCache(folder);
        AssertSameClip(Synth.Render(Riff(gain: 0.5f))!, changed.Get(Riff(gain: 0.5f)));
        Assert.Equal((0, 1), (changed.LoadedCount, changed.RenderedCount));
        // The new gain gives a new key and so a new file name; the old clip stays until tidied.
        Assert.Equal(2, Directory.GetFiles(folder, "*.clip").Length);
    }

    // Every value a definition can hold, changed one at a time: a field the key leaves out would hand back a stale clip.
    public static TheoryData<string, string> DefinitionFields
    {
        // Rows come from reflection, so a property added to one of these four types is tested
        // without touching this list.
        get
        {
            var rows = new TheoryData<string, string>();
            foreach (var type in new[] { typeof(SynthSound), typeof(SynthLayer), typeof(Envelope), typeof(SynthFilter) })
            {
                foreach (var property in EditableProperties(type)) rows.Add(type.Name, property.Name);
            }
            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(DefinitionFields))]
    public void Every_value_of_a_definition_is_part_of_its_key(string typeName, string propertyName)
    {
        // The layer has both an envelope and a filter so that the rows for those types have an
        // object to change. Properties walked here need non-null values, because Changed throws on
        // null.
        var sound = new SynthSound("keyed", new[]
        {
            new SynthLayer(Waveform.Saw, 220f, 0.2f) { Envelope = new Envelope(0.01f, 0.02f, 0.5f, 0.1f), Filter = new SynthFilter(FilterKind.BandPass, 900f) },
        })
        {
            PeakDb = -3f,
        };
        var original = ClipKey.Hex(ClipKey.Of(sound));
        // Records are changed from the inside out: the altered part goes into a copied layer and
        // that into a copied sound, leaving the first one untouched.
        var changed = typeName switch
        {
            nameof(SynthSound) => Changed(sound, propertyName),
            nameof(SynthLayer) => sound with { Layers = new[] { Changed(sound.Layers[0], propertyName) } },
            nameof(Envelope) => sound with { Layers = new[] { sound.Layers[0] with { Envelope = Changed(sound.Layers[0].Envelope, propertyName) } } },
            _ => sound with { Layers = new[] { sound.Layers[0] with { Filter = Changed(sound.Layers[0].Filter!, propertyName) } } },
        };
        Assert.NotEqual(original, ClipKey.Hex(ClipKey.Of(changed)));
    }

    [Fact]
    public void The_key_tells_a_layer_without_a_filter_from_one_with_a_default_filter()
    {
        var plain = Blip();
        // With cutoff and resonance at zero, a key that wrote zeros for a missing filter could
        // come out the same; presence itself has to count.
        var filtered = plain with { Layers = new[] { plain.Layers[0] with { Filter = new SynthFilter(FilterKind.LowPass, 0f) { Resonance = 0f } } } };
        Assert.NotEqual(ClipKey.Hex(ClipKey.Of(plain)), ClipKey.Hex(ClipKey.Of(filtered)));
    }

    /// <summary>
    /// Properties without a setter are left out, as they cannot be changed on their own. Envelope
    /// and filter properties are skipped because those types have rows of their own.
    /// </summary>
    static IEnumerable<PropertyInfo> EditableProperties(Type type) =>
        type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(property => property.SetMethod != null && property.Name != "EqualityContract" && property.PropertyType != typeof(Envelope) && property.PropertyType != typeof(SynthFilter));

    /// <summary>A copy of the record with one property moved to another value of its type.</summary>
    static T Changed<T>(T record, string propertyName) where T : class
    {
        // This is the copy method behind "with" on a record class. Its name cannot be written in
        // C#, so it is fetched by reflection. The copy is shallow, which is enough because a
        // property is replaced and never altered in place.
        var clone = (T)typeof(T).GetMethod("<Clone>$")!.Invoke(record, null)!;
        var property = typeof(T).GetProperty(propertyName)!;
        var value = property.GetValue(record);
        // Each arm yields a value that differs from the old one, such as 220 to 220.25 or one
        // layer to two. An unknown type throws, so a new kind of property fails loudly instead of
        // going untested.
        object next = value switch
        {
            float number => number + 0.25f,
            int number => number + 1,
            bool flag => !flag,
            string text => text + "!",
            Waveform wave => wave == Sine ? Square : Sine,
            FilterKind kind => kind == FilterKind.LowPass ? FilterKind.HighPass : FilterKind.LowPass,
            IReadOnlyList<SynthLayer> layers => layers.Concat(layers).ToArray(),
            _ => throw new InvalidOperationException($"{typeof(T).Name}.{propertyName} is of a type this test cannot change: add it here and to the key"),
        };
        // Reflection can call an init-only setter after construction, which ordinary code cannot.
        property.SetValue(clone, next);
        return clone;
    }

    [Fact]
    public void A_folder_that_cannot_be_made_only_costs_the_rendering()
    {
        // A file where the folder should be: the folder cannot be made, even by a user allowed to write anywhere.
        File.WriteAllText(folder, "in the way");
        var cache = new ClipCache(folder);
        using var log = Log.Capture();
        AssertSameClip(Synth.Render(Riff())!, cache.Get(Riff()));
        // A second sound meets the same blocked folder: two renders but a single warning, so the
        // failure is not reported per clip.
        AssertSameClip(Synth.Render(Blip())!, cache.Get(Blip()));

        Assert.Equal(2, cache.RenderedCount);
        Assert.Single(log.Entries, entry => entry.Level == LogLevel.Warning);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_file_that_cannot_be_written_only_costs_the_rendering()
    {
        Directory.CreateDirectory(folder);
        // The file name follows from the sound and not the folder, so a cache elsewhere reveals
        // which name to block.
        new ClipCache(Path.Combine(folder, "probe")).Get(Blip());
        var name = Path.GetFileName(Assert.Single(Directory.GetFiles(Path.Combine(folder, "probe"))));
        // A folder in the way of the clip's file: the move into place fails.
        Directory.CreateDirectory(Path.Combine(folder, name));
        var cache = new ClipCache(folder);
        using var log = Log.Capture();
        AssertSameClip(Synth.Render(Blip())!, cache.Get(Blip()));
        AssertSameClip(Synth.Render(Riff())!, cache.Get(Riff()));

        Assert.Single(log.Entries, entry => entry.Level == LogLevel.Warning);
        Assert.Empty(log.Errors);
        // The temporary file must be removed even when moving it into place fails.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void Tidying_deletes_old_clips_nothing_asked_for_and_what_cut_off_writes_left()
    {
        // Each clip is made by a cache of its own, so the one that tidies later has not asked for
        // either.
        new ClipCache(folder).Get(Blip("gone"));
        // Must be read before the next clip is made, since KeptFile fails on two.
        var unused = KeptFile();
        new ClipCache(folder).Get(Blip("recent"));
        var recent = Directory.GetFiles(folder, "*.clip").Single(path => path != unused);
        var leftOver = Path.Combine(folder, "abc.clip.0123.tmp");
        File.WriteAllText(leftOver, "half");
        var stranger = Path.Combine(folder, "notes.txt");
        File.WriteAllText(stranger, "not ours");
        var old = DateTime.UtcNow - TimeSpan.FromDays(30);
        File.SetLastWriteTimeUtc(unused, old);
        File.SetLastWriteTimeUtc(leftOver, old);
        File.SetLastWriteTimeUtc(stranger, old);

        var cache = new ClipCache(folder);
        cache.Get(Riff());
        var used = Directory.GetFiles(folder, "*.clip").Single(path => path != unused && path != recent);
        // Made as old as the rest, so being asked for from this cache is what saves it. The date
        // has to be set after Get, which writes the file.
        File.SetLastWriteTimeUtc(used, old);

        // The two are the unused clip and the left-over .tmp, both 30 days old against a limit of
        // 14. The text file is just as old but is not the cache's to delete.
        Assert.Equal(2, cache.Tidy(TimeSpan.FromDays(14)));
        Assert.False(File.Exists(unused));
        Assert.False(File.Exists(leftOver));
        Assert.True(File.Exists(used));
        Assert.True(File.Exists(recent));
        Assert.True(File.Exists(stranger));
    }

    [Fact]
    public void Without_a_folder_nothing_is_written_anywhere()
    {
        var cache = new ClipCache();
        Assert.Null(cache.Folder);
        AssertSameClip(Synth.Render(Blip())!, cache.Get(Blip()));
        // Even an age limit of zero finds nothing to delete when there is no folder.
        Assert.Equal(0, cache.Tidy(TimeSpan.Zero));
        Assert.False(Directory.Exists(folder));
    }
}
