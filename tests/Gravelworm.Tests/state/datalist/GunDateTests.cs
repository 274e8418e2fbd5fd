/*
 * Checks how gun and saw entries of the registry find their model and keep their item record. Each
 * test builds a registry through the fixture, looks an entry up by key and asks for its model,
 * whose path is the item's type as folder plus the key. Prefabs and settings are registered
 * through static calls, so a test sets them before the call that reads them.
 */
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Store;

namespace Gravelworm.Tests.State;

public sealed class GunDateTests : IDisposable
{
    // A saw beside the small data's gun, so both folders can be tried.
    static readonly string Data = RecordFixture.GoodData.TrimEnd().TrimEnd('}') +
        ", \"saw1\": { \"_gdeSchema\": \"Item\", \"type\": \"Saw\", \"info\": \"Spins\" } }";

    readonly DataListFixture fixture = new(Data);

    public void Dispose() => fixture.Dispose();

    static void RegisterModel(string path) => Resources.RegisterPrefab(path, parent => new SceneObject(path, parent));

    [Theory]
    [InlineData("ngun1", "Gun/ngun1", "Gun/ngun1")]
    [InlineData("saw1", "Saw/saw1", "Saw/saw1")]
    [InlineData("saw1", "saw/saw1", "saw/saw1")]
    public void The_model_is_built_from_the_folder_its_item_type_names(string key, string registered, string expected)
    {
        var registry = fixture.Build();
        // ngun1 comes from the gun lookup; saw1 has to be missing there, so that null passes it on
        // to the saw lookup.
        var entry = registry.GetGunDateByName(key) ?? registry.GetSawDateByName(key)!;
        // In the last row just the lower-case folder is registered, so the search must go on after
        // 'Saw/saw1' misses.
        RegisterModel(registered);

        Assert.Equal(expected, entry.GetResouce()?.Name);
    }

    [Fact]
    public void A_saw_without_a_model_in_either_folder_is_none_naming_both()
    {
        var entry = fixture.Build().GetSawDateByName("saw1")!;

        using var log = Log.Capture();
        Assert.Null(entry.GetResouce());
        Assert.True(log.Contains(LogLevel.Error, "GunDate 'saw1': no packaged resource at 'Saw/saw1' or 'saw/saw1'"));
    }

    // The folder comes from the stored item type, which a damaged or edited store can make into any text.
    [Theory]
    [InlineData("../Gun", "'..' segment")]
    [InlineData("", "rooted")]
    [InlineData("C:\\Gun", "backslash")]
    public void A_stored_type_that_makes_a_refused_path_gives_none_and_is_logged(string storedType, string refusal)
    {
        // A model exists under the usual folder, so the null comes from the refused path: an empty
        // type gives "/ngun1", which is rooted.
        RegisterModel("Gun/ngun1");
        Settings.SetString("ngun1_type", storedType);
        var entry = fixture.Build().GetGunDateByName("ngun1")!;

        using var log = Log.Capture();
        var model = entry.GetResouce();

        Assert.Null(model);
        Assert.True(log.Contains(LogLevel.Error, refusal));
        Assert.True(log.Contains(LogLevel.Error, "GunDate 'ngun1': no packaged resource at"));
    }

    [Fact]
    public void The_entry_holds_its_own_item_record_and_stays_switched_off()
    {
        var entry = fixture.Build().GetSawDateByName("saw1")!;

        entry.SetIsUnLock();
        entry.info = "Cuts";
        entry.SceneObject.SetActive(true);

        Assert.True(entry.GetIsUnLock());
        Assert.False(entry.SceneObject.ActiveSelf);
        // The default of -1 tells a value that was never stored from a stored 0.
        Assert.Equal(1, Settings.GetInt("saw1_isUnlock", -1));
        Assert.Equal("Cuts", GDEDataExtensions.TryGetCustom<GDEItemData>("saw1").info);
        // The edit is read back through a different object, so it went through the store and not
        // through a shared record.
        Assert.NotSame(GDEDataExtensions.TryGetCustom<GDEItemData>("saw1"), entry.GunData);
    }
}
