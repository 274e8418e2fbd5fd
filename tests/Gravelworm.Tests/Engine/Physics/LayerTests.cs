/*
 * Checks that the layer matrix and ignored collider pairs decide which bodies touch, both before a
 * contact starts and while one is running. The constructor names four layers and closes
 * OnlyWithRoad to every layer but Road. Tests add their own rules on top, let bodies fall and
 * judge by height: a ball held up rests at its radius, one let through is far below. The layer
 * change test also reads the journal its ContactLogs share, clearing it between phases.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;

namespace Gravelworm.Tests.Engine.Physics;

public sealed class LayerTests
{
    const int Road = 8, Car = 9, OnlyWithRoad = 10, Part = 11;

    readonly PhysicsScene scene = new();
    readonly List<string> journal = new();

    public LayerTests()
    {
        Layers.Define(Road, "Road");
        Layers.Define(Car, "Car");
        Layers.Define(OnlyWithRoad, "OnlyWithRoad");
        Layers.Define(Part, "Part");
        // The loop also covers OnlyWithRoad against itself, so two objects on that layer pass
        // through each other.
        for (var layer = 0; layer < Layers.Count; layer++)
        {
            if (layer != Road) Physics2D.IgnoreLayerCollision(OnlyWithRoad, layer);
        }
    }

    /// <summary>
    /// The two nullable names are a pair to ignore first; null leaves the matrix as the constructor
    /// set it. Part and Car appear in both orders to show that a rule works both ways, and the last
    /// row shows that closing Car to itself leaves Car and Road alone.
    /// </summary>
    [Theory]
    [InlineData("Default", "Default", null, null, true)]
    [InlineData("Car", "Road", null, null, true)]
    [InlineData("OnlyWithRoad", "Road", null, null, true)]
    [InlineData("OnlyWithRoad", "Car", null, null, false)]
    [InlineData("OnlyWithRoad", "OnlyWithRoad", null, null, false)]
    [InlineData("Part", "Car", "Part", "Car", false)]
    [InlineData("Car", "Part", "Part", "Car", false)]
    [InlineData("Car", "Car", "Car", "Car", false)]
    [InlineData("Car", "Road", "Car", "Car", true)]
    public void The_layer_matrix_decides_who_touches(string ballLayer, string floorLayer, string? ignoredA, string? ignoredB, bool touches)
    {
        if (ignoredA != null && ignoredB != null) Physics2D.IgnoreLayerCollision(Layers.NameToLayer(ignoredA), Layers.NameToLayer(ignoredB));
        var floor = scene.Floor();
        floor.SceneObject.LayerName = floorLayer;
        var ball = scene.Ball(new Vector2(0f, 2f));
        ball.SceneObject.LayerName = ballLayer;

        scene.Seconds(1.5f);

        var a = Layers.NameToLayer(ballLayer);
        var b = Layers.NameToLayer(floorLayer);
        Assert.Equal(!touches, Physics2D.GetIgnoreLayerCollision(a, b));
        Assert.Equal(!touches, Physics2D.GetIgnoreLayerCollision(b, a));
        if (touches) Assert.Equal(0.5f, ball.Position.Y, 0.05f);
        else Assert.True(ball.Position.Y < -3f, $"ball at {ball.Position}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_part_resting_on_the_car_leaves_it_next_step_with_its_exit_and_lands_on_the_road(bool byMatrixChange)
    {
        var road = scene.Floor(name: "Road");
        road.SceneObject.Layer = Road;
        var car = scene.Box(new Vector2(0f, 0.5f), new Vector2(4f, 1f), "Car");
        car.SceneObject.Layer = Car;
        var part = scene.Ball(new Vector2(0f, 1.5f), 0.3f, "Part");
        part.SceneObject.Layer = Part;
        part.SceneObject.AddComponent(new ContactLog(journal));
        car.SceneObject.AddComponent(new ContactLog(journal));
        scene.Seconds(1f);
        // The car's top is at y = 1 and the part's radius is 0.3, so it rests at 1.3.
        Assert.Equal(1.3f, part.Position.Y, 0.05f);
        Assert.Contains("Part:CollisionStay:Car", journal);
        journal.Clear();

        // Either the rule changes under both objects or the part moves to a layer that already
        // ignores Car. Both leave Road solid for the part.
        if (byMatrixChange) Physics2D.IgnoreLayerCollision(Part, Car);
        else part.SceneObject.Layer = OnlyWithRoad;
        // A single step, so the exits have to come at once. Contacts with the road go on meanwhile
        // and are filtered out below.
        scene.Steps(1);

        Assert.Equal(new[] { "Car:CollisionExit:Part", "Part:CollisionExit:Car" }, journal.Where(line => !line.Contains("Road")));
        journal.Clear();
        scene.Seconds(1.5f);

        Assert.Equal(0.3f, part.Position.Y, 0.05f);
        Assert.DoesNotContain(journal, line => line.Contains("Car") && line.Contains("Part"));
        Assert.Contains("Part:CollisionStay:Road", journal);
    }

    [Fact]
    public void Ignoring_one_pair_of_colliders_lets_only_that_pair_pass()
    {
        var floor = scene.Floor();
        var ghost = scene.Ball(new Vector2(-2f, 2f), 0.5f, "Ghost");
        var solid = scene.Ball(new Vector2(2f, 2f), 0.5f, "Solid");
        var ghostCollider = ghost.GetComponent<CircleCollider2D>()!;

        Physics2D.IgnoreCollision(ghostCollider, floor);
        scene.Seconds(1.5f);

        // Asked in the opposite order from the call that set it: the pair has no direction.
        Assert.True(Physics2D.GetIgnoreCollision(floor, ghostCollider));
        Assert.True(ghost.Position.Y < -3f);
        Assert.Equal(0.5f, solid.Position.Y, 0.05f);

        Physics2D.IgnoreCollision(ghostCollider, floor, false);
        // By now the ghost is far below the floor and falling fast, so it has to be lifted and
        // stopped before it can land.
        ghost.Position = new Vector2(-2f, 2f);
        ghost.Velocity = Vector2.Zero;
        scene.Seconds(1.5f);
        Assert.Equal(0.5f, ghost.Position.Y, 0.05f);
    }
}
