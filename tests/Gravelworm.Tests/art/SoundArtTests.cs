/*
 * Checks the game's generated sound bank against a hand-written list of group and playlist names,
 * so a sound that is dropped, renamed or added fails here. The two name tables feed the theories
 * one row per name, and each row looks up its group or playlist in SoundArt and passes the clips
 * to the shared audibility and loop helpers. The remaining facts look at the bank as a whole: its
 * exact contents, the file names used for export, the warnings logged while building, and the
 * order in which sounds are made. A new sound needs a row in the table as well as a recipe.
 */
using Gravelworm.Art;
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;
using Gravelworm.Tests.Engine.Audio;

namespace Gravelworm.Tests.Art;

public sealed class SoundArtTests
{
    // The names game code plays sounds by, exactly as it spells them; true marks the loops.
    static readonly (string Name, bool IsLoop)[] ExpectedGroups =
    {
        ("ButtonClick", false), ("buy", false), ("Buy", false), ("Coin", false), ("GoldBuy", false), ("GetReward", false),
        ("NumberChange", false), ("ScoreLoop", true), ("newscore", false), ("missionunlock", false), ("get_item", false),
        ("getitem", false), ("shutter", false), ("ToNeedTarget", false), ("change", false), ("upgrade", false),
        ("RefitShow", false), ("handmove", false),
        ("gun1", false), ("gun_SnipeAndEifle", false), ("Bomb1", false), ("explo", false), ("EatCar", false),
        ("nosSamll", false), ("nosBig", true), ("carmoto1", true), ("saw", false), ("carhit", false), ("hitbig", false),
        ("zombiemini", false), ("robotin", false), ("robotHit", false), ("pet", false), ("wormrun", true),
        ("wormangry", false), ("wormeat", false),
    };

    static readonly string[] ExpectedPlaylists = { "Cover", "Run1", "Run2" };

    /// <summary>
    /// Turns the table into theory rows, so each group is reported as its own test case and one bad
    /// sound does not hide the others.
    /// </summary>
    public static TheoryData<string, bool> GroupNames
    {
        get
        {
            var rows = new TheoryData<string, bool>();
            foreach (var (name, isLoop) in ExpectedGroups) rows.Add(name, isLoop);
            return rows;
        }
    }

    public static TheoryData<string> PlaylistNames => new(ExpectedPlaylists);

    // Below this a clip is too quiet to hear over the game, whatever its peak.
    const double RmsFloor = 0.03;

    // −1 dBFS, where the synthesiser puts every clip's peak, with room for float rounding.
    static readonly float PeakCeiling = MathF.Pow(10f, -1f / 20f) + 1e-4f;

    /// <summary>
    /// Root mean square over the samples of both channels together, summed in double so that a long
    /// song does not lose its small squares. A constant 0.5 gives 0.5. A clip without samples gives
    /// 0 / 0, which is NaN, and NaN fails the comparison with the floor.
    /// </summary>
    static double Rms(AudioClip clip) => Math.Sqrt(clip.Samples.Sum(sample => (double)sample * sample) / clip.Samples.Length);

    /// <summary>
    /// Loudness is held from both sides: the RMS must exceed 0.03 and the largest absolute sample
    /// may reach about 0.8914, which is 10^(-1/20) plus the rounding allowance. A single loud click
    /// in a silent clip passes the peak test but not the RMS one.
    /// </summary>
    static void AssertAudible(AudioClip clip)
    {
        Assert.True(Rms(clip) > RmsFloor, $"{clip.Name} is near silent (RMS {Rms(clip):0.0000})");
        var peak = clip.Samples.Max(MathF.Abs);
        Assert.True(peak <= PeakCeiling, $"{clip.Name} peaks at {peak}, above −1 dBFS");
        Assert.All(clip.Samples, sample => Assert.True(float.IsFinite(sample)));
    }

    /// <summary>
    /// Measures the step across the loop point against the clip's own typical step, because a fixed
    /// limit would be too strict for noisy sounds and too lax for smooth ones. With a typical step
    /// of 0.01 the join may jump by up to 0.04.
    /// </summary>
    static void AssertJoins(AudioClip clip)
    {
        Assert.True(clip.IsLoop, $"{clip.Name} should loop");
        var (jump, step) = SynthTests.Join(clip);
        Assert.True(jump <= 4 * step, $"{clip.Name} jumps {jump:0.0000} from its last sample to its first, where a step is typically {step:0.0000}");
    }

    [Theory]
    [MemberData(nameof(GroupNames))]
    public void Every_group_exists_once_by_its_exact_name_and_each_take_sounds(string name, bool isLoop)
    {
        // Single fails on no match and on two, and the comparison is case-sensitive, so the rows
        // for "buy" and "Buy" must each find a different group.
        var group = Assert.Single(SoundArt.Groups, group => group.Name == name);

        Assert.NotEmpty(group.Variations);
        // One-shots need two or three takes so that repeats vary; a loop may have just one.
        if (!isLoop) Assert.InRange(group.Variations.Count, 2, 3);
        Assert.InRange(group.Volume, 0.05f, 1f);
        Assert.True(group.VoiceLimit >= 1);
        foreach (var variation in group.Variations)
        {
            var clip = variation.Clip;
            AssertAudible(clip);
            Assert.Equal(isLoop, clip.IsLoop);
            if (isLoop)
            {
                Assert.InRange(clip.LengthSeconds, 1f, 4f);
                AssertJoins(clip);
            }
            else
            {
                Assert.InRange(clip.LengthSeconds, 0.05f, 2f);
            }
            Assert.True(variation.VolumeMin > 0f && variation.VolumeMin <= variation.VolumeMax && variation.VolumeMax <= 1f, $"{clip.Name} volume range");
            Assert.True(variation.PitchMin > 0f && variation.PitchMin <= variation.PitchMax, $"{clip.Name} pitch range");
        }
        // Takes are compared by their sample values. Plain Distinct would compare array references
        // and count two identical renderings as different. Three takes of which two match give 2
        // against 3 and fail.
        var distinct = group.Variations.Select(variation => variation.Clip.Samples).Distinct(new SamplesComparer()).Count();
        Assert.Equal(group.Variations.Count, distinct);
    }

    [Theory]
    [MemberData(nameof(PlaylistNames))]
    public void Every_playlist_exists_once_and_its_songs_loop_seamlessly(string name)
    {
        var playlist = Assert.Single(SoundArt.Playlists, playlist => playlist.Name == name);

        Assert.NotEmpty(playlist.Songs);
        foreach (var song in playlist.Songs)
        {
            AssertAudible(song);
            Assert.InRange(song.LengthSeconds, 20f, 40f);
            Assert.Equal(2, song.Channels);
            AssertJoins(song);
        }
    }

    [Fact]
    public void The_bank_holds_exactly_the_listed_groups_and_playlists()
    {
        // Both sides are sorted ordinally, so the order of declaration does not matter, while a
        // missing, extra or doubled name still shows up as a difference.
        Assert.Equal(ExpectedGroups.Select(group => group.Name).Order(StringComparer.Ordinal), SoundArt.Groups.Select(group => group.Name).Order(StringComparer.Ordinal));
        Assert.Equal(ExpectedPlaylists.Order(StringComparer.Ordinal), SoundArt.Playlists.Select(playlist => playlist.Name).Order(StringComparer.Ordinal));
        // Reading the property twice must give the same object, so the bank is not rendered again
        // on each access.
        Assert.Same(SoundArt.Groups, SoundArt.Groups);
    }

    [Fact]
    public void Buy_and_buy_are_two_groups_with_their_own_sounds()
    {
        var small = Assert.Single(SoundArt.Groups, group => group.Name == "buy");
        var big = Assert.Single(SoundArt.Groups, group => group.Name == "Buy");

        Assert.NotSame(small, big);
        Assert.True(big.Variations[0].Clip.LengthSeconds > small.Variations[0].Clip.LengthSeconds, "the fanfare should outlast the chime");
        // Compares clip references: the two groups may not share a clip object, whatever their
        // lengths.
        Assert.DoesNotContain(small.Variations, variation => big.Variations.Any(other => ReferenceEquals(other.Clip, variation.Clip)));
    }

    /// <summary>
    /// Exported names must differ by more than case, since on a case-insensitive file system
    /// "Buy_1.wav" would overwrite "buy_1.wav". The later group therefore gets a suffix: "Buy"
    /// exports as "Buy-2_1.wav", and the last assertion ties that name back to the first take of
    /// "Buy".
    /// </summary>
    [Fact]
    public void Every_clip_is_listed_once_for_export_under_a_file_name_unique_even_ignoring_case()
    {
        var clips = SoundArt.AllClips().ToList();
        var names = clips.Select(clip => clip.FileName).ToList();

        Assert.Equal(SoundArt.Groups.Sum(group => group.Variations.Count) + SoundArt.Playlists.Sum(playlist => playlist.Songs.Count), clips.Count);
        Assert.Equal(names.Count, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.All(names, name => Assert.EndsWith(".wav", name, StringComparison.Ordinal));
        Assert.Contains("ButtonClick_1.wav", names);
        Assert.Contains("Cover_1.wav", names);
        Assert.Contains("buy_1.wav", names);
        Assert.Contains("Buy-2_1.wav", names);
        Assert.Same(SoundArt.Groups.Single(group => group.Name == "Buy").Variations[0].Clip, clips.Single(clip => clip.FileName == "Buy-2_1.wav").Clip);
    }

    [Fact]
    public void Every_recipe_and_song_builds_without_a_warning_or_error()
    {
        // Capture has to start before the recipes and songs are built, or their warnings would go
        // unseen. The ToList calls below make the building happen before the log is checked.
        using var log = Log.Capture();

        var recipes = InterfaceSoundArt.Recipes().Concat(RunSoundArt.Recipes()).ToList();
        var songs = MusicArt.Playlists().SelectMany(playlist => playlist.Songs).Select(song => song.ToSound()).ToList();

        Assert.All(songs, Assert.NotNull);
        Assert.DoesNotContain(log.Entries, entry => entry.Level >= LogLevel.Warning);
        // Every take of every recipe made it into its group: none failed to render.
        foreach (var recipe in recipes)
            Assert.Equal(recipe.Takes, SoundArt.Groups.Single(group => group.Name == recipe.Name).Variations.Count);
    }

    sealed class SamplesComparer : IEqualityComparer<float[]>
    {
        public bool Equals(float[]? x, float[]? y) => x!.AsSpan().SequenceEqual(y);

        /// <summary>
        /// Equal arrays have equal lengths, so the length is a valid hash. Takes of the same length
        /// collide and are then told apart by Equals, which is cheap enough for two or three of
        /// them.
        /// </summary>
        public int GetHashCode(float[] samples) => samples.Length;
    }

    [Fact]
    public void The_title_sounds_are_made_before_any_of_a_run()
    {
        // Only the planned priorities are looked at here. The lowest number is made first, and the
        // set sharing it must be exactly the interface sounds plus the "Cover" playlist.
        var bank = SoundArt.Plan(cacheFolder: null);
        var priorities = bank.Priorities.ToList();
        var first = priorities.Min(entry => entry.Priority);
        var titleSounds = InterfaceSoundArt.Recipes().Select(recipe => recipe.Name).Append("Cover").Order(StringComparer.Ordinal);

        Assert.Equal(titleSounds, priorities.Where(entry => entry.Priority == first).Select(entry => entry.Name).Order(StringComparer.Ordinal));
        // 36 groups and 3 playlists make 39 entries, so nothing is left out of the plan.
        Assert.Equal(ExpectedGroups.Length + ExpectedPlaylists.Length, priorities.Count);
    }
}
