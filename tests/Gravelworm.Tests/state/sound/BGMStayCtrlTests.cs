/*
 * Checks when BGMStayCtrl starts the "Cover" playlist and what its PlayBGM does to music already
 * playing. The first test drives frames and game time to reach the delayed call, while the second
 * calls PlayBGM directly and compares the music voice before and after.
 */
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;
using static Gravelworm.Tests.Engine.Audio.AudioFixture;
using static Gravelworm.Tests.State.SoundFixture;

namespace Gravelworm.Tests.State;

public sealed class BGMStayCtrlTests
{
    [Fact]
    public void Cover_starts_by_the_delayed_call_PlayBGM_a_fifth_of_a_second_of_game_time_after_start()
    {
        StartAudio();
        var music = new SceneObject("Music").AddComponent<BGMStayCtrl>();
        Frames();
        Assert.True(music.IsInvoking("PlayBGM"));

        var freeze = Freeze();
        // Five times the delay passes while frozen, and nothing may start.
        RunSeconds(1f);
        Assert.False(Player.IsPlaying);

        TimeManager.UnFreezeTime(freeze);
        RunSeconds(0.1f);
        Assert.False(Player.IsPlaying);
        // Brings the unfrozen time to 0.25 seconds, past the 0.2 second delay.
        RunSeconds(0.15f);
        Assert.True(Player.IsPlaying);
        Assert.Equal("Cover", Player.CurrentPlaylistName);
    }

    [Theory]
    [InlineData("Road", true)]
    [InlineData("Cover", false)]
    public void PlayBGM_switches_from_another_playlist_and_leaves_its_own_playing(string playing, bool restarted)
    {
        var module = StartAudio();
        Player.StartPlaylist(playing);
        RunSeconds(0.5f);
        var before = module.Mixer.Voices.Single(voice => voice.Bus == AudioBus.Music && !voice.IsFinished);

        new SceneObject("Music").AddComponent<BGMStayCtrl>().PlayBGM();

        var after = module.Mixer.Voices.Single(voice => voice.Bus == AudioBus.Music && !voice.IsFinished);
        Assert.Equal("Cover", Player.CurrentPlaylistName);
        // The same voice object means the playlist was not restarted.
        Assert.Equal(restarted, !ReferenceEquals(before, after));
    }
}
