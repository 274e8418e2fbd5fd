using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render.Animation;

namespace Gravelworm;

/// <summary>A sprite flip-book on its object: <see cref="Play"/> starts its one clip from the first frame.</summary>
public class SpriteAnimation : Behaviour
{
    public SpriteSequencePlayer? player;
    public string clipName = "";

    public void Play()
    {
        player ??= GetComponent<SpriteSequencePlayer>();
        if (player.Exists() && clipName.Length > 0) player!.Play(clipName);
    }
}
