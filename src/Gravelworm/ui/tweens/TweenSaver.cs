using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>Holds a game-panel tween for code that finds it through this object.</summary>
public sealed class TweenSaver : Behaviour
{
    public UITween? tween;
}
