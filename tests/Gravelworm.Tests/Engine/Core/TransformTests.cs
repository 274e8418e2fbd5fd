/*
 * Checks how transforms combine position, rotation and scale through a parent chain, how a
 * rotation reads back as angles and directions, and how the hierarchy is reordered, searched and
 * kept free of cycles. xUnit makes a new instance of the class for every test case, so the
 * constructor builds a Runtime before a test creates its scene objects. Tests that need local and
 * world values to differ start from TurnedAndScaledPair, whose parent gives expected numbers that
 * can be worked out by hand. AssertNear and AssertSameRotation absorb the rounding of chained
 * float arithmetic.
 */
using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.Engine.Core;

public sealed class TransformTests
{
    const float Tolerance = 1e-4f;

    public TransformTests()
    {
        // The instance is discarded because only the effect of constructing it matters: the scene
        // objects in the tests are created without being handed a runtime.
        _ = new Runtime();
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
    {
        // The comparison is strict and false for NaN, so a position that has become NaN fails here
        // instead of slipping through.
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }

    static void AssertSameRotation(Quaternion expected, Quaternion actual)
    {
        // q and -q are the same rotation.
        var dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        // The dot product is the cosine of half the angle between the two rotations, so this limit
        // accepts a difference of up to about half a degree.
        Assert.True(dot > 1f - 1e-5f, $"expected {expected}, got {actual}");
    }

    /// <summary>A parent at (10, 0) turned 90° anticlockwise and scaled 2, with one child.</summary>
    static (Transform Parent, Transform Child) TurnedAndScaledPair()
    {
        var parent = new SceneObject("Parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        parent.RotationZ = 90f;
        parent.LocalScale = new Vector3(2f, 2f, 1f);
        var child = new SceneObject("Child", parent).Transform;
        return (parent, child);
    }

    [Fact]
    public void World_placement_under_a_turned_and_scaled_parent_follows_the_parent()
    {
        var (parent, child) = TurnedAndScaledPair();
        child.LocalPosition = new Vector3(1f, 0f, 0f);
        child.LocalRotationZ = 30f;

        // Scaling (1, 0) by 2 gives (2, 0), the quarter turn makes it (0, 2), and adding the
        // parent's (10, 0) gives (10, 2). The angles add up as 90 + 30 = 120.
        AssertNear(new Vector3(10f, 2f, 0f), child.Position);
        Assert.Equal(120f, child.RotationZ, Tolerance);
        AssertNear(new Vector3(2f, 2f, 1f), child.LossyScale);

        child.Position = new Vector3(10f, -4f, 0f);
        // Writing the world position runs the same steps backwards: (10, -4) less (10, 0) is (0,
        // -4), turned back by 90° it is (-4, 0), and halved it is (-2, 0).
        AssertNear(new Vector3(-2f, 0f, 0f), child.LocalPosition);

        parent.Position = new Vector3(0f, 5f, 0f);
        // Moving the parent leaves the child's local (-2, 0) alone, so its world offset is still
        // (0, -4), now measured from (0, 5).
        AssertNear(new Vector3(0f, 1f, 0f), child.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_placement_or_keeps_the_local_values(bool worldPositionStays)
    {
        var (parent, _) = TurnedAndScaledPair();
        var loose = new SceneObject("Loose").Transform;
        loose.Position = new Vector3(12f, 4f, 0f);
        loose.RotationZ = 135f;

        Assert.True(loose.SetParent(parent, worldPositionStays));

        Assert.Same(parent, loose.Parent);
        Assert.DoesNotContain(loose.SceneObject, loose.SceneObject.Scene.RootObjects);
        if (worldPositionStays)
        {
            AssertNear(new Vector3(12f, 4f, 0f), loose.Position);
            Assert.Equal(135f, loose.RotationZ, Tolerance);
            // The world offset (2, 4) turned back by 90° is (4, -2), and dividing by the scale of
            // 2 gives (2, -1). The local scale has to halve so that the world scale stays 1.
            AssertNear(new Vector3(2f, -1f, 0f), loose.LocalPosition);
            AssertNear(new Vector3(0.5f, 0.5f, 1f), loose.LocalScale);
        }
        else
        {
            AssertNear(new Vector3(12f, 4f, 0f), loose.LocalPosition);
            Assert.Equal(135f, loose.LocalRotationZ, Tolerance);
            // With the local values kept, (12, 4) is doubled to (24, 8), turned to (-8, 24) and
            // moved by (10, 0), so the object jumps to (2, 24).
            AssertNear(new Vector3(2f, 24f, 0f), loose.Position);
        }
    }

    [Fact]
    public void TransformPoint_and_InverseTransformPoint_are_inverse_through_a_chain()
    {
        var (_, child) = TurnedAndScaledPair();
        child.LocalPosition = new Vector3(3f, -1f, 0.5f);
        child.LocalRotationZ = -40f;
        // Uneven scale above a rotated grandchild produces shear, which a single position,
        // rotation and scale cannot express. The round trip therefore only works if points go
        // through the links of the chain.
        child.LocalScale = new Vector3(0.5f, 3f, 1f);
        var grandchild = new SceneObject("Grandchild", child).Transform;
        grandchild.LocalPosition = new Vector3(-2f, 7f, 0f);
        grandchild.LocalRotationZ = 200f;

        foreach (var point in new[] { Vector3.Zero, new Vector3(1f, 2f, 0f), new Vector3(-13.5f, 0.25f, 2f) })
        {
            AssertNear(point, grandchild.InverseTransformPoint(grandchild.TransformPoint(point)));
            AssertNear(point, grandchild.TransformPoint(grandchild.InverseTransformPoint(point)));
        }
        // A local position is a point in the parent's space, so the parent's TransformPoint must
        // agree with the world position the grandchild reports.
        AssertNear(grandchild.Position, child.TransformPoint(grandchild.LocalPosition));
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f)]
    [InlineData(90f, 0f, 1f, -1f, 0f)]
    [InlineData(180f, -1f, 0f, 0f, -1f)]
    [InlineData(-90f, 0f, -1f, 1f, 0f)]
    [InlineData(45f, 0.70710677f, 0.70710677f, -0.70710677f, 0.70710677f)]
    public void Right_and_Up_follow_the_z_angle(float angle, float rightX, float rightY, float upX, float upY)
    {
        var transform = new SceneObject("Turned").Transform;
        transform.RotationZ = angle;

        AssertNear(new Vector3(rightX, rightY, 0f), transform.Right);
        AssertNear(new Vector3(upX, upY, 0f), transform.Up);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 2f, 90f)]
    [InlineData(-3f, 0f, 180f)]
    [InlineData(1f, -1f, 315f)]
    [InlineData(-1f, -2f, 243.43495f)]
    public void Setting_Right_points_x_along_the_direction_in_world_space(float x, float y, float expectedAngle)
    {
        // The parent is already turned by 90°, so a setter that wrote the angle as a local
        // rotation would end up 90° off in these cases.
        var (_, child) = TurnedAndScaledPair();
        var direction = Vector3.Normalize(new Vector3(x, y, 0f));

        child.Right = new Vector3(x, y, 0f);

        AssertNear(direction, child.Right);
        // The angle is expected between 0 and 360: (1, -1) reads as 315, not -45.
        Assert.Equal(expectedAngle, child.RotationZ, 1e-3f);
    }

    [Fact]
    public void LookAt2D_turns_x_toward_the_target_from_the_world_position()
    {
        var (_, child) = TurnedAndScaledPair();
        child.LocalPosition = new Vector3(1f, 0f, 0f);

        // The child stands at world (10, 2), so the direction to the target is (0, 5), which is
        // 90°. Measuring from the local position (1, 0) would give a different angle.
        child.LookAt2D(new Vector3(10f, 7f, 0f));

        AssertNear(new Vector3(0f, 1f, 0f), child.Right);
        Assert.Equal(90f, child.RotationZ, Tolerance);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0f, 90f)]
    [InlineData(0f, 0f, 359f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 200f, 15f)]
    [InlineData(60f, 300f, 250f)]
    [InlineData(0f, 180f, 180f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var transform = new SceneObject("Turned").Transform;
        transform.EulerAngles = new Vector3(x, y, z);

        var read = transform.EulerAngles;

        // The x angles in these cases lie within 90° of zero, where the same three numbers can be
        // expected back. The wider tolerance allows for the conversion to a quaternion and back.
        AssertNear(new Vector3(x, y, z), read, 2e-3f);
        AssertSameRotation(transform.Rotation, MathEx.FromEulerDegrees(read));
    }

    [Theory]
    [InlineData(120f, 10f, 20f)]
    [InlineData(90f, 30f, 0f)]
    [InlineData(270f, 0f, 45f)]
    [InlineData(-30f, -60f, -90f)]
    public void Euler_angles_outside_the_unique_range_read_back_as_the_same_rotation(float x, float y, float z)
    {
        var transform = new SceneObject("Turned").Transform;
        transform.EulerAngles = new Vector3(x, y, z);

        var read = transform.EulerAngles;

        // The upper bound lies just below 360, so a full turn must read as 0. Negative input such
        // as -30 has to come back as its equivalent in this range, which is why the numbers are
        // not compared with the input.
        Assert.All(new[] { read.X, read.Y, read.Z }, angle => Assert.InRange(angle, 0f, 360f - 1e-4f));
        AssertSameRotation(transform.Rotation, MathEx.FromEulerDegrees(read));
    }

    static string[] ChildNames(Transform parent) => parent.Children.Select(child => child.SceneObject.Name).ToArray();

    [Fact]
    public void Sibling_index_moves_a_child_and_first_and_last_put_it_at_the_ends()
    {
        var parent = new SceneObject("Parent").Transform;
        var a = new SceneObject("A", parent).Transform;
        var b = new SceneObject("B", parent).Transform;
        var c = new SceneObject("C", parent).Transform;

        Assert.Equal(2, c.SiblingIndex);
        c.SiblingIndex = 0;
        Assert.Equal(new[] { "C", "A", "B" }, ChildNames(parent));
        Assert.Equal(1, a.SiblingIndex);

        c.SetAsLastSibling();
        Assert.Equal(new[] { "A", "B", "C" }, ChildNames(parent));
        b.SetAsFirstSibling();
        Assert.Equal(new[] { "B", "A", "C" }, ChildNames(parent));
        // An index past the end is clamped to the last place and does not throw.
        a.SiblingIndex = 99;
        Assert.Equal(new[] { "B", "C", "A" }, ChildNames(parent));
    }

    [Fact]
    public void Sibling_index_of_a_root_orders_the_scene_roots()
    {
        var first = new SceneObject("First");
        var second = new SceneObject("Second");

        second.Transform.SetAsFirstSibling();

        // The filter keeps the order of RootObjects but ignores other roots the scene may hold;
        // the index check after it still demands the very first place.
        Assert.Equal(new[] { second, first }, first.Scene.RootObjects.Where(root => root == first || root == second));
        Assert.Equal(0, second.Transform.SiblingIndex);
    }

    [Theory]
    [InlineData("Body", "Body")]
    [InlineData("Body/Wheel", "Wheel")]
    [InlineData("Body/Wheel/Hub", "Hub")]
    [InlineData("Wheel", null)]
    [InlineData("Body/Missing", null)]
    [InlineData("Missing/Wheel", null)]
    public void Find_takes_a_child_name_or_a_path_of_names(string path, string? expected)
    {
        var car = new SceneObject("Car").Transform;
        var body = new SceneObject("Body", car).Transform;
        var wheel = new SceneObject("Wheel", body).Transform;
        _ = new SceneObject("Hub", wheel);

        // A bare name matches direct children only, so "Wheel" yields null although a Wheel exists
        // one level down. Both entry points must give the same answer.
        Assert.Equal(expected, car.Find(path)?.SceneObject.Name);
        Assert.Equal(expected, car.SceneObject.FindChild(path)?.Name);
    }

    [Theory]
    [InlineData("self")]
    [InlineData("child")]
    [InlineData("grandchild")]
    public void Setting_the_parent_to_the_object_itself_or_a_descendant_is_refused_with_an_error(string which)
    {
        var root = new SceneObject("Root").Transform;
        var child = new SceneObject("Child", root).Transform;
        var grandchild = new SceneObject("Grandchild", child).Transform;
        var target = which switch { "self" => root, "child" => child, _ => grandchild };
        // Capturing starts after the hierarchy is built, so the single expected error can only
        // come from the refused call.
        using var log = Log.Capture();

        var accepted = root.SetParent(target);

        Assert.False(accepted);
        Assert.Single(log.Errors);
        // Accepting any of these targets would close a loop in the hierarchy. The refusal has to
        // leave the existing links untouched, including the root's place among the scene roots.
        Assert.Null(root.Parent);
        Assert.Same(root, child.Parent);
        Assert.Same(child, grandchild.Parent);
        Assert.Contains(root.SceneObject, root.SceneObject.Scene.RootObjects);
    }
}
