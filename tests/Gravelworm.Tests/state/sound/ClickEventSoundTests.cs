/*
 * Clicks a button carrying ClickEventSound and counts the mixer's voices for a registered group
 * name and for an empty one.
 */
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.UI;
using Gravelworm.Tests.Engine.UI;
using static Gravelworm.Tests.Engine.Audio.AudioFixture;
using static Gravelworm.Tests.State.SoundFixture;

namespace Gravelworm.Tests.State;

public sealed class ClickEventSoundTests
{
    [Theory]
    [InlineData("Click", 1)]
    [InlineData("", 0)]
    public void A_click_on_its_button_plays_its_group_and_an_empty_name_plays_nothing(string soundType, int voices)
    {
        var module = StartAudio();
        // Registered in both cases, so the empty name's zero voices cannot come from a missing
        // group.
        SoundGroups.Register(Group("Click", Sine("click", 441f, 1f)));
        var button = ControlFixture.Control<Button>("Play");
        button.SceneObject.AddComponent<ClickEventSound>().soundType = soundType;
        // The component needs a frame to start before the click.
        Frames();

        ControlFixture.Click(button);

        Assert.Equal(voices, module.Mixer.Voices.Count(voice => voice.IsPlaying));
        Assert.Equal(voices, module.Mixer.CountGroup("Click"));
    }
}
