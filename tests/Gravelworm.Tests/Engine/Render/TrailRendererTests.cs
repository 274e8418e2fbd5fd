/*
 * Checks how a trail gains, ages and drops its points and how it shades the strip drawn through
 * them. MovingTrail moves one object along x by a fixed distance a frame and steps the runtime, so
 * the expected points follow from the frame count. HeldX gives the points the trail stores, oldest
 * first, and DrawnX the vertices that reached the draw list.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm.Tests.Engine.Render;

public sealed class TrailRendererTests
{
    const float Speed = 0.1f;

    /// <summary>A trail moving right by Speed a frame (6 units a second at 60 frames), seen by a wide camera.</summary>
    sealed class MovingTrail
    {
        public MovingTrail(RenderScene scene)
        {
            Scene = scene;
            // The large view keeps the trail on screen throughout, so an empty draw list can't be
            // the result of culling.
            scene.OrthographicCamera(new Vector3(0f, 0f, -10f), 40f);
            Trail = new SceneObject("Trail").AddComponent(new TrailRenderer { Time = 0.5f, MinVertexDistance = 0.25f, StartWidth = 0.4f });
        }

        public RenderScene Scene { get; }
        public TrailRenderer Trail { get; }
        public int Frame { get; private set; }
        public float X => Frame * Speed;

        public void Move(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                Frame++;
                // The position is set before the step, so the trail's first point is at 0.1 and
                // not at 0.
                Trail.Transform.Position = new Vector3(X, 0f, 0f);
                Scene.Runtime.Step();
            }
        }

        public float[] HeldX => Enumerable.Range(0, Trail.PositionCount).Select(i => Trail.GetPosition(i).X).ToArray();

        public float[] DrawnX => Scene.Module.LastDrawList!.Vertices.Select(vertex => vertex.Position.X).ToArray();
    }

    [Fact]
    public void Points_are_added_each_min_distance_and_live_their_time_in_game_seconds()
    {
        using var scene = new RenderScene();
        var moving = new MovingTrail(scene);

        moving.Move(10);
        // Two frames cover 0.2 units, short of the 0.25 minimum, and three cover 0.3, so a point
        // is added every third frame.
        Assert.Equal(new[] { 0.1f, 0.4f, 0.7f, 1.0f }, moving.HeldX.Select(x => MathF.Round(x, 4)));

        moving.Move(60);
        var held = moving.HeldX;
        for (var i = 1; i < held.Length; i++) Assert.InRange(held[i] - held[i - 1], 0.25f, 0.25f + Speed + 1e-4f);
        // Half a second at 6 units a second: nothing older than 3 units behind survives.
        Assert.InRange(held[0], moving.X - 3f - 1e-3f, moving.X - 2.5f);
        Assert.Equal(moving.X, moving.DrawnX.Max(), 4);

        var countBeforeFreeze = moving.Trail.PositionCount;
        Time.timeScale = 0f;
        // 90 frames are 1.5 seconds at 60 a second, three times a point's life, yet none may
        // expire while game time stands still.
        scene.Runtime.RunFrames(90);
        Assert.Equal(countBeforeFreeze, moving.Trail.PositionCount);
        Time.timeScale = 1f;

        moving.Trail.Emitting = false;
        // 12 frames are 0.2 seconds, so some points outlive them. The newest stays near x 7 while
        // the object goes on to 8.2, over 1 unit ahead.
        moving.Move(12);
        Assert.InRange(moving.Trail.PositionCount, 1, countBeforeFreeze - 1);
        Assert.True(moving.DrawnX.Max() < moving.X - 1f, "a trail that stopped emitting still reaches the object");
        // With these 20, 32 frames have passed since emission stopped, or 0.53 seconds, longer
        // than the 0.5 a point lives.
        moving.Move(20);
        Assert.Equal(0, moving.Trail.PositionCount);
        Assert.Empty(scene.Module.LastDrawList!.Commands);
    }

    [Fact]
    public void Width_and_colour_run_from_the_start_values_at_the_object_to_the_end_values_at_the_oldest_point()
    {
        using var scene = new RenderScene();
        var moving = new MovingTrail(scene);
        moving.Trail.StartWidth = 1f;
        moving.Trail.EndWidth = 0f;
        moving.Trail.StartColor = new Color(255, 255, 255, 255);
        moving.Trail.EndColor = new Color(255, 255, 255, 0);

        // 40 frames are about 0.67 seconds, so the trail has reached its full length and old
        // points are already expiring.
        moving.Move(40);
        var vertices = scene.Module.LastDrawList!.Vertices;
        // The trail runs level, so both edges of a cross-section share one x, and the spread in y
        // is the width there.
        var atObject = vertices.Where(vertex => MathF.Abs(vertex.Position.X - moving.X) < 1e-4f).ToList();
        var atOldest = vertices.Where(vertex => MathF.Abs(vertex.Position.X - moving.HeldX[0]) < 1e-4f).ToList();

        Assert.Equal(1f, atObject.Max(vertex => vertex.Position.Y) - atObject.Min(vertex => vertex.Position.Y), 3);
        Assert.All(atObject, vertex => Assert.Equal(255, vertex.Color.A));
        // The oldest living point needn't be exactly at the end of its life, so a quarter of the
        // start width and alpha is allowed.
        Assert.True(atOldest.Max(vertex => vertex.Position.Y) - atOldest.Min(vertex => vertex.Position.Y) < 0.25f);
        Assert.All(atOldest, vertex => Assert.True(vertex.Color.A < 64, $"alpha {vertex.Color.A} at the oldest point"));
    }

    [Fact]
    public void Clear_drops_every_point_so_a_teleported_object_leaves_no_streak()
    {
        using var scene = new RenderScene();
        var moving = new MovingTrail(scene);
        moving.Move(20);

        moving.Trail.Clear();
        moving.Trail.Transform.Position = new Vector3(-30f, 5f, 0f);
        scene.Runtime.Step();

        // The one point is the step's own, added at the new place. Old points left near x 2 would
        // have been joined to it across the view.
        Assert.Equal(1, moving.Trail.PositionCount);
        Assert.Equal(new Vector3(-30f, 5f, 0f), moving.Trail.GetPosition(0));
    }
}
