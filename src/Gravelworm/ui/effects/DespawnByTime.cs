using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>Marks an effect that its pool takes back by itself; it does nothing of its own.</summary>
public sealed class DespawnByTime : Behaviour
{
}
