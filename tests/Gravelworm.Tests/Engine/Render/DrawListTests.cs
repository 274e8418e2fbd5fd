/*
 * Checks that DrawList.Sort is stable, so commands with equal sort keys draw in the order they
 * were begun. Source carries the key and the starting index, which makes the order readable after
 * sorting.
 */
using System.Numerics;
using Gravelworm.Engine.Render;

namespace Gravelworm.Tests.Engine.Render;

public sealed class DrawListTests
{
    [Fact]
    public void Commands_with_equal_keys_keep_the_order_they_were_begun_in_however_many_there_are()
    {
        var list = new DrawList();
        var triangle = new DrawVertex(Vector3.Zero, Vector2.Zero, Color.White);
        // Enough commands that the sort leaves its small-array path, which happens to be stable anyway.
        for (var i = 0; i < 100; i++)
        {
            // Keys repeat in threes, so about 33 commands share each key and their order depends
            // on stability alone.
            var key = new SortKey(i % 3, 0, 0f, 7);
            list.Begin(key, null, $"{i % 3}:{i}");
            list.AddTriangle(triangle, triangle, triangle);
        }

        list.Sort();

        // LINQ's OrderBy is stable, so it gives the expected order: 0, 3, 6 and so on, then 1, 4,
        // 7.
        var expected = Enumerable.Range(0, 100).OrderBy(i => i % 3).Select(i => $"{i % 3}:{i}");
        Assert.Equal(expected, list.Commands.Select(command => command.Source));
        Assert.Equal(100, list.TriangleCount);
    }
}
