/*
 * Checks how ObjectCopier.Instantiate copies a tree of scene objects with their components. Each
 * test builds a fresh Fixture, a small car whose Rig holds references into its own tree and to a
 * road outside it, then copies the car and compares both sides. Many tests look at the original
 * again afterwards, because a copy that shared or rewrote its data would still look right by
 * itself. Lifecycle, added only where needed, records when the copy wakes and starts.
 */
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.Engine.Assets;

public sealed class ObjectCopierTests
{
    /// <summary>
    /// xUnit creates the test class anew for each test, so no test sees another's runtime. Stepping
    /// it is what lets a pending Start run.
    /// </summary>
    readonly Runtime runtime = new();

    class RigBase : Behaviour
    {
        /// <summary>
        /// Private in the base class, so a reflection lookup on Rig alone would not return it. The
        /// copy's HiddenMount shows whether inherited private fields are carried over and remapped
        /// too.
        /// </summary>
        Transform? hiddenMount;

        public Transform? HiddenMount
        {
            get => hiddenMount;
            set => hiddenMount = value;
        }
    }

    sealed class Rig : RigBase
    {
        public SceneObject? body;
        public Transform? wheel;
        public Spin? spin;
        public SceneObject? road;
        /// <summary>
        /// The declared type says nothing about scene objects; the fixture stores Mount here, so
        /// remapping has to go by the value held.
        /// </summary>
        public object? anything;
        public List<Transform> wheels = new();
        public Transform[] mounts = Array.Empty<Transform>();
        public List<int> gears = new();
        public int[] ratios = Array.Empty<int>();
        public List<List<Spin>> spinGroups = new();
        public Action? onBoost;

        public event Action? Crashed;

        /// <summary>
        /// An event can be read only inside the class that declares it, so the tests ask through
        /// this property.
        /// </summary>
        public bool HasCrashSubscribers => Crashed != null;
    }

    sealed class Spin : Behaviour
    {
        public float rate;
    }

    /// <summary>
    /// Records during Awake what its partner looked like at that moment, and counts its own
    /// callbacks. Being fields, the counts travel with a copy.
    /// </summary>
    sealed class Lifecycle : Behaviour
    {
        public Transform? partner;
        // Plain values on purpose: a reference recorded here would itself be remapped after the fact.
        public bool partnerWasInOwnTreeInAwake;
        public bool partnerHadItsSpinInAwake;
        public int awakeCount;
        public int enableCount;
        public int startCount;

        public override void Awake()
        {
            awakeCount++;
            // A partner still pointing into the original tree is no child of the copy's transform,
            // so this is true only if remapping came before Awake.
            partnerWasInOwnTreeInAwake = partner != null && partner.IsChildOf(Transform);
            // Finding the Spin shows that the partner's components were already in place when this
            // Awake ran, not just its bare object.
            partnerHadItsSpinInAwake = partner != null && partner.SceneObject.GetComponent<Spin>() != null;
        }

        public override void OnEnable() => enableCount++;

        public override void Start() => startCount++;
    }

    // Car (Rig) ── Body (Spin) ── Wheel (Spin, switched off)
    //          └─ Mount
    // plus a Road outside the tree.
    sealed class Fixture
    {
        /// <summary>
        /// Created without a parent, so it lies outside the car's tree and references to it must
        /// survive copying unchanged.
        /// </summary>
        public readonly SceneObject road = new("Road");
        public readonly SceneObject car = new("Car");
        public readonly SceneObject body;
        public readonly SceneObject wheel;
        public readonly SceneObject mount;
        public readonly Rig rig;

        public Fixture()
        {
            body = new SceneObject("Body", car.Transform);
            wheel = new SceneObject("Wheel", body.Transform);
            mount = new SceneObject("Mount", car.Transform);
            car.Tag = "Player";
            // Car and Body get different layers, so a copy that spread the root's layer over the
            // whole tree would be caught.
            car.Layer = 8;
            body.Layer = 9;
            car.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
            car.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            body.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            body.Transform.LocalRotationZ = 30f;
            var bodySpin = body.AddComponent<Spin>();
            bodySpin.rate = 3f;
            wheel.AddComponent<Spin>().rate = 7f;
            wheel.SetActive(false);

            rig = car.AddComponent<Rig>();
            rig.body = body;
            rig.wheel = wheel.Transform;
            rig.spin = bodySpin;
            rig.road = road;
            rig.anything = mount;
            rig.HiddenMount = mount.Transform;
            // One entry inside the tree and one outside, here and in mounts, so each element has
            // to be judged separately.
            rig.wheels = new List<Transform> { wheel.Transform, road.Transform };
            rig.mounts = new[] { mount.Transform, road.Transform };
            rig.gears = new List<int> { 1, 2, 3 };
            rig.ratios = new[] { 4, 5 };
            // The same Spin as in rig.spin, two lists deep; both paths must end at the one copied
            // component.
            rig.spinGroups = new List<List<Spin>> { new() { bodySpin } };
            rig.onBoost = () => { };
            rig.Crashed += () => { };
        }
    }

    [Fact]
    public void Copy_keeps_names_tags_layers_active_flags_local_poses_and_sibling_order()
    {
        var fixture = new Fixture();

        var copy = ObjectCopier.Instantiate(fixture.car)!;

        Assert.NotSame(fixture.car, copy);
        Assert.Equal("Car", copy.Name);
        Assert.Equal("Player", copy.Tag);
        Assert.Equal(8, copy.Layer);
        Assert.Equal(fixture.car.Transform.LocalPosition, copy.Transform.LocalPosition);
        Assert.Equal(fixture.car.Transform.LocalScale, copy.Transform.LocalScale);
        // Body was created before Mount, and the copy must list them in that order.
        Assert.Equal(new[] { "Body", "Mount" }, copy.Transform.Children.Select(child => child.Name));
        var body = copy.FindChild("Body")!;
        Assert.Equal(9, body.Layer);
        Assert.Equal(fixture.body.Transform.LocalPosition, body.Transform.LocalPosition);
        Assert.Equal(fixture.body.Transform.LocalRotation, body.Transform.LocalRotation);
        Assert.Equal(3f, body.GetComponent<Spin>()!.rate);
        var wheel = copy.FindChild("Body/Wheel")!;
        Assert.False(wheel.ActiveSelf);
        Assert.Equal(7f, wheel.GetComponent<Spin>()!.rate);
        Assert.Equal(fixture.body.Transform.Position, body.Transform.Position);
    }

    [Fact]
    public void References_into_the_tree_point_at_the_copies_and_references_outside_it_are_kept()
    {
        var fixture = new Fixture();

        var copy = ObjectCopier.Instantiate(fixture.car)!;
        var rig = copy.GetComponent<Rig>()!;
        var body = copy.FindChild("Body")!;
        var wheel = copy.FindChild("Body/Wheel")!;
        var mount = copy.FindChild("Mount")!;

        Assert.Same(body, rig.body);
        Assert.Same(wheel.Transform, rig.wheel);
        Assert.Same(body.GetComponent<Spin>(), rig.spin);
        Assert.Same(mount, rig.anything);
        Assert.Same(mount.Transform, rig.HiddenMount);
        Assert.Same(fixture.road, rig.road);
        Assert.Equal(new[] { wheel.Transform, fixture.road.Transform }, rig.wheels);
        Assert.Equal(new[] { mount.Transform, fixture.road.Transform }, rig.mounts);
        Assert.Same(body.GetComponent<Spin>(), Assert.Single(Assert.Single(rig.spinGroups)));
        // The original must still point at its own parts; remapping may write only to the copy.
        Assert.Same(fixture.body, fixture.rig.body);
        Assert.Same(fixture.wheel.Transform, fixture.rig.wheels[0]);
    }

    [Fact]
    public void Lists_and_arrays_of_the_copy_are_its_own_even_when_they_hold_plain_values()
    {
        var fixture = new Fixture();

        var rig = ObjectCopier.Instantiate(fixture.car)!.GetComponent<Rig>()!;
        rig.gears.Add(4);
        rig.ratios[0] = 40;
        rig.wheels.Clear();
        rig.mounts[0] = fixture.road.Transform;
        // Empties the inner list only. Had just the outer list been duplicated, the original's
        // group would now be empty as well.
        rig.spinGroups[0].Clear();

        Assert.Equal(new[] { 1, 2, 3 }, fixture.rig.gears);
        Assert.Equal(new[] { 4, 5 }, fixture.rig.ratios);
        Assert.Equal(2, fixture.rig.wheels.Count);
        Assert.Same(fixture.mount.Transform, fixture.rig.mounts[0]);
        Assert.Single(fixture.rig.spinGroups[0]);
    }

    [Fact]
    public void Delegates_and_events_are_not_copied_so_the_copy_never_calls_the_original_subscribers()
    {
        var fixture = new Fixture();

        var rig = ObjectCopier.Instantiate(fixture.car)!.GetComponent<Rig>()!;

        Assert.Null(rig.onBoost);
        Assert.False(rig.HasCrashSubscribers);
        Assert.NotNull(fixture.rig.onBoost);
        Assert.True(fixture.rig.HasCrashSubscribers);
    }

    [Fact]
    public void Copy_wakes_after_its_references_are_remapped_and_then_runs_its_own_start()
    {
        var fixture = new Fixture();
        var watcher = fixture.car.AddComponent<Lifecycle>();
        watcher.partner = fixture.body.Transform;
        // Runs the original's Start first, so all three of its counters stand at one before the
        // copy is made.
        runtime.Step();
        Assert.Equal(1, watcher.startCount);

        var copy = ObjectCopier.Instantiate(fixture.car)!;
        var copied = copy.GetComponent<Lifecycle>()!;

        Assert.NotSame(watcher, copied);
        Assert.Same(copy.FindChild("Body")!.Transform, copied.partner);
        Assert.True(copied.partnerWasInOwnTreeInAwake);
        Assert.True(copied.partnerHadItsSpinInAwake);
        // The counters are fields, copied at one each; the copy's own Awake and OnEnable add to them.
        Assert.Equal((2, 2, 1), (copied.awakeCount, copied.enableCount, copied.startCount));
        runtime.Step();
        // Start does not run during Instantiate but in the next step: the copied one plus the
        // copy's own Start gives two.
        Assert.Equal(2, copied.startCount);
        Assert.Equal((1, 1, 1), (watcher.awakeCount, watcher.enableCount, watcher.startCount));
    }

    [Fact]
    public void Switched_off_parts_are_copied_switched_off_and_do_not_wake()
    {
        var fixture = new Fixture();
        var hidden = fixture.wheel.AddComponent<Lifecycle>();
        // Switched off before Lifecycle is added, so the original never wakes and the copy
        // inherits a count of zero; otherwise the counts below would not show the copy's own
        // waking.
        fixture.car.SetActive(false);
        fixture.car.AddComponent<Lifecycle>();

        var copy = ObjectCopier.Instantiate(fixture.car)!;

        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, copy.GetComponent<Lifecycle>()!.awakeCount);
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Lifecycle>()!.awakeCount);
        var wheel = copy.FindChild("Body/Wheel")!;
        // Switching the root on leaves Wheel off through its own flag, so its Lifecycle must stay
        // asleep.
        Assert.False(wheel.ActiveInHierarchy);
        Assert.Equal(0, wheel.GetComponent<Lifecycle>()!.awakeCount);
        Assert.Equal(0, hidden.awakeCount);
    }

    [Fact]
    public void Copy_placed_at_a_world_pose_under_a_parent()
    {
        var fixture = new Fixture();
        var parent = new SceneObject("OtherParents");
        parent.Transform.Position = new Vector3(5f, 5f, 0f);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

        var copy = ObjectCopier.Instantiate(fixture.car, new Vector3(20f, 1f, 0f), rotation, parent.Transform)!;

        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The given pose is in world space: (20, 1) less the parent's (5, 5) leaves (15, -4) as
        // the local position. The original's own position of (1, 2) plays no part.
        Assert.Equal(new Vector3(15f, -4f, 0f), copy.Transform.LocalPosition);
        Assert.Equal(20f, copy.Transform.Position.X, 4);
        Assert.Equal(1f, copy.Transform.Position.Y, 4);
        Assert.Equal(90f, copy.Transform.RotationZ, 3);
        Assert.Equal(fixture.car.Transform.LocalScale, copy.Transform.LocalScale);
    }

    [Fact]
    public void Copy_placed_under_its_own_original_is_copied_once()
    {
        var fixture = new Fixture();

        var copy = ObjectCopier.Instantiate(fixture.car, fixture.mount.Transform)!;

        Assert.Same(fixture.mount.Transform, copy.Transform.Parent);
        // The new copy hangs under the original Mount, inside the tree being copied. If it were
        // picked up as part of the source, the copied Mount would have a child of its own.
        Assert.Equal(0, copy.FindChild("Mount")!.Transform.ChildCount);
        Assert.Equal(2, copy.Transform.ChildCount);
    }

    [Fact]
    public void Destroyed_original_is_not_copied_and_logs()
    {
        var fixture = new Fixture();
        // No step runs between this and the copy attempts, so the refusal must take effect at
        // once.
        EngineObject.Destroy(fixture.car);
        using var log = Log.Capture();

        Assert.Null(ObjectCopier.Instantiate(fixture.car));
        Assert.Null(Resources.Instantiate(fixture.car, fixture.road.Transform));
        Assert.True(log.Contains(LogLevel.Error, "'Car': it is destroyed"));
        // The refused call with a parent must not leave a half-made object under it.
        Assert.Equal(0, fixture.road.Transform.ChildCount);
    }
}
