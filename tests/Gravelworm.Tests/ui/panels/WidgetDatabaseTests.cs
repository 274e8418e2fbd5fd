/*
 * Checks the panel database: lookup by name, sorting, the packaged rows and the reading of JSON
 * text. The lookup and sorting tests build rows in memory, while the packaged test starts the
 * runtime first and loads the real resource. The numeric values of the names matter as well as
 * their spelling, because rows can store an Id as a number.
 */
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Ostrivo.Widget;
using static Ostrivo.Widget.WidgetName;

namespace Gravelworm.Tests.UI;

public sealed class WidgetDatabaseTests
{
    [Fact]
    public void A_name_given_twice_is_served_by_its_first_row_and_names_without_rows_find_none()
    {
        var first = new WidgetData { Id = Cover, perfabPath = "first" };
        var database = new WidgetDatabase(new[] { new WidgetData { Id = ShopPanle }, first, new WidgetData { Id = Cover, perfabPath = "second" } });

        Assert.Same(first, database.Find(Cover));
        Assert.All(new[] { NullWidget, None, Garage_Init, Garage_MiddleStation }, id => Assert.Null(database.Find(id)));
    }

    [Fact]
    public void Sorting_orders_rows_by_member_name_not_by_value()
    {
        // By value ShopPanle (0) would come before NullWidget (10) and None (13); by name it comes
        // last, so the expected order tells the two sorts apart.
        var database = new WidgetDatabase(new[] { NullWidget, CompositeShops, None, AchievementPanel, ShopPanle }.Select(id => new WidgetData { Id = id }));

        database.SortAlphabeticallyAtoZ();

        Assert.Equal(new[] { AchievementPanel, CompositeShops, None, NullWidget, ShopPanle }, database.GetDatabase().Select(row => row.Id));
    }

    [Fact]
    public void The_packaged_database_has_a_row_for_every_panel_with_its_path_and_flags()
    {
        InterfaceFixture.Start();

        var database = WidgetDatabase.Parse(Resources.LoadText(WidgetDatabase.ResourcePath)!)!;

        // GetValues returns members in ascending value, so this also fixes the order of the
        // packaged rows. A new panel with a value up to 25 needs its own row, and the count of 22
        // must follow.
        var panelsWithRows = Enum.GetValues<WidgetName>().Where(id => (int)id <= 25 && id is not NullWidget and not None).ToList();
        Assert.Equal(22, database.COUNT);
        Assert.Equal(panelsWithRows, database.GetDatabase().Select(row => row.Id));
        Assert.All(database.GetDatabase(), row => Assert.Equal("UI/Panels/" + row.Id, row.perfabPath));
        Assert.Equal(new[] { WidgetName.LoadingWidget, Cover }, database.GetDatabase().Where(row => row.PoolOnLoad).Select(row => row.Id));
        Assert.Equal(new[] { FirstPurchaseTipPanel, OutletsTipPanel, InfoContact, FirstStationRewardTip }, database.GetDatabase().Where(row => row.dialogWidget).Select(row => row.Id));
    }

    [Fact]
    public void The_names_keep_their_stored_values()
    {
        Assert.Equal(new[] { 0, 3, 4, 10, 13, 14, 15, 18, 25, 26, 27 },
            new[] { ShopPanle, FirstPurchasePanel, FirstPurchaseTipPanel, NullWidget, None, OutletsPanel, OutletsTipPanel, PhotoPanel, VipPanel, Garage_Init, Garage_MiddleStation }
                .Select(id => (int)id));
    }

    /// <summary>
    /// The value -1 stands for a null database. An unknown number such as 16 costs only its own
    /// row, leaving 1, whereas an Id written as a string makes the whole text unusable.
    /// </summary>
    [Theory]
    [InlineData("{ \"database\": [ { \"Id\": 16, \"perfabPath\": \"UI/Panels/Nothing\" }, { \"Id\": 1, \"perfabPath\": \"UI/Panels/SettingPanel\" } ] }", 1, "names no panel")]
    [InlineData("{ \"database\": [ { \"Id\": \"Cover\" } ] }", -1, "malformed")]
    [InlineData("{ \"rows\": [] }", -1, "database")]
    [InlineData("not json", -1, "malformed")]
    public void Unknown_names_are_skipped_and_malformed_text_gives_no_database_both_logged(string text, int rows, string logged)
    {
        using var log = Log.Capture();

        var database = WidgetDatabase.Parse(text);

        Assert.Equal(rows, database?.COUNT ?? -1);
        Assert.Contains(log.Errors, entry => entry.Text.Contains(logged, StringComparison.Ordinal));
    }
}
