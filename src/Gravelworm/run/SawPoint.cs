using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>The car's saw mount store on its "sawPoint" child: every saw is mounted on the child itself for now.</summary>
public class SawPoint : Behaviour
{
    /// <summary>The mount for a saw of that name.</summary>
    public Transform GetSawPoint(string sawName, Saw? saw) => Transform;
}
