/*
 * Checks how the engine demo looks while it is driven: the camera's framing, the sorting layers
 * and the props beside the road. xUnit makes a new instance of the class for each test, so every
 * test gets a fresh rig and demo from the same seed. Each test presses the right arrow once and
 * then steps the runtime for a fixed number of frames.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;
using Gravelworm.Scenes;

namespace Gravelworm.Tests.Scenes;

public sealed class EngineDemoSceneTests : IDisposable
{
    const int Seed = 7;

    readonly GameRig rig = new(new BootOptions { Seed = Seed, Parts = BootParts.Look });
    readonly EngineDemoObjects demo;

    /// <summary>
    /// Field initialisers run before the constructor body, so the rig is already up when Build
    /// makes the demo's objects.
    /// </summary>
    public EngineDemoSceneTests() => demo = EngineDemoScene.Build();

    public void Dispose() => rig.Dispose();

    Rigidbody2D Car => demo.World.Car.Body!;

    [Fact]
    public void The_main_camera_keeps_the_car_in_view_looking_ahead_and_backs_off_with_speed()
    {
        var camera = Camera.main;
        Assert.NotNull(camera);
        Assert.Same(demo.Camera.SceneObject, camera!.SceneObject);
        Assert.True(camera.Orthographic);
        // Read before the first step, as the baseline that the size at speed is compared with.
        var restingSize = camera.OrthographicSize;

        rig.Input.Press(Key.RightArrow);
        // Starts at the whole view, so Min can only lower it. Viewport X runs from 0 at the left
        // to 1 at the right: a car at 0.3 has 0.7 of the view ahead, and the limit of 0.55 below
        // means the car must stay left of 0.45.
        var worstAhead = 1f;
        for (var frame = 1; frame <= 900; frame++)
        {
            rig.Runtime.Step();
            var seen = camera.WorldToViewportPoint(new Vector3(Car.Position, 0f));
            // Checked on every frame, pulling away included, with a margin of 8% of the view at
            // each edge.
            Assert.True(seen.X is > 0.08f and < 0.92f && seen.Y is > 0.08f and < 0.92f, $"frame {frame}: the car is at {seen} in the view");
            // Once up to speed, more of the road ahead shows than behind.
            if (frame > 180) worstAhead = MathF.Min(worstAhead, 1f - seen.X);
        }

        Assert.True(worstAhead > 0.55f, $"at worst {worstAhead:P0} of the view lay ahead of the car");
        Assert.True(camera.OrthographicSize > restingSize + 0.5f, $"at speed the view is {camera.OrthographicSize}, at rest {restingSize}");
        Assert.Equal(0, rig.Runtime.ExceptionCount);

        // Far down the road every backdrop still wraps its items around the view, none left behind.
        foreach (var band in demo.Camera.Backdrops)
        {
            foreach (var item in band.Items)
            {
                // An item may lie at most half a span to either side of the camera: with a span of
                // 40, from -20.01 to 20.01. The 0.01 allows for rounding.
                Assert.InRange(item.Position.X - camera.Transform.Position.X, -band.Span / 2f - 0.01f, band.Span / 2f + 0.01f);
            }
        }
    }

    [Fact]
    public void Car_wheels_zombies_and_road_draw_on_their_layers_each_zombie_on_one_layer_of_its_own_pick()
    {
        rig.Input.Press(Key.RightArrow);
        var layersSeen = new HashSet<string>();
        for (var frame = 0; frame < 900; frame++)
        {
            rig.Runtime.Step();
            foreach (var ragdoll in demo.World.Ragdolls.Alive)
            {
                var sprites = ragdoll.GetComponentsInChildren<SpriteRenderer>();
                // With one sprite per part established, the first sprite's layer can stand for the
                // whole ragdoll and the others are compared with it.
                Assert.Equal(ragdoll.Parts.Length, sprites.Count);
                var layer = sprites[0].SortingLayerName;
                Assert.All(sprites, sprite => Assert.Equal(layer, sprite.SortingLayerName));
                Assert.Contains(layer, SortingLayerList.ZombieLayers);
                layersSeen.Add(layer);
            }
        }
        Assert.True(layersSeen.Count > 1, $"every zombie drew on {string.Join(", ", layersSeen)}");

        var body = Car.GetComponent<SpriteRenderer>()!;
        // The wheels are reached through their joints: the body each joint connects to carries the
        // wheel's renderer.
        var wheels = demo.World.Car.Wheels.Select(joint => joint.ConnectedBody!.GetComponent<SpriteRenderer>()!).ToList();
        Assert.Equal(SortingLayerList.Car, body.SortingLayerName);
        Assert.All(wheels, wheel =>
        {
            Assert.Equal(SortingLayerList.Car, wheel.SortingLayerName);
            // Body and wheels share a layer, so SortingOrder decides which is drawn on top.
            Assert.True(wheel.SortingOrder > body.SortingOrder, "a wheel draws under the body's wheel arch");
        });
        var road = demo.World.Road.Pieces[0].FillRenderer;
        Assert.NotNull(road);
        Assert.Equal(SortingLayerList.Road, road!.SortingLayerName);

        // Declared back to front: the road under the zombies, the zombies under the car, the hits over all.
        var order = new[] { SortingLayerList.Background, SortingLayerList.Road, SortingLayerList.Zombie1, SortingLayerList.Zombie4, SortingLayerList.Car, SortingLayerList.Effects }
            .Select(SortingLayers.IndexOf).ToList();
        // A list equal to its sorted copy never descends, but ties would still pass: 0, 1, 1 is
        // sorted. The distinct count that follows rules them out, as it gives 2 instead of 3.
        Assert.Equal(order.OrderBy(index => index), order);
        Assert.Equal(order.Count, order.Distinct().Count());

        // No renderer names a layer that was never declared (it would draw on the first, under the sky), and the camera drew the car.
        Assert.All(SceneObject.FindObjectsOfType<Renderer>(), renderer => Assert.Contains(renderer.SortingLayerName, SortingLayerList.Names));
        var drawn = RenderModule.Current.DrawListOf(Camera.main!)!.Commands;
        Assert.Contains(drawn, command => command.Source == Car.SceneObject.Name && command.Key.LayerIndex == SortingLayers.IndexOf(SortingLayerList.Car));
    }

    [Fact]
    public void Props_line_the_road_ahead_standing_on_it_and_those_passed_come_back_ahead()
    {
        var scenery = demo.Scenery;
        rig.Input.Press(Key.RightArrow);
        rig.Runtime.RunFrames(1200);

        var carX = Car.Position.X;
        // 20 seconds of driving is far past what the props cover laid once: the ones ahead came back from behind.
        Assert.True(carX - scenery.StartX > scenery.Props.Length * scenery.MaxSpacing, $"the car only reached {carX}");
        var ahead = 0;
        foreach (var prop in scenery.Props)
        {
            if (!prop.SceneObject.ActiveSelf) continue;
            var foot = prop.Transform.Position2D;
            // A prop may trail the car by BehindDistance plus one MaxSpacing before it counts as
            // left behind.
            Assert.True(foot.X > carX - scenery.BehindDistance - scenery.MaxSpacing, $"a prop was left at {foot.X}, the car at {carX}");
            Assert.True(demo.World.Road.TryGetHeight(foot.X, out var ground), $"a prop stands at {foot.X}, off the road");
            // The foot may stand up to 1 unit below its sunk height, but above it by no more than
            // a rounding error.
            Assert.InRange(foot.Y, ground - scenery.SinkDepth - 1f, ground - scenery.SinkDepth + 1e-3f);
            if (foot.X > carX + 10f) ahead++;
        }
        Assert.True(ahead >= 3, $"only {ahead} props stand ahead of the car");
    }
}
