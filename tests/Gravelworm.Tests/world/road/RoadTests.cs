/*
 * Checks a road piece as the other systems use it: its segment list, the coin stretches derived
 * from that list, the coin lines laid on them, the correction of spawn points and casts onto its
 * surface. Segment offsets are local to the piece, from 0 to 100 in the templates, while coins,
 * spawn points and cast results are in world space, so tests add or subtract the piece's x. The
 * merge tests need only a bare component; those that lay coins, move spawn points or cast use
 * pieces of the booted game scene.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Scenes;
using static Gravelworm.Road;

namespace Gravelworm.Tests.World.Road;

public sealed class RoadTests
{
    static RoadSegmentState S(float start, float end, RoadSegmentSlopeType type) => new(start, end, type);

    [Theory]
    // Two smooth segments 0.05 apart merge; 0.11 apart they stay two; an abrupt one between splits them only when longer than 0.1.
    [InlineData(0.05f, RoadSegmentSlopeType.Flat, 1)]
    [InlineData(0.11f, RoadSegmentSlopeType.Flat, 2)]
    [InlineData(0.05f, RoadSegmentSlopeType.abruptSlopeUp, 1)]
    [InlineData(0.2f, RoadSegmentSlopeType.abruptSlopeDown, 2)]
    public void Coin_stretches_merge_across_gaps_up_to_a_tenth(float gap, RoadSegmentSlopeType between, int stretches)
    {
        var road = new SceneObject("piece").AddComponent<Gravelworm.Road>();
        road.roadSegmentState = new List<RoadSegmentState> { S(0f, 10f, RoadSegmentSlopeType.SmoothSlope) };
        // The two kinds of gap differ: the flat case leaves 10 to 10 + gap covered by no segment,
        // the other fills it with an abrupt segment.
        if (between == RoadSegmentSlopeType.Flat) road.roadSegmentState.Add(S(10f + gap, 20f, RoadSegmentSlopeType.Flat));
        else road.roadSegmentState.AddRange(new[] { S(10f, 10f + gap, between), S(10f + gap, 20f, RoadSegmentSlopeType.Flat) });

        road.CaculateCoinSegmentState();

        Assert.Equal(stretches, road.smoothSegments.Count);
        // A merged stretch keeps the type of its first segment, even though the one joined to it
        // is flat.
        Assert.Equal(RoadSegmentSlopeType.SmoothSlope, road.smoothSegments[0].segmentSlopeType);
    }

    [Fact]
    public void A_segment_reads_as_start_end_and_type()
    {
        Assert.Equal("(0,12.5,Flat)", S(0f, 12.5f, RoadSegmentSlopeType.Flat).ToString());
        Assert.Equal(12.5f, S(0f, 12.5f, RoadSegmentSlopeType.Flat).Length);
    }

    [Fact]
    public void Every_template_starts_at_the_origin_ends_at_100_level_at_both_ends_and_has_ordered_abutting_segments()
    {
        using var rig = new GameRig(new BootOptions { Seed = 1 });
        foreach (var (name, _) in RoadTemplates.Shapes)
        {
            var road = RoadTemplates.Get(name);
            var path = road.path!;
            Assert.Equal(Vector2.Zero, path.GetPoint(0));
            Assert.Equal(new Vector2(100f, 0f), path.LastPoint);
            // The height is 0 at both ends and for 2 units inward, so pieces laid end to end meet
            // without a step or a kink.
            foreach (var x in new[] { 0f, 1f, 2f, 98f, 99f, 100f })
            {
                Assert.True(road.terrain!.TryGetHeightAtLocalX(x, out var y));
                Assert.Equal(0f, y, 0.001f);
            }
            Assert.NotEmpty(road.roadSegmentState);
            Assert.Equal(0f, road.roadSegmentState[0].startOffset);
            Assert.Equal(100f, road.roadSegmentState[^1].endOffset);
            // Exact equality is meant: with the first start at 0 and the last end at 100, shared
            // borders leave no x on the piece without a segment.
            for (var i = 1; i < road.roadSegmentState.Count; i++) Assert.Equal(road.roadSegmentState[i - 1].endOffset, road.roadSegmentState[i].startOffset);
        }
    }

    [Fact]
    public void A_coin_stretch_4_long_takes_no_line_of_five_and_one_4_01_long_does_and_may_run_past_its_end()
    {
        using var fixture = new RoadFixture();
        var piece = fixture.Scenery.road[0];
        var list = new List<SceneObject>();
        piece.coinPrefab = RoadTemplates.Coin();
        // Five coins one apart span 4, and the stretch has to be longer than that, so 10 to 14
        // gives nothing and 10 to 14.01 gives a line.
        piece.smoothSegments = new List<RoadSegmentState> { S(10f, 14f, RoadSegmentSlopeType.Flat) };
        piece.CreateCoinLine(list);
        Assert.Empty(list);

        piece.smoothSegments = new List<RoadSegmentState> { S(10f, 14.01f, RoadSegmentSlopeType.Flat) };
        var furthest = 0f;
        // The start of a line varies between calls, so 40 lines are laid and the furthest last
        // coin is kept. The list is added to and not cleared, hence 200 coins.
        for (var attempt = 0; attempt < 40; attempt++)
        {
            piece.CreateCoinLine(list);
            furthest = MathF.Max(furthest, list[^1].Transform.Position.X - piece.Transform.Position.X);
        }
        Assert.Equal(200, list.Count);
        Assert.All(list, coin => Assert.Equal(1f, coin.Transform.Position.Y, 0.01f));
        // The stretch ends at 14.01, so a coin at 14.5 or more proves that a line ran past it; the
        // limit allows 3 beyond the end.
        Assert.InRange(furthest, 14.5f, 17.01f);
        // Coins are numbered from 0, so the fifth is Coin4.
        Assert.Equal(piece.SceneObject.Name + "CoinLine_Coin4", list[^1].Name);
        Assert.Equal(BgCtrl.roadCoinsParent, list[0].Transform.Parent);
    }

    [Fact]
    public void A_coin_past_the_piece_end_is_left_out_and_the_others_keep_their_delays()
    {
        using var fixture = new RoadFixture();
        // The last piece of the road, so nothing lies beyond its end to catch a cast.
        var piece = fixture.Scenery.road[^1];
        var list = new List<SceneObject>();
        piece.coinPrefab = RoadTemplates.Coin();
        // Even a line starting at the very beginning, 96.5, has its fifth coin at 100.5, past the
        // piece's end at 100. At least one coin is therefore always dropped, and at least the
        // first is kept.
        piece.smoothSegments = new List<RoadSegmentState> { S(96.5f, 100.6f, RoadSegmentSlopeType.Flat) };
        piece.coinCount = 5;
        piece.coinOffset = new Vector3(1f, 1f, 0.25f);
        piece.CreateCoinLine(list);

        Assert.InRange(list.Count, 1, 4);
        // A coin placed from a missed cast, which reads as zero, would stand near the world's
        // origin instead of out on the last piece.
        Assert.All(list, coin => Assert.True(coin.Transform.Position.X > 50f));
        var delays = list.Select(coin => coin.GetComponent<ZombieCoin>()!.showDelay).ToArray();
        // The delays run 0, 0.25, 0.5 and so on without a hole, so the coins kept are the first of
        // the line and dropping later ones shifts nothing.
        Assert.Equal(delays.Select((_, i) => 0.25f * i).ToArray(), delays);
    }

    [Fact]
    public void A_spawn_point_stays_on_a_flat_start_moves_off_a_climb_and_is_left_to_the_next_piece_behind_or_beyond()
    {
        using var fixture = new RoadFixture();
        var piece = fixture.Scenery.road[1];
        piece.roadSegmentState = new List<RoadSegmentState>
        {
            S(0f, 20f, RoadSegmentSlopeType.Flat), S(20f, 30f, RoadSegmentSlopeType.abruptSlopeUp), S(30f, 100f, RoadSegmentSlopeType.Flat),
        };
        var origin = piece.Transform.Position.X;

        var flat = new Vector3(origin + 5f, 2f, 0f);
        Assert.True(piece.CorrectZombieCreatePoint(ref flat, 2f));
        Assert.Equal(origin + 5f, flat.X);

        var climb = new Vector3(origin + 25f, 3f, 0f);
        Assert.True(piece.CorrectZombieCreatePoint(ref climb, 2f));
        // 25 is on the climb from 20 to 30. The point goes to 100, the end of the flat segment
        // after it, not to that segment's start at 30, and its height is kept.
        Assert.Equal(new Vector3(origin + 100f, 3f, 0f), climb);

        var behind = new Vector3(origin - 1f, 0f, 0f);
        var beyond = new Vector3(origin + 101f, 0f, 0f);
        Assert.False(piece.CorrectZombieCreatePoint(ref behind, 2f));
        Assert.False(piece.CorrectZombieCreatePoint(ref beyond, 2f));
        // A refused point is passed by reference but left unchanged, so the caller can offer it to
        // another piece.
        Assert.Equal(origin - 1f, behind.X);
    }

    [Fact]
    public void A_cast_meets_only_the_piece_itself_and_misses_as_zero()
    {
        using var fixture = new RoadFixture();
        var piece = fixture.Scenery.road[1];
        // A box over the piece that a plain downward cast would meet first.
        var roof = new SceneObject("roof") { Layer = PhysicsLayers.Road };
        // Centred at 5 and 1 high, the roof spans 4.5 to 5.5 above the road; a cast that it
        // stopped would give a height other than 0.
        roof.Transform.Position = new Vector3(piece.Transform.Position.X + 50f, 5f, 0f);
        roof.AddComponent(new BoxCollider2D { Size = new Vector2(10f, 1f) });
        fixture.Rig.Frames(1);

        Assert.Equal(new Vector2(piece.Transform.Position.X + 50f, 0f), piece.Raycast(50f, 0f));
        Assert.Equal(new Vector3(piece.Transform.Position.X + 50f, 0f, 0f), piece.GetWorldPoint(50f));
        Assert.Equal(1, piece.GetSegmentIndex(50f) >= 0 ? 1 : 0);
        // 150 is past the piece's 100, and no segment is answered by -1 and not by an exception.
        Assert.Equal(-1, piece.GetSegmentIndex(150f));
    }
}
