using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>A marker for hull objects; it holds nothing.</summary>
public class HullDate : Behaviour
{
}
