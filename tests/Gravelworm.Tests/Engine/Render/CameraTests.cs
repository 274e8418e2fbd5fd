/*
 * Checks the camera's conversions between world, viewport and screen points, for orthographic and
 * perspective lenses that may be moved, turned or confined to part of the screen. A Lens describes
 * a camera as plain data, and Build makes it inside a RenderScene, so theory rows can vary one
 * base lens using with expressions. One theory compares against positions worked out by hand;
 * another sends screen points out and back, which catches conversions that disagree with each
 * other. Screen points count pixels from the bottom-left and carry depth in z.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm.Tests.Engine.Render;

public sealed class CameraTests
{
    /// <summary>A camera's set-up: orthographic with a size, or perspective with a field of view; a pose; a viewport.</summary>
    public sealed record Lens(bool Orthographic, float SizeOrFieldOfView, Vector3 Position, float RotationZ = 0f, ViewportRect? Viewport = null)
    {
        /// <summary>
        /// Builds the camera in the given scene, which has to outlive its use. SizeOrFieldOfView is
        /// half the view's height in world units for an orthographic lens and the vertical angle in
        /// degrees for a perspective one. A null Viewport leaves the camera's own setting.
        /// </summary>
        public Camera Build(RenderScene scene)
        {
            var camera = Orthographic ? scene.OrthographicCamera(Position, SizeOrFieldOfView) : scene.PerspectiveCamera(Position, SizeOrFieldOfView);
            camera.Transform.RotationZ = RotationZ;
            if (Viewport is { } viewport) camera.Viewport = viewport;
            return camera;
        }
    }

    /// <summary>
    /// Size 5 shows 10 units over 720 pixels, so one unit is 72 pixels at whatever depth. The
    /// camera stands at z -10, which puts the plane z = 0 at depth 10.
    /// </summary>
    static readonly Lens Ortho = new(true, 5f, new Vector3(0f, 0f, -10f));
    /// <summary>
    /// At 90 degrees half the view's height equals the depth, because tan 45° is 1. A point 10 up
    /// is at the top edge at depth 10, and halfway to it, at pixel 360 + 180 = 540, at depth 20.
    /// </summary>
    static readonly Lens Wide = new(false, 90f, new Vector3(0f, 0f, -10f));

    // On a 1280×720 screen: pixels from the bottom-left, y up, z the depth in front of the camera.
    public static TheoryData<string, Lens, Vector3, Vector3> KnownPoints => new()
    {
        { "orthographic: the centre", Ortho, Vector3.Zero, new Vector3(640f, 360f, 10f) },
        { "orthographic: size is half the height", Ortho, new Vector3(0f, 5f, 0f), new Vector3(640f, 720f, 10f) },
        { "orthographic: depth does not shrink", Ortho, new Vector3(-80f / 9f, -5f, 30f), new Vector3(0f, 0f, 40f) },
        { "orthographic: follows the camera", Ortho with { Position = new Vector3(3f, 2f, -10f) }, new Vector3(3f, 2f, 0f), new Vector3(640f, 360f, 10f) },
        { "orthographic: turned a quarter, world up is screen right", Ortho with { RotationZ = 90f }, new Vector3(0f, 1f, 0f), new Vector3(640f + 72f, 360f, 10f) },
        { "orthographic: right half viewport", Ortho with { Viewport = new ViewportRect(0.5f, 0f, 0.5f, 1f) }, Vector3.Zero, new Vector3(960f, 360f, 10f) },
        { "perspective: top edge at the depth of the plane", Wide, new Vector3(0f, 10f, 0f), new Vector3(640f, 720f, 10f) },
        { "perspective: right edge", Wide, new Vector3(160f / 9f, 0f, 0f), new Vector3(1280f, 360f, 10f) },
        { "perspective: farther z draws smaller", Wide, new Vector3(0f, 10f, 10f), new Vector3(640f, 540f, 20f) },
        { "perspective: backing the camera zooms out", Wide with { Position = new Vector3(0f, 0f, -20f) }, new Vector3(0f, 10f, 0f), new Vector3(640f, 540f, 20f) },
    };

    [Theory]
    [MemberData(nameof(KnownPoints))]
    public void World_points_land_on_the_screen_where_the_lens_puts_them_and_come_back(string what, Lens lens, Vector3 world, Vector3 screen)
    {
        using var scene = new RenderScene();
        var camera = lens.Build(scene);

        var seen = camera.WorldToScreenPoint(world);
        // Feeds the computed point back rather than the expected one, so the return trip tests the
        // inverse alone. Its z holds the depth, without which a perspective point could not be
        // recovered.
        var back = camera.ScreenToWorldPoint(seen);

        AssertClose(screen, seen, 1e-2f, what);
        AssertClose(world, back, 1e-3f, what + " (back)");
    }

    /// <summary>
    /// These lenses have no hand-made expectations; the positions, turns and viewports are uneven
    /// on purpose, so that a swapped axis or a missed offset does not cancel out.
    /// </summary>
    public static TheoryData<string, Lens> Lenses => new()
    {
        { "orthographic", Ortho with { Position = new Vector3(3f, -2f, -7f) } },
        { "orthographic, turned", Ortho with { RotationZ = 33f } },
        { "orthographic, in a corner viewport", Ortho with { Viewport = new ViewportRect(0.7f, 0.6f, 0.25f, 0.3f) } },
        { "perspective", Wide with { Position = new Vector3(-4f, 1f, -10.7f), SizeOrFieldOfView = 60f } },
        { "perspective, turned", Wide with { RotationZ = -120f } },
        { "perspective, in a corner viewport", Wide with { Viewport = new ViewportRect(0f, 0f, 0.3f, 0.4f) } },
    };

    [Theory]
    [MemberData(nameof(Lenses))]
    public void Screen_and_viewport_points_at_a_depth_round_trip_through_the_world(string what, Lens lens)
    {
        using var scene = new RenderScene();
        var camera = lens.Build(scene);
        // Takes in two opposite corners, a point inside and one off the screen at (-50, 900), so
        // the conversions must extend past the edges and not clamp.
        var screenPoints = new[] { new Vector3(0f, 0f, 1f), new Vector3(1280f, 720f, 10f), new Vector3(321f, 654f, 25.5f), new Vector3(-50f, 900f, 3f) };

        foreach (var screen in screenPoints)
        {
            var world = camera.ScreenToWorldPoint(screen);
            AssertClose(screen, camera.WorldToScreenPoint(world), 2e-2f, $"{what}: screen {screen}");
            // Goes to the world by a second route, through the viewport, and both routes must meet
            // at the same point.
            var viewport = camera.ScreenToViewportPoint(screen);
            AssertClose(world, camera.ViewportToWorldPoint(viewport), 1e-3f, $"{what}: viewport {viewport}");
            AssertClose(screen, camera.ViewportToScreenPoint(viewport), 1e-2f, $"{what}: viewport to screen");
            AssertClose(viewport, camera.WorldToViewportPoint(world), 1e-4f, $"{what}: world to viewport");
        }
    }

    [Fact]
    public void The_upper_left_quarter_of_the_view_at_a_targets_depth_lies_half_a_view_left_and_up_of_centre()
    {
        using var scene = new RenderScene();
        var camera = (Wide with { Position = new Vector3(2f, 1f, -10f) }).Build(scene);

        // A quarter of the 35.6-unit width left of x 2 gives 2 - 80/9, and a quarter of the
        // 20-unit height above y 1 gives 6.
        var point = camera.ViewportToWorldPoint(new Vector3(0.25f, 0.75f, 10f));
        // The overload without a depth lands on the plane z = 0, which is at depth 10 for this
        // camera, so both calls must agree.
        var onPlane = camera.ViewportToWorldPoint(new Vector2(0.25f, 0.75f));

        // 90 degrees at depth 10: the view is 20 high and 35.6 wide there.
        AssertClose(new Vector3(2f - 80f / 9f, 6f, 0f), point, 1e-3f, "at depth 10");
        AssertClose(point, onPlane, 1e-3f, "on the plane z = 0");
        AssertClose(new Vector3(320f, 540f, 5f), camera.ViewportToScreenPoint(new Vector3(0.25f, 0.75f, 5f)), 1e-3f, "to screen");
    }

    [Fact]
    public void Conversions_follow_a_camera_moved_after_it_was_made_and_the_screen_size_now()
    {
        using var scene = new RenderScene();
        var camera = Ortho.Build(scene);
        // Both changes come after the camera is built, so a matrix or screen size kept from that
        // moment would give wrong answers below.
        camera.Transform.Position = new Vector3(10f, 0f, -10f);
        Screen.SetSize(640, 480);

        AssertClose(new Vector3(320f, 240f, 10f), camera.WorldToScreenPoint(new Vector3(10f, 0f, 0f)), 1e-3f, "centre");
        Assert.Equal(640, camera.PixelWidth);
        Assert.Equal(4f / 3f, camera.Aspect, 4);
    }

    /// <summary>
    /// The tolerance grows with the expected vector once it is longer than 100, since float error
    /// grows with magnitude. For (640, 360, 10), about 734 long, it is 7.34 times the given value.
    /// </summary>
    static void AssertClose(Vector3 expected, Vector3 actual, float tolerance, string what)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance * MathF.Max(1f, expected.Length() * 0.01f), $"{what}: expected {expected}, got {actual}");
    }
}
