/*
 * Follows the one PlaylistController as it plays registered playlists through the mixer's music
 * bus. StartWithSongs starts the runtime, registers three songs as "Garage" and finds the
 * controller; a test then starts the playlist and runs frames to let songs end, fade or pause.
 * Results are read from the controller and, where its own word is not enough, from the mixer's
 * voices. Songs are compared by reference, so the clip that plays must be the very one registered.
 */
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;
using static Gravelworm.Tests.Engine.Audio.AudioFixture;

namespace Gravelworm.Tests.Engine.Audio;

public class PlaylistControllerTests
{
    /// <summary>
    /// Short songs let a test run through the list; tests that need one song to last pass 2 or 5
    /// seconds.
    /// </summary>
    static (PlaylistController Player, AudioClip[] Songs) StartWithSongs(float songSeconds = 0.5f)
    {
        Start();
        var songs = new[] { Sine("one", 220f, songSeconds), Sine("two", 330f, songSeconds), Sine("three", 440f, songSeconds) };
        Playlists.Register(new PlaylistDefinition("Garage", songs));
        return (PlaylistController.Find(PlaylistController.OnlyName)!, songs);
    }

    [Fact]
    public void A_playlist_plays_its_songs_in_order_and_back_to_the_first()
    {
        var (player, songs) = StartWithSongs();

        Assert.True(player.StartPlaylist("Garage"));
        Assert.Equal("Garage", player.CurrentPlaylistName);
        Assert.True(player.IsPlaying);
        Assert.Same(songs[0], player.CurrentSong);

        var heard = new List<AudioClip>();
        // The run has to end in the fourth half-second, past 1.5 s and before 2 s, for the list to
        // finish on the first song again.
        for (var frame = 0; frame < 110; frame++)
        {
            Runtime.Current.RunFrames(1);
            var song = player.CurrentSong!;
            // Notes changes only. A frame without a song between two others would enter as null
            // and fail the comparison.
            if (heard.Count == 0 || heard[^1] != song) heard.Add(song);
        }

        Assert.Equal(new[] { songs[0], songs[1], songs[2], songs[0] }, heard);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void Play_next_song_skips_and_the_songs_play_on_the_music_bus()
    {
        var (player, songs) = StartWithSongs(5f);
        player.StartPlaylist("Garage");

        player.PlayNextSong();
        Runtime.Current.RunFrames(1);

        Assert.Same(songs[1], player.CurrentSong);
        var module = AudioModule.Current;
        // A single voice also shows that the skipped song was silenced and not left playing
        // underneath.
        var voice = Assert.Single(module.Mixer.Voices);
        Assert.Equal(AudioBus.Music, voice.Bus);
        Assert.Same(songs[1], voice.Clip);
    }

    [Fact]
    public void A_fade_runs_on_real_time_and_carries_over_to_the_next_song()
    {
        var (player, songs) = StartWithSongs(0.5f);
        player.StartPlaylist("Garage");
        Time.timeScale = 0f;

        player.FadeToVolume(0.2f, 0.8f);
        RunSeconds(0.4f);
        // From 1 to 0.2 over 0.8 s, halfway is 0.6. After 0.6 s in all it is 0.4, by which time
        // the 0.5 s first song has given way to the second.
        Assert.InRange(player.Volume, 0.55f, 0.65f);

        RunSeconds(0.2f);
        Assert.Same(songs[1], player.CurrentSong);
        Assert.InRange(player.Volume, 0.35f, 0.45f);

        RunSeconds(0.3f);
        // 0.9 s have passed, more than the fade takes, so the volume must rest on the target and
        // not run below it.
        Assert.Equal(0.2f, player.Volume, 0.001f);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void Pause_resume_and_stop_hold_and_end_the_music()
    {
        var (player, songs) = StartWithSongs(2f);
        player.StartPlaylist("Garage");
        RunSeconds(0.5f);

        player.Pause();
        RunSeconds(0.5f);
        Assert.False(player.IsPlaying);
        player.Resume();
        Assert.True(player.IsPlaying);
        // The half second spent paused must not count, so the voice is still where Pause left it.
        Assert.Equal(0.5f, AudioModule.Current.Mixer.Voices[0].Time, 0.02f);

        player.Stop();
        // Longer than the 2 s song, so a controller that moved on after Stop would be caught.
        RunSeconds(3f);
        Assert.False(player.IsPlaying);
        Assert.Null(player.CurrentSong);
        Assert.Equal("Garage", player.CurrentPlaylistName);

        Assert.True(player.StartPlaylist("Garage"));
        Assert.Same(songs[0], player.CurrentSong);
    }

    [Fact]
    public void Music_stopped_from_outside_stays_stopped_instead_of_moving_on()
    {
        var (player, _) = StartWithSongs(2f);
        player.StartPlaylist("Garage");
        RunSeconds(0.2f);

        // Stops the voices behind the controller's back, well before the song's end, so it must
        // tell a silenced voice from a finished song.
        AudioModule.Current.Mixer.StopAll();
        RunSeconds(0.2f);

        Assert.False(player.IsPlaying);
        Assert.Empty(AudioModule.Current.Mixer.Voices);
    }

    [Fact]
    public void The_controller_outlives_a_scene_load()
    {
        var (player, songs) = StartWithSongs(5f);
        SceneManager.Register("garage", _ => { });
        player.StartPlaylist("Garage");

        SceneManager.LoadScene("garage");
        RunSeconds(0.5f);

        // The same instance has to survive, not a new one made for the scene.
        Assert.Same(player, PlaylistController.Find(PlaylistController.OnlyName));
        Assert.True(player.IsPlaying);
        Assert.Same(songs[0], player.CurrentSong);
    }

    [Theory]
    [InlineData("main")]
    [InlineData("")]
    [InlineData("~ONLY~")]
    public void Only_the_one_controller_name_finds_it(string name)
    {
        Start();
        using var log = Log.Capture();

        // Asked twice on purpose: both lookups fail but one error is logged. The "~ONLY~" row
        // shows that case matters.
        Assert.Null(PlaylistController.Find(name));
        Assert.Null(PlaylistController.Find(name));

        Assert.Single(log.Errors);
    }

    [Fact]
    public void An_unknown_or_empty_playlist_logs_and_leaves_the_music_as_it_was()
    {
        var (player, songs) = StartWithSongs(5f);
        // Registering an empty playlist is allowed; the refusal comes from StartPlaylist.
        Playlists.Register(new PlaylistDefinition("Silent", Array.Empty<AudioClip>()));
        player.StartPlaylist("Garage");
        using var log = Log.Capture();

        Assert.False(player.StartPlaylist("Road"));
        Assert.False(player.StartPlaylist("Silent"));

        Assert.Equal(2, log.Errors.Count());
        Assert.Same(songs[0], player.CurrentSong);
        Assert.Equal("Garage", player.CurrentPlaylistName);
    }
}
