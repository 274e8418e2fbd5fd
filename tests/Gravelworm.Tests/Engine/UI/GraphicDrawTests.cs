/*
 * Checks the vertices, colours, clips and draw order that interface graphics produce, without
 * painting anything. Each test builds a canvas through Stage, adds graphics under it, and calls
 * Draw to step a frame and get the list of commands. A command names a range in the list's shared
 * vertices, along with a texture and a clip, and the assertions read those ranges directly. A
 * plain image takes two triangles, six vertices, so vertex and triangle offsets in the tests tell
 * which graphic or effect copy is meant. Expected positions are screen pixels measured from the
 * lower-left corner.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Art;
using Gravelworm.Engine.UI;

namespace Gravelworm.Tests.Engine.UI;

/// <summary>Interface graphics drawn through the frame: canvas placement, group alpha, masks and mesh effects in screen pixels.</summary>
public class GraphicDrawTests
{
    sealed class Stage
    {
        /// <summary>
        /// Without the scaler one canvas unit is one pixel; with it, the 1920×1080 tests expect a
        /// scale of 1.5. The screen size is set before the canvas is made and before any frame is
        /// stepped.
        /// </summary>
        public Stage(int width, int height, bool scaled)
        {
            Runtime = new Runtime();
            Screen.SetSize(width, height);
            var canvasObject = SceneObject.CreateRect("Canvas");
            Canvas = canvasObject.AddComponent<Canvas>();
            if (scaled) canvasObject.AddComponent<CanvasScaler>();
            Module = RenderModule.Ensure(Runtime);
        }

        public Runtime Runtime { get; }
        public Canvas Canvas { get; }
        public RenderModule Module { get; }

        /// <summary>A rect of the size, its centre at the offset from its parent's centre (the canvas when none), with an image in the colour.</summary>
        public Image Image(string name, Vector2 centre, Vector2 size, Transform? parent = null, Color? color = null)
        {
            // Anchors and pivot stay at their defaults, which is what makes the position an offset
            // between centres.
            var rect = SceneObject.CreateRect(name, parent ?? Canvas.Transform).RectTransform!;
            rect.AnchoredPosition = centre;
            rect.SizeDelta = size;
            var image = rect.SceneObject.AddComponent<Image>();
            image.Color = color ?? Color.White;
            return image;
        }

        /// <summary>Steps a frame (canvases fit the screen, layouts settle) and builds the screen list.</summary>
        public DrawList Draw()
        {
            // The step has to come before the build, so that changes made since the last call are
            // laid out when the vertices are written. A test may change the scene and call Draw
            // again.
            Runtime.Step();
            Module.BuildFrame();
            return Module.ScreenList;
        }
    }

    /// <summary>
    /// Finds the box around some of a command's triangles, counted from the command's first vertex;
    /// by default it takes them all. For example, firstTriangle 2 with triangles 2 reads the
    /// command's vertices 6 to 11, its second quad. An empty range returns the starting extremes,
    /// with Min above Max.
    /// </summary>
    static (Vector2 Min, Vector2 Max) Bounds(DrawList list, DrawCommand command, int firstTriangle = 0, int triangles = int.MaxValue)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var first = command.FirstVertex + firstTriangle * 3;
        // The product is computed as a long because the default count times three would overflow
        // an int; the smaller value then stops the loop at the command's end.
        var end = Math.Min(command.FirstVertex + command.VertexCount, first + (long)triangles * 3);
        for (var i = first; i < end; i++)
        {
            var position = list.Vertices[i].Position;
            min = Vector2.Min(min, new Vector2(position.X, position.Y));
            max = Vector2.Max(max, new Vector2(position.X, position.Y));
        }
        return (min, max);
    }

    /// <summary>
    /// Compares by distance, since scaled positions are floats and may miss the exact pixel value
    /// slightly.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual, string what) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");

    // A 200×100 image whose centre sits 100 right and 50 up from the canvas centre.
    [Theory]
    [InlineData(1280, 720, false, 640f, 360f, 840f, 460f)]
    [InlineData(1920, 1080, true, 960f, 540f, 1260f, 690f)]
    public void An_image_lands_on_its_screen_pixels_at_the_canvas_scale(int width, int height, bool scaled, float minX, float minY, float maxX, float maxY)
    {
        var stage = new Stage(width, height, scaled);
        // Unscaled, the centre is (640 + 100, 360 + 50) = (740, 410), and half the size either way
        // gives 640..840 by 360..460. At 1.5 the centre is (960 + 150, 540 + 75) = (1110, 615) and
        // the half size (150, 75).
        stage.Image("Panel", new Vector2(100f, 50f), new Vector2(200f, 100f));

        var list = stage.Draw();

        if (scaled) Assert.Equal(1.5f, stage.Canvas.ScaleFactor, 4);
        var command = Assert.Single(list.Commands);
        var bounds = Bounds(list, command);
        AssertNear(new Vector2(minX, minY), bounds.Min, "lower-left");
        AssertNear(new Vector2(maxX, maxY), bounds.Max, "upper-right");
        // The image has no sprite, yet it still draws from the interface page, which lets it share
        // a texture with other interface graphics.
        Assert.Same(AtlasPage.Interface.Texture, command.Texture);
        Assert.False(command.Clip.Enabled);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_into_the_vertex_alpha_through_nested_groups()
    {
        var stage = new Stage(1280, 720, false);
        var outer = SceneObject.CreateRect("Outer", stage.Canvas.Transform);
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        stage.Image("Half", Vector2.Zero, new Vector2(10f, 10f), outer.Transform);
        var inner = SceneObject.CreateRect("Inner", outer.Transform);
        // Nested inside the outer group, so the image below it gets 0.5 × 0.5 = 0.25.
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        stage.Image("Quarter", Vector2.Zero, new Vector2(10f, 10f), inner.Transform);
        var transparent = SceneObject.CreateRect("Transparent", stage.Canvas.Transform);
        transparent.AddComponent<CanvasGroup>().Alpha = 0f;
        stage.Image("Hidden", Vector2.Zero, new Vector2(10f, 10f), transparent.Transform);

        var list = stage.Draw();

        // Three images were added, but the one in the group with zero alpha leaves no command at
        // all.
        Assert.Equal(2, list.Commands.Count);
        // 255 × 0.5 = 127.5 is expected as 128, and 255 × 0.25 = 63.75 as 64 for the next six
        // vertices. Red stays at 255, so the group alpha is not multiplied into the colour
        // channels.
        Assert.All(list.Vertices.Take(6), vertex => Assert.Equal(128, vertex.Color.A));
        Assert.All(list.Vertices.Skip(6), vertex => Assert.Equal(64, vertex.Color.A));
        Assert.All(list.Vertices, vertex => Assert.Equal(255, vertex.Color.R));
    }

    [Fact]
    public void Nested_rect_masks_clip_a_graphic_to_their_overlap_and_an_empty_overlap_draws_nothing()
    {
        var stage = new Stage(1280, 720, false);
        // Canvas centre (640, 360): the outer mask spans x 540..740, y 310..410; the inner 640..840, 260..360.
        var outer = SceneObject.CreateRect("Outer", stage.Canvas.Transform).RectTransform!;
        outer.SizeDelta = new Vector2(200f, 100f);
        outer.SceneObject.AddComponent<RectMask2D>();
        var inner = SceneObject.CreateRect("Inner", outer).RectTransform!;
        inner.AnchoredPosition = new Vector2(100f, -50f);
        inner.SizeDelta = new Vector2(200f, 100f);
        inner.SceneObject.AddComponent<RectMask2D>();
        // Centred in the inner mask at (740, 310), it spans 540..940 by 110..510, well beyond both
        // masks on every side.
        var inside = stage.Image("Inside", Vector2.Zero, new Vector2(400f, 400f), inner);
        var apart = SceneObject.CreateRect("Apart", outer).RectTransform!;
        // Puts this mask's centre at x 1040, 300 pixels past the outer mask's right edge at 740,
        // so the two share no area.
        apart.AnchoredPosition = new Vector2(400f, 0f);
        apart.SceneObject.AddComponent<RectMask2D>();
        stage.Image("Cut away", Vector2.Zero, new Vector2(50f, 50f), apart);

        var list = stage.Draw();

        var command = Assert.Single(list.Commands);
        // The overlap is x 640..740 and y 310..360, written as left, bottom, width and height.
        Assert.Equal(new ScreenClip(true, 640f, 310f, 100f, 50f), command.Clip);
        Assert.Equal(command.Clip, UiModule.Ensure(stage.Runtime).ClipOf(inside));
        // The triangles themselves are whole; the clip cuts them when painted.
        Assert.Equal((new Vector2(540f, 110f), new Vector2(940f, 510f)), Bounds(list, command));
    }

    [Fact]
    public void Overlapping_images_and_text_on_the_interface_page_draw_in_one_run_in_their_order_and_a_texture_or_clip_change_starts_the_next()
    {
        var stage = new Stage(1280, 720, false);
        var page = AtlasPage.Interface;
        var panel = stage.Image("Panel", Vector2.Zero, new Vector2(300f, 120f));
        // The sprite is cut from the interface page itself, so giving the panel a sprite does not
        // change its texture.
        panel.Sprite = new Sprite("panel", page.Texture, new PixelRect(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 100f);
        var labelRect = SceneObject.CreateRect("Label", stage.Canvas.Transform).RectTransform!;
        labelRect.SizeDelta = new Vector2(300f, 60f);
        labelRect.SceneObject.AddComponent<Gravelworm.Engine.UI.Text>().Value = "Over 开";
        stage.Image("Badge", new Vector2(20f, 0f), new Vector2(60f, 60f), color: new Color(255, 0, 0));
        var map = SceneObject.CreateRect("Map", stage.Canvas.Transform).RectTransform!;
        map.SizeDelta = new Vector2(50f, 50f);
        // A texture of its own, 2×2 pixels at four bytes each, which must break the run between
        // the badge and the window's image.
        map.SceneObject.AddComponent<RawImage>().Texture = new Texture2D("map", 2, 2, new byte[16]);
        var window = SceneObject.CreateRect("Window", stage.Canvas.Transform).RectTransform!;
        window.SizeDelta = new Vector2(100f, 100f);
        window.SceneObject.AddComponent<RectMask2D>();
        stage.Image("Inside", Vector2.Zero, new Vector2(80f, 80f), window);
        // Added after the window but outside it, so it uses the same page as the image before it
        // and differs only in having no clip.
        stage.Image("Top", Vector2.Zero, new Vector2(10f, 10f));

        var list = stage.Draw();
        var runs = new List<ScreenRun>();
        list.BuildRuns(runs);

        Assert.Equal(6, list.Commands.Count);
        Assert.Equal(new[] { page.Texture, page.Texture, page.Texture, list.Commands[3].Texture, page.Texture, page.Texture }, list.Commands.Select(command => command.Texture));
        // The panel, the text over it and the badge over the text: one run, their triangles in that order.
        Assert.Equal(4, runs.Count);
        // The map's first vertex doubles as the length of the first run, because the three
        // commands before it fill the vertices from 0 up to there.
        Assert.Equal(new ScreenRun(0, list.Commands[3].FirstVertex, page.Texture, ScreenClip.None), runs[0]);
        Assert.True(list.Commands[0].FirstVertex < list.Commands[1].FirstVertex && list.Commands[1].FirstVertex < list.Commands[2].FirstVertex);
        Assert.Equal(list.Commands[3].Texture, runs[1].Texture);
        Assert.True(runs[2].Clip.Enabled);
        Assert.False(runs[3].Clip.Enabled);
        Assert.Equal(list.Vertices.Count, runs.Sum(run => run.VertexCount));
        // Each run starts where the one before it ended; with the total above, this shows that the
        // runs cover every vertex once, with no gaps or overlaps.
        for (var i = 1; i < runs.Count; i++) Assert.Equal(runs[i - 1].FirstVertex + runs[i - 1].VertexCount, runs[i].FirstVertex);
    }

    [Fact]
    public void A_graphic_wholly_outside_its_mask_is_left_out_until_it_moves_back_in()
    {
        var stage = new Stage(1280, 720, false);
        var window = SceneObject.CreateRect("Window", stage.Canvas.Transform).RectTransform!;
        // The window spans x 540..740 and y 310..410, the range the four images below are placed
        // against.
        window.SizeDelta = new Vector2(200f, 100f);
        window.SceneObject.AddComponent<RectMask2D>();
        stage.Image("Inside", Vector2.Zero, new Vector2(50f, 50f), window);
        // Spans x 725..775, so a strip 15 pixels wide is still inside and the image must be kept.
        stage.Image("Across the edge", new Vector2(110f, 0f), new Vector2(50f, 50f), window);
        var below = stage.Image("Below", new Vector2(0f, -200f), new Vector2(50f, 50f), window);
        // The image itself spans y 415..465, just above the window, but its shadow lies 40 lower
        // at 375..425 and reaches in. The cut must therefore go by the vertices after effects, not
        // by the graphic's rect.
        var shadowed = stage.Image("Shadow reaching in", new Vector2(0f, 80f), new Vector2(50f, 50f), window);
        shadowed.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -40f);

        var list = stage.Draw();

        Assert.Equal(3, list.Commands.Count);
        Assert.Equal(3, UiModule.Ensure(stage.Runtime).LastDrawnGraphics);

        // Moves the image from y 135..185 to 315..365, inside the window, so a graphic left out of
        // one frame must be considered again in the next.
        below.RectTransform.AnchoredPosition = new Vector2(0f, -20f);
        list = stage.Draw();

        Assert.Equal(4, list.Commands.Count);
    }

    [Fact]
    public void A_mask_that_hides_its_graphic_still_clips_its_children()
    {
        var stage = new Stage(1280, 720, false);
        var maskImage = stage.Image("Mask", Vector2.Zero, new Vector2(100f, 100f));
        maskImage.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        stage.Image("Child", Vector2.Zero, new Vector2(300f, 300f), maskImage.Transform, new Color(0, 255, 0));

        var list = stage.Draw();

        var command = Assert.Single(list.Commands);
        // The mask's image is white, so a green vertex shows that the one remaining command
        // belongs to the child.
        Assert.Equal(new Color(0, 255, 0), list.Vertices[command.FirstVertex].Color);
        Assert.Equal(new ScreenClip(true, 590f, 310f, 100f, 100f), command.Clip);
    }

    [Fact]
    public void A_shadow_draws_beneath_the_graphic_moved_by_its_distance_in_canvas_units()
    {
        var stage = new Stage(1920, 1080, true);
        var image = stage.Image("Label", Vector2.Zero, new Vector2(100f, 20f), color: new Color(255, 255, 255, 200));
        var shadow = image.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(2f, -4f);

        var list = stage.Draw();

        var command = Assert.Single(list.Commands);
        // Shadow and image share one command: six vertices for the shadow, then six for the image,
        // and the earlier ones are painted beneath.
        Assert.Equal(12, command.VertexCount);
        // At scale 1.5 the shadow is 3 pixels right and 6 down of the 150×30 original centred at (960, 540).
        AssertNear(new Vector2(888f, 519f), Bounds(list, command, 0, 2).Min, "shadow lower-left");
        // Triangles 2 and 3 are the image: 960 - 75 = 885 and 540 - 15 = 525.
        AssertNear(new Vector2(885f, 525f), Bounds(list, command, 2, 2).Min, "original lower-left");
        // The effect colour is left at its default, and the shadow is expected in black at half
        // the image's alpha of 200.
        Assert.All(list.Vertices.Take(6), vertex => Assert.Equal(new Color(0, 0, 0, 100), vertex.Color));
        Assert.All(list.Vertices.Skip(6), vertex => Assert.Equal(new Color(255, 255, 255, 200), vertex.Color));
    }

    [Fact]
    public void An_outline_draws_four_diagonal_copies_beneath_the_graphic()
    {
        var stage = new Stage(1280, 720, false);
        var image = stage.Image("Label", Vector2.Zero, new Vector2(100f, 20f));
        var outline = image.SceneObject.AddComponent<Outline>();
        outline.EffectColor = new Color(255, 0, 0);
        outline.EffectDistance = new Vector2(2f, 3f);

        var list = stage.Draw();

        var command = Assert.Single(list.Commands);
        // Five quads of six vertices: four copies and the graphic itself.
        Assert.Equal(30, command.VertexCount);
        // The graphic's own corner is (640 - 50, 360 - 10) = (590, 350) and comes last. The copies
        // before it add (2, 3), (2, -3), (-2, 3) and (-2, -3), and the test fixes that order too.
        var expectedLowerLefts = new[] { new Vector2(592f, 353f), new Vector2(592f, 347f), new Vector2(588f, 353f), new Vector2(588f, 347f), new Vector2(590f, 350f) };
        for (var copy = 0; copy < 5; copy++) AssertNear(expectedLowerLefts[copy], Bounds(list, command, copy * 2, 2).Min, $"copy {copy}");
        Assert.All(list.Vertices.Take(24), vertex => Assert.Equal(new Color(255, 0, 0), vertex.Color));
        Assert.All(list.Vertices.Skip(24), vertex => Assert.Equal(Color.White, vertex.Color));
    }
}
