using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Random = Gravelworm.Engine.Core.Random;

namespace Gravelworm.World;

/// <summary>
/// Stands props (cacti, rocks, dead trees) along the road ahead of a followed transform and moves those left far
/// behind up ahead again, so a fixed set of objects lines a road of any length. Props are picked, spaced, sized and
/// flipped from the effects random: scenery must never change what the game's seeded random hands the physics.
/// </summary>
public sealed class SceneryStreamer : Behaviour
{
    float nextX;
    int nextProp;
    bool started;

    public Transform? Follow { get; set; }
    public RoadStreamer? Road { get; set; }

    /// <summary>The props, each carrying a sprite renderer; they are taken in turn, the one placed longest ago first, once it is passed.</summary>
    public SpriteRenderer[] Props { get; set; } = Array.Empty<SpriteRenderer>();

    /// <summary>The pictures a prop may get; list one twice to make it twice as common.</summary>
    public Sprite?[] Kinds { get; set; } = Array.Empty<Sprite?>();

    /// <summary>Where along x the first prop stands.</summary>
    public float StartX { get; set; }

    public float MinSpacing { get; set; } = 4f;
    public float MaxSpacing { get; set; } = 10f;
    public float MinScale { get; set; } = 1f;
    public float MaxScale { get; set; } = 1f;

    /// <summary>The darkest tint a prop gets (white is none), so props of one kind do not look stamped.</summary>
    public Color DarkestTint { get; set; } = Color.White;

    /// <summary>How far below the road a prop's foot is set, so it looks planted on slopes and bumps.</summary>
    public float SinkDepth { get; set; }

    /// <summary>Props are placed up to this far ahead of the followed transform, and parked for reuse once this far behind it.</summary>
    public float AheadDistance { get; set; } = 40f;
    public float BehindDistance { get; set; } = 30f;

    public override void Update()
    {
        if (!Follow.Exists() || Road == null || Props.Length == 0 || Kinds.Length == 0) return;
        if (!started)
        {
            started = true;
            nextX = StartX;
            foreach (var prop in Props) prop.SceneObject.SetActive(false);
        }
        var followX = Follow!.Position.X;
        // Passed props are parked at once, not when their turn comes round: the set is sized for the closest spacing.
        foreach (var prop in Props)
        {
            if (prop.SceneObject.ActiveSelf && prop.Transform.Position.X < followX - BehindDistance) prop.SceneObject.SetActive(false);
        }
        while (nextX < followX + AheadDistance)
        {
            var prop = Props[nextProp];
            if (prop.SceneObject.ActiveSelf) return;
            if (!Stand(prop, nextX)) return;
            nextProp = (nextProp + 1) % Props.Length;
            nextX += Random.Effects.Range(MinSpacing, MaxSpacing);
        }
    }

    /// <summary>Stands a prop with its foot on the road at x; false where no road is laid yet.</summary>
    bool Stand(SpriteRenderer prop, float x)
    {
        var sprite = Kinds[Random.Effects.Range(0, Kinds.Length)];
        if (sprite == null) return false;
        var scale = Random.Effects.Range(MinScale, MaxScale);
        var halfWidth = sprite.SizeInUnits.X * scale * 0.3f;
        // The lowest of three heights across the foot, so a prop on a slope does not hang over the downhill side.
        if (!Road!.TryGetHeight(x, out var ground)) return false;
        if (Road.TryGetHeight(x - halfWidth, out var left)) ground = MathF.Min(ground, left);
        if (Road.TryGetHeight(x + halfWidth, out var right)) ground = MathF.Min(ground, right);
        prop.Sprite = sprite;
        prop.FlipX = Random.Effects.Value < 0.5f;
        prop.Color = Color.Lerp(DarkestTint, Color.White, Random.Effects.Value);
        var transform = prop.Transform;
        transform.LocalScale = new Vector3(scale, scale, 1f);
        transform.Position2D = new Vector2(x, ground - SinkDepth);
        prop.SceneObject.SetActive(true);
        return true;
    }
}
