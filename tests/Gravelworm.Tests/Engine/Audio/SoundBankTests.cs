/*
 * Tests SoundBank, which renders groups and playlists on workers while the game may already be
 * asking for them. One set of tests hands an unstarted bank to the audio module, asks for a sound
 * or playlist too early, then calls WaitUntilComplete and runs a frame so the results can arrive.
 * The other set starts a bank directly, without the module, and checks the order and the samples
 * its workers produce. The caches have no folder, so clips are rendered and not read from disk.
 */
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Audio.Synth;
using Gravelworm.Engine.Core;
using static Gravelworm.Tests.Engine.Audio.AudioFixture;

namespace Gravelworm.Tests.Engine.Audio;

public class SoundBankTests
{
    /// <summary>
    /// Turns each note into one sine layer at its pitch, so a song's samples depend on little
    /// besides its notes.
    /// </summary>
    static readonly Instrument Beep = new("beep", note => new[] { new SynthLayer(Waveform.Sine, note.Frequency) { Envelope = new Envelope(0.005f, 0f, 1f, 0.05f) } });

    static SynthSound Tick(string name, float seconds = 0.05f) => new(name, new[] { new SynthLayer(Waveform.Triangle, 660f, seconds) { Envelope = Envelope.Hit(0.02f) } });

    /// <summary>
    /// Keeps the clips in the order given, which lets a test match a variation to its take by
    /// index.
    /// </summary>
    static SoundGroupDefinition Define(string name, IReadOnlyList<AudioClip> clips) => new(name, clips.Select(clip => new SoundVariation(clip)).ToArray());

    /// <summary>
    /// Takes are named after the group with _1 and _2. The worker test rebuilds these names to
    /// render the same sounds itself, so the two must stay in step.
    /// </summary>
    static void AddGroup(SoundBank bank, string name, int priority = 0, float seconds = 0.05f) =>
        bank.AddGroup(name, new[] { Tick($"{name}_1", seconds), Tick($"{name}_2", seconds) }, clips => Define(name, clips), priority);

    /// <summary>A headless runtime using a bank of one group ("Click") and one playlist ("Theme") that has not started.</summary>
    static (SoundBank Bank, PlaylistController Player) BankNotYetMade()
    {
        // Start comes first because the bank is handed to AudioModule.Current. The bank is not
        // started here, which leaves its clips unmade until a test waits for them.
        Start();
        var bank = new SoundBank(new ClipCache());
        AddGroup(bank, "Click");
        bank.AddPlaylist("Theme", new[] { new Song("Theme", 240f).Add(Beep, "A4 - C5 - E5 - - -") });
        AudioModule.Current.UseBank(bank);
        return (bank, PlaylistController.Find(PlaylistController.OnlyName)!);
    }

    [Fact]
    public void A_sound_asked_for_before_its_clips_exist_is_skipped_with_one_debug_line_then_plays()
    {
        var (bank, _) = BankNotYetMade();
        using (var log = Log.Capture())
        {
            Assert.Null(SoundGroups.Play("Click"));
            // Asked for again to show that repeated requests add no second line to the log.
            Assert.Null(SoundGroups.Play("Click"));
            Runtime.Current.RunFrames(1);

            Assert.Single(log.Entries, entry => entry.Level == LogLevel.Debug && entry.Text.Contains("'Click'", StringComparison.Ordinal));
            Assert.DoesNotContain(log.Entries, entry => entry.Level >= LogLevel.Warning);
        }
        // Expected but not registered is the state between: the bank has promised the group, but
        // its clips do not exist yet.
        Assert.True(SoundGroups.IsExpected("Click"));
        Assert.False(SoundGroups.IsRegistered("Click"));

        bank.WaitUntilComplete();
        // Asked for between frames, the group is taken from the bank on the spot.
        var source = SoundGroups.Play("Click");

        Assert.NotNull(source);
        Assert.True(SoundGroups.IsRegistered("Click"));
        Assert.Equal(0, Runtime.Current.ExceptionCount);
    }

    public static TheoryData<string, bool, bool> WhileWaiting => new()
    {
        // What happens while the playlist is still being made; whether it then plays; whether paused.
        { "nothing", true, false },
        { "pause", false, true },
        { "pause and resume", true, false },
        { "stop", false, false },
    };

    [Theory]
    [MemberData(nameof(WhileWaiting))]
    public void A_playlist_asked_for_before_it_is_ready_starts_when_it_arrives_unless_called_off(string meanwhile, bool plays, bool paused)
    {
        var (bank, player) = BankNotYetMade();
        // True means the request was accepted, not that music plays; the name is held in
        // WaitingForPlaylist meanwhile.
        Assert.True(player.StartPlaylist("Theme"));
        Assert.Equal("Theme", player.WaitingForPlaylist);
        Assert.False(player.IsPlaying);
        // Matches both pause rows, so the resume below always has a pause to undo.
        if (meanwhile.StartsWith("pause", StringComparison.Ordinal)) player.Pause();
        if (meanwhile == "pause and resume") player.Resume();
        if (meanwhile == "stop") player.Stop();

        bank.WaitUntilComplete();
        // Nothing is asked for again, so the frame is what brings the finished playlist to the
        // waiting controller.
        Runtime.Current.RunFrames(1);

        Assert.Null(player.WaitingForPlaylist);
        Assert.Equal(plays, player.IsPlaying);
        Assert.Equal(paused, player.IsPaused);
        // A paused controller still takes up the playlist, ready to resume; after a stop the name
        // is left unchecked.
        if (plays || paused) Assert.Equal("Theme", player.CurrentPlaylistName);
        Assert.Equal(0, Runtime.Current.ExceptionCount);
    }

    [Fact]
    public void Music_playing_goes_on_until_the_playlist_asked_for_arrives()
    {
        var (bank, player) = BankNotYetMade();
        var old = Sine("old", 220f, 5f);
        Playlists.Register(new PlaylistDefinition("Old", new[] { old }));
        player.StartPlaylist("Old");
        player.StartPlaylist("Theme");
        Runtime.Current.RunFrames(1);
        // The second request is pending and must not have cut off the old song.
        Assert.Same(old, player.CurrentSong);

        bank.WaitUntilComplete();
        Runtime.Current.RunFrames(1);

        Assert.Equal("Theme", player.CurrentPlaylistName);
        Assert.Equal("Theme", player.CurrentSong!.Name);
    }

    [Fact]
    public void A_group_the_bank_leaves_out_becomes_an_unknown_group()
    {
        Start();
        var bank = new SoundBank(new ClipCache());
        // With a gain of 0 the only take is silent and yields no clip, which leaves the group with
        // nothing to play.
        var silent = new SynthSound("mute_1", new[] { new SynthLayer(Waveform.Sine, 440f, 0.1f) { Gain = 0f } });
        bank.AddGroup("mute", new[] { silent }, clips => Define("mute", clips));
        AudioModule.Current.UseBank(bank);
        // Opened before the bank runs, because the error belongs to the making and the warning to
        // the later Play.
        using var log = Log.Capture();

        bank.WaitUntilComplete();
        Runtime.Current.RunFrames(1);
        Assert.Null(SoundGroups.Play("mute"));

        // Once given up, the group is no longer expected, so Play warns as for a name never heard
        // of instead of noting a wait.
        Assert.False(SoundGroups.IsExpected("mute"));
        Assert.True(log.Contains(LogLevel.Error, "'mute' has no take that renders"));
        Assert.True(log.Contains(LogLevel.Warning, "'mute' is not registered"));
    }

    [Fact]
    public async Task One_worker_makes_the_lower_priority_first_and_within_it_the_longest_clip_first()
    {
        var bank = new SoundBank(new ClipCache());
        // Added in an order that differs from the one expected, so neither list below can pass by
        // accident.
        AddGroup(bank, "late short", priority: 1, seconds: 0.05f);
        AddGroup(bank, "first short", priority: 0, seconds: 0.05f);
        AddGroup(bank, "late long", priority: 1, seconds: 0.4f);
        AddGroup(bank, "first long", priority: 0, seconds: 0.4f);

        // With one worker the jobs finish in the order they are taken, which makes that order
        // visible through ReadyAt.
        bank.Start(workers: 1);
        await bank.Completion;

        var order = Enumerable.Range(0, bank.ReadyCount).Select(index => bank.ReadyAt(index).Name);
        Assert.Equal(new[] { "first long", "first short", "late long", "late short" }, order);
        // Groups keep the order they were added in, whatever order they were made in.
        Assert.Equal(new[] { "late short", "first short", "late long", "first long" }, bank.Groups.Select(group => group.Name));
    }

    [Fact]
    public async Task Clips_made_on_many_workers_are_those_the_synthesiser_renders_alone()
    {
        var bank = new SoundBank(new ClipCache());
        // Priorities cycle through 0, 1 and 2 while lengths grow from 0.02 to 0.24 s, so jobs are
        // taken in a different order from the one they were added in.
        for (var i = 0; i < 12; i++) AddGroup(bank, $"group{i}", priority: i % 3, seconds: 0.02f * (i + 1));
        bank.AddPlaylist("Theme", new[] { new Song("Theme", 240f).Add(Beep, "A4 - C5 - E5 - - -") });

        // Begun on one worker and widened while it works, as the game's start does.
        bank.Start(workers: 1);
        // The second call adds workers to the running job; the count of 12 below would show a
        // group made twice or lost.
        bank.Start(workers: 4);
        await bank.Completion;

        Assert.Equal(12, bank.Groups.Count);
        foreach (var group in bank.Groups)
        {
            // The number after "group" gives back the length: "group7" was made with 0.02 * 8 =
            // 0.16 s. The samples must match exactly, so any state shared between workers would
            // show.
            for (var take = 0; take < 2; take++)
                Assert.Equal(Synth.Render(Tick($"{group.Name}_{take + 1}", 0.02f * (int.Parse(group.Name[5..]) + 1)))!.Samples, group.Variations[take].Clip.Samples);
        }
        // The song is built afresh and rendered alone, so the playlist's clip is held to the same
        // exact match as the groups.
        Assert.Equal(Synth.Render(new Song("Theme", 240f).Add(Beep, "A4 - C5 - E5 - - -").ToSound()!)!.Samples, Assert.Single(bank.Playlists).Songs[0].Samples);
    }
}
