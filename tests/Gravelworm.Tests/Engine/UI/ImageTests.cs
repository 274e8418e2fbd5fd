/*
 * Checks the triangles, texture coordinates, sizes and change tracking of the UI Image component.
 * Tests start a Runtime, make an Image, set its properties and, for drawing, inspect the buffer
 * from GetMesh. Bounds, Area and Cells turn that buffer into numbers: extent, covered area and the
 * quads of an axis-aligned mesh, while SpriteUvAt gives the texture coordinate a point should
 * have. Extent and area are checked together for fills, because a mesh with holes or overlaps can
 * still have the right extent. Later tests cover native size, layout marking, override sprites and
 * which setters cause a rebuild.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Art;
using Gravelworm.Engine.UI;
using static Gravelworm.Tests.Engine.UI.LayoutFixture;

namespace Gravelworm.Tests.Engine.UI;

public class ImageTests
{
    // A 64×32 atlas whose sprite is the middle 32×16: u runs 0.25..0.75, v (from the top row) 0.25..0.75.
    static readonly Texture2D atlas = new("atlas-64x32", 64, 32, new byte[64 * 32 * 4]);

    /// <summary>
    /// Every call makes a new sprite over the shared atlas, so two results are never the same
    /// object even with equal arguments. The default border is zero, which leaves nothing to slice.
    /// </summary>
    static Sprite MiddleSprite(float pixelsPerUnit = 100f, Vector4 border = default) =>
        new("middle", atlas, new PixelRect(16, 8, 32, 16), new Vector2(0.5f, 0.5f), pixelsPerUnit) { Border = border };

    /// <summary>
    /// The rect gets no parent and keeps the pivot it was created with, so tests that need a
    /// parent, another pivot or stretched anchors set them afterwards. A null sprite is allowed and
    /// gives a flat rectangle.
    /// </summary>
    static Image MakeImage(float width, float height, Sprite? sprite)
    {
        var rect = SceneObject.CreateRect("Image").RectTransform!;
        rect.SizeDelta = new Vector2(width, height);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    static (Vector2 Min, Vector2 Max) Bounds(UIVertexBuffer mesh)
    {
        // The box starts inside out, so the first vertex replaces both corners. An empty mesh
        // would return it unchanged, with Min above Max.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var vertex in mesh.Vertices)
        {
            min = Vector2.Min(min, vertex.Position);
            max = Vector2.Max(max, vertex.Position);
        }
        return (min, max);
    }

    static float Area(UIVertexBuffer mesh)
    {
        var vertices = mesh.Vertices;
        var area = 0f;
        // Three vertices in a row form one triangle, with no index list. The absolute value makes
        // winding irrelevant, and overlapping triangles count twice, so an overlap shows up as too
        // much area.
        for (var i = 0; i + 2 < vertices.Length; i += 3)
        {
            var a = vertices[i + 1].Position - vertices[i].Position;
            var b = vertices[i + 2].Position - vertices[i].Position;
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }
        return area;
    }

    /// <summary>The texture coordinate the middle sprite shows at a local point of a rect, v counted from the top row.</summary>
    static Vector2 SpriteUvAt(Rect rect, Vector2 position)
    {
        // Local y runs up while v is counted down from the top row, hence the minus: the
        // lower-left corner gives (0.25, 0.75) and the upper-right (0.75, 0.25).
        var fraction = (position - rect.Min) / rect.Size;
        return new Vector2(0.25f + fraction.X * 0.5f, 0.75f - fraction.Y * 0.5f);
    }

    static void AssertNear(Vector2 expected, Vector2 actual, string what, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"{what}: expected {expected}, got {actual}");

    // The rect is 200×100 about a centred pivot: local x -100..100, y -50..50.
    public static TheoryData<FillMethod, int, bool, float, Vector2, Vector2, float> Fills => new()
    {
        { FillMethod.Horizontal, 0, true, 0.5f, new Vector2(-100f, -50f), new Vector2(0f, 50f), 0.5f },
        { FillMethod.Horizontal, 1, true, 0.25f, new Vector2(50f, -50f), new Vector2(100f, 50f), 0.25f },
        { FillMethod.Vertical, 0, true, 0.3f, new Vector2(-100f, -50f), new Vector2(100f, -20f), 0.3f },
        { FillMethod.Vertical, 1, true, 0.5f, new Vector2(-100f, 0f), new Vector2(100f, 50f), 0.5f },
        { FillMethod.Radial360, 0, true, 0.25f, new Vector2(-100f, -50f), new Vector2(0f, 0f), 0.25f },
        { FillMethod.Radial360, 0, false, 0.25f, new Vector2(0f, -50f), new Vector2(100f, 0f), 0.25f },
        { FillMethod.Radial360, 1, true, 0.5f, new Vector2(-100f, -50f), new Vector2(100f, 0f), 0.5f },
        { FillMethod.Radial360, 2, false, 0.125f, new Vector2(-100f, 0f), new Vector2(0f, 50f), 0.125f },
        { FillMethod.Radial360, 3, true, 0.75f, new Vector2(-100f, -50f), new Vector2(100f, 50f), 0.75f },
        { FillMethod.Radial360, 0, true, 1f, new Vector2(-100f, -50f), new Vector2(100f, 50f), 1f },
        { FillMethod.Radial90, 0, true, 0.5f, new Vector2(-100f, -50f), new Vector2(100f, 50f), 0.5f },
        { FillMethod.Radial90, 2, false, 1f, new Vector2(-100f, -50f), new Vector2(100f, 50f), 1f },
        { FillMethod.Radial180, 0, true, 0.5f, new Vector2(-100f, -50f), new Vector2(0f, 50f), 0.5f },
        { FillMethod.Radial180, 3, false, 0.5f, new Vector2(-100f, 0f), new Vector2(100f, 50f), 0.5f },
    };

    /// <summary>
    /// Angles of a radial fill follow the rect's proportions. An eighth of a turn from the top
    /// reaches the corner of this 2:1 rect, so it covers the triangle (0, 0), (0, 50), (-100, 50):
    /// 2500 of 20000, or 0.125. The covered fraction equals the amount because the radial rows stop
    /// at multiples of an eighth turn.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fills))]
    public void A_fill_covers_its_part_of_the_rect_and_shows_that_part_of_the_picture(
        FillMethod method, int origin, bool clockwise, float amount, Vector2 min, Vector2 max, float coveredFraction)
    {
        _ = new Runtime();
        var image = MakeImage(200f, 100f, MiddleSprite());
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;

        var mesh = image.GetMesh();
        var rect = image.RectTransform.Rect;

        var bounds = Bounds(mesh);
        AssertNear(min, bounds.Min, "lower-left of the fill");
        AssertNear(max, bounds.Max, "upper-right of the fill");
        // The extent alone cannot tell a 0.75 radial fill from a full one, as both reach the same
        // outer corners; the area can.
        Assert.Equal(coveredFraction * 200f * 100f, Area(mesh), 1);
        // Cut, not squashed: every corner samples the picture where it stands on the whole rect.
        foreach (var vertex in mesh.Vertices) AssertNear(SpriteUvAt(rect, vertex.Position), vertex.Uv, $"uv at {vertex.Position}");
    }

    [Theory]
    [InlineData(FillMethod.Horizontal)]
    [InlineData(FillMethod.Vertical)]
    [InlineData(FillMethod.Radial90)]
    [InlineData(FillMethod.Radial180)]
    [InlineData(FillMethod.Radial360)]
    public void An_empty_fill_builds_no_triangles(FillMethod method)
    {
        _ = new Runtime();
        var image = MakeImage(200f, 100f, MiddleSprite());
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillAmount = 0f;

        Assert.Equal(0, image.GetMesh().Count);
    }

    [Fact]
    public void A_radial_fill_ends_exactly_on_the_ray_at_its_angle()
    {
        _ = new Runtime();
        // A square rect makes the fill angle equal the true angle, so plain trigonometry gives the
        // expected point.
        var image = MakeImage(100f, 100f, MiddleSprite());
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = 0;
        // A twelfth of a turn clockwise from straight down: the ray at 30 degrees meets the bottom edge at x = -50 tan 30.
        image.FillAmount = 1f / 12f;

        var mesh = image.GetMesh();

        // 50 × tan 30° is about 28.87, short of the corner at 50, so one triangle from the centre
        // is enough: (0, 0), (0, -50), (-28.87, -50), with an area of about 722.
        var cut = new Vector2(-50f * MathF.Tan(MathF.PI / 6f), -50f);
        Assert.Contains(mesh.Vertices.ToArray(), vertex => Vector2.Distance(vertex.Position, cut) < 1e-3f);
        Assert.Equal(0.5f * 50f * -cut.X, Area(mesh), 1);
        Assert.Equal(1, mesh.TriangleCount);
    }

    [Fact]
    public void Fill_amount_is_clamped_and_a_non_number_is_refused()
    {
        _ = new Runtime();
        var image = MakeImage(100f, 100f, null);
        using var log = Log.Capture();

        image.FillAmount = 1.5f;
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = -2f;
        Assert.Equal(0f, image.FillAmount);
        image.FillAmount = 0.4f;
        // NaN and infinity are not clamped: the setter keeps 0.4 and logs one error for each.
        // Infinity in particular does not become 1.
        image.FillAmount = float.NaN;
        image.FillAmount = float.PositiveInfinity;

        Assert.Equal(0.4f, image.FillAmount);
        Assert.Equal(2, log.Errors.Count(entry => entry.Text.Contains("Fill amount")));
    }

    // Borders in pixels: left 10, bottom 4, right 6, top 8. At 50 pixels per unit each pixel is 2 canvas units.
    [Theory]
    [InlineData(100f, 200f, 100f, 10f, 4f, 6f, 8f)]
    [InlineData(50f, 200f, 100f, 20f, 8f, 12f, 16f)]
    [InlineData(100f, 8f, 100f, 5f, 4f, 3f, 8f)]
    [InlineData(100f, 200f, 6f, 10f, 2f, 6f, 4f)]
    public void Sliced_corners_keep_the_border_size_and_share_a_rect_too_small_for_both(
        float pixelsPerUnit, float width, float height, float left, float bottom, float right, float top)
    {
        // The two axes shrink separately. At width 8 the borders 10 and 6 need 16, so both are
        // halved to 5 and 3 while 4 and 8 stay; at height 6 the 4 and 8 need 12 and become 2 and
        // 4.
        _ = new Runtime();
        // The border vector is ordered left, bottom, right, top.
        var image = MakeImage(width, height, MiddleSprite(pixelsPerUnit, new Vector4(10f, 4f, 6f, 8f)));
        image.Type = ImageType.Sliced;

        var mesh = image.GetMesh();
        var rect = image.RectTransform.Rect;

        // The lower-left cell is the quad touching the rect's lower-left corner; the upper-right likewise.
        var cells = Cells(mesh);
        var lowerLeft = Assert.Single(cells, cell => Vector2.Distance(cell.Min, rect.Min) < 1e-3f);
        var upperRight = Assert.Single(cells, cell => Vector2.Distance(cell.Max, rect.Max) < 1e-3f);
        AssertNear(new Vector2(left, bottom), lowerLeft.Max - lowerLeft.Min, "lower-left corner size");
        AssertNear(new Vector2(right, top), upperRight.Max - upperRight.Min, "upper-right corner size");
        // The corners always show the whole border of the picture, however much they shrink on screen.
        AssertNear(new Vector2(0.25f, 0.75f), lowerLeft.UvMin, "lower-left corner picture start");
        AssertNear(new Vector2(0.25f + 10f / 64f, 0.75f - 4f / 32f), lowerLeft.UvMax, "lower-left corner picture end");
        AssertNear(new Vector2(0.75f, 0.25f), upperRight.UvMax, "upper-right corner picture end");
        Assert.Equal(width * height, Area(mesh), 1);
        // When the borders fill an axis, the middle column or row has no extent and must be left
        // out of the mesh.
        Assert.All(cells, cell => Assert.True(cell.Max.X - cell.Min.X > 0f && cell.Max.Y - cell.Min.Y > 0f, "no empty cell is built"));
    }

    [Fact]
    public void Sliced_without_the_centre_draws_the_frame_only_and_without_borders_draws_as_simple()
    {
        _ = new Runtime();
        var framed = MakeImage(200f, 100f, MiddleSprite(100f, new Vector4(10f, 4f, 6f, 8f)));
        framed.Type = ImageType.Sliced;
        framed.FillCenter = false;
        var plain = MakeImage(200f, 100f, MiddleSprite());
        plain.Type = ImageType.Sliced;

        var frame = framed.GetMesh();

        // Nine cells less the centre. The centre's 184×88 is what remains after borders of 10 + 6
        // across and 4 + 8 down, so the frame covers 20000 - 16192 = 3808.
        Assert.Equal(8, Cells(frame).Count);
        Assert.Equal(200f * 100f - (200f - 16f) * (100f - 12f), Area(frame), 1);
        Assert.Equal(2, plain.GetMesh().TriangleCount);
        foreach (var vertex in plain.GetMesh().Vertices) AssertNear(SpriteUvAt(plain.RectTransform.Rect, vertex.Position), vertex.Uv, "simple uv");
    }

    /// <summary>The quads of a mesh built of axis-aligned rects: two triangles each, bottom-left first.</summary>
    static List<(Vector2 Min, Vector2 Max, Vector2 UvMin, Vector2 UvMax)> Cells(UIVertexBuffer mesh)
    {
        var cells = new List<(Vector2, Vector2, Vector2, Vector2)>();
        var vertices = mesh.Vertices;
        // Six vertices make one quad, and the first triangle runs from the bottom-left to the
        // top-right corner at its third vertex, so vertices i and i + 2 span the cell. This holds
        // only for meshes of axis-aligned rects; a radial fill would give meaningless cells.
        for (var i = 0; i + 5 < vertices.Length; i += 6) cells.Add((vertices[i].Position, vertices[i + 2].Position, vertices[i].Uv, vertices[i + 2].Uv));
        return cells;
    }

    // The sprite is 2:1; the rect is 100×100.
    [Theory]
    [InlineData(ImageType.Simple, 0.5f, 0.5f, -50f, -25f, 50f, 25f)]
    [InlineData(ImageType.Simple, 0f, 0f, 0f, 0f, 100f, 50f)]
    [InlineData(ImageType.Simple, 1f, 1f, -100f, -50f, 0f, 0f)]
    [InlineData(ImageType.Filled, 0.5f, 0.5f, -50f, -25f, 0f, 25f)]
    public void Preserve_aspect_letterboxes_the_picture_about_the_pivot(ImageType type, float pivotX, float pivotY, float minX, float minY, float maxX, float maxY)
    {
        // A 2:1 picture in a 100×100 rect becomes 100×50, and the pivot decides where the spare 50
        // goes: a pivot of 0 leaves it above, 1 below, and 0.5 splits it.
        _ = new Runtime();
        var image = MakeImage(100f, 100f, MiddleSprite());
        image.RectTransform.Pivot = new Vector2(pivotX, pivotY);
        image.Type = type;
        image.FillMethod = FillMethod.Horizontal;
        // The fill settings matter only to the Filled row, where the half is taken of the
        // letterboxed picture: x runs from -50 to 0.
        image.FillAmount = 0.5f;
        image.PreserveAspect = true;

        var bounds = Bounds(image.GetMesh());

        AssertNear(new Vector2(minX, minY), bounds.Min, "lower-left");
        AssertNear(new Vector2(maxX, maxY), bounds.Max, "upper-right");
    }

    [Fact]
    public void Native_size_follows_pixels_per_unit_and_keeps_stretched_anchors()
    {
        _ = new Runtime();
        var parent = Parent(300f, 200f);
        var image = MakeImage(10f, 10f, MiddleSprite(50f));
        image.RectTransform.SetParent(parent, worldPositionStays: false);
        // The width is now the parent's 300 plus the size delta, so a native width of 64 needs a
        // delta of -236.
        image.RectTransform.AnchorMin = new Vector2(0f, 0.5f);
        image.RectTransform.AnchorMax = new Vector2(1f, 0.5f);

        image.SetNativeSize();

        // 32×16 pixels at 50 per unit are 64×32 canvas units; across the stretched anchors only the size delta moves.
        Assert.Equal(new Vector2(64f, 32f), image.RectTransform.Rect.Size);
        Assert.Equal(new Vector2(64f - 300f, 32f), image.RectTransform.SizeDelta);
        Assert.Equal(new Vector2(0f, 0.5f), image.RectTransform.AnchorMin);
        Assert.Equal(64f, LayoutUtility.GetPreferredWidth(image.RectTransform));
        Assert.Equal(32f, LayoutUtility.GetPreferredHeight(image.RectTransform));
        Assert.Equal(-1f, image.FlexibleWidth);

        // The override wins over Sprite for the native size: 32 pixels at 200 per unit are 16
        // canvas units.
        image.OverrideSprite = MiddleSprite(200f);
        Assert.Equal(new Vector2(16f, 8f), image.NativeSize);
        image.Sprite = null;
        // Both sprites have to go before the image counts as having none. The preferred width then
        // falls to 0, but SetNativeSize leaves the rect at its last 64×32.
        image.OverrideSprite = null;
        Assert.Equal(0f, LayoutUtility.GetPreferredWidth(image.RectTransform));
        image.SetNativeSize();
        Assert.Equal(new Vector2(64f, 32f), image.RectTransform.Rect.Size);
    }

    [Fact]
    public void A_new_sprite_resizes_the_image_in_its_layout_group_and_a_same_size_swap_does_not()
    {
        _ = new Runtime();
        var group = Parent(400f, 100f);
        var layout = group.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // The lone child would otherwise be widened to fill the group's 400, hiding the native
        // width.
        layout.ChildForceExpandWidth = false;
        var image = MakeImage(10f, 10f, MiddleSprite());
        image.RectTransform.SetParent(group, worldPositionStays: false);
        LayoutRebuilder.ForceRebuild(group);
        Assert.Equal(32f, image.RectTransform.Rect.Width);

        image.Sprite = MiddleSprite(25f);
        Assert.True(LayoutRebuilder.IsMarked(group));
        // The pass clears the mark, which the check after the swap depends on.
        LayoutRebuilder.RebuildPending();

        Assert.Equal(128f, image.RectTransform.Rect.Width);
        // A pressed-state sprite of the same size swaps in without a relayout.
        image.OverrideSprite = MiddleSprite(25f);
        Assert.False(LayoutRebuilder.IsMarked(group));
    }

    [Fact]
    public void Without_a_sprite_the_image_is_a_flat_rectangle_in_its_colour_from_the_interface_page_white()
    {
        _ = new Runtime();
        var image = MakeImage(200f, 100f, null);
        image.Color = new Color(10, 200, 30, 90);

        var mesh = image.GetMesh();

        var page = AtlasPage.Interface;
        Assert.Same(page.Texture, image.MainTexture);
        Assert.Equal(2, mesh.TriangleCount);
        Assert.Equal((new Vector2(-100f, -50f), new Vector2(100f, 50f)), Bounds(mesh));
        Assert.All(mesh.Vertices.ToArray(), vertex => Assert.Equal(new Color(10, 200, 30, 90), vertex.Color));
        Assert.All(mesh.Vertices.ToArray(), vertex => Assert.Equal(page.WhiteUv, vertex.Uv));
        var white = page.Texture.GetPixel((int)(page.WhiteUv.X * page.Texture.Width), (int)(page.WhiteUv.Y * page.Texture.Height));
        Assert.Equal(Color.White, white);
    }

    [Fact]
    public void An_override_sprite_is_drawn_instead_until_it_is_cleared()
    {
        _ = new Runtime();
        var other = new Texture2D("other", 8, 8, new byte[8 * 8 * 4]);
        var image = MakeImage(100f, 100f, MiddleSprite());
        image.Type = ImageType.Simple;

        image.OverrideSprite = new Sprite("pressed", other, new PixelRect(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 100f);

        Assert.Same(other, image.MainTexture);
        // Vertex 2 is the upper-right corner. The override covers its whole 8×8 texture, so that
        // corner samples u = 1 at the top row, v = 0.
        Assert.Equal(new Vector2(1f, 0f), image.GetMesh().Vertices[2].Uv);
        image.OverrideSprite = null;
        Assert.Same(atlas, image.MainTexture);
        // Upright: the top-right corner samples the region's right edge at its top row.
        Assert.Equal(new Vector2(0.75f, 0.25f), image.GetMesh().Vertices[2].Uv);
    }

    /// <summary>
    /// Counts mesh builds: as a mesh modifier on the image's object it is called during a build,
    /// and it leaves the buffer untouched.
    /// </summary>
    sealed class BuildCounter : Behaviour, IMeshModifier
    {
        public int Builds;

        public void ModifyMesh(UIVertexBuffer buffer) => Builds++;
    }

    /// <summary>
    /// Each row names a setting, an action that must be a no-op on a fresh image and one that must
    /// rebuild. The no-op for fill amount sets 2, which is clamped to the current 1, so the
    /// comparison has to come after clamping. The fill rows expect a rebuild although the image is
    /// Simple.
    /// </summary>
    public static TheoryData<string, Action<Image>, Action<Image>> Setters => new()
    {
        { "sprite", image => image.Sprite = image.Sprite, image => image.Sprite = MiddleSprite(50f) },
        { "override sprite", image => image.OverrideSprite = null, image => image.OverrideSprite = MiddleSprite() },
        { "type", image => image.Type = ImageType.Simple, image => image.Type = ImageType.Sliced },
        { "preserve aspect", image => image.PreserveAspect = false, image => image.PreserveAspect = true },
        { "fill centre", image => image.FillCenter = true, image => image.FillCenter = false },
        { "fill method", image => image.FillMethod = FillMethod.Radial360, image => image.FillMethod = FillMethod.Vertical },
        { "fill origin", image => image.FillOrigin = 0, image => image.FillOrigin = 2 },
        { "fill clockwise", image => image.FillClockwise = true, image => image.FillClockwise = false },
        { "fill amount", image => image.FillAmount = 2f, image => image.FillAmount = 0.5f },
        { "colour", image => image.Color = Color.White, image => image.Color = Color.Black },
    };

    [Theory]
    [MemberData(nameof(Setters))]
    public void A_setting_rebuilds_the_triangles_only_when_it_really_changes(string what, Action<Image> same, Action<Image> changed)
    {
        _ = new Runtime();
        var image = MakeImage(100f, 100f, MiddleSprite());
        var counter = image.SceneObject.AddComponent<BuildCounter>();
        // The first GetMesh builds the triangles; the count is taken after it so that only later
        // builds are measured.
        image.GetMesh();
        var builds = counter.Builds;

        same(image);
        image.GetMesh();
        Assert.True(builds == counter.Builds, $"{what}: setting the same value rebuilt");
        changed(image);
        image.GetMesh();
        Assert.True(builds + 1 == counter.Builds, $"{what}: a new value did not rebuild");
    }

    [Fact]
    public void Fill_origin_outside_its_range_is_refused()
    {
        _ = new Runtime();
        var image = MakeImage(100f, 100f, null);
        image.FillOrigin = 2;
        using var log = Log.Capture();

        image.FillOrigin = 4;
        // Refused values are not clamped to the nearest end: the origin stays 2, and each attempt
        // logs one error.
        image.FillOrigin = -1;

        Assert.Equal(2, image.FillOrigin);
        Assert.Equal(2, log.Errors.Count());
    }
}
