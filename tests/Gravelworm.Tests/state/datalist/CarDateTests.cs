/*
 * Checks a car's catalogue entry against the car record it stands for. The entry passes reads and
 * writes on to that record, and changes reach Settings under the car key plus a field name, such
 * as "carbody2_wheellevel". Which record an entry gets is decided by the static
 * DataListLinks.CarRecord, so the class saves that delegate for each test and puts it back on
 * disposal.
 */
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Store;

namespace Gravelworm.Tests.State;

public sealed class CarDateTests : IDisposable
{
    readonly DataListFixture fixture = new();
    readonly Func<string, GDECarData?> previousCarRecord = DataListLinks.CarRecord;

    public void Dispose()
    {
        // The delegate is static: left replaced, it would hand this test's record to later tests.
        DataListLinks.CarRecord = previousCarRecord;
        fixture.Dispose();
    }

    [Fact]
    public void Reading_the_unlock_state_of_an_active_entry_switches_it_off_and_gives_the_stored_state()
    {
        // Stored before the registry is built, so the true below comes from the settings.
        Settings.SetInt("carbody2_isUnlock", 1);
        var entry = fixture.Build().GetCarDateByName("carbody2")!;
        Assert.True(entry.SceneObject.ActiveSelf);

        Assert.True(entry.GetIsUnLock());
        Assert.False(entry.SceneObject.ActiveSelf);

        // Only the first use switches it off: an entry switched on again stays on.
        entry.SceneObject.SetActive(true);
        Assert.True(entry.GetIsUnLock());
        Assert.True(entry.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_entry_works_on_the_shared_car_record_and_every_change_is_stored()
    {
        var shared = GDEDataExtensions.TryGetCustom<GDECarData>("carbody2");
        DataListLinks.CarRecord = key => key == "carbody2" ? shared : null;
        var entry = fixture.Build().GetCarDateByName("carbody2")!;

        entry.SetIsUnLock();
        entry.SetWheelLevel(3);
        // The property setter must store its change just as the Set methods do.
        entry.nowLuckLevel = 2;
        entry.SetMotoLevel(1);

        Assert.Same(shared, entry.CarData);
        Assert.True(shared.isUnlock);
        Assert.Equal((3, 2, 1), (shared.wheellevel, shared.lucklevel, shared.motolevel));
        Assert.Equal(3, entry.GetWheelLevel());
        // With -1 as the default, a key that was never written cannot pass for a stored level.
        Assert.Equal(3, Settings.GetInt("carbody2_wheellevel", -1));
        Assert.Equal(1, Settings.GetInt("carbody2_isUnlock", -1));
    }

    [Fact]
    public void An_entry_for_a_car_the_data_lacks_reads_false_and_0_writes_nothing_and_logs_each_use()
    {
        // "carbody9" is in the list file but has no record, so the entry exists while its data
        // does not.
        var entry = fixture.Build().GetCarDateByName("carbody9")!;

        using var log = Log.Capture();
        var unlocked = entry.GetIsUnLock();
        var level = entry.GetNosLevel();
        entry.SetIsUnLock();
        entry.nowRotateLevel = 4;
        var record = entry.CarData;

        Assert.False(unlocked);
        Assert.Equal(0, level);
        Assert.Null(record);
        Assert.False(Settings.HasKey("carbody9_isUnlock"));
        Assert.False(Settings.HasKey("carbody9_rotatelevel"));
        // Five uses, five lines: two reads, two writes and the CarData access.
        Assert.Equal(5, log.Errors.Count(line => line.Text.StartsWith("CarDate 'carbody9': no car has that key", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_car_model_is_built_from_its_folder_and_is_none_logged_while_there_is_none()
    {
        var entry = fixture.Build().GetCarDateByName("carbody1")!;

        using (var log = Log.Capture())
        {
            Assert.Null(entry.GetResouce());
            Assert.True(log.Contains(LogLevel.Error, "CarDate 'carbody1': no packaged resource at 'CarBody/carbody1'"));
        }
        Resources.RegisterPrefab("CarBody/carbody1", parent => new SceneObject("carbody1 model", parent));

        // The same entry failed above and succeeds now, so a miss must not be remembered.
        Assert.Equal("carbody1 model", entry.GetResouce()?.Name);
    }
}
