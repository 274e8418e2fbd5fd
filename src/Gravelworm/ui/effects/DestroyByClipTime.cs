using Gravelworm.Engine.Render.Animation;

namespace Gravelworm;

/// <summary>Destroys its object once its clip has played through; without a clip it keeps its destroy time.</summary>
public sealed class DestroyByClipTime : DestroyByTime
{
    /// <summary>Set by the object's builder: there is no editor to find it on the object.</summary>
    public AnimationClip? clip;

    public DestroyByClipTime()
    {
        destroyTime = 1f;
    }

    public override void Awake() => SetDestroyTime();

    public void SetDestroyTime()
    {
        if (clip != null) destroyTime = clip.Length;
    }
}
