using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>Marks a blood splat.</summary>
public class Blood : Behaviour
{
}
