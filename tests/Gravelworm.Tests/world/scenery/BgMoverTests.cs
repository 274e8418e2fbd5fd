/*
 * Checks how the background mover turns the camera's position and speed into movement of its
 * strips. Move sets the mover's own position and each strip's height within its range; FreshSpeed
 * hands the strips a drift speed cut to hundredths; ChangeBg passes a new theme on to them. The
 * first class works with no run camera, and the second adds one to check that the strips' top edge
 * is kept above the top of the screen.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm.Tests.World.Scenery;

public sealed class BgMoverTests
{
    /// <summary>
    /// The runtime is constructed for its effect and not kept: the scene objects made after it live
    /// in it, so it comes first. The strip must also be added to spriteScrolls, as being a child of
    /// the mover does not list it there.
    /// </summary>
    static (BgMover Mover, BgSpriteScroll Strip) Mover()
    {
        new Runtime();
        Screen.SetSize(1280, 720);
        var mover = new SceneObject("mover").AddComponent<BgMover>();
        var strip = new SceneObject("strip", mover.Transform).AddComponent(new BgSpriteScroll { upLimit = new Vector2(0f, 8f), bgPositionXOffset = 2f });
        mover.spriteScrolls.Add(strip);
        return (mover, strip);
    }

    /// <summary>
    /// The range runs from -3 to 30, 33 units: 13.5 is 16.5 above the bottom, so 0.5. Outside it
    /// the percent is held at 0 or 1. Only the excess above 30 lifts the mover, so 40 gives 10,
    /// while -20 does not lower it.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f, 0f)]
    [InlineData(30f, 1f, 0f)]
    [InlineData(40f, 1f, 10f)]
    [InlineData(13.5f, 0.5f, 0f)]
    [InlineData(-20f, 0f, 0f)]
    public void The_camera_height_sets_the_percent_and_the_mover_rises_only_past_the_top_of_the_range(float cameraY, float percent, float moverY)
    {
        var (mover, strip) = Mover();

        mover.Move(new Vector3(50f, cameraY, -10f));

        Assert.Equal(percent, mover.heightPercent, 4);
        Assert.Equal(moverY, mover.adjustHeightOffset, 4);
        Assert.Equal(new Vector3(50f, moverY, 0f), mover.Transform.Position);
        // The strip follows the camera's x at its offset and sits at its height for the percent.
        Assert.Equal(52f, strip.Transform.Position.X, 4);
        // This is the height local to the mover: at a camera height of 40 the strip sits 8 up on a
        // mover that has itself risen 10.
        Assert.Equal(8f * percent, strip.Transform.LocalPosition.Y, 4);
    }

    /// <summary>
    /// Cutting differs from rounding at 17.239, which would give 17.24, and from rounding down at
    /// -0.019, which would give -0.02. 0.03 and -5 are whole steps already and must not lose one to
    /// float division.
    /// </summary>
    [Theory]
    [InlineData(17.239f, 17.23f)]
    [InlineData(-0.019f, -0.01f)]
    [InlineData(0.009f, 0f)]
    [InlineData(0.03f, 0.03f)]
    [InlineData(-5f, -5f)]
    public void Speeds_are_cut_toward_zero_to_hundredths(float value, float expected)
    {
        Assert.Equal(expected, BgMover.UnitFloat(value, 0.01f), 5);
    }

    [Fact]
    public void Camera_jitter_under_a_hundredth_gives_the_strips_no_drift()
    {
        var (mover, strip) = Mover();
        strip.speedScale = new Vector2(-1f, -1f);

        mover.FreshSpeed(0.009f, -0.005f);
        Assert.Equal(Vector3.Zero, strip.moveSpeed);

        // The speed is cut first and then scaled: 4.567 becomes 4.56, and the scale of -1 makes it
        // -4.56.
        mover.FreshSpeed(4.567f, 1f);
        Assert.Equal(-4.56f, strip.moveSpeed.X, 4);
        Assert.Equal(-1f, strip.moveSpeed.Y, 4);
    }

    [Fact]
    public void A_theme_change_adds_an_entry_to_every_strip()
    {
        var (mover, strip) = Mover();
        var other = new SceneObject("other", mover.Transform).AddComponent<BgSpriteScroll>();
        mover.spriteScrolls.Add(other);

        mover.ChangeBg(new SceneObject("theme").AddComponent<SceneData>(), 700f);

        Assert.Equal(700f, strip.spriteDataList.Single().realPosition);
        Assert.Equal(700f, other.spriteDataList.Single().realPosition);
    }
}

/// <summary>
/// Adds the two things that the lift is worked out from: a run camera held by InGame, and a top
/// point on the strip.
/// </summary>
public sealed class BgMoverTopEdgeTests
{
    // The run camera: orthographic, 10 units high at the origin, on a 1280×720 screen (72 pixels a unit).
    static BgMover Rig(float topY)
    {
        new Runtime();
        Screen.SetSize(1280, 720);
        var lens = new SceneObject("Main Camera").AddComponent(new Camera { Orthographic = true, OrthographicSize = 5f });
        lens.Transform.Position = new Vector3(0f, 0f, -10f);
        var rig = new SceneObject("GameCamera").AddComponent(new GameCamera { theCamera = lens, cameraTransfrom = lens.Transform });
        new SceneObject("InGame").AddComponent(new InGame { gameCamera = rig });
        var mover = new SceneObject("mover").AddComponent<BgMover>();
        var strip = new SceneObject("strip", mover.Transform).AddComponent(new BgSpriteScroll { upLimit = Vector2.Zero });
        strip.topPoint = new SceneObject("topPoint", strip.Transform).Transform;
        strip.topPoint.LocalPosition = new Vector3(0f, topY, 0f);
        mover.spriteScrolls.Add(strip);
        return mover;
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(-20f)]
    public void A_top_edge_under_the_screen_top_is_lifted_to_ten_pixels_above_it(float topY)
    {
        var mover = Rig(topY);

        mover.Move(Vector3.Zero);

        // Ten pixels are 10 / 72, about 0.139 units, so the edge belongs at 5.139. A top point at
        // 2 lifts the mover by 3.139 and one at -20 by 25.139.
        var edge = 5f + BgMover.TopEdgeMarginPixels / 72f;
        Assert.Equal(edge, mover.spriteScrolls[0].topPoint!.Position.Y, 3);
        Assert.Equal(edge - topY, mover.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_top_edge_already_above_the_screen_stays()
    {
        var mover = Rig(9f);

        mover.Move(Vector3.Zero);

        Assert.Equal(0f, mover.Transform.Position.Y);
        // 9 units over the middle of the screen is 360 + 648 = 1008 pixels, above the screen's
        // 720, so nothing is lifted.
        Assert.Equal(360f + 9f * 72f, mover.topScreenPoint.Y, 2);
    }
}
