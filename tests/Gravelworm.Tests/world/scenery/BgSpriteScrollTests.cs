/*
 * Checks a background strip, a row of renderers laid end to end that is recycled around the
 * camera. A clamp pass moves one renderer from the end left behind to the other and gives it the
 * picture belonging to that side. Themes add entries that say from which position each picture
 * holds, and the separator marks the border between the old picture and the new one. The tests
 * place the renderers and a pivot standing in for the camera by hand, then compare the order,
 * positions and pictures of bgRenders after a call.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm.Tests.World.Scenery;

/// <summary>Strips of 10-unit renderers (10.1 wide less the 0.1 overlap) built in a bare runtime: no run camera, so only the position tests recycle.</summary>
public sealed class BgSpriteScrollTests
{
    /// <summary>
    /// Static fields are initialised from top to bottom, so the texture has to stay above the two
    /// sprites that take it.
    /// </summary>
    static readonly Texture2D Texture = new("strip-test", 4, 4, new byte[4 * 4 * 4]);
    static readonly Sprite Desert = new("desert_bg1", Texture, new PixelRect(0, 0, 4, 4), Vector2.Zero, 1f);
    static readonly Sprite Forest = new("forest_bg1", Texture, new PixelRect(0, 0, 4, 4), Vector2.Zero, 1f);

    /// <summary>
    /// The tiles are created before the renderers are collected, and bgRenders takes them in child
    /// order, so the x values must be given from left to right. Neighbours belong 10 apart, the
    /// renderer's 10.1 less the overlap.
    /// </summary>
    static (BgSpriteScroll Strip, Transform Pivot) Strip(params float[] rendererX)
    {
        new Runtime();
        Screen.SetSize(1280, 720);
        var root = new SceneObject("strip");
        foreach (var x in rendererX)
        {
            var tile = new SceneObject("tile", root.Transform);
            tile.Transform.Position = new Vector3(x, 0f, 0f);
            tile.AddComponent<SpriteRenderer>();
        }
        var strip = root.AddComponent(new BgSpriteScroll { normalWidth = 10.1f, sortLayer = SortingLayers.DefaultName });
        strip.bgRenders.AddRange(root.GetComponentsInChildren<SpriteRenderer>());
        var pivot = new SceneObject("camera").Transform;
        strip.pivotTransform = pivot;
        return (strip, pivot);
    }

    static SceneData Theme(params Sprite[] sprites) => new SceneObject("theme").AddComponent(new SceneData { bgSprites = sprites });

    static float[] Xs(BgSpriteScroll strip) => strip.bgRenders.Select(renderer => renderer.Transform.Position.X).ToArray();

    [Fact]
    public void A_strip_left_behind_moves_its_first_renderer_to_the_end_once_a_pass_or_all_the_way_when_forced()
    {
        var (strip, pivot) = Strip(0f, 10f, 20f);
        pivot.Position = new Vector3(100f, 0f, 0f);
        strip.nextSprite = Forest;

        // True reports that a renderer was moved: the one at 0 went to 30, one step after the
        // last. The strip is still far from 100, but an unforced call stops after one pass.
        Assert.True(strip.FreshBg(Vector3.Zero));
        Assert.Equal(new[] { 10f, 20f, 30f }, Xs(strip));

        strip.forceClampFlag = true;
        // Forced, the passes repeat until none is needed: six moves take 10, 20, 30 to 70, 80, 90,
        // and false says that nothing is left to move.
        Assert.False(strip.FreshBg(Vector3.Zero));
        Assert.Equal(new[] { 70f, 80f, 90f }, Xs(strip));
        // Each renderer has been moved at least once by now, so none still shows what it had
        // before.
        Assert.All(strip.bgRenders, renderer => Assert.Same(Forest, renderer.Sprite));
        // The children are reordered along with the list, so the first child remains the leftmost
        // renderer.
        Assert.Equal(strip.bgRenders.Select(renderer => renderer.Transform), strip.Transform.Children);
    }

    [Fact]
    public void A_strip_ahead_of_the_camera_moves_its_last_renderer_to_the_front_with_the_left_picture()
    {
        var (strip, pivot) = Strip(10f, 20f, 30f);
        pivot.Position = new Vector3(5f, 0f, 0f);
        strip.preSprite = Desert;

        Assert.True(strip.ClampBgPositionOnece());
        // The renderer at 30 goes one step before the first, 10 - 10 = 0. The strip then reaches
        // the pivot at 5, so the second pass returns false.
        Assert.Equal(new[] { 0f, 10f, 20f }, Xs(strip));
        Assert.Same(Desert, strip.bgRenders[0].Sprite);
        Assert.False(strip.ClampBgPositionOnece());
    }

    [Fact]
    public void A_drift_step_moves_the_first_renderer_and_lays_the_rest_after_it_unless_moving_is_off()
    {
        var (strip, pivot) = Strip(0f, 3f, 50f);
        pivot.Position = new Vector3(5f, 0f, 0f);

        strip.FreshBg(new Vector3(2f, 0f, 0f));
        // Only the first renderer drifts, from 0 to 2; the others are set 10 and 20 after it
        // whatever their old places, which also closes the uneven gaps at 3 and 50.
        Assert.Equal(new[] { 2f, 12f, 22f }, Xs(strip));

        strip.moveAction = false;
        strip.FreshBg(new Vector3(2f, 0f, 0f));
        Assert.Equal(new[] { 2f, 12f, 22f }, Xs(strip));
    }

    /// <summary>
    /// The pivot at 15 is already covered, so no pass has anything to move. Unforced, one pass runs
    /// whatever the limit and returns false. Forced with 200, the first pass ends the loop with
    /// false. A limit of 0 or -3 allows no pass, and the answer is true without having looked.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(0, true, true)]
    [InlineData(-3, true, true)]
    [InlineData(200, true, false)]
    public void A_clamp_runs_one_pass_or_up_to_the_limit_when_forced_and_none_is_true_at_once(int loopLimit, bool force, bool expected)
    {
        var (strip, pivot) = Strip(0f, 10f, 20f);
        pivot.Position = new Vector3(15f, 0f, 0f);
        strip.loopLimit = loopLimit;

        Assert.Equal(expected, strip.ClampBgPosition(force));
        Assert.Equal(new[] { 0f, 10f, 20f }, Xs(strip));
    }

    [Fact]
    public void A_theme_without_a_picture_for_the_strip_scales_its_renderers_to_nothing()
    {
        var (strip, pivot) = Strip(0f, 10f, 20f);
        pivot.Position = new Vector3(15f, 0f, 0f);
        strip.bgSpriteId = "bg2";

        strip.Init(pivot, Theme(Desert), 300f);

        Assert.All(strip.bgRenders, renderer => Assert.Equal(Vector3.Zero, renderer.Transform.LocalScale));
        // The entry is stored even with no picture, so the theme's start position is still known.
        Assert.Null(strip.spriteDataList.Single().targetSprite);

        strip.bgSpriteId = "bg1";
        // A second Init adds to the entries and does not replace them, and finding a picture
        // brings the scale back from zero to one.
        strip.Init(pivot, Theme(Forest, Desert), 900f);
        Assert.All(strip.bgRenders, renderer => Assert.Equal(Vector3.One, renderer.Transform.LocalScale));
        Assert.Equal(new[] { 300f, 900f }, strip.spriteDataList.Select(data => data.realPosition));
    }

    /// <summary>
    /// The entries are read in list order and the start is compared strictly: 301 is past 300 and
    /// gives desert, while 300 itself is not. With no entry starting before x, as at 100 or 300,
    /// the last one, forest, is used.
    /// </summary>
    [Theory]
    [InlineData(100f, "forest_bg1")]
    [InlineData(500f, "desert_bg1")]
    [InlineData(301f, "desert_bg1")]
    [InlineData(300f, "forest_bg1")]
    public void The_picture_by_position_is_the_first_entry_starting_before_it_else_the_last(float x, string expected)
    {
        var (strip, _) = Strip();
        strip.spriteDataList.Add(new BgSpriteScroll.SpriteData { realPosition = 300f, targetSprite = Desert });
        strip.spriteDataList.Add(new BgSpriteScroll.SpriteData { realPosition = 900f, targetSprite = Forest });

        Assert.Equal(expected, strip.GetTargetSprite(x)!.Name);
    }

    [Fact]
    public void Setting_the_width_stores_the_picture_width_that_gives_it()
    {
        var (strip, _) = Strip();
        strip.spriteRendererScale = new Vector3(2f, 2f, 1f);
        // The width is the picture width times the scale, less the overlap: (19.9 + 0.1) / 2 = 10.
        strip.width = 19.9f;

        Assert.Equal(10f, strip.normalWidth, 4);
        Assert.Equal(19.9f, strip.width, 4);
    }

    /// <summary>
    /// Each row holds the failure message, the pictures shown from left to right, whether old and
    /// new are the same, the target's x and the index wanted. With equal pictures the nearest
    /// renderer decides: 19 is nearest to 20, index 2; 15 is as far from 10 as from 20, so index 1.
    /// With different pictures the index is that of the new one in the pair, and the target's x
    /// plays no part.
    /// </summary>
    public static TheoryData<string, string[], bool, float, int> SeparatorIndexes => new()
    {
        { "same pictures, target nearest the first renderer: never before renderer 1", new[] { "d", "d", "d" }, true, -4f, 1 },
        { "same pictures, target nearest the third renderer", new[] { "d", "d", "d" }, true, 19f, 2 },
        { "same pictures, a tie goes to the first of the two", new[] { "d", "d", "d" }, true, 15f, 1 },
        { "old then new: the last such pair", new[] { "d", "f", "d", "f" }, false, 0f, 3 },
        { "no pair of old then new: the last renderer", new[] { "f", "f", "d" }, false, 0f, 2 },
    };

    [Theory]
    [MemberData(nameof(SeparatorIndexes))]
    public void The_separator_index(string what, string[] shown, bool samePictures, float targetX, int expected)
    {
        var (strip, _) = Strip(shown.Select((_, i) => i * 10f).ToArray());
        for (var i = 0; i < shown.Length; i++) strip.bgRenders[i].Sprite = shown[i] == "d" ? Desert : Forest;
        strip.preSprite = Desert;
        strip.nextSprite = samePictures ? Desert : Forest;
        strip.seperateTargetTransform = new SceneObject("target").Transform;
        strip.seperateTargetTransform.Position = new Vector3(targetX, 0f, 0f);

        Assert.True(expected == strip.GetSeperateRenderIndex(), what);
    }

    [Fact]
    public void A_forced_separator_lands_under_the_screen_point_with_the_old_picture_left_and_the_new_right()
    {
        var (strip, pivot) = Strip(0f, 10f, 20f, 30f);
        pivot.Position = new Vector3(15f, 0f, 0f);
        var camera = new SceneObject("view").AddComponent(new Camera { Orthographic = true });
        camera.Transform.Position = new Vector3(15f, 0f, -10f);
        var separator = new SceneObject("seperate", strip.bgRenders[0].Transform).Transform;
        strip.seperateTransform = separator;
        strip.seperateTargetTransform = new SceneObject("target").Transform;
        strip.Init(pivot, Theme(Desert), 300f);
        // Init must come first: it sets the picture on show, and this call then sets the one to
        // follow it, which the separator needs as its left and right sides.
        strip.SetNextSceneSprite(Theme(Forest), 900f);

        strip.FreshSeperatePosition(camera.WorldToScreenPoint(new Vector3(25f, 0f, 0f)), camera, true);

        Assert.Equal(25f, separator.Position.X, 3);
        Assert.Equal(2, strip.seperateIndex);
        // The separator began under renderer 0 and is now a child of the first renderer with the
        // new picture, so it is carried along when that renderer moves.
        Assert.Same(strip.bgRenders[2].Transform, separator.Parent);
        Assert.Equal(new[] { Desert, Desert, Forest, Forest }, strip.bgRenders.Select(renderer => renderer.Sprite));
        // The offset is the way still to go, and a forced move leaves none.
        Assert.Equal(0f, strip.seperateTransformOffset.X);
    }

    [Fact]
    public void An_unforced_separator_closes_on_its_target_at_its_move_speed()
    {
        var (strip, pivot) = Strip(0f, 10f, 20f, 30f);
        pivot.Position = new Vector3(15f, 0f, 0f);
        var camera = new SceneObject("view").AddComponent(new Camera { Orthographic = true });
        camera.Transform.Position = new Vector3(15f, 0f, -10f);
        strip.seperateTransform = new SceneObject("seperate", strip.bgRenders[0].Transform).Transform;
        strip.seperateTargetTransform = new SceneObject("target").Transform;
        strip.Init(pivot, Theme(Desert), 300f);
        // A frame has to pass first so that Time.deltaTime holds a frame's length for the move.
        Runtime.Current.Step();

        strip.FreshSeperatePosition(camera.WorldToScreenPoint(new Vector3(25f, 0f, 0f)), camera, false);

        // Five units to go, ten a second: one frame's worth of the way.
        Assert.Equal(20f + 10f * Time.deltaTime, strip.seperateTransform.Position.X, 3);
    }
}
