using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render.Animation;

namespace Gravelworm;

/// <summary>A sprite flip-book that plays its one clip on its object's sequence player, and stops it.</summary>
public class EasySpriteFrame : Behaviour
{
    public FrameClip? clip;
    public SpriteSequencePlayer? player;

    SpriteSequencePlayer? Player => player.Exists() ? player : player = GetComponent<SpriteSequencePlayer>();

    public void Play()
    {
        if (clip == null || Player is not { } sequence) return;
        if (!sequence.HasClip(clip.Name)) sequence.AddClip(clip);
        sequence.Play(clip.Name);
    }

    public void Stop() => Player?.Stop();
}
