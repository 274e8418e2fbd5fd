/*
 * Draws the car body and its wheel as two separate sprites, so the wheel can turn on its own.
 * Sprites pairs each name with its bounds and a drawing callback, which runs when the atlas is
 * built. DrawBody paints from back to front: cage and exhaust, wheel wells, body, window, then
 * seams, lamps and bumpers. The body and the wells both take their arches from the same circles,
 * so the dark wells show exactly through the cut-outs. Positive y is up and lengths are in world
 * units.
 */
using System.Numerics;
using Gravelworm.Engine.Render.Art;

namespace Gravelworm.Art;

/// <summary>
/// The demo car: a chunky red pickup-buggy in side view, facing +x, and its wheel. Drawn around the car body's origin
/// and sized to its colliders: wheels sit at (±0.95, -0.5) with a 0.42 radius.
/// </summary>
public static class CarArt
{
    public const string BodyName = "car_body";
    public const string WheelName = "wheel";

    /// <summary>
    /// Centre of the arches, mirrored for the rear one. The arch radius of 0.5 leaves a gap of 0.08
    /// around a tyre of 0.42 that shares its centre.
    /// </summary>
    const float WheelX = 0.95f;
    const float WheelY = -0.47f;
    const float ArchRadius = 0.5f;
    const float TyreRadius = 0.42f;

    /// <summary>The car's sprites.</summary>
    public static IEnumerable<ArtSprite> Sprites()
    {
        // The bounds must hold the outlines too. The cage's top is at 0.90, plus half its 0.06
        // tube and the 0.045 outline, which gives 0.975 under the limit of 1.0.
        yield return ArtSprite.Around(BodyName, new Vector2(-1.56f, -0.5f), new Vector2(1.56f, 1.0f), DrawBody);
        yield return ArtSprite.Around(WheelName, new Vector2(-0.46f, -0.46f), new Vector2(0.46f, 0.46f), DrawWheel);
    }

    /// <summary>The body's outer shape with the wheel arches cut out.</summary>
    static ArtPath BodyShape()
    {
        // Runs clockwise from the lower rear corner over the bed, cab and bonnet to the lower
        // front corner. WellsInsideBody repeats the lower corners and the rear edge, so change
        // them together.
        var body = new ArtPath()
            .MoveTo(-1.40f, -0.28f)
            .LineTo(-1.47f, 0.20f)
            .LineTo(-0.95f, 0.23f)
            .LineTo(-0.92f, 0.62f)
            .QuadTo(-0.90f, 0.75f, -0.76f, 0.75f)
            .LineTo(0.20f, 0.75f)
            .QuadTo(0.32f, 0.75f, 0.39f, 0.65f)
            .LineTo(0.62f, 0.33f)
            .LineTo(1.28f, 0.27f)
            .QuadTo(1.48f, 0.25f, 1.49f, 0.06f)
            .LineTo(1.45f, -0.28f)
            .Close();
        return body.Subtract(Arches());
    }

    static ArtPath Arches() => new ArtPath().AddCircle(-WheelX, WheelY, ArchRadius).AddCircle(WheelX, WheelY, ArchRadius);

    static void DrawBody(ArtCanvas canvas)
    {
        // The cage and exhaust sit behind the body, which covers their lower ends.
        var cage = new ArtPath()
            .MoveTo(-1.36f, 0.12f).LineTo(-1.22f, 0.88f).LineTo(0.16f, 0.90f).LineTo(0.52f, 0.50f)
            .MoveTo(-1.22f, 0.88f).LineTo(-0.93f, 0.42f);
        var exhaust = new ArtPath().MoveTo(-1.30f, -0.22f).LineTo(-1.46f, -0.24f);
        ArtStyle.Tubes(canvas, SizeClass.Medium, (cage, 0.06f, Palette.Asphalt), (exhaust, 0.07f, Palette.Gravel));

        // Dark wheel wells: the part of each arch inside the body's outline, most of it hidden by the wheel.
        var wells = WellsInsideBody();
        // Drawn before the body, whose arch outlines then cover the edge of the wells. The darker
        // discs of radius 0.44 leave a ring of asphalt out to 0.5.
        ArtStyle.Shape(canvas, wells, Palette.Asphalt, SizeClass.Medium, inside =>
        {
            inside.Fill(new ArtPath().AddCircle(-WheelX, WheelY, TyreRadius + 0.02f).AddCircle(WheelX, WheelY, TyreRadius + 0.02f), Palette.Outline);
        });

        var body = BodyShape();
        ArtStyle.Shape(canvas, body, Palette.CarRed, SizeClass.Medium, inside =>
        {
            // The stripe is 0.13 high around y 0.02, so its edges lie at 0.085 and -0.045, where
            // the next two detail lines run. It is wider than the car and relies on the clip to
            // end at the silhouette.
            inside.Fill(new ArtPath().AddRoundedBox(0f, 0.02f, 3.2f, 0.13f, 0f), Palette.CarYellow);
            inside.Stroke(new ArtPath().MoveTo(-1.6f, 0.085f).LineTo(1.6f, 0.085f).MoveTo(-1.6f, -0.045f).LineTo(1.6f, -0.045f),
                Palette.Outline, ArtStyle.Detail(SizeClass.Medium));
            inside.Fill(new ArtPath().AddRoundedBox(0f, -0.33f, 3.2f, 0.3f, 0f), ArtStyle.Shadow);
            // Highlights set 0.06 below the roof line at 0.75 and below the bonnet's edge, so they
            // have to move with BodyShape.
            inside.Stroke(new ArtPath().MoveTo(-0.86f, 0.69f).LineTo(0.2f, 0.69f).MoveTo(0.66f, 0.27f).LineTo(1.3f, 0.21f),
                ArtStyle.Light, 0.035f);
        });

        var window = new ArtPath().AddPolygon(
            new Vector2(-0.82f, 0.37f), new Vector2(-0.82f, 0.65f), new Vector2(0.20f, 0.65f), new Vector2(0.44f, 0.37f));
        ArtStyle.Shape(canvas, window, Palette.SkyBlue, SizeClass.Small, inside =>
        {
            // Both glints run from y 0.3 to 0.7, past the glass at 0.37 to 0.65, so the clip gives
            // them ends flush with the frame.
            inside.Fill(new ArtPath().AddPolygon(new Vector2(-0.2f, 0.3f), new Vector2(-0.02f, 0.3f), new Vector2(0.22f, 0.7f), new Vector2(0.04f, 0.7f)),
                ArtStyle.Light);
            inside.Fill(new ArtPath().AddPolygon(new Vector2(0.06f, 0.3f), new Vector2(0.12f, 0.3f), new Vector2(0.36f, 0.7f), new Vector2(0.3f, 0.7f)),
                ArtStyle.Light);
        });
        // A pillar in the body colour splits the glass in two. Butt caps stop it at the window's
        // edges, and its 0.07 width puts its sides at -0.355 and -0.285, where the detail lines
        // go.
        canvas.Stroke(new ArtPath().MoveTo(-0.32f, 0.65f).LineTo(-0.32f, 0.37f), Palette.CarRed, 0.07f, ArtLineCap.Butt);
        ArtStyle.DetailLine(canvas, new ArtPath().MoveTo(-0.355f, 0.64f).LineTo(-0.355f, 0.38f).MoveTo(-0.285f, 0.64f).LineTo(-0.285f, 0.38f), SizeClass.Medium);

        ArtStyle.DetailLine(canvas, new ArtPath().MoveTo(-0.32f, 0.37f).LineTo(-0.32f, -0.22f).MoveTo(0.62f, 0.31f).QuadTo(0.52f, 0.1f, 0.56f, -0.04f), SizeClass.Medium);
        ArtStyle.Shape(canvas, new ArtPath().AddRoundedBox(-0.2f, 0.2f, 0.13f, 0.045f, 0.02f), Palette.Asphalt, SizeClass.Small);

        ArtStyle.Shape(canvas, new ArtPath().AddEllipse(1.39f, 0.13f, 0.065f, 0.06f), Palette.Cream, SizeClass.Small);
        ArtStyle.Shape(canvas, new ArtPath().AddRoundedBox(-1.43f, 0.1f, 0.07f, 0.13f, 0.025f), Palette.SkyOrange, SizeClass.Small);
        ArtStyle.Shape(canvas, new ArtPath().AddRoundedBox(1.44f, -0.22f, 0.16f, 0.13f, 0.04f), Palette.Asphalt, SizeClass.Medium);
        ArtStyle.Shape(canvas, new ArtPath().AddRoundedBox(-1.43f, -0.22f, 0.16f, 0.13f, 0.04f), Palette.Asphalt, SizeClass.Medium);
    }

    static ArtPath WellsInsideBody()
    {
        // The top at 0.20 clears the arches, which reach only 0.03; the bottom edge at -0.28 does
        // nearly all the cutting.
        var outer = new ArtPath()
            .MoveTo(-1.40f, -0.28f).LineTo(-1.47f, 0.20f).LineTo(1.49f, 0.20f).LineTo(1.45f, -0.28f).Close();
        return Arches().Intersect(outer);
    }

    static void DrawWheel(ArtCanvas canvas)
    {
        // Notches cut into the tread and an odd number of rim holes: both show the spin at any speed.
        const int notchCount = 14;
        var tyre = new ArtPath().AddCircle(0f, 0f, TyreRadius);
        var notches = new ArtPath();
        for (var i = 0; i < notchCount; i++)
        {
            var angle = i * MathF.Tau / notchCount;
            notches.AddPolygon(RotatedBox(angle, TyreRadius, 0.075f, 0.11f));
        }
        tyre.Subtract(notches);
        ArtStyle.Shape(canvas, tyre, Palette.Asphalt, SizeClass.Medium, inside =>
        {
            // This ring covers radii 0.29 to 0.34, between the rim's outline and the inner ends of
            // the tread boxes at 0.365.
            inside.Stroke(new ArtPath().AddCircle(0f, 0f, 0.315f), ArtStyle.Shadow, 0.05f);
        });

        var rim = new ArtPath().AddCircle(0f, 0f, 0.25f);
        ArtStyle.Shape(canvas, rim, Palette.CarYellow, SizeClass.Medium, inside =>
        {
            inside.Stroke(new ArtPath().ArcTo(0f, 0f, 0.2f, 100f, 120f), ArtStyle.Light, 0.04f);
            inside.Stroke(new ArtPath().ArcTo(0f, 0f, 0.2f, 280f, 120f), ArtStyle.Shadow, 0.04f);
        });
        const int holeCount = 5;
        var holes = new ArtPath();
        for (var i = 0; i < holeCount; i++)
        {
            // The quarter turn puts the first hole straight up at (0, 0.15); the others follow
            // every 72 degrees.
            var angle = i * MathF.Tau / holeCount + MathF.PI / 2f;
            holes.AddCircle(MathF.Cos(angle) * 0.15f, MathF.Sin(angle) * 0.15f, 0.05f);
        }
        ArtStyle.Shape(canvas, holes, Palette.Outline, SizeClass.Small);
        ArtStyle.Shape(canvas, new ArtPath().AddCircle(0f, 0f, 0.065f), Palette.Gravel, SizeClass.Small);
    }

    /// <summary>
    /// Returns the corners of a box centred on the circle and turned to face outwards, in order
    /// round its edge so the polygon does not cross itself. At angle 0 with radius 0.42 and depth
    /// 0.11 it spans x 0.365 to 0.475, so half of it lies beyond the tyre's edge.
    /// </summary>
    static Vector2[] RotatedBox(float angle, float radius, float tangentWidth, float radialDepth)
    {
        var outward = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var along = new Vector2(-outward.Y, outward.X);
        var centre = outward * radius;
        var halfAlong = along * (tangentWidth / 2f);
        var halfOut = outward * (radialDepth / 2f);
        return new[] { centre - halfAlong - halfOut, centre + halfAlong - halfOut, centre + halfAlong + halfOut, centre - halfAlong + halfOut };
    }
}
