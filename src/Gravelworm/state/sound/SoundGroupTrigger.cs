using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>Plays a sound group at full volume when a scene event calls <see cref="PlaySound"/>.</summary>
public sealed class SoundGroupTrigger : Behaviour
{
    [SoundGroupName]
    public string audioGroupName = "";

    public void PlaySound() => SoundGroups.Play(audioGroupName, 1f);
}
