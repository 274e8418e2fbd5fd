/*
 * Follows the ground dressing from the themes' data to the running game: effects and prop
 * pictures, road templates, a laid piece and the effect beside the car. The first two tests boot
 * without a scene and build only what they need, while the last boots a scene and waits until its
 * game runs.
 */
using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;
using Gravelworm.Scenes;

namespace Gravelworm.Tests.Scenes;

public sealed class GroundTemplatesTests
{
    [Fact]
    public void Each_theme_has_its_own_ground_effect_and_two_prop_pictures_and_every_piece_but_the_flat_carries_two_props()
    {
        using var rig = new GameRig(new BootOptions { Parts = BootParts.Look | BootParts.GameData });
        var effects = new HashSet<SceneObject>();
        foreach (var key in SceneThemes.Keys)
        {
            var theme = Resources.Instantiate(SceneThemes.Folder + key)!.GetComponent<SceneData>()!;
            Assert.NotNull(theme.groundEffect);
            // Add returns false for an object the set already holds, so two themes pointing at one
            // effect object fail here.
            Assert.True(effects.Add(theme.groundEffect!), $"{key} shares its ground effect");
            Assert.Equal(2, theme.propSprites.Length);
        }

        Assert.Null(RoadTemplates.Get(RoadTemplates.Flat).GetComponent<RoadProps>());
        foreach (var (name, _) in RoadTemplates.Shapes.Where(shape => shape.Name != RoadTemplates.Flat))
        {
            var props = RoadTemplates.Get(name).GetComponent<RoadProps>()!;
            Assert.Equal(2, props.props.Length);
            // A shadow is its prop's sibling, found under the same parent by the prop's name plus
            // the suffix.
            Assert.All(props.props, prop => Assert.NotNull(prop.Transform.Parent!.Find(prop.Name + GroundTemplates.ShadowSuffix)));
        }
    }

    [Fact]
    public void A_laid_piece_dresses_its_props_in_the_themes_pictures_and_stands_them_and_their_shadows_on_its_road_when_they_start()
    {
        using var rig = new GameRig(new BootOptions { Parts = BootParts.Look | BootParts.GameData });
        PhysicsWorld2D.Ensure(rig.Runtime);
        var theme = Resources.Instantiate(SceneThemes.Folder + "scene3")!.GetComponent<SceneData>()!;
        var ctrl = new SceneObject("BgCtrl").AddComponent<BgCtrl>();
        ctrl.totalRoadCount = 2;
        // With a single template in the list, the piece laid is sure to be one that carries props.
        theme.normalRoads = new[] { RoadTemplates.Get(RoadTemplates.Crest) };

        var road = theme.CreatNormalRoad(ctrl, false)!;
        // The props are placed when they start, so frames must pass before their positions are
        // read.
        rig.Frames(2);

        var props = road.GetComponent<RoadProps>()!;
        // The order counts too: the first prop wears the first picture, the second prop the
        // second.
        Assert.Equal(theme.propSprites, props.props.Select(prop => prop.Sprite));
        foreach (var prop in props.props)
        {
            var shadow = prop.Transform.Parent!.Find(prop.Name + GroundTemplates.ShadowSuffix)!;
            foreach (var placed in new[] { prop.Transform, shadow })
            {
                Assert.True(road.terrain!.TryGetSurfacePointAtWorldX(placed.Position.X, out var surface));
                // Both the prop and its shadow stand 0.05 above the road surface at their own X,
                // compared to two decimals.
                Assert.Equal(surface.Y + 0.05f, placed.Position.Y, 2);
            }
            Assert.Null(prop.GetComponent<Collider2D>());
        }
    }

    [Fact]
    public void Every_drive_gives_the_cars_anchor_a_fresh_copy_of_the_current_themes_ground_effect_beside_it()
    {
        using var rig = new GameRig(new BootOptions { Seed = 1, Scene = CarExplosionTestScene.SceneName });
        var game = InGame.single!;
        // Caps the wait at 300 frames, so a game that never reaches Run cannot hang the test.
        var waited = 0;
        while (game.gamestate != InGame.GameState.Run && waited++ < 300) rig.Frames(1);
        var anchor = game.car!.GetComponentInChildren<JianRoot>()!;
        var first = anchor.effect!;
        Assert.Same(anchor.Transform.Parent, first.Parent);
        // Only the start of the name is compared, which leaves room for a suffix on the copy.
        Assert.StartsWith(game.sceneCtrl!.sceneData!.groundEffect!.Name, first.Name);

        game.CarExitPark();
        rig.Frames(1);
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, anchor.effect);

        // The replacement theme holds nothing but a snow effect, so the next drive must read the
        // current theme to find it. No frame runs before the checks, so CarExitPark itself has to
        // make the copy.
        game.sceneCtrl.sceneData = new SceneObject("snowy").AddComponent(new SceneData { groundEffect = GroundTemplates.Effect("snow") });
        game.CarExitPark();
        Assert.StartsWith("groundEffect_snow", anchor.effect!.Name);
        Assert.Equal(RunEffectArt.GroundName("snow", 0), anchor.effect.GetComponent<SpriteRenderer>()!.SpriteName);
    }
}
