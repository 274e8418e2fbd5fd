using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>A beam: points its right axis at the target and stretches along it to the target's distance.</summary>
public sealed class TLSEffect : Behaviour
{
    public Transform? target;

    public override void Update()
    {
        if (!target.Exists()) return;
        var to = target!.Position;
        Transform.LookAt2D(to);
        Transform.LocalScale = new Vector3(Vector3.Distance(Transform.Position, to), 1f, 1f);
    }
}
