using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm.Engine.UI;

/// <summary>
/// Something an interface canvas draws: a colour, a texture and triangles in the rect's local space. The triangles are
/// built when the graphic changes (<see cref="SetVerticesDirty"/>) and kept; each frame they are carried to the screen
/// with the alpha of the enclosing canvas groups and the transition tint. A raycast target takes pointer hits inside
/// its rect (and its masks), whatever its alpha.
/// </summary>
public abstract class Graphic : Behaviour, IRectDimensionsListener
{
    Color color = Color.White;
    readonly UIVertexBuffer mesh = new();
    bool verticesDirty = true;
    float meshPixelScale = -1f;
    readonly List<IMeshModifier> modifiers = new();

    // The transition tint: from one colour to another over a time, read when drawn.
    Color tintFrom = Color.White;
    Color tintTo = Color.White;
    float tintStart;
    float tintDuration;
    bool tintUnscaled;

    /// <summary>The graphic's colour, multiplied into every vertex it builds.</summary>
    public Color Color
    {
        get => color;
        set
        {
            if (color == value) return;
            color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Takes pointer hits when true (the default).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rect this graphic fills; graphics live on objects made with a rect transform.</summary>
    public RectTransform RectTransform => SceneObject.RectTransform!;

    /// <summary>The nearest enabled canvas at or above this object; null when none encloses it.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var node = HasOwner ? Transform : null; node != null; node = node.Parent)
            {
                var components = node.SceneObject.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is Canvas { Enabled: true, IsDestroyed: false } canvas) return canvas;
                }
            }
            return null;
        }
    }

    /// <summary>The texture the triangles sample; null draws them in flat colour.</summary>
    public virtual Texture2D? MainTexture => null;

    /// <summary>True when the triangles depend on how many screen pixels a unit covers (text is rasterised per size).</summary>
    protected virtual bool DependsOnPixelScale => false;

    /// <summary>Rebuilds the triangles before the next draw.</summary>
    public void SetVerticesDirty() => verticesDirty = true;

    /// <summary>Asks the enclosing layout to place its children again.</summary>
    public void SetLayoutDirty()
    {
        if (HasOwner && !IsDestroyed && SceneObject.RectTransform is { } rect) LayoutRebuilder.MarkLayoutForRebuild(rect);
    }

    public void SetAllDirty()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }

    /// <summary>
    /// Fades the transition tint (multiplied over the colour) to the target over the duration, on real time when
    /// ignoreTimeScale; 0 sets it at once.
    /// </summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale)
    {
        tintFrom = CurrentTint;
        tintTo = target;
        tintUnscaled = ignoreTimeScale;
        tintStart = ignoreTimeScale ? Time.unscaledTime : Time.time;
        tintDuration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
    }

    /// <summary>The transition tint as it stands now.</summary>
    public Color CurrentTint
    {
        get
        {
            if (tintDuration <= 0f) return tintTo;
            var now = tintUnscaled ? Time.unscaledTime : Time.time;
            return Color.Lerp(tintFrom, tintTo, (now - tintStart) / tintDuration);
        }
    }

    /// <summary>The triangles as last built (rebuilt first when dirty), in local space; for tests and effects.</summary>
    public UIVertexBuffer GetMesh(float pixelScale = 1f)
    {
        EnsureMesh(pixelScale);
        return mesh;
    }

    /// <summary>Fills the buffer with the graphic's triangles in local space; pixelScale is screen pixels per local unit.</summary>
    protected abstract void OnPopulateMesh(UIVertexBuffer buffer, float pixelScale);

    public override void OnEnable() => SetAllDirty();

    public override void OnDisable() => SetLayoutDirty();

    void IRectDimensionsListener.OnRectDimensionsChanged()
    {
        SetVerticesDirty();
        OnRectChanged();
    }

    /// <summary>Called as the graphic is drawn, after every layout and scroll of the frame: a last look at where it lands.</summary>
    protected virtual void OnBeforeEmit(in Matrix4x4 localToWorld, Camera? camera) { }

    /// <summary>The rect changed size or shape; the triangles are already marked for a rebuild.</summary>
    protected virtual void OnRectChanged() { }

    void EnsureMesh(float pixelScale)
    {
        if (DependsOnPixelScale && MathF.Abs(pixelScale - meshPixelScale) > 1e-3f) verticesDirty = true;
        if (!verticesDirty) return;
        verticesDirty = false;
        meshPixelScale = pixelScale;
        mesh.Clear();
        OnPopulateMesh(mesh, pixelScale);
        modifiers.Clear();
        SceneObject.GetComponents(modifiers);
        for (var i = 0; i < modifiers.Count; i++)
        {
            if (modifiers[i] is Behaviour { Enabled: false }) continue;
            modifiers[i].ModifyMesh(mesh);
        }
        modifiers.Clear();
    }

    /// <summary>Carries the triangles to screen pixels into the list, under the clip, with the groups' alpha.</summary>
    internal void EmitTo(DrawList list, Camera? camera, float alpha, in ScreenClip clip, int order)
    {
        var rect = RectTransform;
        var matrix = rect.LocalToWorldMatrix;
        var pixelScale = PixelScale(matrix, camera);
        OnBeforeEmit(matrix, camera);
        EnsureMesh(pixelScale);
        if (mesh.Count == 0) return;
        var tint = CurrentTint;
        var alphaTint = alpha >= 1f ? tint : tint.WithAlpha((byte)MathF.Round(tint.A * Math.Clamp(alpha, 0f, 1f)));
        if (alphaTint.A == 0) return;
        list.Begin(new SortKey(0, order, 0f, 0), MainTexture, "ui", clip);
        var vertices = mesh.Vertices;
        var plain = alphaTint == Color.White;
        for (var i = 0; i + 2 < vertices.Length; i += 3)
        {
            list.AddTriangle(ToScreen(vertices[i], matrix, camera, alphaTint, plain), ToScreen(vertices[i + 1], matrix, camera, alphaTint, plain), ToScreen(vertices[i + 2], matrix, camera, alphaTint, plain));
        }
        list.End();
    }

    static DrawVertex ToScreen(in UIVertex vertex, in Matrix4x4 matrix, Camera? camera, Color tint, bool plain)
    {
        var world = Vector3.Transform(new Vector3(vertex.Position, 0f), matrix);
        var screen = RectTransformUtility.WorldToScreenPoint(camera, world);
        return new DrawVertex(new Vector3(screen, 0f), vertex.Uv, plain ? vertex.Color : vertex.Color * tint);
    }

    /// <summary>Screen pixels per local unit along the rect's x axis.</summary>
    static float PixelScale(in Matrix4x4 matrix, Camera? camera)
    {
        var origin = RectTransformUtility.WorldToScreenPoint(camera, Vector3.Transform(Vector3.Zero, matrix));
        var unit = RectTransformUtility.WorldToScreenPoint(camera, Vector3.Transform(Vector3.UnitX, matrix));
        var scale = Vector2.Distance(origin, unit);
        return float.IsFinite(scale) && scale > 0f ? scale : 1f;
    }
}
