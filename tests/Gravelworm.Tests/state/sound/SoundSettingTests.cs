/*
 * Exercises the static switches, source lists and playback helpers of SoundSetting on a headless
 * runtime with a silent mixer. MixerMuted governs the sound list and the freeze list, and the
 * freeze list also falls silent while time is frozen; MusicMuted governs the music list and the
 * playlist player. A typical test starts audio through the fixture, registers playing sources,
 * moves a switch and then compares Mute with IsPlaying, because a source can be muted yet still
 * run. Muting reaches registered sources at once, while effects of frozen time are checked after
 * at least one frame.
 */
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Store;
using static Gravelworm.Tests.Engine.Audio.AudioFixture;
using static Gravelworm.Tests.State.SoundFixture;

namespace Gravelworm.Tests.State;

public sealed class SoundSettingTests
{
    /// <summary>
    /// Picks the first unfinished voice on the music bus, or null if there is none. Tests compare
    /// the reference to tell a playlist that kept running from one that was started again.
    /// </summary>
    static AudioVoice? MusicVoice(AudioModule module) =>
        module.Mixer.Voices.FirstOrDefault(voice => voice.Bus == AudioBus.Music && !voice.IsFinished);

    [Fact]
    public void Sound_toggle_off_mutes_and_pauses_registered_sources_and_on_resumes_them_but_the_freeze_list_waits_for_time()
    {
        StartAudio();
        var panel = Panel("Settings", out var sound, out _);
        var engine = Playing("Engine");
        var coin = Playing("Coin");
        SoundSetting.AdditionSoundAudio(engine, false);
        SoundSetting.AdditionSoundAudio(coin, true);
        // The panel starts on this frame, and its sound toggle comes up on because the fresh store
        // holds no mute.
        Frames();
        Assert.True(sound.IsOn);

        sound.IsOn = false;
        Assert.True(SoundSetting.MixerMuted);
        Assert.True(AudioSettings.SoundMuted);
        foreach (var source in new[] { engine, coin })
        {
            Assert.True(source.Mute);
            Assert.False(source.IsPlaying);
        }
        // An unchanged position after thirty frames proves the source is paused; one that was only
        // muted would have moved on.
        var heldAt = engine.Time;
        Frames(30);
        Assert.Equal(heldAt, engine.Time);

        // Time freezes while both sources are already silent, so turning sound on has to release
        // the engine and still hold the coin.
        var freeze = Freeze();
        Frames();
        sound.IsOn = true;
        Assert.True(coin.Mute);
        Frames(2);
        Assert.False(engine.Mute);
        Assert.True(engine.IsPlaying);
        Assert.True(coin.Mute);
        Assert.False(coin.IsPlaying);

        TimeManager.UnFreezeTime(freeze);
        Frames(2);
        Assert.False(coin.Mute);
        Assert.True(coin.IsPlaying);
        // The coin started and paused together with the engine, so it must resume from about the
        // same position. The tolerance covers the few frames played since the thaw.
        Assert.Equal(heldAt, coin.Time, 0.1f);
        // The hidden time checker is a SoundSetting too and sits in the same list, so it is set
        // aside before looking for the panel.
        Assert.Same(panel, SoundSetting.soundSettingList.Single(each => each != SoundSetting.TimeFreezeChecker));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Freezing_silences_the_freeze_list_within_a_frame_only_while_sound_is_on(bool soundMuted)
    {
        StartAudio();
        var engine = Playing("Engine");
        var coin = Playing("Coin");
        SoundSetting.AdditionSoundAudio(engine, false);
        SoundSetting.AdditionSoundAudio(coin, true);
        // With sound on, the freeze must silence the coin and leave the engine playing. With sound
        // muted, both are silent before the freeze and must still be silent after it.
        SoundSetting.MixerMuted = soundMuted;
        Frames();

        var freeze = Freeze();
        Frames();
        Assert.True(coin.Mute);
        Assert.False(coin.IsPlaying);
        Assert.Equal(soundMuted, engine.Mute);
        Assert.Equal(!soundMuted, engine.IsPlaying);

        TimeManager.UnFreezeTime(freeze);
        Frames(2);
        // Thawed, the coin goes back to whatever the switch says: false gives an audible coin,
        // true keeps it muted and paused.
        Assert.Equal(soundMuted, coin.Mute);
        Assert.Equal(!soundMuted, coin.IsPlaying);
        Assert.Equal(!soundMuted, engine.IsPlaying);
    }

    [Fact]
    public void Time_running_again_while_sound_is_muted_leaves_the_freeze_list_silent_until_sound_returns()
    {
        StartAudio();
        var coin = Playing("Coin");
        SoundSetting.AdditionSoundAudio(coin, true);
        var freeze = Freeze();
        Frames(2);
        // The coin now has two reasons to be silent, the freeze and the switch. The thaw removes
        // one, and it may resume after the second is gone as well.
        SoundSetting.MixerMuted = true;

        TimeManager.UnFreezeTime(freeze);
        Frames(3);
        Assert.True(coin.Mute);
        Assert.False(coin.IsPlaying);

        SoundSetting.MixerMuted = false;
        Frames();
        Assert.False(coin.Mute);
        Assert.True(coin.IsPlaying);
    }

    [Fact]
    public void ToggleMute_touches_only_sources_whose_state_differs_and_never_replays_a_finished_one()
    {
        StartAudio();
        // Unmuted but paused: asking for unmuted finds no difference in Mute, so the game's own
        // pause has to survive the call.
        var pausedByGame = Playing("Paused by the game");
        pausedByGame.Pause();
        var mutedAndPaused = Playing("Muted and paused");
        mutedAndPaused.Mute = true;
        mutedAndPaused.Pause();
        var playedOut = Playing("Played out", seconds: 0.1f, loop: false);
        // Twelve frames are enough for the 0.1 second clip to run out. It is muted only
        // afterwards, so the call has a mute to clear but nothing left to resume.
        Frames(12);
        Assert.False(playedOut.IsPlaying);
        playedOut.Mute = true;
        var gone = Playing("Gone");
        // The list passed below still holds this destroyed source, and the call has to get past it
        // without throwing.
        EngineObject.Destroy(gone.SceneObject);
        Frames();

        SoundSetting.ToggleMute(new List<AudioSource> { pausedByGame, mutedAndPaused, playedOut, gone }, false);
        Frames(2);
        Assert.False(pausedByGame.IsPlaying);
        Assert.True(mutedAndPaused.IsPlaying);
        Assert.False(mutedAndPaused.Mute);
        Assert.False(playedOut.IsPlaying);
        Assert.False(playedOut.Mute);

        // The same rule in the other direction: a source that is already muted matches the request
        // and keeps running, while the heard one is muted and paused.
        var alreadyMuted = Playing("Already muted");
        alreadyMuted.Mute = true;
        var heard = Playing("Heard");
        SoundSetting.ToggleMute(new List<AudioSource> { alreadyMuted, heard }, true);
        Assert.True(alreadyMuted.IsPlaying);
        Assert.True(heard.Mute);
        Assert.False(heard.IsPlaying);
    }

    /// <summary>
    /// Keys that Register and ListOf translate into a registration call and the list it should
    /// fill.
    /// </summary>
    public static TheoryData<string> Lists => new() { "sound", "freeze", "music" };

    /// <summary>
    /// Registers through the overload for one source; only "freeze" passes true for muting in
    /// frozen time. An unknown key lands in the sound list here but in the music list in ListOf, so
    /// a new key must be added to both.
    /// </summary>
    static void Register(string list, AudioSource source)
    {
        if (list == "music") SoundSetting.AdditionMusicAudio(source);
        else SoundSetting.AdditionSoundAudio(source, list == "freeze");
    }

    static List<AudioSource> ListOf(string list) => list switch
    {
        "sound" => SoundSetting.additionSoundList,
        "freeze" => SoundSetting.additionSoundMuteInTimeFreezeList,
        _ => SoundSetting.additionMusicList,
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Registering_one_source_takes_the_switch_without_pausing_once_and_a_destroyed_one_leaves_at_the_next(string list)
    {
        StartAudio();
        // Both switches are muted so that the same assertions hold whichever list the case uses.
        SoundSetting.MixerMuted = true;
        SoundSetting.MusicMuted = true;
        var first = Playing("First");
        Register(list, first);
        // The repeat must not add a second entry.
        Register(list, first);
        Assert.Equal(new[] { first }, ListOf(list));
        Assert.True(first.Mute);
        Assert.True(first.IsPlaying, "one source is muted but not paused");

        EngineObject.Destroy(first.SceneObject);
        Frames();
        var second = Playing("Second");
        // This registration is what clears the destroyed source out: the list then holds the
        // second source alone.
        Register(list, second);
        Assert.Equal(new[] { second }, ListOf(list));
        // Registering in either sound list brings the time checker into being, while registering
        // music does not need it.
        Assert.Equal(list != "music", SoundSetting.TimeFreezeChecker.Exists());
    }

    [Fact]
    public void Registering_a_list_pauses_or_resumes_each_source_to_match_its_switch()
    {
        StartAudio();
        SoundSetting.MixerMuted = true;
        var alone = Playing("Alone");
        // Registered singly, this source is muted but goes on playing. It is then passed again
        // inside the list below.
        SoundSetting.AdditionSoundAudio(alone, false);
        var zombies = new List<AudioSource> { Playing("Zombie 1"), Playing("Zombie 2"), alone };

        SoundSetting.AdditionSoundAudio(zombies, false);
        // Three and not four, because the source registered earlier is not entered twice.
        Assert.Equal(3, SoundSetting.additionSoundList.Count);
        Assert.All(zombies, source => Assert.True(source.Mute));
        Assert.False(zombies[0].IsPlaying);
        Assert.False(zombies[1].IsPlaying);
        Assert.True(alone.IsPlaying, "a source already muted is left as it is");

        var tunes = new List<AudioSource> { Playing("Radio") };
        // Music is not muted here, so this muted and paused source differs from its switch and the
        // list overload has to resume it.
        tunes[0].Mute = true;
        tunes[0].Pause();
        SoundSetting.AdditionMusicAudio(tunes);
        Assert.False(tunes[0].Mute);
        Assert.True(tunes[0].IsPlaying);
    }

    [Fact]
    public void A_source_registered_while_muted_plays_out_silently_and_is_not_replayed_on_unmute()
    {
        StartAudio();
        SoundSetting.MixerMuted = true;
        var blip = Playing("Blip", seconds: 0.1f, loop: false);
        SoundSetting.AdditionSoundAudio(blip, false);
        // Single registration leaves the blip running, so its 0.1 seconds pass in silence and it
        // finishes while still muted.
        Frames(12);
        Assert.False(blip.IsPlaying);

        SoundSetting.MixerMuted = false;
        Frames(2);
        // Unmuting clears the flag on the finished source but must not start it over.
        Assert.False(blip.Mute);
        Assert.False(blip.IsPlaying);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Both_switches_are_the_stored_flags_the_hub_reads_and_hold_across_a_reopened_store(bool soundMuted, bool musicMuted)
    {
        using var fixture = new RecordFixture(fileStore: true);
        // Points the audio flags at the store the record fixture has just opened, so that the hub
        // and SoundSetting share one set of values.
        AudioSettings.Attach(Settings.Current);
        var main = Main.Sington();
        Assert.False(SoundSetting.MixerMuted);
        Assert.False(SoundSetting.MusicMuted);
        // Through the other state first, so a write that fails to replace the stored value shows.
        SoundSetting.MixerMuted = !soundMuted;
        SoundSetting.MusicMuted = !musicMuted;
        // Despite its name, isSoundOn holds the muted flag: writing true here makes MixerMuted
        // true. The same goes for isMuiscOn and MusicMuted below.
        main.isSoundOn = soundMuted;
        SoundSetting.MusicMuted = musicMuted;
        Assert.Equal(soundMuted, SoundSetting.MixerMuted);
        Assert.Equal(musicMuted, main.isMuiscOn);

        fixture.Relaunch();
        // The relaunch opens the store again, so the flags must be attached to the new
        // Settings.Current before they are read.
        AudioSettings.Attach(Settings.Current);
        Assert.Equal(soundMuted, SoundSetting.MixerMuted);
        Assert.Equal(musicMuted, SoundSetting.MusicMuted);
        Assert.Equal(soundMuted, Main.Sington().isSoundOn);
        // The stored flags must reach the mixer's two buses as well as the properties.
        Assert.Equal(soundMuted, AudioModule.Current.Mixer.Sound.Mute);
        Assert.Equal(musicMuted, AudioModule.Current.Mixer.Music.Mute);

        Panel("Settings", out var sound, out var music);
        Frames();
        // Toggles show the opposite of the flag: a stored mute of true gives a toggle that is off.
        Assert.Equal(!soundMuted, sound.IsOn);
        Assert.Equal(!musicMuted, music.IsOn);
    }

    [Fact]
    public void Toggles_show_not_muted_and_a_change_on_one_panel_shows_on_every_panel_without_raising_its_events()
    {
        StartAudio();
        // Set before either panel starts, so both must pick up the stored state on their first
        // frame.
        AudioSettings.SoundMuted = true;
        var settings = Panel("Settings", out var settingsSound, out var settingsMusic);
        var pause = Panel("Pause", out var pauseSound, out var pauseMusic);
        Frames();
        Assert.False(settingsSound.IsOn);
        Assert.True(settingsMusic.IsOn);
        Assert.False(pauseSound.IsOn);
        var raised = new List<bool>();
        // Listens on the second panel only; changes made on the first must move these toggles
        // without calling the listeners.
        pauseSound.onValueChanged.AddListener(raised.Add);
        pauseMusic.onValueChanged.AddListener(raised.Add);

        settingsSound.IsOn = true;
        Assert.False(SoundSetting.MixerMuted);
        Assert.True(pauseSound.IsOn);
        settingsMusic.IsOn = false;
        Assert.True(SoundSetting.MusicMuted);
        Assert.False(pauseMusic.IsOn);
        Assert.Empty(raised);

        // With one panel destroyed, the other must still work and the dead one must drop out of
        // the list. Each handler flips its switch: sound goes from on to muted, music from muted
        // to on.
        EngineObject.Destroy(settings.SceneObject);
        Frames();
        pause.OnSoundToggle();
        pause.OnMusicToggle();
        Assert.True(SoundSetting.MixerMuted);
        Assert.False(SoundSetting.MusicMuted);
        Assert.False(pauseSound.IsOn);
        Assert.True(pauseMusic.IsOn);
        Assert.DoesNotContain(settings, SoundSetting.soundSettingList);
    }

    [Fact]
    public void The_hidden_checker_outlives_scene_loads_and_each_new_scene_gets_both_switches_again()
    {
        StartAudio();
        SceneManager.Register("garage", static _ => { });
        SceneManager.Register("road", static _ => { });
        SceneManager.LoadScene("garage");
        var engine = Playing("Engine");
        // Kept across the load so that the same registered source is there when the new scene
        // writes the switches again.
        engine.SceneObject.KeepAcrossSceneLoads();
        SoundSetting.AdditionSoundAudio(engine, false);
        SoundSetting.MixerMuted = true;
        SoundSetting.MusicMuted = true;
        Frames();
        var checker = SoundSetting.TimeFreezeChecker!;
        Assert.Equal(SoundSetting.TimeFreezeCheckerName, checker.SceneObject.Name);
        Assert.Same(AudioHub.Current, checker.audioPackage);

        // Undone behind the switches' back: only a new scene writes them again.
        engine.Mute = false;
        engine.UnPause();
        Player.StartPlaylist("Road");
        Frames();
        // Still unmuted after a frame, which shows that the checker does not rewrite the switches
        // every frame.
        Assert.False(engine.Mute);

        SceneManager.LoadScene("road");
        Frames(2);
        Assert.Same(checker, SoundSetting.TimeFreezeChecker);
        Assert.False(checker.IsDestroyed);
        Assert.Equal("road", checker.nowScene);
        Assert.Same(AudioHub.Current, checker.audioPackage);
        Assert.True(engine.Mute);
        Assert.False(engine.IsPlaying);
        // The playlist was started while music was muted, so the pause seen here comes from the
        // new scene applying the music switch.
        Assert.True(Player.IsPaused);
        // The surviving checker must be the sole SoundSetting, not joined by a second one made for
        // the new scene.
        Assert.Single(SceneObject.FindObjectsOfType<SoundSetting>());
    }

    [Theory]
    [InlineData("PlaySound")]
    [InlineData("PlaySound null")]
    [InlineData("PlaySound following")]
    [InlineData("PlaySoundDelay")]
    [InlineData("PlaySoundWithReturn")]
    [InlineData("StopSound")]
    [InlineData("FadeOutAllOfSound")]
    [InlineData("PlayMusic")]
    [InlineData("PlayMusic delayed")]
    [InlineData("StartPlaylist")]
    [InlineData("CheckAndToggleSoundEffect")]
    public void An_empty_name_does_nothing(string call)
    {
        var module = StartAudio();
        SoundGroups.Register(Group("Horn", Sine("horn", 441f, 5f)));
        // A playing horn and a playing playlist give the stop, fade and start calls something to
        // disturb if an empty name were taken as a match.
        var horn = SoundGroups.Play("Horn")!;
        Player.StartPlaylist("Cover");
        using var log = Log.Capture();

        AudioSource? held = null;
        switch (call)
        {
            case "PlaySound": SoundSetting.PlaySound("", 1f, 1f, 0f); break;
            case "PlaySound null": SoundSetting.PlaySound(null); break;
            case "PlaySound following": SoundSetting.PlaySound("", horn.Transform); break;
            case "PlaySoundDelay": SoundSetting.PlaySoundDelay("", 0.1f); break;
            case "PlaySoundWithReturn": held = SoundSetting.PlaySoundWithReturn("", 1f); break;
            case "StopSound": SoundSetting.StopSound(""); break;
            case "FadeOutAllOfSound": SoundSetting.FadeOutAllOfSound("", 0.1f); break;
            case "PlayMusic": SoundSetting.PlayMusic("", 0f, false); break;
            case "PlayMusic delayed": SoundSetting.PlayMusic("", 0.1f, true); break;
            case "StartPlaylist": SoundSetting.StartPlaylist(""); break;
            case "CheckAndToggleSoundEffect": SoundSetting.CheckAndToggleSoundEffect(ref held, "", true); break;
        }
        // Half a second outlasts the 0.1 second delays and fades above, so a late effect would
        // show too.
        RunSeconds(0.5f);

        Assert.Null(held);
        Assert.Empty(log.Entries);
        // The two voices are the horn and the playlist's tune; a third would mean that some call
        // played something.
        Assert.Equal(2, module.Mixer.Voices.Count(voice => !voice.IsFinished));
        Assert.True(horn.IsPlaying);
        Assert.Equal("Cover", Player.CurrentPlaylistName);
        Assert.True(Player.IsPlaying);
    }

    /// <summary>
    /// Without a delay the music starts at once, even in frozen time. A delay of 1 is still pending
    /// at 0.5 seconds and over at 1.5, unless time is frozen and the delay counts game time, which
    /// leaves it waiting.
    /// </summary>
    [Theory]
    [InlineData(0f, false, true, true, true)]
    [InlineData(1f, false, false, false, true)]
    [InlineData(1f, false, true, false, false)]
    [InlineData(1f, true, true, false, true)]
    public void PlayMusic_starts_at_once_without_a_delay_else_after_game_or_real_seconds(
        float delay, bool ignoreTimeScale, bool frozen, bool playingAtHalfASecond, bool playingAtOneAndAHalf)
    {
        StartAudio();
        var freeze = frozen ? Freeze() : null;

        SoundSetting.PlayMusic("Cover", delay, ignoreTimeScale);
        Assert.Equal(delay <= 0f, Player.IsPlaying);
        RunSeconds(0.5f);
        Assert.Equal(playingAtHalfASecond, Player.IsPlaying);
        RunSeconds(1f);
        Assert.Equal(playingAtOneAndAHalf, Player.IsPlaying);

        if (freeze != null) TimeManager.UnFreezeTime(freeze);
        // For the case still waiting, the one second delay runs from the thaw, and 1.1 seconds
        // covers it.
        RunSeconds(1.1f);
        Assert.True(Player.IsPlaying);
        Assert.Equal("Cover", Player.CurrentPlaylistName);
    }

    [Fact]
    public void StartPlaylist_leaves_the_playlist_playing_alone_and_switches_from_another()
    {
        var module = StartAudio();
        SoundSetting.StartPlaylist("Cover");
        RunSeconds(0.5f);
        var cover = MusicVoice(module);
        Assert.NotNull(cover);

        SoundSetting.StartPlaylist("Cover");
        Assert.Same(cover, MusicVoice(module));
        // A position still near 0.5 seconds confirms that the second request did not restart the
        // tune.
        Assert.Equal(0.5f, cover!.Time, 0.05f);

        SoundSetting.StartPlaylist("Road");
        Assert.Equal("Road", Player.CurrentPlaylistName);
        Assert.True(Player.IsPlaying);
        Assert.NotSame(cover, MusicVoice(module));

        SoundSetting.StopMusic();
        // The same name again, but after a stop: the shortcut may apply only while the playlist is
        // playing, so this must start it.
        SoundSetting.StartPlaylist("Road");
        Assert.True(Player.IsPlaying);
    }

    [Fact]
    public void Muting_music_pauses_the_player_and_the_music_list_and_unmuting_resumes_them()
    {
        StartAudio();
        var radio = Playing("Radio");
        SoundSetting.AdditionMusicAudio(radio);
        SoundSetting.StartPlaylist("Cover");

        SoundSetting.MusicMuted = true;
        Assert.True(Player.IsPaused);
        Assert.True(radio.Mute);
        Assert.False(radio.IsPlaying);

        SoundSetting.MusicMuted = false;
        // Checked without running a frame, since the music switch takes effect inside the setter.
        Assert.True(Player.IsPlaying);
        Assert.False(radio.Mute);
        Assert.True(radio.IsPlaying);
    }

    [Fact]
    public void PlaySoundWithReturn_sets_the_volume_and_keeps_the_groups_own_pitch()
    {
        StartAudio();
        // Equal minimum and maximum leave no random range, so the pitch must come out as exactly
        // 1.5.
        SoundGroups.Register(new SoundGroupDefinition("Shot", new[] { new SoundVariation(Sine("shot", 441f, 1f), PitchMin: 1.5f, PitchMax: 1.5f) }));

        var shot = SoundSetting.PlaySoundWithReturn("Shot", 0.25f);

        Assert.NotNull(shot);
        Assert.True(shot.IsPlaying);
        Assert.Equal(0.25f, shot.GroupGain, 3);
        Assert.Equal(1.5f, shot.Pitch, 3);
    }

    [Fact]
    public void CheckAndToggleSoundEffect_plays_the_group_once_then_stops_and_restarts_the_held_source()
    {
        var module = StartAudio();
        SoundGroups.Register(Group("Count", Sine("count", 441f, 5f)));
        AudioSource? effect = null;

        SoundSetting.CheckAndToggleSoundEffect(ref effect, "Count", true);
        var held = effect;
        Assert.NotNull(held);
        Assert.True(held.IsPlaying);
        // The held source is already playing, so this call must neither replace it nor add a
        // second voice.
        SoundSetting.CheckAndToggleSoundEffect(ref effect, "Count", true);
        Assert.Same(held, effect);
        Assert.Equal(1, module.Mixer.CountGroup("Count"));

        SoundSetting.CheckAndToggleSoundEffect(ref effect, "Count", false);
        Assert.False(held.IsPlaying);
        // Restarts the source kept in the variable instead of asking the group for a new one.
        SoundSetting.CheckAndToggleSoundEffect(ref effect, "Count", true);
        Assert.Same(held, effect);
        Assert.True(held.IsPlaying);

        AudioSource? none = null;
        // Switching off with nothing held must not create a source; the count of one below is the
        // voice restarted above.
        SoundSetting.CheckAndToggleSoundEffect(ref none, "Count", false);
        Assert.Null(none);
        Assert.Equal(1, module.Mixer.CountGroup("Count"));
    }
}
