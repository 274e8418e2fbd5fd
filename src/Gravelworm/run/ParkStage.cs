using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;

namespace Gravelworm;

/// <summary>A station's park stage: where the car stands in the garage. It only marks whether the car is inside for now.</summary>
public class ParkStage : Behaviour
{
    public bool isCarin;
    public bool forceCarFlag;

    BoxCollider2D? cachedTrigger;

    /// <summary>The stage's box collider, looked up once.</summary>
    public BoxCollider2D? triggerCollider => cachedTrigger.Exists() ? cachedTrigger : cachedTrigger = GetComponent<BoxCollider2D>();
}
