/*
 * Checks where a next-station sign puts itself: each test builds a sign with its own list of
 * distances, gives it a station position and reads back its transform and public fields. A
 * distance is taken off the station's position to give the sign's x, and the distances are used in
 * list order. Placement acts within the call, while a drop to the road needs the fixture's frames
 * to run.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Scenes;
using Gravelworm.Tests.Run;

namespace Gravelworm.Tests.World.Road;

/// <summary>The next-station sign over the run fixture's flat road, with no run controller: run distance is world x.</summary>
public sealed class NestStationTests
{
    static (RunFixture Run, NestStation Sign) Sign(params int[] offsets)
    {
        var run = new RunFixture();
        // The layer field is a bit mask, hence the shift of the layer's number.
        var sign = new SceneObject("NestStation").AddComponent(new NestStation { scaleDistanceOffset = offsets.ToList(), layer = 1 << PhysicsLayers.Road });
        return (run, sign);
    }

    [Fact]
    public void The_sign_stands_in_the_sky_at_its_first_distance_before_the_station_then_at_the_next()
    {
        var (run, sign) = Sign(300, 150);
        using var _ = run;
        sign.SetStationPosition(500f);
        Assert.Equal(new Vector3(200f, NestStation.SkyHeight, 0f), sign.Transform.Position);
        Assert.Equal(0, sign.offsetIndex);

        sign.SetNextDistanceOffset();
        Assert.Equal(350f, sign.Transform.Position.X);
        // 150 was the last distance, so this call has nothing to place: the sign stays at 350 and
        // iscanset reads false.
        sign.SetNextDistanceOffset();
        Assert.False(sign.iscanset);
        Assert.Equal(350f, sign.Transform.Position.X);
    }

    [Fact]
    public void With_no_distances_the_sign_does_not_move_to_a_new_station()
    {
        var (run, sign) = Sign();
        using var _ = run;
        sign.Transform.Position = new Vector3(42f, 1f, 0f);
        sign.SetStationPosition(500f);
        Assert.Equal(new Vector3(42f, 1f, 0f), sign.Transform.Position);
        Assert.False(sign.iscanset);
        // The station is stored even when there is no distance to stand at.
        Assert.Equal(500f, sign.targetScalePosition);
    }

    /// <summary>
    /// From 500 to 800 the new station is farther, so 500 becomes the previous one. From 500 to 300
    /// it is nearer, so the previous one stays at 0.
    /// </summary>
    [Theory]
    [InlineData(800f, 500f)]
    [InlineData(300f, 0f)]
    public void Only_a_farther_station_makes_the_current_one_the_previous(float next, float previous)
    {
        var (run, sign) = Sign(300);
        using var _ = run;
        sign.SetStationPosition(500f);
        sign.SetStationPosition(next);
        Assert.Equal(previous, sign.preScalePosition);
        Assert.Equal(next, sign.targetScalePosition);
    }

    [Fact]
    public void A_dropping_sign_lands_on_the_road_below_it()
    {
        var (run, sign) = Sign(300);
        using var _ = run;
        sign.SetStationPosition(500f);
        sign.startDetect = true;
        // Two frames are enough for the drop from SkyHeight to the road at y 0; the landing clears
        // startDetect and leaves x alone.
        run.Frames(2);
        Assert.False(sign.startDetect);
        Assert.Equal(0f, sign.Transform.Position.Y, 3);
        Assert.Equal(200f, sign.Transform.Position.X, 3);
    }
}
