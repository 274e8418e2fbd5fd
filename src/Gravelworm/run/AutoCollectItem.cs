using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>A pickup drawn towards the car: it registers with the run controller when it starts.</summary>
public class AutoCollectItem : Behaviour
{
    const float StepSpeed = 10f;

    public Transform? target;
    public bool isRewardItem;

    public override void Start() => InGame.single?.AddAutoCollectItem(this);

    /// <summary>One step towards the target.</summary>
    public void MoveDelta()
    {
        if (!target.Exists()) return;
        var position = Transform.Position;
        var towards = target!.Position - position;
        var length = towards.Length();
        var step = StepSpeed * Time.deltaTime;
        Transform.Position = length <= step ? target.Position : position + towards / length * step;
    }

    /// <summary>Distance to the target; the largest float when switched off or without a target.</summary>
    public float DistanceOffset()
    {
        if (!IsActiveAndEnabled || !target.Exists()) return float.MaxValue;
        return (target!.Position - Transform.Position).Length();
    }
}
