using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>
/// Registers audio sources of its object with the sound settings: with the music switch, or with the sound switch and,
/// by <see cref="muteInTimeFreeze"/>, time freezing. With <see cref="autoDetectSelfChild"/> it also registers the
/// sources of children added later.
/// </summary>
public sealed class SoundSetting_AudioSource : Behaviour
{
    /// <summary>The sources follow the music switch instead of the sound switch.</summary>
    public bool isMusicList;

    /// <summary>Sound sources also fall silent while game time is frozen.</summary>
    public bool muteInTimeFreeze = true;

    /// <summary>The sources registered at start: the scene builder lists every source of the object and its children, inactive ones included.</summary>
    public List<AudioSource> items = new();

    /// <summary>Register sources of children added later.</summary>
    public bool autoDetectSelfChild;

    /// <summary>Children already known, skipped by the child check.</summary>
    public List<Transform> childTransforms = new();

    public override void Start() => AddToTargetList(items);

    public override void Update() => DetectSelfChildAudioSource();

    public void AddToTargetList(List<AudioSource>? audios)
    {
        if (isMusicList) SoundSetting.AdditionMusicAudio(audios);
        else SoundSetting.AdditionSoundAudio(audios, muteInTimeFreeze);
    }

    public void AddToTargetList(AudioSource? audio)
    {
        if (isMusicList) SoundSetting.AdditionMusicAudio(audio);
        else SoundSetting.AdditionSoundAudio(audio, muteInTimeFreeze);
    }

    /// <summary>
    /// Registers the source of each child not in <see cref="childTransforms"/> while the counts differ. The known list
    /// is not extended, so with children present this runs every frame; the sound settings refuse duplicates.
    /// </summary>
    public void DetectSelfChildAudioSource()
    {
        var transform = Transform;
        if (!autoDetectSelfChild || childTransforms.Count == transform.ChildCount) return;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (childTransforms.Contains(child)) continue;
            var source = child.SceneObject.GetComponent<AudioSource>();
            if (source != null) AddToTargetList(source);
        }
    }
}
