using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm;

/// <summary>A reminder dot on a main button: shown, in the button's colour, while any watched element is at full scale.</summary>
public class MainButtonTmind : Behaviour
{
    // Two scales closer than this squared distance count as equal.
    const float SameScaleSquared = 1e-10f;

    public Transform?[] rminds = Array.Empty<Transform?>();

    /// <summary>The dot.</summary>
    public SpriteRenderer? remin;

    /// <summary>The button the dot takes its colour from.</summary>
    public SpriteRenderer? button;

    public override void Update()
    {
        if (remin.Exists() && button.Exists()) remin!.Color = button!.Color;
        Transform.LocalScale = Vector3.Zero;
        foreach (var watched in rminds)
        {
            if (!watched.Exists() || Vector3.DistanceSquared(watched!.LocalScale, Vector3.One) >= SameScaleSquared) continue;
            Transform.LocalScale = Vector3.One;
            break;
        }
    }
}
