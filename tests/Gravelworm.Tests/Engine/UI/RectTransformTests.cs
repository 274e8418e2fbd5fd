/*
 * Checks how a RectTransform turns anchors, pivot, anchored position and size delta into a local
 * rect, a local position and world corners, and how those follow changes to the parent. The tests
 * hang a child under the 200×100 parent from MakeParent, whose centred pivot puts its local edges
 * at x ±100 and y ±50. Expected values are worked out by hand from those edges. World corners run
 * lower-left, upper-left, upper-right, lower-right.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;

namespace Gravelworm.Tests.Engine.UI;

public class RectTransformTests
{
    static RectTransform MakeParent()
    {
        var parent = SceneObject.CreateRect("Parent").RectTransform!;
        parent.SizeDelta = new Vector2(200f, 100f);
        return parent;
    }

    // Parent: 200×100, pivot centred, placed at (100, 200) with scale 2; corners are lower-left and upper-right.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10f, 5f, 40f, 20f, -20f, -10f, 40f, 20f, 10f, 5f, 80f, 190f, 160f, 230f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -10f, -90f, -45f, 180f, 90f, 0f, 0f, -80f, 110f, 280f, 290f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 5f, 5f, 30f, 30f, 0f, 0f, 30f, 30f, -95f, -45f, -90f, 110f, -30f, 170f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -5f, -5f, 30f, 20f, -30f, -20f, 30f, 20f, 95f, 45f, 230f, 250f, 290f, 290f)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0f, 0f, 10f, 0f, 20f, -100f, 0f, 200f, 20f, 0f, 10f, -100f, 220f, 300f, 260f)]
    public void Anchors_pivot_and_offsets_place_the_rect_in_its_parent(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float rectX, float rectY, float rectW, float rectH, float localX, float localY,
        float lowerLeftX, float lowerLeftY, float upperRightX, float upperRightY)
    {
        _ = new Runtime();
        var parent = MakeParent();
        parent.Position = new Vector3(100f, 200f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 1f);
        var child = SceneObject.CreateRect("Child", parent).RectTransform!;

        child.AnchorMin = new Vector2(minX, minY);
        child.AnchorMax = new Vector2(maxX, maxY);
        child.Pivot = new Vector2(pivotX, pivotY);
        child.AnchoredPosition = new Vector2(posX, posY);
        child.SizeDelta = new Vector2(sizeX, sizeY);

        // Size is the anchor span plus SizeDelta: in the fully stretched case 200 - 20 = 180 by
        // 100 - 10 = 90. Rect is measured from the child's own pivot, so a centred pivot starts it
        // at (-90, -45).
        Assert.Equal(new Rect(rectX, rectY, rectW, rectH), child.Rect);
        // Local position is the anchor point plus AnchoredPosition, from the parent's pivot:
        // anchors at the lower-left give (-100, -50) + (5, 5) = (-95, -45).
        Assert.Equal(new Vector3(localX, localY, 0f), child.LocalPosition);
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);
        // World corners add the parent's scale and place. In the first case the local left edge is
        // 10 - 20 = -10, so x is 100 + 2 × -10 = 80.
        AssertNear(new Vector3(lowerLeftX, lowerLeftY, 0f), corners[0]);
        AssertNear(new Vector3(lowerLeftX, upperRightY, 0f), corners[1]);
        AssertNear(new Vector3(upperRightX, upperRightY, 0f), corners[2]);
        AssertNear(new Vector3(upperRightX, lowerLeftY, 0f), corners[3]);
    }

    [Fact]
    public void Offsets_pin_the_edges_to_stretched_anchors_and_read_back()
    {
        _ = new Runtime();
        var child = SceneObject.CreateRect("Child", MakeParent()).RectTransform!;
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.OffsetMin = new Vector2(10f, 20f);
        child.OffsetMax = new Vector2(-30f, -40f);

        // The edges land at x -100 + 10 = -90 and 100 - 30 = 70, y -50 + 20 = -30 and 50 - 40 =
        // 10. That is 160×40 centred on (-10, -10), which is also the local position below.
        Assert.Equal(new Rect(-80f, -20f, 160f, 40f), child.Rect);
        Assert.Equal(new Vector3(-10f, -10f, 0f), child.LocalPosition);
        Assert.Equal(new Vector2(10f, 20f), child.OffsetMin);
        Assert.Equal(new Vector2(-30f, -40f), child.OffsetMax);
    }

    [Fact]
    public void Size_with_current_anchors_keeps_a_stretched_rect_following_its_parent()
    {
        _ = new Runtime();
        var parent = MakeParent();
        var child = SceneObject.CreateRect("Child", parent).RectTransform!;
        child.AnchorMin = new Vector2(0f, 0.5f);
        child.AnchorMax = new Vector2(1f, 0.5f);

        child.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 50f);
        child.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 30f);
        // Across, the anchors span the parent's 200, so a width of 50 needs a delta of 50 - 200 =
        // -150. Down, the anchors coincide and the delta is the height itself.
        Assert.Equal(new Vector2(-150f, 30f), child.SizeDelta);
        Assert.Equal(new Vector2(50f, 30f), child.Rect.Size);

        parent.SizeDelta = new Vector2(300f, 100f);
        // The delta is kept, not the width: 300 - 150 = 150.
        Assert.Equal(new Vector2(150f, 30f), child.Rect.Size);
    }

    [Fact]
    public void A_moved_parent_pivot_moves_children_and_rotation_turns_the_world_corners()
    {
        _ = new Runtime();
        var parent = MakeParent();
        var child = SceneObject.CreateRect("Child", parent).RectTransform!;
        child.SizeDelta = new Vector2(40f, 20f);

        parent.Pivot = Vector2.Zero;
        // With its pivot in the lower-left corner the parent's rect runs from (0, 0) to (200,
        // 100), so the child's centred anchors now sit at (100, 50).
        Assert.Equal(new Vector3(100f, 50f, 0f), child.LocalPosition);

        parent.Pivot = new Vector2(0.5f, 0.5f);
        parent.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);
        // A quarter turn maps (x, y) to (-y, x), taking the lower-left corner (-20, -10) to (10,
        // -20).
        AssertNear(new Vector3(10f, -20f, 0f), corners[0]);
        AssertNear(new Vector3(-10f, 20f, 0f), corners[2]);
    }

    [Fact]
    public void Setting_the_position_moves_the_anchored_position_and_reparenting_keeps_it_in_step()
    {
        _ = new Runtime();
        var parent = MakeParent();
        var child = SceneObject.CreateRect("Child", parent).RectTransform!;
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.Zero;

        child.Position = new Vector3(-90f, -40f, 3f);
        // The anchors sit at the parent's lower-left, (-100, -50), so (-90, -40) is 10 in on both
        // axes; z passes through unchanged.
        Assert.Equal(new Vector2(10f, 10f), child.AnchoredPosition);
        Assert.Equal(new Vector3(10f, 10f, 3f), child.AnchoredPosition3D);

        var other = SceneObject.CreateRect("Other").RectTransform!;
        other.SizeDelta = new Vector2(400f, 400f);
        child.SetParent(other, worldPositionStays: false);
        // The anchored position (10, 10) is what survives the move. The new parent's lower-left is
        // (-200, -200), so the local position becomes (-190, -190).
        Assert.Equal(new Vector3(-190f, -190f, 3f), child.LocalPosition);
    }

    [Fact]
    public void A_rect_object_has_one_transform_that_is_its_rect()
    {
        _ = new Runtime();
        var plain = new SceneObject("Plain");
        var rectObject = SceneObject.CreateRect("Rect", plain.Transform);

        Assert.Null(plain.RectTransform);
        Assert.Same(rectObject.Transform, rectObject.RectTransform);
        Assert.Same(rectObject.Transform, rectObject.GetComponent<Transform>());
        // The object already has its one transform, so adding another yields null.
        Assert.Null(rectObject.AddComponent(typeof(RectTransform)));
        Assert.Equal(Vector3.Zero, rectObject.Transform.LocalPosition);
    }

    /// <summary>
    /// Compares by distance, because scaling and rotation leave float rounding that exact equality
    /// would reject.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
