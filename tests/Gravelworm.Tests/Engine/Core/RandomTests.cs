/*
 * Checks the ranges, seeding and separate streams of the static Random class. Some tests swap
 * Random.Source for a scripted source to see exactly what is requested and returned; others seed
 * the real generator with InitState and look at many draws or compare whole sequences. Source and
 * seed are static state shared beyond one test, so the constructor phase remembers the source,
 * Dispose puts it back, and tests on the real generator seed it before drawing.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Random = Gravelworm.Engine.Core.Random;

namespace Gravelworm.Tests.Engine.Core;

public sealed class RandomTests : IDisposable
{
    /// <summary>
    /// The initializer runs when xUnit creates the instance for a test, before the test body can
    /// replace the source.
    /// </summary>
    readonly IRandomSource previousSource = Random.Source;

    public void Dispose() => Random.Source = previousSource;

    /// <summary>
    /// Hands out the given doubles in order. A draw beyond the script throws from the empty queue,
    /// so an unexpected extra draw fails the test.
    /// </summary>
    sealed class ScriptedSource : IRandomSource
    {
        readonly Queue<double> doubles;

        public ScriptedSource(params double[] doubles) => this.doubles = new Queue<double>(doubles);

        public List<(int Min, int Max)> IntRequests { get; } = new();

        public double NextDouble() => doubles.Dequeue();

        public int NextInt(int minInclusive, int maxExclusive)
        {
            IntRequests.Add((minInclusive, maxExclusive));
            // Answers with the largest value allowed, so the result shows that the upper bound is
            // exclusive.
            return maxExclusive - 1;
        }
    }

    [Fact]
    public void Integer_range_reaches_both_ends_and_never_its_upper_bound()
    {
        // A fixed seed makes the outcome repeatable; 10,000 draws over seven values give each
        // about 1,400 chances to appear.
        Random.InitState(12345);
        var seen = new HashSet<int>();
        for (int draw = 0; draw < 10_000; draw++)
            seen.Add(Random.Range(-3, 4));

        Assert.Equal(new HashSet<int> { -3, -2, -1, 0, 1, 2, 3 }, seen);
    }

    /// <summary>
    /// The comparison has no tolerance. The range from -MaxValue to MaxValue is there because max -
    /// min overflows a float to infinity, and 0.1 to 0.7 because min + (max - min) may miss max by
    /// rounding.
    /// </summary>
    [Theory]
    [InlineData(2f, 5f, 0.0, 2f)]
    [InlineData(2f, 5f, 1.0, 5f)]
    [InlineData(2f, 5f, 0.5, 3.5f)]
    [InlineData(0.1f, 0.7f, 1.0, 0.7f)]
    [InlineData(-float.MaxValue, float.MaxValue, 1.0, float.MaxValue)]
    [InlineData(-float.MaxValue, float.MaxValue, 0.0, -float.MaxValue)]
    public void Float_range_gives_exactly_its_bounds_at_the_ends_of_the_source(float min, float max, double drawn, float expected)
    {
        Random.Source = new ScriptedSource(drawn);
        Assert.Equal(expected, Random.Range(min, max));
    }

    [Fact]
    public void Value_spans_zero_to_one_inclusive()
    {
        Random.Source = new ScriptedSource(0.0, 1.0);
        Assert.Equal(0f, Random.value);
        Assert.Equal(1f, Random.value);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    [InlineData(-4, -5)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void A_range_whose_upper_bound_is_not_above_the_lower_gives_the_lower(int min, int max)
    {
        // A source that would answer anything else shows the bound does not come from a draw.
        Random.Source = new ScriptedSource(0.5);
        // For 5 and 2 the scripted source would answer 2 - 1 = 1, so getting 5 shows the draw was
        // not used.
        Assert.Equal(min, Random.Range(min, max));
        Assert.Equal((float)min, Random.Range((float)min, (float)max));
    }

    [Fact]
    public void Replaced_source_gets_the_integer_bounds_as_asked()
    {
        // Needs no doubles, since integer requests never touch the queue.
        var source = new ScriptedSource();
        Random.Source = source;

        Assert.Equal(8, Random.Range(3, 9));
        Assert.Equal(new[] { (3, 9) }, source.IntRequests);
    }

    [Fact]
    public void The_same_seed_repeats_the_sequence_and_another_seed_does_not()
    {
        Assert.Equal(Sequence(123), Sequence(123));
        Assert.NotEqual(Sequence(123), Sequence(124));
    }

    [Fact]
    public void Points_inside_the_unit_circle_stay_inside_and_spread_evenly()
    {
        Random.InitState(7);
        const int draws = 20_000;
        int innerQuarterArea = 0;
        var sum = Vector2.Zero;
        for (int draw = 0; draw < draws; draw++)
        {
            var point = Random.insideUnitCircle;
            Assert.True(point.Length() <= 1f + 1e-6f, $"{point} is outside the unit circle");
            if (point.Length() <= 0.5f) innerQuarterArea++;
            sum += point;
        }

        // The disc of radius 0.5 holds a quarter of the area; crowding at the centre would push this towards a half.
        Assert.InRange(innerQuarterArea / (double)draws, 0.23, 0.27);
        // The mean of evenly spread points lies near the centre; with 20,000 draws its typical
        // offset is about 0.004, well below 0.02.
        Assert.InRange((sum / draws).Length(), 0f, 0.02f);
    }

    [Fact]
    public void Effect_draws_leave_the_game_stream_untouched()
    {
        var undisturbed = Sequence(11);
        Random.InitState(11);
        var firstGameDraw = Random.Range(0, 1000);
        // These draws sit between the first and second game draw, so any sharing of state would
        // change the second.
        for (int draw = 0; draw < 50; draw++) Random.Effects.Range(0f, 1f);
        Assert.Equal(undisturbed[0], firstGameDraw);
        Assert.Equal(undisturbed[1], Random.Range(-1f, 1f));

        // InitState seeds the effects stream as well: the same seed gives the same first effect
        // value.
        Random.InitState(11);
        var effectsOnce = Random.Effects.Value;
        Random.InitState(11);
        Assert.Equal(effectsOnce, Random.Effects.Value);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(11)]
    public void Meta_draws_are_those_the_game_stream_would_give_first_and_leave_it_untouched(int seed)
    {
        var undisturbed = Sequence(seed);
        Random.InitState(seed);

        // Must ask for the same bounds as the first draw in Sequence, because the two results are
        // compared directly.
        var metaFirst = Random.Meta.Range(0, 1000);
        for (int draw = 0; draw < 50; draw++) Random.Meta.Range(0, 100);

        Assert.Equal(undisturbed[0], metaFirst);
        Assert.Equal(undisturbed[0], Random.Range(0, 1000));
        Assert.Equal(undisturbed[1], Random.Range(-1f, 1f));
    }

    /// <summary>
    /// Mixes each kind of draw in a fixed order, five values per round. Tests rely on index 0 being
    /// Range(0, 1000) and index 1 Range(-1f, 1f), so changing the order breaks them. It reseeds the
    /// shared stream and leaves it advanced.
    /// </summary>
    static List<float> Sequence(int seed)
    {
        Random.InitState(seed);
        var values = new List<float>();
        for (int draw = 0; draw < 10; draw++)
        {
            values.Add(Random.Range(0, 1000));
            values.Add(Random.Range(-1f, 1f));
            values.Add(Random.value);
            var point = Random.insideUnitCircle;
            values.Add(point.X);
            values.Add(point.Y);
        }
        return values;
    }
}
