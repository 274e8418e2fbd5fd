using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm.Engine.UI;

/// <summary>
/// Something an interface canvas draws: a colour, a texture and triangles in the rect's local space. The triangles are
/// built when the graphic changes (<see cref="SetVerticesDirty"/>) and kept; each frame they are carried to the screen
/// with the alpha of the enclosing canvas groups and the transition tint, unless they lie wholly outside their mask. A
/// raycast target takes pointer hits inside its rect (and its masks), whatever its alpha. Triangles that depend on the
/// pixel scale (text) are built again when the canvas's scale changes; a scale between the canvas and the graphic that
/// keeps changing (a tween, a pop-in) stretches the triangles already built, within <see cref="MaxStretch"/>, until
/// it has held still for <see cref="SettleRealSeconds"/>.
/// </summary>
public abstract class Graphic : Behaviour, IRectDimensionsListener
{
    /// <summary>How far triangles built at one pixel scale are stretched before they are built again at the new one.</summary>
    public const float MaxStretch = 1.2f;

    /// <summary>Real seconds a changed pixel scale must hold before triangles stretched to it are built again at it.</summary>
    public const float SettleRealSeconds = 0.25f;

    const float SameScale = 1e-3f;

    Color color = Color.White;
    UIVertexBuffer mesh = new();
    bool verticesDirty = true;
    readonly List<IMeshModifier> modifiers = new();

    // The screen pixels per local unit, and the canvas's own, the triangles were built for; the scale last seen and
    // since when it has held; the built triangles' local bounds.
    float meshPixelScale = -1f;
    float meshCanvasScale = -1f;
    float heldPixelScale = -1f;
    float heldSince;
    Vector2 meshMin;
    Vector2 meshMax;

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

    /// <summary>A copy builds its own triangles: sharing the original's buffer would draw one graphic's picture for both.</summary>
    internal override void OnCloned()
    {
        base.OnCloned();
        mesh = new UIVertexBuffer();
        verticesDirty = true;
        meshPixelScale = -1f;
        meshCanvasScale = -1f;
        heldPixelScale = -1f;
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

    /// <summary>The triangles as last built (rebuilt first when dirty or built at another scale), in local space; for tests and effects.</summary>
    public UIVertexBuffer GetMesh(float pixelScale = 1f)
    {
        EnsureMesh(pixelScale, -1f);
        return mesh;
    }

    /// <summary>Fills the buffer with the graphic's triangles in local space; pixelScale is screen pixels per local unit.</summary>
    protected abstract void OnPopulateMesh(UIVertexBuffer buffer, float pixelScale);

    public override void OnEnable()
    {
        SetAllDirty();
        UiModule.NoteTreeChanged();
    }

    public override void OnDisable()
    {
        SetLayoutDirty();
        UiModule.NoteTreeChanged();
    }

    void IRectDimensionsListener.OnRectDimensionsChanged()
    {
        SetVerticesDirty();
        OnRectChanged();
    }

    /// <summary>Called as the graphic is drawn, after every layout and scroll of the frame: a last look at where it lands.</summary>
    protected virtual void OnBeforeEmit(in Matrix4x4 localToWorld, Camera? camera) { }

    /// <summary>The rect changed size or shape; the triangles are already marked for a rebuild.</summary>
    protected virtual void OnRectChanged() { }

    void EnsureMesh(float pixelScale, float canvasScale)
    {
        if (DependsOnPixelScale && !IsSameScale(pixelScale, meshPixelScale)) verticesDirty = true;
        if (!verticesDirty) return;
        verticesDirty = false;
        meshPixelScale = pixelScale;
        meshCanvasScale = canvasScale;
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
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (ref readonly var vertex in mesh.Vertices)
        {
            min = Vector2.Min(min, vertex.Position);
            max = Vector2.Max(max, vertex.Position);
        }
        meshMin = min;
        meshMax = max;
    }

    static bool IsSameScale(float a, float b) => b > 0f && MathF.Abs(a / b - 1f) <= SameScale;

    /// <summary>
    /// The pixel scale to build at: the one built at while the graphic is only being stretched by a changing scale
    /// between it and its canvas, else the one it is drawn at.
    /// </summary>
    float BuildScale(float pixelScale, float canvasScale)
    {
        if (!DependsOnPixelScale || meshPixelScale <= 0f || IsSameScale(pixelScale, meshPixelScale)) return pixelScale;
        if (!IsSameScale(canvasScale, meshCanvasScale)) return pixelScale;
        var stretch = pixelScale / meshPixelScale;
        if (stretch > MaxStretch || stretch < 1f / MaxStretch) return pixelScale;
        var now = Time.unscaledTime;
        if (!IsSameScale(pixelScale, heldPixelScale))
        {
            heldPixelScale = pixelScale;
            heldSince = now;
            return meshPixelScale;
        }
        return now - heldSince >= SettleRealSeconds ? pixelScale : meshPixelScale;
    }

    /// <summary>
    /// Carries the triangles to screen pixels into the list, under the clip, with the groups' alpha; canvasScale is
    /// the canvas's own screen pixels per unit. Returns false when nothing was added: no triangles, fully transparent,
    /// or wholly outside the clip.
    /// </summary>
    internal bool EmitTo(DrawList list, Camera? camera, float alpha, in ScreenClip clip, int order, float canvasScale)
    {
        var rect = RectTransform;
        var matrix = rect.LocalToWorldMatrix;
        // Triangles built before and left outside the clip are not looked at again until they change or come back.
        if (clip.Enabled && !verticesDirty && mesh.Count > 0 && IsOutside(matrix, camera, clip)) return false;
        var pixelScale = PixelScale(matrix, camera);
        var buildScale = BuildScale(pixelScale, canvasScale);
        // Stretched triangles land between pixels anyway; a last look to snap them is for triangles drawn as built.
        if (IsSameScale(buildScale, pixelScale)) OnBeforeEmit(matrix, camera);
        EnsureMesh(buildScale, canvasScale);
        if (mesh.Count == 0) return false;
        if (clip.Enabled && IsOutside(matrix, camera, clip)) return false;
        var tint = CurrentTint;
        var alphaTint = alpha >= 1f ? tint : tint.WithAlpha((byte)MathF.Round(tint.A * Math.Clamp(alpha, 0f, 1f)));
        if (alphaTint.A == 0) return false;
        list.Begin(new SortKey(0, order, 0f, 0), MainTexture, "ui", clip);
        var vertices = mesh.Vertices;
        var plain = alphaTint == Color.White;
        for (var i = 0; i + 2 < vertices.Length; i += 3)
        {
            list.AddTriangle(ToScreen(vertices[i], matrix, camera, alphaTint, plain), ToScreen(vertices[i + 1], matrix, camera, alphaTint, plain), ToScreen(vertices[i + 2], matrix, camera, alphaTint, plain));
        }
        list.End();
        return true;
    }

    /// <summary>True when the built triangles' bounds, placed on screen, miss the clip.</summary>
    bool IsOutside(in Matrix4x4 matrix, Camera? camera, in ScreenClip clip)
    {
        var a = RectTransformUtility.WorldToScreenPoint(camera, Vector3.Transform(new Vector3(meshMin, 0f), matrix));
        var b = RectTransformUtility.WorldToScreenPoint(camera, Vector3.Transform(new Vector3(meshMax.X, meshMin.Y, 0f), matrix));
        var c = RectTransformUtility.WorldToScreenPoint(camera, Vector3.Transform(new Vector3(meshMax, 0f), matrix));
        var d = RectTransformUtility.WorldToScreenPoint(camera, Vector3.Transform(new Vector3(meshMin.X, meshMax.Y, 0f), matrix));
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return max.X < clip.X || min.X > clip.XMax || max.Y < clip.Y || min.Y > clip.YMax;
    }

    static DrawVertex ToScreen(in UIVertex vertex, in Matrix4x4 matrix, Camera? camera, Color tint, bool plain)
    {
        var world = Vector3.Transform(new Vector3(vertex.Position, 0f), matrix);
        var screen = RectTransformUtility.WorldToScreenPoint(camera, world);
        return new DrawVertex(new Vector3(screen, 0f), vertex.Uv, plain ? vertex.Color : vertex.Color * tint);
    }

    /// <summary>Screen pixels per local unit along the rect's x axis.</summary>
    internal static float PixelScale(in Matrix4x4 matrix, Camera? camera)
    {
        var origin = RectTransformUtility.WorldToScreenPoint(camera, Vector3.Transform(Vector3.Zero, matrix));
        var unit = RectTransformUtility.WorldToScreenPoint(camera, Vector3.Transform(Vector3.UnitX, matrix));
        var scale = Vector2.Distance(origin, unit);
        return float.IsFinite(scale) && scale > 0f ? scale : 1f;
    }
}
