/*
 * Checks that a UIEventSound component turns the MovakUIShow and MovakUIHide messages into playing
 * sound groups, each behind its own switch. Both tests start the audio module through the shared
 * fixture, set the component's fields directly and then send messages to its object.
 */
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;
using static Gravelworm.Tests.Engine.Audio.AudioFixture;

namespace Gravelworm.Tests.Engine.Audio;

public class UIEventSoundTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Show_and_hide_messages_play_their_groups_only_with_their_switches_on(bool useShow, bool useHide)
    {
        Start();
        SoundGroups.Register(Group("PanelIn", Sine("in", 441f, 1f)));
        SoundGroups.Register(Group("PanelOut", Sine("out", 441f, 1f)));
        var panel = SceneObject.CreateRect("Panel");
        var sounds = panel.AddComponent<UIEventSound>();
        sounds.uishowSound = "PanelIn";
        sounds.uihideSound = "PanelOut";
        sounds.useuishowSound = useShow;
        sounds.useuihidesound = useHide;

        // The message counts as received even when the switch is off, so a true result says
        // nothing about whether a sound plays.
        Assert.True(panel.SendMessage("MovakUIShow"));
        Assert.True(panel.SendMessage("MovakUIHide"));

        Assert.Equal(useShow, SoundGroups.IsPlaying("PanelIn"));
        Assert.Equal(useHide, SoundGroups.IsPlaying("PanelOut"));
    }

    [Fact]
    public void A_switched_on_sound_with_no_group_name_plays_nothing_quietly()
    {
        var module = Start();
        var sounds = SceneObject.CreateRect("Panel").AddComponent<UIEventSound>();
        sounds.useuishowSound = true;
        using var log = Log.Capture();

        sounds.SceneObject.SendMessage("MovakUIShow");

        // The whole log is checked, so even a warning about the missing name would fail here.
        Assert.Empty(log.Entries);
        Assert.Empty(module.Mixer.Voices);
    }
}
