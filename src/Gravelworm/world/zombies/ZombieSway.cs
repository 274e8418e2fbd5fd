using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>Rocks a live zombie's picture (a shamble, a wing beat) about its pivot on game time; the body's motion is the zombie's own.</summary>
public class ZombieSway : Behaviour
{
    public float amplitudeDegrees = 6f;
    public float cyclesPerSecond = 1.5f;
    public float phase;
    float clock;

    public override void OnEnable() => clock = phase;

    public override void Update()
    {
        clock += Time.deltaTime;
        Transform.LocalRotationZ = amplitudeDegrees * MathF.Sin(clock * cyclesPerSecond * MathF.Tau);
    }
}
