/*
 * Checks how SoundSetting_AudioSource hands its sources to the lists of SoundSetting: the
 * configured items when it starts, and sources on children added later if autoDetectSelfChild is
 * set.
 */
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;
using static Gravelworm.Tests.State.SoundFixture;

namespace Gravelworm.Tests.State;

public sealed class SoundSetting_AudioSourceTests
{
    static List<AudioSource> ListOf(string list) => list switch
    {
        "sound" => SoundSetting.additionSoundList,
        "freeze" => SoundSetting.additionSoundMuteInTimeFreezeList,
        _ => SoundSetting.additionMusicList,
    };

    /// <summary>
    /// isMusicList decides first: both music rows end in the music list whatever muteInTimeFreeze
    /// says, which matters only for sounds.
    /// </summary>
    [Theory]
    [InlineData(false, true, "freeze")]
    [InlineData(false, false, "sound")]
    [InlineData(true, true, "music")]
    [InlineData(true, false, "music")]
    public void Its_items_join_the_list_of_their_switch_at_start_and_follow_it(bool isMusicList, bool muteInTimeFreeze, string list)
    {
        StartAudio();
        var host = new SceneObject("Radio");
        var registrar = host.AddComponent<SoundSetting_AudioSource>();
        registrar.isMusicList = isMusicList;
        registrar.muteInTimeFreeze = muteInTimeFreeze;
        var items = new[] { Playing("Left"), Playing("Right") };
        registrar.items.AddRange(items);
        // Mutes only the switch that governs the expected list, so silent items show that they
        // follow the right one.
        if (isMusicList) SoundSetting.MusicMuted = true;
        else SoundSetting.MixerMuted = true;

        Frames();

        Assert.Equal(items, ListOf(list));
        Assert.All(items, source =>
        {
            Assert.True(source.Mute);
            Assert.False(source.IsPlaying);
        });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sources_of_children_added_later_are_registered_with_autoDetectSelfChild_and_known_children_are_skipped(bool autoDetectSelfChild)
    {
        StartAudio();
        var horde = new SceneObject("Horde");
        var registrar = horde.AddComponent<SoundSetting_AudioSource>();
        registrar.autoDetectSelfChild = autoDetectSelfChild;
        registrar.muteInTimeFreeze = false;
        var known = new SceneObject("Known", horde.Transform).AddComponent<AudioSource>();
        // Listing the transform marks this child as already known, so its source is expected in
        // neither case.
        registrar.childTransforms.Add(known.Transform);
        Frames();
        SoundSetting.MixerMuted = true;

        var first = new SceneObject("Zombie 1", horde.Transform).AddComponent<AudioSource>();
        Frames();
        // Added after the first child was given its frame, so detection has to keep running and
        // not stop at one find.
        var second = new SceneObject("Zombie 2", horde.Transform).AddComponent<AudioSource>();
        // A child without an AudioSource must be passed over without adding an entry.
        new SceneObject("Silent", horde.Transform);
        Frames(2);

        var expected = autoDetectSelfChild ? new[] { first, second } : Array.Empty<AudioSource>();
        Assert.Equal(expected, SoundSetting.additionSoundList);
        Assert.Equal(autoDetectSelfChild, first.Mute);
        Assert.False(known.Mute);
    }
}
