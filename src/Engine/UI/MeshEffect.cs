using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.UI;

/// <summary>
/// A behaviour that rewrites the triangles of the graphic on its object after the graphic builds them. Turning it on
/// or off, destroying it or changing a setting has the graphic build its triangles again.
/// </summary>
public abstract class MeshEffect : Behaviour, IMeshModifier
{
    /// <summary>The graphic on this object whose triangles the effect rewrites; null when there is none.</summary>
    public Graphic? Graphic => HasOwner ? GetComponent<Graphic>() : null;

    /// <summary>Rewrites the graphic's triangles in place; the graphic calls it only while the effect is enabled.</summary>
    public abstract void ModifyMesh(UIVertexBuffer buffer);

    public override void OnEnable() => MarkGraphicDirty();

    public override void OnDisable() => MarkGraphicDirty();

    public override void OnDestroy() => MarkGraphicDirty();

    /// <summary>Has the graphic rebuild its triangles before the next draw.</summary>
    protected void MarkGraphicDirty() => Graphic?.SetVerticesDirty();

    /// <summary>Sets a field and rebuilds the graphic when the value really changes.</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        MarkGraphicDirty();
    }
}
