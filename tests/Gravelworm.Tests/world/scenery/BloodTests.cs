/*
 * Checks the blood effects through a running scene: splats left by ragdoll parts, flung drops that
 * turn into splats, and the overlay that flashes on sprite renderers. Each test opens its own
 * RunFixture, and those that instantiate a prefab register the scenery templates first. Some call
 * a handler directly to isolate one rule, while others run frames or seconds so that physics,
 * fading and destruction happen in the engine's own order.
 */
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;
using Gravelworm.Scenes;
using Gravelworm.Tests.Run;

namespace Gravelworm.Tests.World.Scenery;

public sealed class BloodTests
{
    /// <summary>
    /// Destroyed splats are filtered out, so the count covers live ones even if the search still
    /// returns others.
    /// </summary>
    static int Splats() => SceneObject.FindObjectsOfType<Blood>().Count(blood => !blood.IsDestroyed);

    /// <summary>
    /// Both ends of the contact name the same collider, so the handler gets it whichever of the two
    /// it reads.
    /// </summary>
    static Collision2D Touching(Collider2D other) => new() { OtherCollider = other, Collider = other };

    /// <summary>
    /// The count is spent down to and including zero, which gives times + 1 splats: starting at 3,
    /// hits at 3, 2, 1 and 0 each leave one, and at -1 it stops.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    public void A_ragdoll_part_leaves_a_splat_per_road_hit_while_its_count_is_not_below_zero(int times, int splats)
    {
        using var run = new RunFixture();
        SceneryTemplates.Register();
        var part = new SceneObject("part").AddComponent(new BloodMaker { blood = SceneryTemplates.SplatPrefab, times = times });
        var wall = new SceneObject("wall").AddComponent<BoxCollider2D>();

        // Six rounds exceed the four splats of the largest case, so the total is limited by the
        // count and not by the number of hits. The wall touch in each round must add nothing.
        for (var hit = 0; hit < 6; hit++)
        {
            part.OnCollisionEnter2D(Touching(run.Road!));
            part.OnCollisionEnter2D(Touching(wall));
        }

        Assert.Equal(splats, Splats());
        // This also passes on an empty set, which is what the -1 case leaves.
        Assert.All(SceneObject.FindObjectsOfType<Blood>(), blood => Assert.Equal(BloodMaker.SplatParentName, blood.Transform.Parent?.Name));
    }

    [Fact]
    public void A_part_handed_out_again_by_its_pool_bleeds_as_much_as_a_new_one()
    {
        using var run = new RunFixture();
        var part = new SceneObject("part").AddComponent(new BloodMaker { times = 2 });
        // This imitates a part that has bled out. The starting 2 must have been remembered before
        // this line, because OnSpawned has nowhere else to take it from.
        part.times = -1;

        part.OnSpawned();

        Assert.Equal(2, part.times);
    }

    [Fact]
    public void A_flung_drop_splats_on_the_road_and_goes()
    {
        using var run = new RunFixture();
        SceneryTemplates.Register();
        var drop = Resources.Instantiate(SceneryTemplates.DropPrefab, new Vector3(5f, 1.5f, 0f), Quaternion.Identity)!;
        run.Frames(3);
        // After three frames the drop is still falling from 1.5, so a splat here would mean it
        // appeared without road contact.
        Assert.Equal(0, Splats());

        run.Seconds(2f);

        Assert.True(drop.IsDestroyed);
        var splat = SceneObject.FindObjectsOfType<Blood>().Single();
        Assert.InRange(splat.Transform.Position.Y, -0.1f, 0.3f);
        Assert.InRange(splat.Transform.LocalScale.X, 0.5f, 1f);
        // Unlike the splats of a ragdoll part, the splat of a drop hangs under no parent.
        Assert.Null(splat.Transform.Parent);
    }

    [Fact]
    public void A_drop_kicked_up_and_forward_never_backward()
    {
        using var run = new RunFixture(withRoad: false);
        SceneryTemplates.Register();
        var drop = Resources.Instantiate(SceneryTemplates.DropPrefab, new Vector3(0f, 50f, 0f), Quaternion.Identity)!;
        var body = drop.GetComponent<Rigidbody2D>()!;
        // Without road or gravity, the velocity read later comes from the drop's own kick alone.
        body.GravityScale = 0f;

        run.Seconds(0.2f);

        Assert.True(body.Velocity.X >= 0f && body.Velocity.Y >= 0f && body.Velocity.Length() > 0f, $"velocity {body.Velocity}");
        var image = drop.GetComponent<BloodK>()!.image!;
        // The image points along the flight: a velocity of (3, 4) would need a right axis with X =
        // 0.6.
        Assert.Equal(Vector2.Normalize(body.Velocity).X, image.Right.X, 2);
    }

    [Theory]
    [InlineData(SceneryTemplates.SplatPrefab)]
    [InlineData(SceneryTemplates.DropPrefab)]
    public void Splats_and_drops_go_once_the_camera_is_fifty_units_past_them(string prefab)
    {
        using var run = new RunFixture(withRoad: false);
        SceneryTemplates.Register();
        // The object sits 100 above the camera's height, so only the distance along X can decide.
        // A straight-line distance would already be past 50 at the first camera position.
        var made = Resources.Instantiate(prefab, new Vector3(0f, 100f, 0f), Quaternion.Identity)!;
        if (made.GetComponent<Rigidbody2D>() is { } body) body.GravityScale = 0f;
        var camera = new SceneObject("camera").Transform;
        made.GetComponent<OutCameraDetect>()!.gameCamera = camera;

        camera.Position = new Vector3(49f, 0f, 0f);
        run.Frames(5);
        Assert.False(made.IsDestroyed);

        camera.Position = new Vector3(60f, 0f, 0f);
        run.Frames(5);
        Assert.True(made.IsDestroyed);
    }

    [Fact]
    public void The_overlay_shows_at_its_alpha_on_every_listed_renderer_and_fades_out_in_0_6_seconds()
    {
        using var run = new RunFixture(withRoad: false);
        var hull = new SceneObject("hull");
        var own = hull.AddComponent<SpriteRenderer>();
        var saw = new SceneObject("saw").AddComponent<SpriteRenderer>();
        var overlay = hull.AddComponent(new BloodShowOut { additionBloodSprites = { saw } });
        // The overlay adds the renderer of its own object during this frame, after the ones listed
        // by hand, and makes it transparent.
        run.Frames(1);
        Assert.Equal(new[] { saw, own }, overlay.additionBloodSprites);
        Assert.Equal(0, own.Color.A);

        overlay.ShowBlood();
        // An opacity of 0.6 becomes 0.6 × 255 = 153 in the colour's alpha byte.
        Assert.Equal(153, own.Color.A);
        Assert.Equal(153, saw.Color.A);
        Assert.Equal(255, own.Color.R);
        run.Seconds(0.3f);
        Assert.InRange(overlay.Opacity, 0.27f, 0.31f);

        // Showing again in mid-fade sets the opacity back to 0.6 and does not add to the 0.3 or so
        // that is left.
        overlay.ShowBlood();
        Assert.Equal(0.6f, overlay.Opacity);
        run.Seconds(0.62f);
        Assert.True(overlay.Opacity <= 0f);
        Assert.Equal(0, saw.Color.A);
    }

    [Fact]
    public void Showing_blood_after_its_renderers_were_destroyed_empties_the_list()
    {
        using var run = new RunFixture(withRoad: false);
        var saw = new SceneObject("saw").AddComponent<SpriteRenderer>();
        var overlay = new SceneObject("hull").AddComponent(new BloodShowOut { additionBloodSprites = { saw } });
        run.Frames(1);
        EngineObject.Destroy(saw.SceneObject);
        // The frame lets the destruction go through before the overlay next walks its list.
        run.Frames(1);

        overlay.ShowBlood();

        // The hull has no renderer of its own here, so nothing remains once the saw's is dropped.
        // The opacity is still set.
        Assert.Empty(overlay.additionBloodSprites);
        Assert.Equal(0.6f, overlay.Opacity);
    }
}
