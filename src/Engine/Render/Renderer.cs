using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Render;

/// <summary>
/// Something drawn in the world: sorted by sorting layer, order in layer and depth, culled by its bounds.
/// Subclasses add their triangles to the frame's draw list.
/// </summary>
public abstract class Renderer : Component
{
    string sortingLayerName = SortingLayers.DefaultName;
    int sortingLayerIndex;
    int sortingLayerVersion = -1;

    public bool Enabled { get; set; } = true;

    /// <summary>The sorting layer by name; an unknown name logs once and draws on the first layer.</summary>
    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            sortingLayerName = value;
            sortingLayerIndex = SortingLayers.IndexOf(value);
            sortingLayerVersion = SortingLayers.Version;
        }
    }

    /// <summary>The layer's place in the declared order; looked up again when the game declares its layers after naming them here.</summary>
    public int SortingLayerIndex
    {
        get
        {
            if (sortingLayerVersion != SortingLayers.Version)
            {
                sortingLayerIndex = SortingLayers.IndexOf(sortingLayerName);
                sortingLayerVersion = SortingLayers.Version;
            }
            return sortingLayerIndex;
        }
    }

    public int SortingOrder { get; set; }

    /// <summary>True when enabled, on an active object, and not destroyed.</summary>
    public bool IsVisible => Enabled && !IsDestroyed && HasOwner && SceneObject.ActiveInHierarchy;

    /// <summary>World-space bounds used to skip renderers outside a camera's view.</summary>
    public abstract Bounds2D Bounds { get; }

    /// <summary>Adds this renderer's triangles (world space) to the list under its sort key.</summary>
    public abstract void Emit(DrawList list);

    public SortKey SortKey => new(SortingLayerIndex, SortingOrder, Transform.Position.Z, InstanceId);

    /// <summary>
    /// Called once a frame in the draw phase, before any camera culls, on every visible renderer: a renderer that
    /// samples its object's pose (a trail) does it here, where bodies show their drawn pose.
    /// </summary>
    protected internal virtual void OnBeforeDraw() { }

    /// <summary>Where the draw pass keeps this renderer in its list; -1 while it is not tracked.</summary>
    internal int ModuleSlot = -1;

    /// <summary>Subclasses that hold per-instance buffers reset them here and call this base.</summary>
    internal override void OnCloned()
    {
        ModuleSlot = -1;
    }
}

/// <summary>An axis-aligned world rectangle.</summary>
public readonly record struct Bounds2D(System.Numerics.Vector2 Min, System.Numerics.Vector2 Max)
{
    public bool Overlaps(Bounds2D other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y;

    public System.Numerics.Vector2 Center => (Min + Max) * 0.5f;
    public System.Numerics.Vector2 Size => Max - Min;

    /// <summary>These bounds grown by an amount on every side.</summary>
    public Bounds2D Expanded(float amount) => new(Min - new System.Numerics.Vector2(amount), Max + new System.Numerics.Vector2(amount));
}

/// <summary>Grows a rectangle point by point; empty until the first point.</summary>
internal struct BoundsAccumulator
{
    System.Numerics.Vector2 min;
    System.Numerics.Vector2 max;
    bool any;

    public void Add(System.Numerics.Vector3 point) => Add(new System.Numerics.Vector2(point.X, point.Y));

    public void Add(System.Numerics.Vector2 point)
    {
        if (!any)
        {
            min = max = point;
            any = true;
            return;
        }
        min = System.Numerics.Vector2.Min(min, point);
        max = System.Numerics.Vector2.Max(max, point);
    }

    /// <summary>The rectangle so far; a point at the fallback when nothing was added.</summary>
    public readonly Bounds2D Result(System.Numerics.Vector2 fallback) => any ? new Bounds2D(min, max) : new Bounds2D(fallback, fallback);
}
