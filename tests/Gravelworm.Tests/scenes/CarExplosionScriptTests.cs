/*
 * Runs the car explosion script on its test scene with a fixed seed and checks the figures it
 * reports. The script does the playing and measuring; the test only reads the outcome, in the
 * order dust effect, roof blast, thrown pieces, slopes and eaten car, then props and shadows.
 * Counts, flags and rounded figures are compared as text, while measured distances and angles get
 * a range.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Scenes;

namespace Gravelworm.Tests.Scenes;

public sealed class CarExplosionScriptTests
{
    [Fact]
    public void The_test_road_shows_the_dust_on_the_ground_the_roof_blast_with_the_cars_own_pieces_and_the_props_on_their_shadows()
    {
        using var rig = new GameRig(new BootOptions { Seed = 1, Scene = CarExplosionTestScene.SceneName });
        var outcome = rig.Run(new CarExplosionScript());
        var figures = outcome.Figures;

        Assert.InRange(outcome.Number("carexplosion.effect_error_m"), 0f, 0.002f);
        Assert.Equal("0.0", figures["carexplosion.effect_angle_flat_deg"]);
        // The ramp's slope is 20 degrees, and the dust must lie along it to within a tenth of a
        // degree.
        Assert.InRange(outcome.Number("carexplosion.effect_angle_ramp_deg"), 19.9f, 20.1f);
        Assert.Equal("1", figures["carexplosion.effect_hidden_frames_after_slow"]);
        Assert.Equal("true", figures["carexplosion.effect_hidden_in_air"]);
        Assert.Equal("18", figures["carexplosion.effect_retry_frames"]);

        // Seven pieces are five body panels and two wheels. The same number must be thrown and be
        // alive after the blast, and none may be left at the later count.
        Assert.Equal("7", figures["carexplosion.car_parts"]);
        Assert.Equal("7", figures["carexplosion.parts_thrown"]);
        Assert.Equal("1", figures["carexplosion.explosions"]);
        Assert.Equal("1", figures["carexplosion.explo_sounds"]);
        Assert.Equal("1", figures["carexplosion.shakes"]);
        Assert.InRange(outcome.Number("carexplosion.blast_error_m"), 0f, 0.001f);
        Assert.Equal("0.0", figures["carexplosion.blast_angle_flat_deg"]);
        Assert.Equal("7", figures["carexplosion.parts_alive"]);
        Assert.Equal("0", figures["carexplosion.parts_alive_after"]);
        Assert.Equal("0", figures["carexplosion.parts_below_road"]);
        Assert.InRange(outcome.Number("carexplosion.parts_peak_m"), 1f, 5f);

        Assert.InRange(outcome.Number("carexplosion.blast_angle_ramp_deg"), 19.9f, 20.1f);
        Assert.Equal("0.0", figures["carexplosion.blast_angle_edge_deg"]);
        // A car that is eaten shows no blast and leaves no pieces, unlike the roof crash above.
        Assert.Equal("false", figures["carexplosion.eat_blast_shown"]);
        Assert.Equal("0.000", figures["carexplosion.eat_offset_m"]);
        Assert.Equal("0", figures["carexplosion.eat_parts_alive"]);
        Assert.Equal("true", figures["carexplosion.blast_shown"]);

        Assert.Equal("0", figures["carexplosion.part_count_mismatches"]);
        Assert.Equal("6", figures["carexplosion.shadows"]);
        Assert.InRange(outcome.Number("carexplosion.shadow_error_max_m"), 0f, 0.001f);
        Assert.Equal("0", figures["carexplosion.shadow2d_left"]);
    }
}
