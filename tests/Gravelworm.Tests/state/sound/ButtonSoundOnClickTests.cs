/*
 * Checks that a started ButtonSoundOnClick has its own AudioSource with the given clip, registered
 * under the sound switch and kept out of the freeze list.
 */
using Gravelworm.Engine.Core;
using static Gravelworm.Tests.Engine.Audio.AudioFixture;
using static Gravelworm.Tests.State.SoundFixture;

namespace Gravelworm.Tests.State;

public sealed class ButtonSoundOnClickTests
{
    [Fact]
    public void Start_gives_the_button_a_click_source_that_follows_the_sound_switch_but_not_time_freezing()
    {
        StartAudio();
        // Muted before the start, so the Mute asserted below shows that the new source took the
        // switch's state as it registered.
        SoundSetting.MixerMuted = true;
        var clip = Sine("click", 441f, 0.2f);
        var button = new SceneObject("Buy").AddComponent<ButtonSoundOnClick>();
        button.click = clip;

        Frames();

        var source = button.source;
        Assert.NotNull(source);
        Assert.Same(button.SceneObject, source.SceneObject);
        Assert.Same(clip, source.Clip);
        Assert.False(source.Loop);
        Assert.True(source.Mute);
        Assert.Contains(source, SoundSetting.additionSoundList);
        Assert.DoesNotContain(source, SoundSetting.additionSoundMuteInTimeFreezeList);
    }
}
