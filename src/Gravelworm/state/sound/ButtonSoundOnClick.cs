using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;

namespace Gravelworm;

/// <summary>Gives a button its own click source, registered with the sound switch (time freezing leaves it alone).</summary>
public sealed class ButtonSoundOnClick : Behaviour, IPointerDownHandler
{
    public AudioClip? click;

    /// <summary>The source made at start.</summary>
    public AudioSource? source;

    public override void Start()
    {
        source = SceneObject.AddComponent<AudioSource>();
        source.Clip = click;
        source.Loop = false;
        SoundSetting.AdditionSoundAudio(source, false);
    }

    // A press plays nothing: the source is only made and kept following the sound switch.
    public void OnPointerDown(PointerEventData eventData)
    {
    }
}
