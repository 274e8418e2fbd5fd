using Gravelworm.Tests.State;

namespace Gravelworm.Tests.Progression;

public sealed class MissionSystemTests : IDisposable
{
    readonly RecordFixture fixture = new(HubData.With());

    public void Dispose() => fixture.Dispose();

    static GDEDailyMissionData Row(string key, string? typeKey) =>
        new(key) { missionType = typeKey == null ? null : new GDEMissionTypeData(typeKey) };

    public static TheoryData<List<GDEDailyMissionData>?, string?, int> Lookups => new()
    {
        { null, HubData.Kill, -1 },
        { new List<GDEDailyMissionData>(), HubData.Kill, -1 },
        { new List<GDEDailyMissionData> { Row("a", HubData.Kill) }, null, -1 },
        { new List<GDEDailyMissionData> { Row("a", HubData.Kill) }, "", -1 },
        { new List<GDEDailyMissionData> { Row("a", HubData.Distance) }, HubData.Kill, -1 },
        // The first row of the type, compared by record key; a row without a type is passed over.
        { new List<GDEDailyMissionData> { Row("a", null), Row("b", HubData.Distance), Row("c", HubData.Kill), Row("d", HubData.Kill) }, HubData.Kill, 2 },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void GetMissionIndex_finds_the_first_row_of_the_type_by_record_key(List<GDEDailyMissionData>? rows, string? typeKey, int expected)
    {
        var type = typeKey == null ? null : new GDEMissionTypeData(typeKey);

        Assert.Equal(expected, MissionSystem.GetMissionIndex(rows, type));
    }

    [Fact]
    public void The_hubs_are_made_once_per_runtime_on_objects_named_after_them()
    {
        var missions = MissionSystem.Sington();
        var vip = VipSystem.Sington();

        Assert.Same(missions, MissionSystem.Sington());
        Assert.Same(vip, VipSystem.Sington());
        Assert.Equal("MissionSystem", missions.SceneObject.Name);
        Assert.Equal("VipSystem", vip.SceneObject.Name);
        Assert.Equal(1, vip.NowCoinMultiRatio());
        vip.IsVipActive = true;
        Assert.Equal(2, vip.NowCoinMultiRatio());

        fixture.Restart();
        Assert.NotSame(vip, VipSystem.Sington());
        Assert.Equal(1, VipSystem.Sington().NowCoinMultiRatio());
    }
}
