using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>Shows the long visual while the element is stretched beyond 4 along its length, the short one otherwise.</summary>
public sealed class LongShotChanger : Behaviour
{
    public const float LongerThan = 4f;

    public SceneObject? shot;
    public SceneObject? longer;

    public override void Update()
    {
        var isLong = Transform.LocalScale.X > LongerThan;
        longer?.SetActive(isLong);
        shot?.SetActive(!isLong);
    }
}
