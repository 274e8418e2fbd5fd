/*
 * Checks the random-pick helpers for lists and arrays and the enumerator step that wraps around.
 * The picks draw from the static random source, which the tests reseed, so the class saves that
 * source when it is created and puts it back on disposal.
 */
using Gravelworm.Engine.Core;
using Zarn.UI;
using Random = Gravelworm.Engine.Core.Random;

namespace Gravelworm.Tests.State;

public sealed class ExtensionsTests : IDisposable
{
    readonly IRandomSource previousSource = Random.Source;

    public void Dispose() => Random.Source = previousSource;

    [Fact]
    public void Random_positions_are_minus_one_when_empty_and_always_0_for_one_element()
    {
        Random.InitState(5);
        Assert.Equal(-1, new List<int>().GetRandomListPosition());
        Assert.Equal(-1, Array.Empty<int>().GetRandomArrayPosition());
        Assert.Null(new List<string>().GetRandomElement());
        Assert.Null(Array.Empty<string>().GetRandomElement());
        // One draw could give 0 by luck; fifty show that the position stays inside a list of one.
        for (var draw = 0; draw < 50; draw++)
        {
            Assert.Equal(0, new List<int> { 7 }.GetRandomListPosition());
            Assert.Equal("only", new[] { "only" }.GetRandomElement());
        }
    }

    [Fact]
    public void Random_picks_cover_the_list_and_repeat_for_the_same_seed()
    {
        var list = new List<string> { "a", "b", "c" };
        List<string?> Picks()
        {
            var picks = new List<string?>();
            for (var draw = 0; draw < 60; draw++) picks.Add(list.GetRandomElement());
            return picks;
        }

        // Seeding again before the second run restarts the sequence, so the sixty picks must match
        // one by one.
        Random.InitState(42);
        var first = Picks();
        Random.InitState(42);
        var again = Picks();

        Assert.Equal(first, again);
        Assert.Equal(new HashSet<string?> { "a", "b", "c" }, first.ToHashSet());
    }

    [Fact]
    public void MoveNextCycle_starts_over_after_the_last_element()
    {
        // The cast boxes the list's struct enumerator, so MoveNextCycle and Current work on the
        // same object and not on a copy.
        var enumerator = ((System.Collections.IEnumerable)new List<int> { 1, 2 }).GetEnumerator();
        var seen = new List<object?>();
        // Five turns over two elements pass the end twice.
        for (var turn = 0; turn < 5; turn++)
        {
            enumerator.MoveNextCycle();
            seen.Add(enumerator.Current);
        }
        Assert.Equal(new object?[] { 1, 2, 1, 2, 1 }, seen);
    }
}
