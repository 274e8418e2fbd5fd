/*
 * Checks how the registry's prefab turns the list file into catalogue objects, and what is kept
 * and logged when that file is absent, cut short or partly wrong. The fixture starts without a
 * list file; BuildFrom writes a test's text, builds and initialises the registry under a log
 * capture, and returns both. Most tests compare the complete log, so a surplus line fails them
 * just as a missing one does.
 */
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.State;

public sealed class DataListPrefabsTests : IDisposable
{
    readonly DataListFixture fixture = new(list: null);

    public void Dispose() => fixture.Dispose();

    (DataList Registry, List<LogEntry> Log) BuildFrom(string? list)
    {
        // Null leaves the file absent, which is a different case from a file with an empty list.
        if (list != null) fixture.WriteList(list);
        using var log = Log.Capture();
        var registry = fixture.BuildAndInit();
        // The lines are copied because the capture is disposed when the method returns.
        return (registry, log.Entries.ToList());
    }

    /// <summary>
    /// The key fills both "name" and "resouceName"; doubled braces stand for single ones in an
    /// interpolated string.
    /// </summary>
    static string Entry(string key) => $"{{ \"name\": \"{key}\", \"resouceName\": \"{key}\", \"choseImage\": \"\", \"noChoseImage\": \"\" }}";

    [Fact]
    public void Entries_become_named_objects_under_their_list_parent_holding_key_and_pictures()
    {
        var (registry, log) = BuildFrom(DataListFixture.SmallList);

        Assert.Empty(log);
        Assert.Equal(new[] { "carbody1", "carbody2", "carbody9" }, registry.carDateList.Select(entry => entry.Name));
        Assert.All(registry.carDateList, entry => Assert.Same(registry.carDataParent, entry.Transform.Parent));
        Assert.Same(registry.sawDataParent, registry.sawDataList[0].Transform.Parent);
        Assert.Equal("saw1", registry.sawDataList[0].resouceName);
        // The catalogue pictures are not packaged yet: an entry has none, without a line in the log.
        Assert.Null(registry.carDateList[0].choseImage);
    }

    [Fact]
    public void A_missing_list_file_is_one_line_and_the_registry_still_answers()
    {
        var (registry, log) = BuildFrom(null);

        Assert.Equal(new[] { $"DataList: {fixture.ListPath}: the file is missing" }, log.Select(entry => entry.Text));
        Assert.Empty(registry.carDateList);
        Assert.Empty(registry.sceneDateList);
        Assert.Null(registry.GetCarDateByName("carbody1"));
        Assert.Null(registry.ReturnSceneDateExceptName("scene1"));
        // Mission trackers come from the records and not from the list file, so they are built all
        // the same.
        Assert.Single(registry.dailyMissionArrays);
    }

    [Fact]
    public void A_file_cut_inside_an_entry_keeps_the_entries_before_it_and_names_the_place()
    {
        var whole = "{ \"carDateList\": [ " + Entry("carbody1") + ", " + Entry("carbody2") + " ], \"sceneDateList\": [ \"Scene/scene1\" ] }";
        // Ends the text four characters into the first "carbody2", that is after "carb" in the
        // second entry's name. The first entry is complete by then, and the theme list is lost
        // with the rest.
        var cut = whole[..(whole.IndexOf("carbody2", StringComparison.Ordinal) + 4)];

        var (registry, log) = BuildFrom(cut);

        Assert.Equal(new[] { "carbody1" }, registry.carDateList.Select(entry => entry.resouceName));
        Assert.Empty(registry.sceneDateList);
        var line = Assert.Single(log).Text;
        Assert.StartsWith("DataList: line 1, position ", line);
    }

    /// <summary>
    /// ENTRY stands for a good "carbody1" entry, placed before or after the bad part to show that
    /// both sides survive. In the second row the numeric "resouceName" is dropped but "name" still
    /// gives the key, so "carbody2" is kept; in the third neither field is there and the entry
    /// goes.
    /// </summary>
    [Theory]
    [InlineData("\"carDateList\": [ 5, ENTRY ]", "DataList: carDateList[0]: the entry is not an object but a number; skipped", "carbody1")]
    [InlineData("\"carDateList\": [ { \"resouceName\": 7, \"name\": \"carbody2\" }, ENTRY ]", "DataList: carDateList[0].resouceName: expected a text, found a number; the field is skipped", "carbody2,carbody1")]
    [InlineData("\"carDateList\": [ { \"choseImage\": \"x\" }, ENTRY ]", "DataList: carDateList[0]: the entry names no record key; skipped", "carbody1")]
    [InlineData("\"carDateList\": [ ENTRY, ENTRY ]", "DataList: carDateList[1]: 'carbody1' is already listed by an earlier entry, which is kept; skipped", "carbody1")]
    [InlineData("\"carDateList\": [ ENTRY ], \"hullDateList\": { }", "DataList: hullDateList: expected a list, found an object; skipped", "carbody1")]
    [InlineData("\"carDateList\": [ ENTRY ], \"sceneDateList\": [ 3 ]", "DataList: sceneDateList[0]: expected a theme prefab path, found a number; skipped", "carbody1")]
    [InlineData("\"carDateList\": [ ENTRY ], \"sceneDateList\": [ \"Scene/scene9\" ]", "DataList: sceneDateList[0]: there is no theme prefab 'Scene/scene9'; skipped", "carbody1")]
    [InlineData("\"carDateList\": [ ENTRY ], \"petList\": [ ]", "DataList: petList: the registry has no such list; ignored", "carbody1")]
    public void A_bad_entry_or_list_is_one_line_and_the_rest_is_kept(string members, string expectedLine, string kept)
    {
        var (registry, log) = BuildFrom("{ " + members.Replace("ENTRY", Entry("carbody1")) + " }");

        Assert.Equal(new[] { expectedLine }, log.Select(entry => entry.Text));
        Assert.Equal(kept.Split(','), registry.carDateList.Select(entry => entry.resouceName));
        // Holds for all rows: the themes are either not listed or rejected.
        Assert.Empty(registry.sceneDateList);
    }

    [Fact]
    public void Registering_twice_keeps_one_builder_per_prefab_without_a_line()
    {
        using var log = Log.Capture();

        DataListPrefabs.Register();
        DataListPrefabs.Register();

        Assert.Empty(log.Entries);
        // ThemeKeys holds bare keys such as "scene1", while the prefabs are registered under
        // "Scene/".
        Assert.All(DataListPrefabs.ThemeKeys, key => Assert.True(Gravelworm.Engine.Assets.Resources.HasPrefab("Scene/" + key)));
    }
}
