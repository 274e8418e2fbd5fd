using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;

namespace Gravelworm;

/// <summary>Plays a sound group when the button on its object is clicked.</summary>
public sealed class ClickEventSound : Behaviour
{
    /// <summary>The sound group played on click; empty plays nothing.</summary>
    [SoundGroupName]
    public string soundType = "";

    public override void Start() => GetComponent<Button>()?.onClick.AddListener(PlaySound);

    public void PlaySound()
    {
        if (!string.IsNullOrEmpty(soundType)) SoundSetting.PlaySound(soundType, 1f, 1f, 0f);
    }
}
