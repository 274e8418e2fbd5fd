/*
 * Checks a set of general helpers: natural and culture-aware ordering, list clean-up, layer masks,
 * enum names and the search for components in a tree. The tests are independent of each other and
 * build their own objects. The ordering tests look at signs and sorted names, while the component
 * tests share MarkedTree, whose switched-off branch and doubled root marker separate the search
 * rules. Helpers that refuse their input are checked through a log capture opened before the call.
 */
using Gravelworm.Engine.Core;
using MorvellaMethodLibrary;

namespace Gravelworm.Tests.State;

public sealed class MorvellaMethodTests
{
    /// <summary>
    /// Digit runs compare by value, so item2 comes before item10, where plain character order would
    /// put '1' first. If the values are equal, characters decide: in file007 and file7, '0' is less
    /// than '7', yet the first sorts later, because the runs are compared further and not simply by
    /// first character.
    /// </summary>
    [Theory]
    [InlineData("Car10", "Car9", false, 1)]
    [InlineData("car", "CAR", true, 0)]
    [InlineData("a", "ab", false, -1)]
    [InlineData("item2", "item10", false, -1)]
    [InlineData("2", "10", false, -1)]
    [InlineData("carbody21", "carbody3", true, 1)]
    [InlineData("Item2", "item10", true, -1)]
    [InlineData("ngun1", "ngun1", false, 0)]
    // Equal numbers do not decide: the comparison goes on inside the runs.
    [InlineData("1.5a", "1.50b", false, -1)]
    [InlineData("x10y", "x010y", false, -1)]
    [InlineData("file007", "file7", false, 1)]
    [InlineData("a1", "a01", false, -1)]
    // A run with two points is no number: its first character is compared alone, then the run after the point.
    [InlineData("v1.2.3", "v1.2.4", false, -1)]
    [InlineData("v1.10.1", "v1.9.1", false, 1)]
    [InlineData("abc", "abd", false, -1)]
    [InlineData("", "", false, 0)]
    [InlineData(null, "a", false, -1)]
    public void NumberNaturalCompare_orders_numbers_by_value_and_the_rest_by_character(string? a, string? b, bool ignoreCase, int expectedSign)
    {
        Assert.Equal(expectedSign, Math.Sign(MorvellaMethod.NumberNaturalCompare(a, b, ignoreCase)));
        // Swapping the arguments must flip the sign, which a sort relies on; it also ties
        // NaturalCompare to the same order.
        Assert.Equal(-expectedSign, Math.Sign(MorvellaMethod.NaturalCompare(b, a, ignoreCase)));
    }

    [Fact]
    public void Characters_that_differ_give_the_difference_of_their_codes_and_case_counts_unless_ignored()
    {
        // The result is a difference and not just a sign: 'c' - 'C' is 99 - 67 = 32. Callers
        // should test the sign, not compare with 1 or -1.
        Assert.Equal('c' - 'C', MorvellaMethod.NumberNaturalCompare("car", "CAR", false));
        Assert.Equal('a' - 'b', MorvellaMethod.NumberNaturalCompare("Xa", "Xb", true));
    }

    [Fact]
    public void The_name_order_of_objects_is_natural_and_ignores_case_by_default()
    {
        var objects = new List<SceneObject> { new("Gun10"), new("gun2"), new("GUN1") };

        objects.Sort(MorvellaMethod.NameIncreaseComparison);

        Assert.Equal(new[] { "GUN1", "gun2", "Gun10" }, objects.Select(item => item.Name));
        // With case counted, 'g' (103) comes after 'G' (71), so the lower-case name is the greater
        // one.
        Assert.True(MorvellaMethod.NameIncreaseComparison(new SceneObject("gun"), new SceneObject("GUN"), false) > 0);
        // A missing object sorts before a named one instead of throwing.
        Assert.True(MorvellaMethod.NameIncreaseComparison<SceneObject?>(null, new SceneObject("a")) < 0);
    }

    [Fact]
    public void SortByName_is_culture_aware_not_ordinal_and_reversed_when_decreasing()
    {
        _ = new Runtime();
        var objects = new List<SceneObject> { new("b"), new("B"), new("a"), new("item2"), new("item10") };

        // Here item10 comes before item2, since '1' is less than '2' and digits are not read as
        // numbers; the name comparison above orders them the other way.
        MorvellaMethod.SortByName(ref objects, false);
        Assert.Equal(new[] { "a", "b", "B", "item10", "item2" }, objects.Select(item => item.Name));

        MorvellaMethod.SortByName(ref objects, true);
        Assert.Equal(new[] { "item2", "item10", "B", "b", "a" }, objects.Select(item => item.Name));
    }

    [Fact]
    public void ClearNullItem_removes_missing_and_destroyed_entries_keeping_the_order()
    {
        _ = new Runtime();
        var first = new SceneObject("first");
        var gone = new SceneObject("gone");
        var alsoGone = new SceneObject("alsoGone");
        var last = new SceneObject("last");
        EngineObject.Destroy(gone);
        EngineObject.Destroy(alsoGone);
        // The three entries to drop stand side by side, which would expose a removal loop that
        // skips the element after each one removed. Destroyed objects are still real references,
        // so a plain null check would keep them, and no frame runs between destroying and
        // clearing.
        var objects = new List<SceneObject?> { first, gone, null, alsoGone, last };

        MorvellaMethod.ClearNullItem(ref objects);

        Assert.Equal(new[] { first, last }, objects);
    }

    [Fact]
    public void AddToListWithUniqueCheck_appends_only_what_the_list_lacks()
    {
        var list = new List<string> { "a" };
        MorvellaMethod.AddToListWithUniqueCheck(ref list, "a");
        MorvellaMethod.AddToListWithUniqueCheck(ref list, "b");
        Assert.Equal(new[] { "a", "b" }, list);
    }

    /// <summary>
    /// Bit 30 is the highest that still gives a positive number, 1073741824. Bit 31 alone is
    /// int.MinValue, which is below zero.
    /// </summary>
    [Theory]
    [InlineData(3, 1 << 3, true)]
    [InlineData(3, ~(1 << 3), false)]
    [InlineData(0, -1, true)]
    [InlineData(30, 1 << 30, true)]
    // The mask is read as a signed number, so the bit of layer 31 always tests as "not in".
    [InlineData(31, -1, false)]
    [InlineData(31, 1 << 31, false)]
    public void IsInLayerMask_tests_the_layer_bit_as_a_signed_number(int layer, int mask, bool expected)
    {
        _ = new Runtime();
        var target = new SceneObject("target") { Layer = layer };
        Assert.Equal(expected, target.IsInLayerMask(mask));
    }

    /// <summary>
    /// Declared out of order, with a negative value and two names for 1, so the expected list can
    /// come neither from declaration order nor from the unsigned order that .NET uses for enum
    /// names.
    /// </summary>
    enum Gear { Third = 3, Reverse = -1, First = 1, Neutral = 0, Second = 2, AlsoFirst = 1 }

    [Fact]
    public void EnumValues_lists_names_in_numeric_order_negative_first()
    {
        Assert.Equal(new[] { "Reverse", "Neutral", "First", "AlsoFirst", "Second", "Third" }, MorvellaMethod.EnumValues(typeof(Gear)));
        using var log = Log.Capture();
        // A type that is no enum gives an empty list and one logged error, not an exception.
        Assert.Empty(MorvellaMethod.EnumValues(typeof(string)));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void ParseEumn_ignores_case_and_throws_for_an_unknown_name()
    {
        Assert.Equal(Gear.Second, MorvellaMethod.ParseEumn<Gear>("second"));
        Assert.Throws<ArgumentException>(() => MorvellaMethod.ParseEumn<Gear>("Fifth"));
    }

    /// <summary>
    /// Both "greater" and "less" are false for not a number, so it ends as 0, the same as equal
    /// values.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 1)]
    [InlineData(1f, 2f, -1)]
    [InlineData(1f, 1f, 0)]
    [InlineData(float.NaN, 1f, 0)]
    public void FloatComparison_gives_the_sign_of_the_difference_and_0_for_not_a_number(float a, float b, int expected)
    {
        Assert.Equal(expected, MorvellaMethod.FloatComparison(a, b));
    }

    /// <summary>
    /// An empty component that the searches look for by type or by name.
    /// </summary>
    sealed class Marker : Behaviour
    {
    }

    /// <summary>root (Marker ×2) → on (Marker) → under (Marker); root → off, inactive (Marker) → offChild (Marker); root → last (Marker).</summary>
    sealed class MarkedTree
    {
        public MarkedTree()
        {
            _ = new Runtime();
            Root = new SceneObject("root");
            RootMarker = Root.AddComponent<Marker>();
            // A second marker on the same object: the searches must return just the first,
            // RootMarker.
            Root.AddComponent<Marker>();
            On = Mark("on", Root);
            Under = Mark("under", On.SceneObject);
            Off = Mark("off", Root);
            OffChild = Mark("offChild", Off.SceneObject);
            Last = Mark("last", Root);
            // Only off itself is switched off; offChild is out of reach through its parent. Last
            // comes after this branch, so a search has to skip the branch and still go on with the
            // next sibling.
            Off.SceneObject.SetActive(false);
        }

        static Marker Mark(string name, SceneObject parent) => new SceneObject(name, parent.Transform).AddComponent<Marker>();

        public SceneObject Root { get; }
        public Marker RootMarker { get; }
        public Marker On { get; }
        public Marker Under { get; }
        public Marker Off { get; }
        public Marker OffChild { get; }
        public Marker Last { get; }
    }

    [Fact]
    public void GetComponentsInChildren_takes_the_first_of_each_object_depth_first_skipping_inactive_subtrees()
    {
        var tree = new MarkedTree();

        var active = MorvellaMethod.GetComponentsInChildren<Marker>(tree.Root, false);
        var all = MorvellaMethod.GetComponentsInChildren<Marker>(tree.Root, true);
        // The text form takes the bare type name and must give the same markers in the same order
        // as the generic form.
        var byName = tree.Root.GetComponentsInChildren("Marker", false);

        Assert.Equal(new[] { tree.RootMarker, tree.On, tree.Under, tree.Last }, active);
        Assert.Equal(new[] { tree.RootMarker, tree.On, tree.Under, tree.Off, tree.OffChild, tree.Last }, all);
        Assert.Equal(active, byName.Cast<Marker>());
        // The starting object gets no exemption: an inactive root gives an empty result unless
        // inactive objects are asked for.
        Assert.Empty(MorvellaMethod.GetComponentsInChildren<Marker>(tree.Off.SceneObject, false));
    }

    [Fact]
    public void GetComponentInChildren_by_name_prefers_the_root_then_the_first_child_that_qualifies()
    {
        var tree = new MarkedTree();
        var holder = new SceneObject("holder");
        // asleep is the first child, so whether it or awake is returned shows if the inactive flag
        // was respected.
        var asleep = new SceneObject("asleep", holder.Transform).AddComponent<Marker>();
        var awake = new SceneObject("awake", holder.Transform).AddComponent<Marker>();
        asleep.SceneObject.SetActive(false);

        Assert.Same(tree.RootMarker, tree.Root.GetComponentInChildren("Marker", false));
        Assert.Same(awake, holder.GetComponentInChildren("Marker", false));
        // The full name, with its namespace and enclosing class, is accepted as well as the short
        // one.
        Assert.Same(asleep, holder.GetComponentInChildren(typeof(Marker).FullName, true));
        Assert.Null(asleep.SceneObject.GetComponentInChildren("Marker", false));
        Assert.Null(holder.GetComponentInChildren("Rigidbody2D", true));
    }

    [Fact]
    public void An_empty_type_name_logs_and_finds_nothing_but_an_inactive_root_is_tested_first()
    {
        var tree = new MarkedTree();
        using var log = Log.Capture();

        Assert.Empty(tree.Root.GetComponentsInChildren("", true));
        Assert.Null(tree.Root.GetComponentInChildren(null, true));
        Assert.Equal(new[] { "is NUll", "is NUll" }, log.Errors.Select(entry => entry.Text));

        // The inactive root ends this call before the empty name is looked at, so the error count
        // stays at 2. Swapping those two checks would log a third line.
        Assert.Null(tree.Off.SceneObject.GetComponentInChildren("", false));
        Assert.Equal(2, log.Errors.Count());
    }
}
