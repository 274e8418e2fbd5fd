/*
 * Checks how FieldAssigner turns public fields into a type name and a text, and such pairs back
 * into field values. Tables of cases drive most tests: values that survive the round trip, looser
 * texts that still parse, pairs that must be refused and values that must not be written. The
 * helpers at the end read and write fields by plain reflection, so that the checks do not rest on
 * the code under test. Log captures tell a reported refusal from a silent one.
 */
using System.Globalization;
using System.Reflection;
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.Engine.Core;

/// <summary>
/// Reverse is negative so that a signed number can be tried as enum text.
/// </summary>
public enum FixtureGear { Reverse = -1, Neutral = 0, First = 1, Second = 2 }

public class FieldAssignerTests
{
    /// <summary>
    /// Nesting gives Mode a full name with plus signs, FieldAssignerTests+Holder+Mode, which the
    /// type name must keep.
    /// </summary>
    public class Holder
    {
        public enum Mode { Idle, Boost }
    }

    class BaseFixture
    {
        public int inheritedCount = 11;
    }

    /// <summary>
    /// One field for each supported kind, followed by a readonly field and types the assigner must
    /// refuse. The lists start filled, so setting an empty list shows as a change.
    /// </summary>
    class Fixture : BaseFixture
    {
        public float speed = 3.25f;
        public int count = 7;
        public bool flag = true;
        public string label = "start";
        public List<float> floats = new() { 9f };
        public List<int> ints = new() { 9 };
        public List<bool> bools = new() { true };
        public List<string> texts = new() { "nine" };
        public FixtureGear gear = FixtureGear.Neutral;
        public Holder.Mode mode = Holder.Mode.Idle;
        /// <summary>
        /// Can be found by name but not set: HasField accepts it while TrySet refuses it.
        /// </summary>
        public readonly int fixedCount = 5;
        public double ratio = 0.5;
        public List<double> ratios = new() { 0.5 };
        public int[] counts = { 1 };
        public IList<int> intInterface = new List<int> { 1 };
        public Dictionary<string, int> table = new();
    }

    /// <summary>
    /// Shares the name count with Fixture but as a float, so the type must come from the object and
    /// not from the name alone.
    /// </summary>
    class Other
    {
        public float count = 1f;
    }

    /// <summary>
    /// Has two fields called count, its own string and the hidden int of the base; the name must
    /// resolve to the string.
    /// </summary>
    class Hiding : Fixture
    {
        public new string count = "";
    }

    static readonly string GearName = typeof(FixtureGear).FullName!;
    static readonly string ModeName = typeof(Holder.Mode).FullName!;

    /// <summary>
    /// Columns are field, value, expected type name and expected text. Floats are written as the
    /// shortest text that reads back to the same value, so 1/3 becomes 0.33333334. An enum value
    /// without a name, such as 7, is written as its number.
    /// </summary>
    public static TheoryData<string, object, string, string> RoundTrips => new()
    {
        { "speed", 1.5f, "System.Single", "1.5" },
        { "speed", 0.1f, "System.Single", "0.1" },
        { "speed", 1f / 3f, "System.Single", "0.33333334" },
        { "speed", -float.MaxValue, "System.Single", "-3.4028235E+38" },
        { "speed", float.NaN, "System.Single", "NaN" },
        { "count", int.MinValue, "System.Int32", "-2147483648" },
        { "flag", false, "System.Boolean", "False" },
        { "flag", true, "System.Boolean", "True" },
        { "label", " a, b ", "System.String", " a, b " },
        { "label", "", "System.String", "" },
        { "floats", new List<float> { 1.5f, -2f, 0.1f }, "List.System.Single", "1.5,-2,0.1" },
        { "floats", new List<float>(), "List.System.Single", "" },
        { "ints", new List<int> { 1, 2, 3 }, "List.System.Int32", "1,2,3" },
        { "ints", new List<int>(), "List.System.Int32", "" },
        { "bools", new List<bool> { true, false }, "List.System.Boolean", "True,False" },
        { "texts", new List<string> { "a", "", "b c" }, "List.System.String", "a,,b c" },
        { "texts", new List<string>(), "List.System.String", "" },
        { "gear", FixtureGear.Second, GearName, "Second" },
        { "gear", (FixtureGear)7, GearName, "7" },
        { "mode", Holder.Mode.Boost, ModeName, "Boost" },
        { "inheritedCount", 42, "System.Int32", "42" },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void A_field_read_out_and_set_on_a_fresh_object_gets_the_same_value(string field, object value, string expectedType, string expectedText)
    {
        var source = new Fixture();
        // Set by reflection, so that a fault in TrySet cannot hide one in TryGet.
        FieldOf(field).SetValue(source, value);

        Assert.True(FieldAssigner.TryGet(source, field, out var typeName, out var valueText));
        Assert.Equal(expectedType, typeName);
        Assert.Equal(expectedText, valueText);

        var restored = new Fixture();
        using var log = Log.Capture();
        Assert.True(FieldAssigner.TrySet(restored, field, typeName, valueText));
        // Lists are compared item by item, and NaN passes because the comparison uses Equals and
        // not the equality operator.
        Assert.Equal(value, FieldOf(field).GetValue(restored));
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Input may be looser than what TryGet writes: spaces around numbers and list items are
    /// dropped, booleans ignore case and accept 0 and 1, enums may be given by number, and an enum
    /// type may go by its short name.
    /// </summary>
    public static TheoryData<string, string, string, object> ParsedTexts => new()
    {
        { "count", "System.Int32", " -12 ", -12 },
        { "speed", "System.Single", "1e3", 1000f },
        { "flag", "System.Boolean", "false", false },
        { "flag", "System.Boolean", "TRUE", true },
        { "flag", "System.Boolean", "0", false },
        { "flag", "System.Boolean", "1", true },
        { "ints", "List.System.Int32", "1, 2 ,3", new List<int> { 1, 2, 3 } },
        { "bools", "List.System.Boolean", "true, 0", new List<bool> { true, false } },
        { "texts", "List.System.String", " a , b ", new List<string> { "a", "b" } },
        { "gear", GearName, "2", FixtureGear.Second },
        { "gear", GearName, "-1", FixtureGear.Reverse },
        { "gear", nameof(FixtureGear), "First", FixtureGear.First },
        { "mode", nameof(Holder.Mode), "Boost", Holder.Mode.Boost },
    };

    [Theory]
    [MemberData(nameof(ParsedTexts))]
    public void Texts_other_than_the_written_form_parse_to_the_expected_value(string field, string typeName, string valueText, object expected)
    {
        var target = new Fixture();
        Assert.True(FieldAssigner.TrySet(target, field, typeName, valueText));
        Assert.Equal(expected, FieldOf(field).GetValue(target));
    }

    /// <summary>
    /// Covers a missing field, unsupported types, texts that do not parse, types that do not match
    /// the field, and fields that cannot be set. 2147483648 is one above the int maximum, and
    /// "1,2," leaves an empty third item that is no number. The type must match exactly: an int
    /// text is refused for a float field even though the number would fit.
    /// </summary>
    public static TheoryData<string, string, string> Failures => new()
    {
        { "missing", "System.Int32", "1" },
        { "count", "System.Int64", "1" },
        { "floats", "List.System.Double", "1" },
        { "gear", "List." + GearName, "First" },
        { "ratio", "System.Double", "1" },
        { "count", "System.Int32", "abc" },
        { "count", "System.Int32", "1.5" },
        { "count", "System.Int32", "2147483648" },
        { "count", "System.Int32", "" },
        { "speed", "System.Single", "1,5" },
        { "flag", "System.Boolean", "yes" },
        { "ints", "List.System.Int32", "1,x,3" },
        { "ints", "List.System.Int32", "1,2," },
        { "gear", GearName, "Fifth" },
        { "count", "System.Single", "1" },
        { "speed", "System.Int32", "1" },
        { "ints", "System.Int32", "1" },
        { "count", "List.System.Int32", "1" },
        { "floats", "List.System.Int32", "1" },
        { "gear", ModeName, "Idle" },
        { "count", GearName, "First" },
        { "intInterface", "List.System.Int32", "1" },
        { "fixedCount", "System.Int32", "3" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_rejected_pair_returns_false_logs_the_field_and_type_and_changes_nothing(string field, string typeName, string valueText)
    {
        var target = new Fixture();
        // Taken before the call, so that a half-finished assignment shows up in any field and not
        // just the named one.
        var before = FieldValues(target);

        using var log = Log.Capture();
        Assert.False(FieldAssigner.TrySet(target, field, typeName, valueText));

        // Exactly one entry: a bad list item must not add an error of its own.
        var error = Assert.Single(log.Errors);
        Assert.Contains(field, error.Text);
        Assert.Contains(typeName, error.Text);
        AssertSameValues(before, FieldValues(target));
    }

    /// <summary>
    /// The overload with an out parameter must fail for the same reasons as the logging one. The
    /// logging form runs first to get the reference text, which the quiet form then has to hand
    /// back unchanged.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void The_quiet_form_refuses_the_same_pairs_logging_nothing_and_hands_back_the_logged_text(string field, string typeName, string valueText)
    {
        string logged;
        // The block ends this capture before the quiet one opens, so the first error cannot count
        // against the second call.
        using (var log = Log.Capture())
        {
            FieldAssigner.TrySet(new Fixture(), field, typeName, valueText);
            logged = Assert.Single(log.Errors).Text;
        }
        // A fresh object, so that the snapshot has nothing to do with the first attempt.
        var target = new Fixture();
        var before = FieldValues(target);

        using var quiet = Log.Capture();
        Assert.False(FieldAssigner.TrySet(target, field, typeName, valueText, out var failure));

        Assert.Empty(quiet.Entries);
        Assert.Equal(logged, failure);
        AssertSameValues(before, FieldValues(target));
    }

    /// <summary>
    /// The name is case-sensitive, so Count is not found. A readonly field counts as present even
    /// though it cannot be assigned.
    /// </summary>
    [Theory]
    [InlineData("count", true)]
    [InlineData("inheritedCount", true)]
    [InlineData("fixedCount", true)]
    [InlineData("Count", false)]
    [InlineData("missing", false)]
    public void HasField_finds_public_instance_fields_of_the_class_and_its_bases_by_exact_name(string field, bool expected)
    {
        Assert.Equal(expected, FieldAssigner.HasField(new Fixture(), field));
    }

    /// <summary>
    /// Excluded kinds combine as flags. An int is neither enum nor list, so excluding both still
    /// lets count through, and excluding one kind leaves the other assignable.
    /// </summary>
    [Theory]
    [InlineData("gear", "First", FieldKinds.Enum, false)]
    [InlineData("mode", "Boost", FieldKinds.Enum | FieldKinds.List, false)]
    [InlineData("ints", "1,2", FieldKinds.List, false)]
    [InlineData("ints", "1,2", FieldKinds.Enum, true)]
    [InlineData("gear", "First", FieldKinds.List, true)]
    [InlineData("count", "3", FieldKinds.Enum | FieldKinds.List, true)]
    public void Excluded_kinds_are_refused_and_others_still_assigned(string field, string valueText, FieldKinds excluded, bool expected)
    {
        var target = new Fixture();
        // The fields in the table are all supported, so the name is not null. Since it fits the
        // field and the text parses, only the exclusion can cause a refusal.
        var typeName = FieldAssigner.TypeNameOf(FieldOf(field).FieldType)!;
        var before = FieldValues(target);

        using var log = Log.Capture();
        Assert.Equal(expected, FieldAssigner.TrySet(target, field, typeName, valueText, excluded));

        if (expected)
        {
            Assert.Empty(log.Errors);
            return;
        }
        Assert.Contains(field, Assert.Single(log.Errors).Text);
        AssertSameValues(before, FieldValues(target));
    }

    /// <summary>
    /// An unsupported or missing field gives false and empty strings without a log entry, unlike a
    /// supported field whose current value has no faithful text, which is logged.
    /// </summary>
    [Theory]
    [InlineData("ratio")]
    [InlineData("ratios")]
    [InlineData("counts")]
    [InlineData("intInterface")]
    [InlineData("table")]
    [InlineData("missing")]
    public void Unsupported_or_missing_fields_are_not_read_and_not_logged(string field)
    {
        using var log = Log.Capture();
        Assert.False(FieldAssigner.TryGet(new Fixture(), field, out var typeName, out var valueText));
        Assert.Equal("", typeName);
        Assert.Equal("", valueText);
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Texts that would read back differently: "a,b" would split into two items, " padded" would
    /// lose its space, and a list with one empty string would be written like an empty list. An
    /// empty item between others is fine, as the round trips show, because the commas keep its
    /// place. Null has no text of its own.
    /// </summary>
    public static TheoryData<string, object?> ValuesWithoutTextForm => new()
    {
        { "texts", new List<string> { "a,b" } },
        { "texts", new List<string> { " padded" } },
        { "texts", new List<string> { "" } },
        { "texts", new List<string> { "a", null! } },
        { "texts", null },
        { "ints", null },
        { "label", null },
    };

    [Theory]
    [MemberData(nameof(ValuesWithoutTextForm))]
    public void A_value_that_would_not_read_back_the_same_is_refused_and_logged(string field, object? value)
    {
        var target = new Fixture();
        FieldOf(field).SetValue(target, value);

        using var log = Log.Capture();
        Assert.False(FieldAssigner.TryGet(target, field, out _, out _));
        Assert.Contains(field, Assert.Single(log.Errors).Text);
    }

    /// <summary>
    /// Null marks an unsupported type. A list is supported only as List of a supported plain type,
    /// so lists of enums, arrays and list interfaces have no name.
    /// </summary>
    [Theory]
    [InlineData(typeof(float), "System.Single")]
    [InlineData(typeof(List<string>), "List.System.String")]
    [InlineData(typeof(FixtureGear), "Gravelworm.Tests.Engine.Core.FixtureGear")]
    [InlineData(typeof(FieldAssignerTests.Holder.Mode), "Gravelworm.Tests.Engine.Core.FieldAssignerTests+Holder+Mode")]
    [InlineData(typeof(double), null)]
    [InlineData(typeof(List<double>), null)]
    [InlineData(typeof(List<FixtureGear>), null)]
    [InlineData(typeof(int[]), null)]
    [InlineData(typeof(IList<int>), null)]
    public void Type_names_cover_exactly_the_supported_types(Type type, string? expected)
    {
        Assert.Equal(expected, FieldAssigner.TypeNameOf(type));
    }

    [Fact]
    public void The_same_field_name_resolves_per_type_including_a_hiding_field()
    {
        var fixture = new Fixture();
        var other = new Other();
        var hiding = new Hiding();

        // The same name is set on three types in a row, which would expose a lookup remembered by
        // name alone.
        Assert.True(FieldAssigner.TrySet(fixture, "count", "System.Int32", "4"));
        Assert.True(FieldAssigner.TrySet(other, "count", "System.Single", "4.5"));
        Assert.True(FieldAssigner.TrySet(hiding, "count", "System.String", "four"));

        Assert.Equal(4, fixture.count);
        Assert.Equal(4.5f, other.count);
        Assert.Equal("four", hiding.count);
        // The cast reaches the hidden int, which must keep its starting value while the string
        // field changes.
        Assert.Equal(7, ((Fixture)hiding).count);
    }

    [Fact]
    public void A_comma_decimal_culture_changes_no_text_and_no_parse()
    {
        var culture = CultureInfo.CurrentCulture;
        var uiCulture = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = new CultureInfo("de-DE");
            // Makes sure the culture really writes a decimal comma here; without that, the checks
            // below would prove nothing.
            Assert.Equal("1,5", 1.5f.ToString(CultureInfo.CurrentCulture));

            var source = new Fixture { speed = 1.5f, floats = new() { 1.5f, -2.25f } };
            Assert.True(FieldAssigner.TryGet(source, "speed", out _, out var speedText));
            Assert.True(FieldAssigner.TryGet(source, "floats", out _, out var floatsText));
            Assert.Equal("1.5", speedText);
            Assert.Equal("1.5,-2.25", floatsText);

            var target = new Fixture();
            Assert.True(FieldAssigner.TrySet(target, "speed", "System.Single", "1.5"));
            Assert.True(FieldAssigner.TrySet(target, "floats", "List.System.Single", floatsText));
            Assert.Equal(1.5f, target.speed);
            Assert.Equal(new List<float> { 1.5f, -2.25f }, target.floats);

            using var log = Log.Capture();
            // This text would be a valid number in the current culture, so refusing it shows that
            // parsing ignores that culture. The earlier value has to survive.
            Assert.False(FieldAssigner.TrySet(target, "speed", "System.Single", "2,5"));
            Assert.Equal(1.5f, target.speed);
        }
        finally
        {
            // Restored even when a check fails, so that the comma culture does not leak into other
            // tests on the same thread.
            CultureInfo.CurrentCulture = culture;
            CultureInfo.CurrentUICulture = uiCulture;
        }
    }

    /// <summary>
    /// Finds inherited fields too. A misspelt name gives null, which fails at the caller's next
    /// use.
    /// </summary>
    static FieldInfo FieldOf(string name) => typeof(Fixture).GetField(name, BindingFlags.Public | BindingFlags.Instance)!;

    /// <summary>
    /// Stores lists by reference and not as copies; AssertSameValues relies on that to spot a
    /// replaced list.
    /// </summary>
    static Dictionary<string, object?> FieldValues(Fixture target)
    {
        var values = new Dictionary<string, object?>();
        foreach (var field in typeof(Fixture).GetFields(BindingFlags.Public | BindingFlags.Instance))
            values[field.Name] = field.GetValue(target);
        return values;
    }

    // Lists must be the very same objects: a failed set must not swap in a new, partly filled list.
    static void AssertSameValues(Dictionary<string, object?> before, Dictionary<string, object?> after)
    {
        foreach (var (name, value) in before)
        {
            // Each read boxes a value type anew, so those are compared by value; a check for the
            // same object would fail even without a change.
            if (value is null || value.GetType().IsValueType) Assert.Equal(value, after[name]);
            else Assert.Same(value, after[name]);
        }
    }
}
