using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>
/// Draws a pickup into the car once it is near, on screen and switched on. It keeps its direction from the car while
/// the distance shrinks, so it rides along with the car and closes in at a pace of its own.
/// </summary>
public class AutoCollectItem : Behaviour
{
    public bool isRewardItem;
    public Transform? target;
    public float nearDistanceLerpSpeed = 5f;
    public float farDistanceLerpSpeed = 30f;
    public float showOffsetRequire = 2f;
    public bool requireInScreenView = true;
    public bool allowBehideScreen = true;
    public float currentDistance = -1f;
    public float preDistance = -1f;

    public override void Start() => InGame.single?.AddAutoCollectItem(this);

    public bool inScreenView
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            if (!requireInScreenView) return true;
            var position = Transform.Position;
            if (allowBehideScreen && InGame.CheckCarExsit() && InGame.single!.car!.Transform.Position.X > position.X) return true;
            return InGame.CheckInScreen(position) && InGame.CheckInScreen(position + new Vector3(showOffsetRequire, 0f, 0f));
        }
    }

    /// <summary>Distance to the target; the largest float when switched off or without a target.</summary>
    public float DistanceOffset()
    {
        if (!IsActiveAndEnabled || !target.Exists()) return float.MaxValue;
        return Vector3.Distance(Transform.Position, target!.Position);
    }

    /// <summary>One step towards the target: a share of the distance per frame when far or behind it, a steady pace when near.</summary>
    public void MoveDelta()
    {
        if (!IsActiveAndEnabled || !target.Exists() || !inScreenView) return;
        var position = Transform.Position;
        var aim = target!.Position;
        var distance = Vector3.Distance(position, aim);
        currentDistance = distance;
        if (preDistance < 0f) preDistance = distance;
        float next;
        if (position.X < aim.X || distance > nearDistanceLerpSpeed) next = preDistance + (0f - preDistance) * MathF.Min(farDistanceLerpSpeed * Time.deltaTime, 1f);
        else next = MathF.Max(preDistance - nearDistanceLerpSpeed * Time.deltaTime, 0f);
        currentDistance = next;
        // A pickup standing on its target has no direction; the zero vector keeps it there.
        var away = position - aim;
        var length = away.Length();
        var direction = length > 0f ? away / length : Vector3.Zero;
        Transform.Position = aim + direction * currentDistance;
        preDistance = currentDistance;
    }
}
