using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Art;

namespace Gravelworm.Engine.UI;

/// <summary>How an image fills its rect with its sprite.</summary>
public enum ImageType
{
    /// <summary>The whole sprite stretched over the rect.</summary>
    Simple,

    /// <summary>Nine-slice: corners keep their size, edges stretch along one axis, the centre along both.</summary>
    Sliced,

    /// <summary>A part of the sprite cut by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

/// <summary>How a filled image cuts its sprite.</summary>
public enum FillMethod
{
    /// <summary>A band from the left (origin 0) or right (origin 1) edge.</summary>
    Horizontal,

    /// <summary>A band from the bottom (origin 0) or top (origin 1) edge.</summary>
    Vertical,

    /// <summary>A quarter turn about a corner: 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right.</summary>
    Radial90,

    /// <summary>A half turn about an edge's middle: 0 bottom, 1 left, 2 top, 3 right.</summary>
    Radial180,

    /// <summary>A full turn about the centre, starting from the middle of an edge: 0 bottom, 1 right, 2 top, 3 left.</summary>
    Radial360,
}

/// <summary>
/// Draws an atlas sprite in its rect: stretched, nine-sliced by the sprite's borders, or filled (a bar or a clock
/// face). Without a sprite it is a flat rectangle in its colour, drawn from the interface page's white texel so that
/// it draws in one run with the interface's sprites and text. Its layout size is the sprite's native size.
/// </summary>
public sealed class Image : Graphic, ISpriteSwapTarget, ILayoutElement
{
    /// <summary>Sprite pixels per canvas unit are measured against this: a sprite at 100 pixels per unit shows one canvas unit per pixel.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    const float AngleEpsilon = 1e-5f;

    Sprite? sprite;
    Sprite? overrideSprite;
    ImageType type;
    bool preserveAspect;
    bool fillCenter = true;
    FillMethod fillMethod = FillMethod.Radial360;
    int fillOrigin;
    bool fillClockwise = true;
    float fillAmount = 1f;

    /// <summary>The sprite drawn while no override is set; null draws a flat rectangle.</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            if (ReferenceEquals(sprite, value)) return;
            var before = NativeSize;
            sprite = value;
            OnActiveSpriteChanged(before);
        }
    }

    /// <summary>Shown instead of <see cref="Sprite"/> while not null; the sprite-swap transition sets it.</summary>
    public Sprite? OverrideSprite
    {
        get => overrideSprite;
        set
        {
            if (ReferenceEquals(overrideSprite, value)) return;
            var before = NativeSize;
            overrideSprite = value;
            OnActiveSpriteChanged(before);
        }
    }

    /// <summary>The sprite being drawn: the override when set, else the sprite.</summary>
    public Sprite? ActiveSprite => overrideSprite ?? sprite;

    public override Texture2D? MainTexture => ActiveSprite?.Texture ?? AtlasPage.Interface.Texture;

    public ImageType Type
    {
        get => type;
        set => Set(ref type, value);
    }

    /// <summary>Simple and filled images keep the sprite's proportions, shrinking to fit the rect about its pivot.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => Set(ref preserveAspect, value);
    }

    /// <summary>A sliced image draws its centre cell; off, only the frame.</summary>
    public bool FillCenter
    {
        get => fillCenter;
        set => Set(ref fillCenter, value);
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => Set(ref fillMethod, value);
    }

    /// <summary>Where the fill starts, 0 to 3 as each <see cref="UI.FillMethod"/> lists; a value outside is refused with a log.</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set
        {
            if (value is < 0 or > 3)
            {
                Log.Error($"Fill origin {value} of image '{Name}' must be 0 to 3");
                return;
            }
            Set(ref fillOrigin, value);
        }
    }

    /// <summary>Radial fills turn clockwise from their origin (the default), else anticlockwise.</summary>
    public bool FillClockwise
    {
        get => fillClockwise;
        set => Set(ref fillClockwise, value);
    }

    /// <summary>How much of a filled image shows, clamped to 0..1; a non-finite value is refused with a log.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            if (!float.IsFinite(value))
            {
                Log.Error($"Fill amount {value} of image '{Name}' is not a number");
                return;
            }
            Set(ref fillAmount, Math.Clamp(value, 0f, 1f));
        }
    }

    /// <summary>The active sprite's size in canvas units (region pixels at the reference pixels per unit); zero without a sprite.</summary>
    public Vector2 NativeSize
    {
        get
        {
            var active = ActiveSprite;
            if (active == null) return Vector2.Zero;
            return new Vector2(active.Region.Width, active.Region.Height) * UnitsPerPixel(active);
        }
    }

    /// <summary>Sizes the rect to the active sprite's native size, keeping its anchors; does nothing without a sprite.</summary>
    public void SetNativeSize()
    {
        if (ActiveSprite == null || !HasOwner || IsDestroyed) return;
        var size = NativeSize;
        RectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, size.X);
        RectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, size.Y);
        SetAllDirty();
    }

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    public float MinWidth => 0f;
    public float PreferredWidth => NativeSize.X;
    public float FlexibleWidth => -1f;
    public float MinHeight => 0f;
    public float PreferredHeight => NativeSize.Y;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 0;

    // A swap between sprites of one size, as a button's states usually are, leaves the layout alone.
    void OnActiveSpriteChanged(Vector2 nativeSizeBefore)
    {
        SetVerticesDirty();
        if (NativeSize != nativeSizeBefore) SetLayoutDirty();
    }

    static float UnitsPerPixel(Sprite sprite) => ReferencePixelsPerUnit / sprite.PixelsPerUnit;

    void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(UIVertexBuffer buffer, float pixelScale)
    {
        var rect = RectTransform.Rect;
        if (!(rect.Width > 0f) || !(rect.Height > 0f)) return;
        var active = ActiveSprite;
        switch (type)
        {
            case ImageType.Sliced when active != null && active.Border != Vector4.Zero:
                AddSliced(buffer, rect, active);
                break;
            case ImageType.Filled:
                AddFilled(buffer, new Picture(Fitted(rect, active), active, Color));
                break;
            default:
                var picture = new Picture(Fitted(rect, active), active, Color);
                picture.AddPart(buffer, Vector2.Zero, Vector2.One);
                break;
        }
    }

    /// <summary>The rect, shrunk to the sprite's proportions about the pivot when they are preserved.</summary>
    Rect Fitted(Rect rect, Sprite? active)
    {
        if (!preserveAspect || active == null || active.Region.Width <= 0 || active.Region.Height <= 0) return rect;
        var spriteAspect = (float)active.Region.Width / active.Region.Height;
        var pivot = RectTransform.Pivot;
        if (rect.Width / rect.Height > spriteAspect)
        {
            var width = rect.Height * spriteAspect;
            return new Rect(rect.X + (rect.Width - width) * pivot.X, rect.Y, width, rect.Height);
        }
        var height = rect.Width / spriteAspect;
        return new Rect(rect.X, rect.Y + (rect.Height - height) * pivot.Y, rect.Width, height);
    }

    void AddSliced(UIVertexBuffer buffer, Rect rect, Sprite active)
    {
        var border = Vector4.Max(active.Border, Vector4.Zero);
        var units = border * UnitsPerPixel(active);
        // A rect narrower than its two borders shares the room between them, so the corners never overlap.
        var horizontal = units.X + units.Z;
        if (horizontal > rect.Width) units = new Vector4(units.X * rect.Width / horizontal, units.Y, units.Z * rect.Width / horizontal, units.W);
        var vertical = units.Y + units.W;
        if (vertical > rect.Height) units = new Vector4(units.X, units.Y * rect.Height / vertical, units.Z, units.W * rect.Height / vertical);

        var uv = active.UvRect;
        var texture = active.Texture;
        Span<float> xs = stackalloc float[] { rect.X, rect.X + units.X, rect.XMax - units.Z, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.Y, rect.Y + units.Y, rect.YMax - units.W, rect.YMax };
        Span<float> us = stackalloc float[] { uv.X, uv.X + border.X / texture.Width, uv.Z - border.Z / texture.Width, uv.Z };
        // Rows run bottom to top, but the texture's v is counted from its top row.
        Span<float> vs = stackalloc float[] { uv.W, uv.W - border.Y / texture.Height, uv.Y + border.W / texture.Height, uv.Y };
        var color = Color;
        for (var row = 0; row < 3; row++)
        {
            if (ys[row + 1] - ys[row] <= 0f) continue;
            for (var column = 0; column < 3; column++)
            {
                if (xs[column + 1] - xs[column] <= 0f) continue;
                if (row == 1 && column == 1 && !fillCenter) continue;
                buffer.AddRect(new Vector2(xs[column], ys[row]), new Vector2(xs[column + 1], ys[row + 1]),
                    new Vector2(us[column], vs[row]), new Vector2(us[column + 1], vs[row + 1]), color);
            }
        }
    }

    void AddFilled(UIVertexBuffer buffer, in Picture picture)
    {
        if (fillAmount <= 0f) return;
        var amount = fillAmount;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                if (fillOrigin == 1) picture.AddPart(buffer, new Vector2(1f - amount, 0f), Vector2.One);
                else picture.AddPart(buffer, Vector2.Zero, new Vector2(amount, 1f));
                break;
            case FillMethod.Vertical:
                if (fillOrigin == 1) picture.AddPart(buffer, new Vector2(0f, 1f - amount), Vector2.One);
                else picture.AddPart(buffer, Vector2.Zero, new Vector2(1f, amount));
                break;
            case FillMethod.Radial90:
            {
                // Origins run clockwise round the rect, so each one's clockwise start is a quarter turn on from the last's.
                var centre = fillOrigin switch { 0 => new Vector2(0f, 0f), 1 => new Vector2(0f, 1f), 2 => new Vector2(1f, 1f), _ => new Vector2(1f, 0f) };
                var clockwiseStart = 90f - 90f * fillOrigin;
                AddRadial(buffer, picture, centre, Vector2.One, fillClockwise ? clockwiseStart : clockwiseStart - 90f, 90f * amount);
                break;
            }
            case FillMethod.Radial180:
            {
                var centre = fillOrigin switch { 0 => new Vector2(0.5f, 0f), 1 => new Vector2(0f, 0.5f), 2 => new Vector2(0.5f, 1f), _ => new Vector2(1f, 0.5f) };
                // Measured so that the far corners lie at 45 degrees from the edge, as on a square.
                var reach = fillOrigin % 2 == 0 ? new Vector2(0.5f, 1f) : new Vector2(1f, 0.5f);
                // From the bottom a clockwise turn starts pointing left; origins run clockwise round the rect.
                var clockwiseStart = 180f - 90f * fillOrigin;
                AddRadial(buffer, picture, centre, reach, fillClockwise ? clockwiseStart : clockwiseStart - 180f, 180f * amount);
                break;
            }
            default:
                AddRadial(buffer, picture, new Vector2(0.5f), new Vector2(0.5f), -90f + 90f * fillOrigin, 360f * amount);
                break;
        }
    }

    /// <summary>
    /// A fan from the centre (a fraction of the picture) over the part of the picture swept from the start angle by the
    /// sweep. Angles are measured with each axis scaled by its reach, so a square's corners sit at 45 degrees whatever
    /// the rect's shape; the cut edge lies exactly on the swept ray.
    /// </summary>
    void AddRadial(UIVertexBuffer buffer, in Picture picture, Vector2 centre, Vector2 reach, float startDegrees, float sweepDegrees)
    {
        var direction = fillClockwise ? -1f : 1f;
        var start = startDegrees * MathEx.Deg2Rad;
        var sweep = sweepDegrees * MathEx.Deg2Rad;
        // The picture's corners inside the sweep, by how far the turn has gone when it reaches them.
        Span<Vector2> corners = stackalloc Vector2[4];
        Span<float> turns = stackalloc float[4];
        var cornerCount = 0;
        for (var i = 0; i < 4; i++)
        {
            var corner = new Vector2(i is 1 or 2 ? 1f : 0f, i >= 2 ? 1f : 0f);
            var offset = (corner - centre) / reach;
            if (offset.LengthSquared() < 1e-12f) continue;
            var turn = direction * (MathF.Atan2(offset.Y, offset.X) - start);
            turn -= MathF.Floor(turn / MathF.Tau) * MathF.Tau;
            if (turn <= AngleEpsilon || turn >= sweep - AngleEpsilon) continue;
            var at = cornerCount++;
            while (at > 0 && turns[at - 1] > turn)
            {
                turns[at] = turns[at - 1];
                corners[at] = corners[at - 1];
                at--;
            }
            turns[at] = turn;
            corners[at] = corner;
        }

        var middle = picture.Vertex(centre);
        var previous = picture.Vertex(Edge(centre, reach, start));
        for (var i = 0; i < cornerCount; i++)
        {
            var next = picture.Vertex(corners[i]);
            AddFanTriangle(buffer, middle, previous, next, direction);
            previous = next;
        }
        AddFanTriangle(buffer, middle, previous, picture.Vertex(Edge(centre, reach, start + direction * sweep)), direction);
    }

    /// <summary>Anticlockwise corners whichever way the fan turns.</summary>
    static void AddFanTriangle(UIVertexBuffer buffer, in UIVertex middle, in UIVertex from, in UIVertex to, float direction)
    {
        if (direction > 0f) buffer.AddTriangle(middle, from, to);
        else buffer.AddTriangle(middle, to, from);
    }

    /// <summary>Where the ray from the centre at the angle (in reach-scaled space) leaves the unit square.</summary>
    static Vector2 Edge(Vector2 centre, Vector2 reach, float angle)
    {
        var ray = new Vector2(MathF.Cos(angle) * reach.X, MathF.Sin(angle) * reach.Y);
        var distance = float.MaxValue;
        if (ray.X > AngleEpsilon) distance = MathF.Min(distance, (1f - centre.X) / ray.X);
        else if (ray.X < -AngleEpsilon) distance = MathF.Min(distance, -centre.X / ray.X);
        if (ray.Y > AngleEpsilon) distance = MathF.Min(distance, (1f - centre.Y) / ray.Y);
        else if (ray.Y < -AngleEpsilon) distance = MathF.Min(distance, -centre.Y / ray.Y);
        if (distance == float.MaxValue) return centre;
        return Vector2.Clamp(centre + ray * distance, Vector2.Zero, Vector2.One);
    }

    /// <summary>
    /// The picture laid over a rect: a fraction of it (0..1 from the bottom-left) maps linearly to a local position
    /// and to the matching texture coordinate of the sprite's region (v counted from the texture's top row).
    /// </summary>
    readonly struct Picture
    {
        readonly Vector2 min;
        readonly Vector2 size;
        readonly Vector2 uvBottomLeft;
        readonly Vector2 uvSpan;
        readonly Color color;

        public Picture(Rect rect, Sprite? sprite, Color color)
        {
            min = rect.Min;
            size = rect.Size;
            if (sprite == null)
            {
                uvBottomLeft = AtlasPage.Interface.WhiteUv;
                uvSpan = Vector2.Zero;
            }
            else
            {
                var uv = sprite.UvRect;
                uvBottomLeft = new Vector2(uv.X, uv.W);
                uvSpan = new Vector2(uv.Z - uv.X, uv.Y - uv.W);
            }
            this.color = color;
        }

        public UIVertex Vertex(Vector2 fraction) => new(min + fraction * size, uvBottomLeft + fraction * uvSpan, color);

        /// <summary>The part of the picture between two fractions, as one quad.</summary>
        public void AddPart(UIVertexBuffer buffer, Vector2 from, Vector2 to) => buffer.AddQuad(
            Vertex(from), Vertex(new Vector2(to.X, from.Y)), Vertex(to), Vertex(new Vector2(from.X, to.Y)));
    }
}
