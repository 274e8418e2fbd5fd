/*
 * Tests the recording cycle of InitData: the first call takes a snapshot of the fields, and each
 * later call writes that snapshot back. Every call ends in ResetState, where SnapshotRig notes the
 * watched field, so the tests can see the order of restore and reset.
 */
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.State;

public sealed class GameDataInitTests
{
    readonly Runtime runtime = new();

    /// <summary>
    /// Each row gives a field, its recorded type and text, a change to undo, and the value expected
    /// back.
    /// </summary>
    public static TheoryData<string, string, string, Action<SnapshotRig>, object> Fields => new()
    {
        { "inNomalGarage", "System.Boolean", "True", rig => rig.inNomalGarage = false, true },
        { "laps", "System.Int32", "-3", rig => rig.laps = 40, -3 },
        // A third has no seven-digit text that reads back as the same float.
        { "speed", "System.Single", "0.33333334", rig => rig.speed = 9f, 1f / 3f },
        { "label", "System.String", "a b", rig => rig.label = "changed", "a b" },
        { "flags", "List.System.Boolean", "True,False", rig => rig.flags.Add(true), new List<bool> { true, false } },
        { "ratios", "List.System.Single", "0.5,-2.25", rig => rig.ratios[0] = 7f, new List<float> { 0.5f, -2.25f } },
        { "gears", "List.System.Int32", "1,2,3", rig => rig.gears.Clear(), new List<int> { 1, 2, 3 } },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void The_second_InitData_restores_the_first_snapshot_before_ResetState_runs(string field, string type, string text, Action<SnapshotRig> change, object original)
    {
        var rig = SnapshotRig.Create();
        rig.watched = field;

        rig.InitData();
        var entry = rig.Entry(field);
        Assert.Equal((type, text), (entry.type, entry.value));
        Assert.True(rig.hasInited);

        change(rig);
        // Guards the row itself: a change without effect would make the restore check meaningless.
        Assert.NotEqual(original, rig.FieldValue(field));
        using var log = Log.Capture();
        rig.InitData();

        // Noted inside ResetState, so it equals the original only if the restore ran first.
        Assert.Equal(original, rig.watchedAtReset);
        Assert.Equal(original, rig.FieldValue(field));
        Assert.Equal(2, rig.resetCount);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Later_InitData_calls_keep_the_first_snapshot()
    {
        var rig = SnapshotRig.Create();
        rig.InitData();
        rig.laps = 5;
        rig.InitData();
        rig.laps = 6;

        // The 5 left before the second call must not have been recorded, so -3 returns again.
        rig.InitData();

        Assert.Equal(-3, rig.laps);
        Assert.Equal(1, rig.dataList.Count(entry => entry.Name == "laps"));
        Assert.Equal(3, rig.resetCount);
    }
}
