/*
 * Checks the game's physics layers in three ways: the names map to the right numbers, the
 * collision matrix holds the right flags, and bodies dropped in a real simulation obey them. The
 * boot sets up layers and matrix, so each test opens a rig first even where it never runs a frame.
 * A rule changed in the matrix needs the same change in Pairs, which states the expected meetings
 * by layer name.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Scenes;

namespace Gravelworm.Tests.Scenes;

// The boot applies the layers, so each case sees them as the game does.
public sealed class PhysicsLayersTests
{
    [Fact]
    public void The_games_layers_answer_to_their_names_beside_the_engines_own()
    {
        using var rig = new GameRig(new BootOptions { Parts = BootParts.None });

        var expected = new (string Name, int Layer)[]
        {
            ("Default", PhysicsLayers.Default), ("Ignore Raycast", 2), ("UI", 5),
            ("Road", PhysicsLayers.Road), ("Car", PhysicsLayers.Car), ("CarBody", PhysicsLayers.CarBody),
            ("Zombie", PhysicsLayers.Zombie), ("OnlyWithRoad", PhysicsLayers.OnlyWithRoad),
            ("Item", PhysicsLayers.Item), ("Ground", PhysicsLayers.Ground),
        };
        foreach (var (name, layer) in expected) Assert.Equal(layer, Layers.NameToLayer(name));
        // Without this, two constants sharing one number could still pass the name lookups above.
        Assert.Equal(expected.Length, expected.Select(entry => entry.Layer).Distinct().Count());
    }

    [Fact]
    public void OnlyWithRoad_meets_the_road_and_nothing_else_on_any_of_the_32_layers()
    {
        using var rig = new GameRig(new BootOptions { Parts = BootParts.None });

        // The mask must equal the road's single bit, so one further layer allowed to meet
        // OnlyWithRoad breaks the equality.
        Assert.Equal(1 << PhysicsLayers.Road, Physics2D.GetLayerCollisionMask(PhysicsLayers.OnlyWithRoad));
        for (var layer = 0; layer < Layers.Count; layer++)
        {
            // The flag says "ignore", hence the negation. The layers are also passed the other way
            // round from the mask query, so both directions of the matrix are covered.
            Assert.Equal(layer == PhysicsLayers.Road, !Physics2D.GetIgnoreLayerCollision(layer, PhysicsLayers.OnlyWithRoad));
        }
    }

    /// <summary>
    /// Each row gives the ball's layer, the slab's layer and whether they should meet.
    /// </summary>
    public static TheoryData<string, string, bool> Pairs => new()
    {
        { "Car", "Road", true },
        { "CarBody", "Road", true },
        { "Zombie", "Road", true },
        { "OnlyWithRoad", "Road", true },
        { "Item", "Road", true },
        { "Zombie", "CarBody", true },
        { "Zombie", "Car", true },
        { "Default", "Road", true },
        { "Car", "Ground", true },
        { "Zombie", "Zombie", false },
        { "Car", "CarBody", false },
        { "Car", "Car", false },
        { "Item", "Zombie", false },
        { "OnlyWithRoad", "Car", false },
        { "OnlyWithRoad", "CarBody", false },
        { "OnlyWithRoad", "Zombie", false },
        { "OnlyWithRoad", "OnlyWithRoad", false },
        { "OnlyWithRoad", "Ground", false },
        { "OnlyWithRoad", "Default", false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_ball_on_one_layer_lands_on_a_slab_on_another_only_where_the_matrix_lets_them_meet(string ballLayer, string slabLayer, bool meet)
    {
        using var rig = new GameRig(new BootOptions { Parts = BootParts.None });
        var slab = new SceneObject("Slab") { LayerName = slabLayer };
        slab.AddComponent<BoxCollider2D>().Size = new Vector2(10f, 1f);
        var ball = new SceneObject("Ball") { LayerName = ballLayer };
        ball.Transform.Position2D = new Vector2(0f, 2f);
        var ballBody = ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().Radius = 0.5f;

        rig.Runtime.RunFrames(90);

        // The slab is centred on 0 and 1 high, so its top is at 0.5, and a ball of radius 0.5
        // resting there has its centre at 1. A ball that passes through has to be below -2 after
        // the 90 frames, well clear of the slab.
        if (meet) Assert.Equal(1f, ballBody.Position.Y, 0.05f);
        else Assert.True(ballBody.Position.Y < -2f, $"a {ballLayer} ball stayed at {ballBody.Position.Y} over a {slabLayer} slab");
    }
}
