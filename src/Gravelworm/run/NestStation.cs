using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>The next-station marker: where, in run distance, the station ahead and the one before it stand.</summary>
public class NestStation : Behaviour
{
    public float targetScalePosition;
    public float preScalePosition;
}
