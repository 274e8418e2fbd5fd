/*
 * Checks the draw pass from a frame's outcome: which renderers each camera emits, in what order,
 * and what is logged or allocated on the way. Most tests build a RenderScene, add cameras and
 * renderers through it, run a frame and compare the Source names of the draw list's commands with
 * the expected names. A frame comes either from DrawnNames, which only builds the draw lists, or
 * from Runtime.Step, which also does the runtime's own work. Sorting layers are shared static
 * state, so each scene is held in a using and its Dispose declares the earlier layers again.
 */
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm.Tests.Engine.Render;

public sealed class RenderModuleTests
{
    // In the order they must draw: sorting layer first, then order in layer, then farther z, then creation.
    static readonly (string Name, string Layer, int Order, float Z)[] DrawOrder =
    {
        ("bg far", "bg", 0, 5f),
        ("bg near", "bg", 0, 1f),
        ("bg order 1", "bg", 1, 9f),
        ("zombie1 low order", "zombie1", -3, 0f),
        ("zombie1 tie first", "zombie1", 0, 0f),
        ("zombie1 tie second", "zombie1", 0, 0f),
        ("zombie1 tie third", "zombie1", 0, 0f),
        ("zombie2 far", "zombie2", 2, 3f),
        ("zombie2 near", "zombie2", 2, -1f),
        ("car", "car", -100, 50f),
        ("car top", "car", 7, 0f),
    };

    /// <summary>
    /// Each seed gives a repeatable shuffle, so a failure can be replayed. The table holds traps
    /// for a wrong key order: "car" has order -100 and z 50 yet draws after both zombie layers,
    /// because its layer is declared last, and "bg order 1" at z 9 draws after "bg near" at z 1,
    /// because order is compared before z.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Renderers_created_in_any_order_draw_by_layer_then_order_then_farther_z_then_creation(int seed)
    {
        using var scene = new RenderScene("bg", "zombie1", "zombie2", "car");
        // From z -10 the camera has every table entry in front of it, z -1 to 50, and all sit on
        // its axis, so culling removes none and the whole table must come back.
        scene.OrthographicCamera(new Vector3(0f, 0f, -10f));
        var shuffled = DrawOrder.ToArray();
        new System.Random(seed).Shuffle(shuffled);
        // The ties keep the table's order only when created in it, so they are created in it wherever they fall.
        var ties = new Queue<string>(DrawOrder.Where(entry => entry.Name.StartsWith("zombie1 tie", StringComparison.Ordinal)).Select(entry => entry.Name));
        foreach (var entry in shuffled)
        {
            // The three tie entries differ only in name, so swapping names between their slots
            // changes nothing else. If the shuffle puts "zombie1 tie third" first, the sprite made
            // there is named "zombie1 tie first".
            var name = entry.Name.StartsWith("zombie1 tie", StringComparison.Ordinal) ? ties.Dequeue() : entry.Name;
            var sprite = scene.Sprite(name, new Vector3(0f, 0f, entry.Z));
            sprite.SortingLayerName = entry.Layer;
            sprite.SortingOrder = entry.Order;
        }

        Assert.Equal(DrawOrder.Select(entry => entry.Name), scene.DrawnNames());
    }

    [Fact]
    public void An_unknown_sorting_layer_logs_once_and_draws_with_the_first_layer()
    {
        using var scene = new RenderScene("bg", "car");
        scene.OrthographicCamera(new Vector3(0f, 0f, -10f));
        var car = scene.Sprite("car", Vector3.Zero);
        car.SortingLayerName = "car";
        // Capture starts before the bad names are assigned, and the error count is checked before
        // any frame is built or index read, so the error has to come from the assignment itself.
        using var log = Log.Capture();

        var first = scene.Sprite("first unknown", Vector3.Zero);
        first.SortingLayerName = "zombie9";
        var second = scene.Sprite("second unknown", Vector3.Zero);
        second.SortingLayerName = "zombie9";
        var bg = scene.Sprite("bg", Vector3.Zero);
        bg.SortingLayerName = "bg";
        bg.SortingOrder = 1;

        Assert.Single(log.Errors, entry => entry.Text.Contains("'zombie9'", StringComparison.Ordinal));
        // The fallback changes only the index: the sprite keeps the name it was given, which is
        // what lets a later declaration find it.
        Assert.Equal(0, first.SortingLayerIndex);
        Assert.Equal("zombie9", first.SortingLayerName);
        // "car" is created first but draws last, since its layer has index 1. The two unknown
        // sprites share index 0 and order 0, so creation decides between them, and "bg" follows
        // with order 1.
        Assert.Equal(new[] { "first unknown", "second unknown", "bg", "car" }, scene.DrawnNames());
    }

    [Fact]
    public void Layers_declared_after_a_renderer_named_its_layer_are_looked_up_again()
    {
        using var scene = new RenderScene("Default");
        scene.OrthographicCamera(new Vector3(0f, 0f, -10f));
        var car = scene.Sprite("car", Vector3.Zero);
        // The layer doesn't exist yet, so the assignment logs an error; the short capture keeps
        // that expected error to this statement.
        using (Log.Capture()) car.SortingLayerName = "car";
        var bg = scene.Sprite("bg", Vector3.Zero);
        using (Log.Capture()) bg.SortingLayerName = "bg";

        // Declare replaces the list instead of adding to it, so "bg" becomes 0 and "car" 1. Had
        // both sprites kept their fallback index 0, creation order would draw "car" first.
        SortingLayers.Declare("bg", "car");

        Assert.Equal(1, car.SortingLayerIndex);
        Assert.Equal(new[] { "bg", "car" }, scene.DrawnNames());
    }

    /// <summary>
    /// The sprite is 2 units wide about a centre pivot, so its left edge is 1 unit left of its
    /// position. At 9.7 that edge is at 8.7, inside the view's 8.89; at 10.0 it is at 9.0, just
    /// outside.
    /// </summary>
    public static TheoryData<string, Vector3, bool> Placements => new()
    {
        { "in the middle of the view", new Vector3(0f, 0f, 0f), true },
        { "overlapping the right edge", new Vector3(9.7f, 0f, 0f), true },
        { "just past the right edge", new Vector3(10.0f, 0f, 0f), false },
        { "far below", new Vector3(0f, -40f, 0f), false },
        { "behind the camera", new Vector3(0f, 0f, -20f), false },
        { "past the far plane", new Vector3(0f, 0f, 2000f), false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Only_renderers_whose_bounds_meet_the_view_are_emitted(string where, Vector3 at, bool drawn)
    {
        using var scene = new RenderScene();
        // 5 units up and down on a 16:9 screen: 8.89 left and right.
        scene.OrthographicCamera(new Vector3(0f, 0f, -10f));
        // The control shows that the camera did draw, so a missing probe means it was culled and
        // not that the frame came out empty.
        scene.Sprite("control", Vector3.Zero);
        scene.Sprite("probe", at);

        var names = scene.DrawnNames();

        Assert.Contains("control", names);
        Assert.True(names.Contains("probe") == drawn, $"{where}: drawn {names.Contains("probe")}");
    }

    [Fact]
    public void Disabled_inactive_and_masked_out_renderers_are_skipped()
    {
        using var scene = new RenderScene();
        var camera = scene.OrthographicCamera(new Vector3(0f, 0f, -10f));
        // Every layer bit is set except bit 9, the layer given to the masked sprite below.
        camera.CullingMask = ~(1 << 9);
        scene.Sprite("shown", Vector3.Zero);
        scene.Sprite("disabled", Vector3.Zero).Enabled = false;
        scene.Sprite("inactive", Vector3.Zero).SceneObject.SetActive(false);
        scene.Sprite("on a masked layer", Vector3.Zero).SceneObject.Layer = 9;
        var parent = new SceneObject("Off parent");
        parent.SetActive(false);
        // This sprite is enabled and active itself; only its parent is off, so the test covers
        // inherited inactivity.
        scene.Sprite("under an inactive parent", Vector3.Zero).Transform.SetParent(parent.Transform);
        var destroyed = scene.Sprite("destroyed", Vector3.Zero);
        EngineObject.Destroy(destroyed.SceneObject);
        // A full step runs between Destroy and the checks, so nothing is claimed here about the
        // moment right after the call.
        scene.Runtime.Step();

        Assert.Equal(new[] { "shown" }, scene.DrawnNames());
        // Skipped renderers stay registered: shown, disabled, inactive, masked and under the
        // inactive parent make 5. Only the destroyed one has left the count.
        Assert.Equal(5, scene.Module.RendererCount);
    }

    [Fact]
    public void Cameras_draw_by_depth_and_the_main_camera_is_the_first_enabled_one_tagged_MainCamera()
    {
        using var scene = new RenderScene();
        var front = scene.OrthographicCamera(new Vector3(0f, 0f, -10f));
        front.Depth = 5f;
        // Only bit 3 is set, so this camera sees the overlay sprite and not the world one.
        front.CullingMask = 1 << 3;
        var back = scene.OrthographicCamera(new Vector3(0f, 0f, -10f));
        back.Depth = -1f;
        var disabledTagged = scene.OrthographicCamera(new Vector3(0f, 0f, -10f));
        disabledTagged.SceneObject.Tag = Camera.MainCameraTag;
        disabledTagged.Enabled = false;
        scene.Sprite("world", Vector3.Zero);
        scene.Sprite("overlay", Vector3.Zero).SceneObject.Layer = 3;

        // The only tagged camera is disabled, so main falls back to an enabled camera without the
        // tag. Once an enabled tagged camera exists below, it takes over although it was created
        // last.
        Assert.Same(front, Camera.main);
        var tagged = scene.OrthographicCamera(new Vector3(0f, 0f, -10f));
        tagged.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(tagged, Camera.main);

        scene.Runtime.Step();

        // Front, back and the new tagged camera draw; the disabled one is left out and has no draw
        // list at all.
        Assert.Equal(3, scene.Module.CamerasDrawn);
        // Front has the greatest depth, 5, so it draws last and its list is the one the module
        // reports as the last.
        Assert.Same(scene.Module.DrawListOf(front), scene.Module.LastDrawList);
        Assert.Equal(new[] { "overlay" }, scene.Module.LastDrawList!.Commands.Select(command => command.Source));
        Assert.Equal(new[] { "world", "overlay" }, scene.Module.DrawListOf(back)!.Commands.Select(command => command.Source));
        Assert.Null(scene.Module.DrawListOf(disabledTagged));
    }

    [Fact]
    public void A_renderer_that_throws_is_logged_and_the_others_still_draw()
    {
        using var scene = new RenderScene();
        scene.OrthographicCamera(new Vector3(0f, 0f, -10f));
        scene.Sprite("before", Vector3.Zero);
        new SceneObject("Broken").AddComponent<ThrowingRenderer>();
        scene.Sprite("after", Vector3.Zero);
        using var log = Log.Capture();

        // One step gives exactly one exception to count. The names are then read from the list it
        // left, since DrawnNames would build another frame and run the throwing Emit again.
        scene.Runtime.Step();

        Assert.Equal(1, scene.Runtime.ExceptionCount);
        Assert.True(log.Contains("'Broken' ThrowingRenderer"));
        Assert.Equal(new[] { "before", "after" }, scene.Module.LastDrawList!.Commands.Select(command => command.Source));
    }

    [Fact]
    public void Renderers_and_cameras_made_before_the_draw_pass_joined_are_drawn()
    {
        // RenderScene can't be used here because its constructor joins the draw pass at once. The
        // new runtime is reached through Runtime.Current, and the objects below exist before
        // Ensure is called, so the module has to find them itself.
        new Runtime();
        new SceneObject("Camera").AddComponent(new Camera { Orthographic = true }).Transform.Position = new Vector3(0f, 0f, -10f);
        new SceneObject("Early").AddComponent(new SpriteRenderer { Sprite = RenderScene.SpriteWithPivot(Vector2.Zero) });

        var module = RenderModule.Ensure(Runtime.Current);
        module.BuildFrame();

        Assert.Equal(new[] { "Early" }, module.LastDrawList!.Commands.Select(command => command.Source));
    }

    [Fact]
    public void A_copied_object_draws_its_own_renderers_and_destroying_one_copy_leaves_the_other()
    {
        using var scene = new RenderScene();
        scene.OrthographicCamera(new Vector3(0f, 0f, -10f));
        var original = scene.Sprite("Coin", Vector3.Zero).SceneObject;

        var copy = Resources.Instantiate(original, new Vector3(1f, 0f, 0f), Quaternion.Identity);
        Assert.NotNull(copy);
        // Renaming the copy lets the draw list tell the two apart, as a command's Source carries
        // the object's name.
        copy!.Name = "Coin copy";
        Assert.Equal(new[] { "Coin", "Coin copy" }, scene.DrawnNames());

        EngineObject.Destroy(original);
        scene.Runtime.Step();

        Assert.Equal(new[] { "Coin copy" }, scene.DrawnNames());
    }

    [Fact]
    public void A_steady_frame_of_sprites_meshes_lines_and_trails_allocates_nothing()
    {
        using var scene = new RenderScene();
        scene.OrthographicCamera(new Vector3(0f, 0f, -10f));
        for (var i = 0; i < 20; i++) scene.Sprite("sprite", new Vector3(i * 0.3f - 3f, 0f, i));
        var mesh = new Mesh();
        mesh.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY });
        mesh.SetTriangles(new[] { 0, 1, 2 });
        new SceneObject("Mesh").AddComponent(new MeshRenderer { Mesh = mesh });
        new SceneObject("Line").AddComponent<LineRenderer>().SetPositions(new[] { Vector3.Zero, Vector3.One, new Vector3(2f, 0f, 0f) });
        var trailObject = new SceneObject("Trail");
        trailObject.AddComponent(new TrailRenderer { Time = 0.5f, MinVertexDistance = 0.01f });
        // Long enough for the trail's buffers to reach their size: its points now die as fast as they are born.
        for (var frame = 0; frame < 120; frame++)
        {
            // Each frame moves the object about 0.1 units along a unit circle, well over the 0.01
            // minimum, so the trail keeps gaining points while old ones expire.
            trailObject.Transform.Position = new Vector3(MathF.Sin(frame * 0.1f), MathF.Cos(frame * 0.1f), 0f);
            scene.Runtime.Step();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        // The frame number carries on from the warm-up, so the trail moves on smoothly. The loop
        // body itself creates only value types, leaving any bytes counted to the engine's step.
        for (var frame = 120; frame < 180; frame++)
        {
            trailObject.Transform.Position = new Vector3(MathF.Sin(frame * 0.1f), MathF.Cos(frame * 0.1f), 0f);
            scene.Runtime.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 20 sprites, a mesh, a line and a trail make 23 commands, which proves the measured
        // frames really drew everything.
        Assert.Equal(23, scene.Module.LastDrawList!.Commands.Count);
    }

    /// <summary>
    /// Fails in the middle of emitting, to test how the draw pass recovers.
    /// </summary>
    sealed class ThrowingRenderer : Renderer
    {
        /// <summary>
        /// Bounds from (0, 0) to (1, 1) lie within the test camera's view, so the renderer isn't
        /// culled and Emit is reached.
        /// </summary>
        public override Bounds2D Bounds => new(Vector2.Zero, Vector2.One);

        public override void Emit(DrawList list)
        {
            // A command is opened before the throw, so the test also proves that a half-written
            // command doesn't stay in the finished list.
            list.Begin(SortKey, null, "Broken");
            throw new InvalidOperationException("broken on purpose");
        }
    }
}
