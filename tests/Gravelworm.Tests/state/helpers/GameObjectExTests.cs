/*
 * Checks the helpers that set layers, find objects by name and test ancestry on a small tree of
 * scene objects. Each test builds its own Car, whose switched-off branch shows which helpers stop
 * at inactive objects and which go through them. LayersOf reads the five layers in a fixed order,
 * so one comparison shows what moved and what stayed.
 */
using Gravelworm.Engine.Core;
using MorvellaMethodLibrary;

namespace Gravelworm.Tests.State;

public sealed class GameObjectExTests
{
    /// <summary>car → body → wheel; car → spare (inactive) → bolt; every object on layer 0.</summary>
    sealed class Car
    {
        public Car()
        {
            _ = new Runtime();
            Root = new SceneObject("car");
            Body = new SceneObject("body", Root.Transform);
            Wheel = new SceneObject("wheel", Body.Transform);
            Spare = new SceneObject("spare", Root.Transform);
            Bolt = new SceneObject("bolt", Spare.Transform);
            // Bolt is never switched off itself; it counts as inactive through its parent alone.
            Spare.SetActive(false);
        }

        public SceneObject Root { get; }
        public SceneObject Body { get; }
        public SceneObject Wheel { get; }
        public SceneObject Spare { get; }
        public SceneObject Bolt { get; }

        public int[] LayersOf() => new[] { Root.Layer, Body.Layer, Wheel.Layer, Spare.Layer, Bolt.Layer };
    }

    [Fact]
    public void SetLayerWithChild_leaves_inactive_descendants_where_SetGameObjectLayer_moves_them_all()
    {
        var car = new Car();
        car.Root.SetLayerWithChild(8);
        Assert.Equal(new[] { 8, 8, 8, 0, 0 }, car.LayersOf());

        MovakTool.SetLayerWithChild(car.Root, 9);
        Assert.Equal(new[] { 9, 9, 9, 0, 0 }, car.LayersOf());

        // The flag takes the inactive branch along too, so spare and bolt leave layer 0 here for
        // the first time.
        car.Root.SetGameObjectLayer(10, true);
        Assert.Equal(new[] { 10, 10, 10, 10, 10 }, car.LayersOf());

        // Without the flag just the root changes, and the others keep the 10 from the step before.
        car.Root.SetGameObjectLayer(11, false);
        Assert.Equal(new[] { 11, 10, 10, 10, 10 }, car.LayersOf());
    }

    [Fact]
    public void SetLayerWithChild_sets_an_inactive_object_itself()
    {
        var car = new Car();
        // The object the call is made on is set even when inactive; bolt below it is still left
        // out.
        car.Spare.SetLayerWithChild(8);
        Assert.Equal(new[] { 0, 0, 0, 8, 0 }, car.LayersOf());
    }

    /// <summary>
    /// bolt is not found although its own flag is on, because the search does not enter the
    /// inactive spare. "Wheel" misses since case counts.
    /// </summary>
    [Theory]
    [InlineData("car", "car")]
    [InlineData("wheel", "wheel")]
    [InlineData("bolt", null)]
    [InlineData("spare", null)]
    [InlineData("Wheel", null)]
    public void GetObjectWithChild_finds_the_object_or_an_active_descendant_by_exact_name(string name, string? expected)
    {
        var car = new Car();
        Assert.Equal(expected, car.Root.GetObjectWithChild(name)?.Name);
    }

    [Fact]
    public void HasChildNode_is_true_for_the_root_itself_and_anything_below_it()
    {
        var car = new Car();
        Assert.True(car.Root.Transform.HasChildNode(car.Root.Transform));
        Assert.True(car.Root.Transform.HasChildNode(car.Bolt.Transform));
        Assert.False(car.Body.Transform.HasChildNode(car.Root.Transform));
        // bolt hangs under spare, a sibling of body, so sharing an ancestor is not enough.
        Assert.False(car.Body.Transform.HasChildNode(car.Bolt.Transform));
        Assert.False(car.Body.Transform.HasChildNode(null));
    }
}
