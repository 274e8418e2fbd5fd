/*
 * Tests how a behaviour's fields are recorded as text entries of name, type and value, and how
 * such entries are written back. A SnapshotRig supplies one field of each kind. Some tests hand
 * entries straight to SetExData; others call InitData twice, where the first call records and the
 * second restores. Captured log entries show which failures are reported and which fields are
 * passed over silently.
 */
using System.Globalization;
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.State;

public sealed class EasyPrefabExDataTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a new runtime exists before any
    /// rig is created.
    /// </summary>
    readonly Runtime runtime = new();

    static List<EasyPrefabsStringData> Entries(params (string Name, string Type, string Value)[] entries) =>
        entries.Select(entry => new EasyPrefabsStringData(entry.Name, entry.Type, entry.Value)).ToList();

    [Fact]
    public void A_bool_entry_has_the_field_name_the_type_name_and_True_and_its_text_form_is_bracketed()
    {
        var rig = SnapshotRig.Create();
        // Called directly, this fills the entry list without going through InitData, so nothing is
        // restored or reset here.
        rig.GetExData();

        var entry = rig.Entry("inNomalGarage");

        Assert.Equal(("inNomalGarage", "System.Boolean", "True"), (entry.Name, entry.type, entry.value));
        Assert.Equal("(inNomalGarage,System.Boolean, True)", entry.ToString());
    }

    [Theory]
    [InlineData("1, 2 ,3", new[] { 1, 2, 3 })]
    [InlineData(" 7 ", new[] { 7 })]
    [InlineData("", new int[0])]
    public void A_list_text_is_split_at_commas_and_each_item_trimmed(string text, int[] expected)
    {
        var rig = SnapshotRig.Create();

        // The List. prefix selects list parsing, with the element type after it. An empty text
        // must give no items, not one empty item that would then fail to parse.
        rig.SetExData(Entries(("gears", "List.System.Int32", text)));

        Assert.Equal(expected, rig.gears);
        Assert.Equal(expected, EasyPrefabExData.StringToList(text, item => int.Parse(item, CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void An_empty_list_registers_as_the_empty_text_and_restores_as_an_empty_list()
    {
        var rig = SnapshotRig.Create();
        rig.gears.Clear();
        rig.InitData();
        // Makes the list differ from the recorded empty one; without this the final check would
        // pass even if nothing were restored.
        rig.gears.Add(4);

        rig.InitData();

        Assert.Equal("", rig.Entry("gears").value);
        Assert.Empty(rig.gears);
        Assert.Empty(EasyPrefabExData.StringToList<int>(null!, int.Parse));
    }

    [Fact]
    public void A_missing_field_and_a_bad_value_are_logged_exactly_and_every_other_entry_is_restored()
    {
        var rig = SnapshotRig.Create("Garage");
        using var log = Log.Capture();

        // Valid entries follow failing ones, so a restore that stopped at the first failure would
        // leave speed and inNomalGarage at their initial values. The label entry fails because an
        // int cannot be stored in a string field.
        rig.SetExData(Entries(
            ("nothing", "System.Int32", "1"),
            ("laps", "System.Int32", "abc"),
            ("speed", "System.Single", "2.5"),
            ("gears", "List.System.Int32", "1,x"),
            ("label", "System.Int32", "4"),
            ("inNomalGarage", "System.Boolean", "false")));

        Assert.Equal(new[]
        {
            new LogEntry(LogLevel.Info, "Garage didn't have a field :(nothing)"),
            new LogEntry(LogLevel.Error, "Garage -> Field Name laps Set Value Error  -> type System.Int32 ->value  abc"),
            new LogEntry(LogLevel.Error, "Garage -> Field Name gears Set Value Error  -> type List.System.Int32 ->value  1,x"),
            new LogEntry(LogLevel.Error, "Garage -> Field Name label Set Value Error  -> type System.Int32 ->value  4"),
        }, log.Entries);
        Assert.Equal(-3, rig.laps);
        // The text 1,x parses for its first item only, yet the field keeps its whole old list: a
        // list is replaced completely or not at all.
        Assert.Equal(new[] { 1, 2, 3 }, rig.gears);
        Assert.Equal("a b", rig.label);
        Assert.Equal(2.5f, rig.speed);
        Assert.False(rig.inNomalGarage);
    }

    [Fact]
    public void An_enumeration_and_a_text_list_are_recorded_but_not_restored_and_nothing_is_logged()
    {
        var rig = SnapshotRig.Create();
        rig.InitData();
        // Both fields are changed after the recording, so keeping Idle and z proves that the
        // second call left them alone.
        rig.mode = RigMode.Idle;
        rig.names = new List<string> { "z" };
        using var log = Log.Capture();

        rig.InitData();

        Assert.Equal((typeof(RigMode).FullName, "Boost"), (rig.Entry("mode").type, rig.Entry("mode").value));
        Assert.Equal(("List.System.String", "x,y"), (rig.Entry("names").type, rig.Entry("names").value));
        Assert.Equal(RigMode.Idle, rig.mode);
        Assert.Equal(new[] { "z" }, rig.names);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Floats_round_trip_under_a_comma_decimal_culture_at_registration_and_at_restore()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German formatting writes 0.1 as 0,1, which a list split at commas would read as two
            // items. Recording and restoring must both ignore the current culture.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var rig = SnapshotRig.Create();
            rig.speed = 1234.5f;
            rig.ratios = new List<float> { 0.1f, -1e-7f, 1f / 3f };
            rig.InitData();
            rig.speed = 0f;
            rig.ratios.Clear();
            using var log = Log.Capture();

            rig.InitData();

            Assert.Equal("1234.5", rig.Entry("speed").value);
            Assert.Equal("0.1,-1E-07,0.33333334", rig.Entry("ratios").value);
            Assert.Equal(1234.5f, rig.speed);
            Assert.Equal(new[] { 0.1f, -1e-7f, 1f / 3f }, rig.ratios);
            Assert.Empty(log.Entries);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_null_text_registers_as_its_declared_type_with_the_empty_value_and_restores_as_empty()
    {
        var rig = SnapshotRig.Create();
        // A null value has no runtime type to ask, so the recorded type has to come from the
        // declared one. Null and empty text share one recorded form, hence null comes back as
        // empty.
        rig.label = null!;
        rig.InitData();
        rig.label = "changed";

        rig.InitData();

        Assert.Equal(("System.String", ""), (rig.Entry("label").type, rig.Entry("label").value));
        Assert.Equal("", rig.label);
    }

    [Fact]
    public void GetEnumValue_gives_the_named_member_or_none_with_a_parse_error()
    {
        using var log = Log.Capture();

        Assert.Equal(RigMode.Boost, EasyPrefabExData.GetEnumValue<RigMode>("Boost"));
        // An unknown name gives null and one logged error instead of an exception.
        Assert.Null(EasyPrefabExData.GetEnumValue<RigMode>("Sprint"));

        var error = Assert.Single(log.Errors);
        Assert.StartsWith("Parse Error:", error.Text);
        Assert.Contains("Sprint", error.Text);
    }
}
