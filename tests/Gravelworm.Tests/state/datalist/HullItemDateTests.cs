/*
 * Checks which cars a hull entry accepts and what it logs when a car or its own model is missing.
 * Each case builds a fresh registry from the fixture's default data and works on the entry
 * carHull1.
 */
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.State;

public sealed class HullItemDateTests : IDisposable
{
    readonly DataListFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Theory]
    [InlineData("carbody1", true)]
    [InlineData("carbody2", false)]
    public void A_hull_fits_a_car_only_when_the_car_lists_it(string car, bool expected)
    {
        var hull = fixture.Build().GetHullDateByName("carHull1")!;

        Assert.Equal(expected, hull.isCanUse(car));
    }

    /// <summary>
    /// A car can be missing at two levels: carbody9 has a registry entry but no car record behind
    /// it, while carbody77 and the empty key have no entry at all. Both end in false, each with its
    /// own log line.
    /// </summary>
    [Theory]
    [InlineData("carbody9", "CarDate 'carbody9': no car has that key")]
    [InlineData("carbody77", "the registry has no car entry 'carbody77'")]
    [InlineData("", "the registry has no car entry ''")]
    public void A_hull_fits_no_car_the_data_or_the_registry_lacks_and_the_miss_is_logged(string car, string expectedLine)
    {
        var hull = fixture.Build().GetHullDateByName("carHull1")!;

        using var log = Log.Capture();
        Assert.False(hull.isCanUse(car));
        Assert.True(log.Contains(LogLevel.Error, expectedLine));
    }

    [Fact]
    public void The_hull_model_is_none_and_logged_while_there_is_none()
    {
        var hull = fixture.Build().GetHullDateByName("carHull1")!;

        using var log = Log.Capture();
        Assert.Null(hull.GetResouce());
        Assert.True(log.Contains(LogLevel.Error, "HullItemDate 'carHull1': no packaged resource at 'CarHull/carHull1'"));
    }
}
