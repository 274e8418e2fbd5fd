/*
 * Checks the nullable mute flags from storage to sound: a settings store is attached to
 * AudioSettings, whose values then mute the mixer's sound and music buses. Each test calls Start
 * first for an audio module, then attaches a file or in-memory store, and finally reads the flags,
 * the bus mutes or the rendered level. The scene test reaches the same flags through the AudioHub
 * found in each loaded scene.
 */
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Store;
using static Gravelworm.Tests.Engine.Audio.AudioFixture;

namespace Gravelworm.Tests.Engine.Audio;

public sealed class AudioSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid keeps theory rows from reading
    /// one another's store.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "gravelworm-audio-" + Guid.NewGuid().ToString("N"));

    string StorePath => Path.Combine(folder, "settings.db");

    /// <summary>
    /// The in-memory tests never create the folder, and deleting a missing one would throw.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Null means unset and must not come back as false. Each flag takes all three values across
    /// these rows.
    /// </summary>
    public static TheoryData<bool?, bool?> FlagStates => new()
    {
        { null, null },
        { true, null },
        { null, true },
        { false, true },
        { true, false },
        { false, false },
    };

    [Theory]
    [MemberData(nameof(FlagStates))]
    public void Mute_flags_keep_all_three_states_across_a_store_reopen(bool? sound, bool? music)
    {
        // The block closes the first store before the same path is reopened, so the values read
        // later must come from the file.
        using (var store = SettingsStore.OpenFile(StorePath))
        {
            Start();
            AudioSettings.Attach(store);
            // Through the other states first, so a write that fails to replace or delete the key shows.
            AudioSettings.SoundMuted = true;
            AudioSettings.MusicMuted = false;
            AudioSettings.SoundMuted = sound;
            AudioSettings.MusicMuted = music;
        }

        using var reopened = SettingsStore.OpenFile(StorePath);
        var module = Start();
        AudioSettings.Attach(reopened);

        Assert.Equal(sound, AudioSettings.SoundMuted);
        Assert.Equal(music, AudioSettings.MusicMuted);
        // Comparing with true turns null into false: unset and false differ in the store but both
        // leave the bus unmuted.
        Assert.Equal(sound == true, module.Mixer.Sound.Mute);
        Assert.Equal(music == true, module.Mixer.Music.Mute);
    }

    [Theory]
    [InlineData(null, null, true, true)]
    [InlineData(true, null, false, true)]
    [InlineData(null, true, true, false)]
    [InlineData(false, false, true, true)]
    [InlineData(true, true, false, false)]
    public void The_sound_flag_silences_sounds_and_the_music_flag_music(bool? sound, bool? music, bool soundHeard, bool musicHeard)
    {
        var module = Start();
        AudioSettings.Attach(SettingsStore.InMemory());
        SoundGroups.Register(Group("Crash", Sine("crash", 441f, 2f)));
        Playlists.Register(new PlaylistDefinition("Road", new[] { Sine("song", 441f, 2f) }));
        AudioSettings.SoundMuted = sound;
        AudioSettings.MusicMuted = music;

        var crash = SoundGroups.Play("Crash")!;
        var soundLevel = Rms(RenderSeconds(module.Mixer, 0.1f));
        // The crash lasts 2 s and 0.1 s has been rendered, so left running it would leak into the
        // music measurement.
        crash.Stop();
        PlaylistController.Find("~only~")!.StartPlaylist("Road");
        var musicLevel = Rms(RenderSeconds(module.Mixer, 0.1f));

        Assert.Equal(soundHeard, soundLevel > 0.1f);
        Assert.Equal(musicHeard, musicLevel > 0.1f);
        Assert.True(PlaylistController.Find("~only~")!.IsPlaying, "a muted bus still plays");
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_stored_flag_other_than_zero_or_one_counts_as_unset(int stored)
    {
        var store = SettingsStore.InMemory();
        store.SetInt(AudioMuteFlags.SoundMutedKey, stored);
        // A string under a flag's key is the second kind of bad value and accounts for the second
        // warning below.
        store.SetString(AudioMuteFlags.MusicMutedKey, "yes");
        var module = Start();
        using var log = Log.Capture();

        AudioSettings.Attach(store);

        Assert.Null(AudioSettings.SoundMuted);
        Assert.Null(AudioSettings.MusicMuted);
        Assert.False(module.Mixer.Sound.Mute);
        Assert.Equal(2, log.Entries.Count(entry => entry.Level == LogLevel.Warning));
    }

    [Fact]
    public void Each_loaded_scene_gets_a_hub_that_applies_the_stored_flags()
    {
        var module = Start();
        var store = SettingsStore.InMemory();
        store.SetInt(AudioMuteFlags.MusicMutedKey, 1);
        AudioSettings.Attach(store);
        // The scene builders are empty, so a hub found after loading was not put there by the
        // scene itself.
        SceneManager.Register("garage", _ => { });
        SceneManager.Register("road", _ => { });

        SceneManager.LoadScene("garage");
        var garageHub = SceneObject.FindObjectOfType<AudioHub>();
        Assert.NotNull(garageHub);
        Assert.True(garageHub.MusicMuted);

        // Cleared by hand, since a mute left over from the garage would satisfy the last check
        // without the new hub doing anything.
        module.Mixer.Music.Mute = false;
        SceneManager.LoadScene("road");
        var roadHub = AudioHub.Current;
        Assert.NotSame(garageHub, roadHub);
        Assert.Equal(SceneManager.ActiveScene, roadHub.SceneObject.Scene);
        Assert.True(module.Mixer.Music.Mute, "the new scene's hub applied the stored flag");

        roadHub.SoundMuted = true;
        // The fallback of -1 tells a missing key from a stored 0, so 1 proves the hub wrote
        // through to the store.
        Assert.Equal(1, store.GetInt(AudioMuteFlags.SoundMutedKey, -1));
        Assert.True(module.Mixer.Sound.Mute);
    }
}
