/*
 * Tests how a node records its child nodes as a flat list and rebuilds the tree from it.
 * GetNowData walks the children depth first and stores each node's depth, pose and field values;
 * LoadAsset reads the list in order and uses the depth to find each parent. ThreeLevelRack builds
 * the tree to capture, and Shape turns the live result into text that can be compared. The rebuild
 * tests need a template on each entry, which they set themselves because the captured ones here
 * have none.
 */
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.State;

public sealed class EasyPrefabNodeTests
{
    const string PivotName = "EasyPrefabNode_LoadAssetPivot";
    const string CratePrefab = "Crates/crate";

    readonly Runtime runtime = new();

    public sealed class Crate : EasyPrefabExData
    {
        public int hits;
        public float weight;

        /// <summary>
        /// The base call comes first, then each field is registered under its own name, which is
        /// how a restore finds it again.
        /// </summary>
        public override void GetExData()
        {
            base.GetExData();
            RegisterValue(hits, nameof(hits));
            RegisterValue(weight, nameof(weight));
        }
    }

    /// <summary>Rebuilds its node once more in its first Update, after the node's own start-up rebuild.</summary>
    sealed class Replayer : Behaviour
    {
        public EasyPrefabNode? node;

        public override void Update()
        {
            // Runs a second rebuild while the objects replaced by the first may still be waiting
            // for the end of the frame. Disabling itself afterwards keeps this to a single extra
            // rebuild.
            node!.LoadAsset();
            Enabled = false;
        }
    }

    static SceneObject Node(string name, Transform parent, Vector3 position, int? hits = null)
    {
        var child = new SceneObject(name, parent);
        child.Transform.LocalPosition = position;
        child.AddComponent<EasyPrefabNode>().FreashAssetName();
        // Without hits the child gets no Crate, so its captured data has no hits entry and
        // HitsText gives null.
        if (hits is { } value) child.AddComponent<Crate>().hits = value;
        return child;
    }

    /// <summary>A rack with a three-level node chain a/a1/a11, a plain child that is not a node, and a second node b.</summary>
    static (EasyPrefabNode Rack, SceneObject A, SceneObject B) ThreeLevelRack()
    {
        var rack = new SceneObject("Rack").AddComponent<EasyPrefabNode>();
        var a = Node("a", rack.Transform, new Vector3(1, 0, 0), hits: 1);
        var a1 = Node("a1", a.Transform, new Vector3(0, 1, 0));
        a1.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var a11 = Node("a11", a1.Transform, Vector3.Zero, hits: 3);
        a11.Transform.LocalScale = new Vector3(2, 2, 1);
        new SceneObject("plain", a.Transform);
        var b = Node("b", rack.Transform, new Vector3(-1, 0, 0));
        return (rack, a, b);
    }

    /// <summary>The live tree under the transform as text: "a(a1(a11)),b".</summary>
    static string Shape(Transform transform)
    {
        var parts = new List<string>();
        foreach (var child in transform.Children)
        {
            // A destroyed child can still be listed until the frame ends, so it is left out of the
            // text.
            if (child.IsDestroyed) continue;
            var inner = Shape(child);
            parts.Add(inner.Length == 0 ? child.Name : $"{child.Name}({inner})");
        }
        return string.Join(",", parts);
    }

    /// <summary>
    /// Poses pass through rotation and scale arithmetic, so they are compared by distance and not
    /// for exact equality.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Null means that no hits entry was recorded; two entries of that name would throw.
    /// </summary>
    static string? HitsText(EasyPrefabNodeData node) => node.exData.SingleOrDefault(entry => entry.Name == "hits")?.value;

    [Fact]
    public void A_three_level_capture_lists_node_children_depth_first_with_depths_0_1_2()
    {
        var (rack, a, b) = ThreeLevelRack();

        rack.GetNowData();

        var nodes = rack.nodeList;
        // The plain child of a is missing because it has no node behaviour.
        Assert.Equal(new[] { "a", "a1", "a11", "b" }, nodes.Select(node => node.name));
        Assert.Equal(new[] { 0, 1, 2, 0 }, nodes.Select(node => node.depth));
        // The flag marks the first node among its siblings, so only b, which comes after a, has it
        // false.
        Assert.Equal(new[] { true, true, true, false }, nodes.Select(node => node.isFirsrOfChild));
        // Only the direct children of the rack keep a reference to their live object; deeper nodes
        // are captured with none.
        Assert.Equal(new[] { a, null, null, b }, nodes.Select(node => node.instance));
        Assert.Equal(new[] { "1", null, "3", null }, nodes.Select(HitsText));
        AssertNear(new Vector3(0, 1, 0), nodes[1].position);
        AssertNear(new Vector3(0, 0, 90), nodes[1].angle);
        AssertNear(new Vector3(2, 2, 1), nodes[2].scale);
        Assert.All(nodes, node => Assert.Null(node.template));
    }

    [Fact]
    public void A_node_that_builds_itself_is_captured_without_its_children()
    {
        var (rack, a, _) = ThreeLevelRack();
        // Stops the capture from descending into a. The node itself is still listed, with its own
        // field values.
        a.GetComponent<EasyPrefabNode>()!.CreatBySelf = true;

        rack.GetNowData();

        Assert.Equal(new[] { ("a", 0), ("b", 0) }, rack.nodeList.Select(node => (node.name, node.depth)));
        Assert.Equal("1", HitsText(rack.nodeList[0]));
    }

    [Fact]
    public void Two_rebuilds_in_one_frame_leave_one_set_with_the_captured_parents_once_the_frame_ends()
    {
        var (rack, a, b) = ThreeLevelRack();
        rack.GetNowData();
        // The template has no node behaviour: the rebuild still has to find what the earlier one placed.
        Resources.RegisterPrefab(CratePrefab, parent => new SceneObject("built", parent));
        // The capture left the templates empty, and a node without one is skipped by the rebuild.
        foreach (var node in rack.nodeList) node.template = CratePrefab;
        rack.AutoCreat = true;
        rack.SceneObject.AddComponent<Replayer>().node = rack;

        // One step runs both rebuilds: the start-up one that AutoCreat switches on, then the one
        // in Replayer's Update. The end of the frame also falls inside this step, so destroyed
        // objects are gone afterwards.
        runtime.Step();

        Assert.True(a.IsDestroyed);
        Assert.True(b.IsDestroyed);
        // Shape ignores destroyed children, so only this count shows that the replaced ones have
        // really left the rack.
        Assert.Equal(2, rack.Transform.ChildCount);
        // The factory names each object built, so these names also show that the rebuild applies
        // the captured ones.
        Assert.Equal("a(a1(a11)),b", Shape(rack.Transform));
        Assert.Same(rack.nodeList[0].instance!.Transform, rack.Transform.GetChild(0));
        var pivots = SceneManager.ActiveScene.RootObjects.Where(root => root.Name == PivotName).ToList();
        var pivot = Assert.Single(pivots);
        Assert.Null(pivot.Parent);
        Assert.Same(EasyPrefabNode.assetTargetPivot, pivot.Transform);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_instance_takes_the_node_pose_name_and_values_not_the_template_ones(bool fromPrefab)
    {
        var template = new SceneObject("Template");
        // Each template value differs from the node's, so any value leaking through from the
        // template would be noticed.
        template.Transform.LocalPosition = new Vector3(50, 50, 0);
        template.Transform.LocalScale = new Vector3(7, 7, 1);
        var templateCrate = template.AddComponent<Crate>();
        templateCrate.hits = 99;
        templateCrate.weight = 0.5f;
        Resources.RegisterPrefab(CratePrefab, parent => ObjectCopier.Instantiate(template, parent)!);
        var rack = new SceneObject("Rack").AddComponent<EasyPrefabNode>();
        // A moved and scaled rack tells local from world values: the instance must have (1, 2, 0)
        // as its local position, whatever the parent's pose.
        rack.Transform.LocalPosition = new Vector3(10, 0, 0);
        rack.Transform.LocalScale = new Vector3(2, 2, 1);
        // The template member accepts either a prefab path or a scene object, and the two theory
        // cases cover one each.
        var node = new EasyPrefabNodeData
        {
            name = "crate",
            position = new Vector3(1, 2, 0),
            angle = new Vector3(0, 0, 30),
            scale = new Vector3(3, 3, 1),
            template = fromPrefab ? CratePrefab : template,
            exData = new() { new("hits", "System.Int32", "5"), new("weight", "System.Single", "2.25") },
        };
        rack.nodeList.Add(node);

        rack.LoadAsset();

        var instance = Assert.Single(rack.Transform.Children).SceneObject;
        Assert.Same(instance, node.instance);
        Assert.Equal("crate", instance.Name);
        AssertNear(new Vector3(1, 2, 0), instance.Transform.LocalPosition);
        AssertNear(new Vector3(0, 0, 30), instance.Transform.LocalEulerAngles);
        AssertNear(new Vector3(3, 3, 1), instance.Transform.LocalScale);
        var crate = instance.GetComponent<Crate>()!;
        Assert.Equal((5, 2.25f), (crate.hits, crate.weight));
        // The restored values must go to the copy only, leaving the template as it was for further
        // instances.
        Assert.Equal((99, 0.5f), (templateCrate.hits, templateCrate.weight));
        Assert.Null(EasyPrefabNode.assetTargetPivot!.Parent);
    }

    [Fact]
    public void Nodes_without_a_template_or_without_a_parent_at_their_depth_are_logged_and_skipped()
    {
        Resources.RegisterPrefab(CratePrefab, parent => new SceneObject("built", parent));
        var rack = new SceneObject("Rack").AddComponent<EasyPrefabNode>();
        EasyPrefabNodeData Data(string name, int depth, bool hasTemplate = true) =>
            new() { name = name, depth = depth, template = hasTemplate ? EasyPrefabTemplate.FromPrefab(CratePrefab) : null };
        rack.nodeList.AddRange(new[]
        {
            Data("x", 0), Data("y", 1, hasTemplate: false), Data("z", 2), Data("w", -1), Data("v", 1),
        });
        using var log = Log.Capture();

        // Placing x allows depths 0 and 1. The y entry has no template and so offers no parent for
        // z at depth 2; w lies below 0. Neither failure removes x as a parent, so v at depth 1
        // still attaches to it.
        rack.LoadAsset();

        Assert.Equal(new[]
        {
            "Prafab :y is null",
            "EasyPrefabNode 'Rack': node 'z' has depth 2, but only depths 0 to 1 have a parent to attach to; skipped",
            "EasyPrefabNode 'Rack': node 'w' has depth -1, but only depths 0 to 1 have a parent to attach to; skipped",
        }, log.Errors.Select(entry => entry.Text));
        Assert.Equal("x(v)", Shape(rack.Transform));
        Assert.Null(rack.nodeList[2].instance);
    }
}
