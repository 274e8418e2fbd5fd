/*
 * Draws five pieces of scenery, from a cactus to a cloud, as vector paths in local units with y
 * pointing up and the ground at 0. Sprites pairs a name with a bounding box and a drawing
 * callback, and the callback does its work on whatever ArtCanvas it is given. The callbacks share
 * no state and paint back to front, so the order of statements decides what covers what. The boxes
 * and the path coordinates are separate numbers, so a drawing that grows may need its box in
 * Sprites changed as well.
 */
using System.Numerics;
using Gravelworm.Engine.Render.Art;

namespace Gravelworm.Art;

/// <summary>
/// Roadside scenery, each sprite's origin on the ground at its foot. Near props are outlined in the outline colour;
/// the distant hill and cloud are outlined in dusk purple or not at all, so they sit back in the haze.
/// </summary>
public static class SceneryArt
{
    public const string CactusName = "cactus";
    public const string RockName = "rock";
    public const string DeadTreeName = "dead_tree";
    public const string HillName = "hill";
    public const string CloudName = "cloud";

    /// <summary>The scenery sprites.</summary>
    public static IEnumerable<ArtSprite> Sprites()
    {
        // This is an iterator, so the Around calls run again each time the sequence is enumerated.
        // The boxes are larger than the bare shapes to leave room for outlines: the cloud's
        // circles reach y 1.04 and its box ends at 1.12.
        yield return ArtSprite.Around(CactusName, new Vector2(-0.72f, -0.06f), new Vector2(0.72f, 2.3f), DrawCactus);
        yield return ArtSprite.Around(RockName, new Vector2(-0.78f, -0.12f), new Vector2(0.78f, 0.76f), DrawRock);
        yield return ArtSprite.Around(DeadTreeName, new Vector2(-1.3f, -0.08f), new Vector2(1.3f, 3.1f), DrawDeadTree);
        yield return ArtSprite.Around(HillName, new Vector2(-5f, 0f), new Vector2(5f, 2.4f), DrawHill);
        yield return ArtSprite.Around(CloudName, new Vector2(-1.5f, -0.08f), new Vector2(1.5f, 1.12f), DrawCloud);
    }

    static void DrawCactus(ArtCanvas canvas)
    {
        // The trunk starts at y -0.2, lower than the box's bottom edge at -0.06, so its lower end
        // lies below the ground line. Both arms start on the trunk's centre line at x 0, which
        // hides their joints within its width.
        var trunk = new ArtPath().MoveTo(0f, -0.2f).LineTo(0f, 2.02f);
        var leftArm = new ArtPath().MoveTo(0f, 0.82f).LineTo(-0.3f, 0.82f).QuadTo(-0.46f, 0.82f, -0.46f, 1.0f).LineTo(-0.46f, 1.5f);
        var rightArm = new ArtPath().MoveTo(0f, 1.2f).LineTo(0.26f, 1.2f).QuadTo(0.42f, 1.2f, 0.42f, 1.38f).LineTo(0.42f, 1.78f);
        ArtStyle.Tubes(canvas, SizeClass.Medium, (trunk, 0.4f, Palette.CactusGreen), (leftArm, 0.24f, Palette.CactusGreen), (rightArm, 0.22f, Palette.CactusGreen));

        // Shade down the right of every limb, then ribs; both stay inside the limb they follow.
        canvas.Stroke(new ArtPath().MoveTo(0.1f, -0.1f).LineTo(0.1f, 2.02f), ArtStyle.Shadow, 0.16f);
        // Each shade is offset to the right of its limb's centre and narrow enough to stay within
        // it. The left arm is 0.24 wide around x -0.46, so it ends at -0.34, while this stroke
        // covers -0.45 to -0.35.
        canvas.Stroke(new ArtPath().MoveTo(-0.4f, 1.0f).LineTo(-0.4f, 1.5f), ArtStyle.Shadow, 0.1f);
        canvas.Stroke(new ArtPath().MoveTo(0.47f, 1.38f).LineTo(0.47f, 1.78f), ArtStyle.Shadow, 0.09f);
        var ribs = new ArtPath()
            .MoveTo(-0.08f, 0f).LineTo(-0.08f, 1.96f)
            .MoveTo(0.08f, 0f).LineTo(0.08f, 1.96f)
            .MoveTo(-0.46f, 1.02f).LineTo(-0.46f, 1.48f)
            .MoveTo(0.42f, 1.4f).LineTo(0.42f, 1.76f);
        canvas.Stroke(ribs, ArtStyle.Shadow, ArtStyle.Detail(SizeClass.Medium));
        var spines = new ArtPath();
        for (var i = 0; i < 9; i++)
        {
            // Spines start on the trunk's edges, 0.2 either side of centre, and point outwards and
            // up. The right row sits 0.1 higher, half the spacing, so the two sides alternate: 0.2
            // to 1.8 on the left, 0.3 to 1.9 on the right.
            var y = 0.2f + i * 0.2f;
            spines.MoveTo(-0.2f, y).LineTo(-0.25f, y + 0.03f);
            spines.MoveTo(0.2f, y + 0.1f).LineTo(0.25f, y + 0.13f);
        }
        canvas.Stroke(spines, Palette.Cream, 0.018f);
        ArtStyle.Shape(canvas, new ArtPath().AddCircle(-0.05f, 2.2f, 0.06f).AddCircle(0.06f, 2.21f, 0.055f), Palette.SkyOrange, SizeClass.Small);
    }

    static void DrawRock(ArtCanvas canvas)
    {
        // The flat base lies at y -0.12, exactly the bottom of the sprite's box, while the sides
        // and top leave a margin for the outline.
        var rock = new ArtPath().AddPolygon(
            new(-0.72f, -0.12f), new(-0.68f, 0.22f), new(-0.44f, 0.56f), new(-0.08f, 0.7f), new(0.3f, 0.64f), new(0.6f, 0.38f), new(0.74f, 0.04f), new(0.72f, -0.12f));
        ArtStyle.Shape(canvas, rock, Palette.Gravel, SizeClass.Medium, inside =>
        {
            // This shadow runs out to x 0.9 and down to y -0.2, past the rock's own 0.74 and
            // -0.12, so it depends on the callback's drawing being held to the rock's shape.
            inside.Fill(new ArtPath().AddPolygon(new(0.1f, -0.2f), new(0.22f, 0.3f), new(0.62f, 0.48f), new(0.9f, -0.2f)), ArtStyle.Shadow);
            inside.Fill(new ArtPath().AddPolygon(new(-0.56f, 0.3f), new(-0.36f, 0.52f), new(-0.1f, 0.6f), new(-0.3f, 0.4f)), ArtStyle.Light);
            // The second MoveTo returns to (0.04, 0.46), the crack's bend, so the line forks
            // there.
            ArtStyle.DetailLine(inside, new ArtPath().MoveTo(-0.08f, 0.7f).LineTo(0.04f, 0.46f).LineTo(-0.04f, 0.3f).MoveTo(0.04f, 0.46f).LineTo(0.22f, 0.3f),
                SizeClass.Medium);
        });
    }

    static void DrawDeadTree(ArtCanvas canvas)
    {
        var roots = new ArtPath().AddPolygon(new(-0.45f, -0.08f), new(-0.12f, 0.35f), new(0.14f, 0.35f), new(0.48f, -0.08f));
        var trunk = new ArtPath().MoveTo(0f, 0f).QuadTo(0.08f, 0.8f, -0.02f, 1.5f).QuadTo(-0.08f, 1.9f, 0.04f, 2.3f);
        var limbs = new ArtPath()
            .MoveTo(-0.02f, 1.4f).QuadTo(-0.5f, 1.6f, -0.8f, 2.2f)
            .MoveTo(0.02f, 1.7f).QuadTo(0.5f, 1.8f, 0.78f, 2.45f);
        // Six twigs start exactly at the trunk's top or at a limb's tip, and the other two start
        // partway along a limb, within its width. Moving the trunk or limbs means moving these
        // points too, or the twigs come loose.
        var twigs = new ArtPath()
            .MoveTo(-0.6f, 1.78f).LineTo(-1.05f, 1.9f)
            .MoveTo(-0.8f, 2.2f).LineTo(-0.75f, 2.6f)
            .MoveTo(-0.8f, 2.2f).LineTo(-1.12f, 2.42f)
            .MoveTo(0.04f, 2.3f).LineTo(-0.16f, 2.85f)
            .MoveTo(0.04f, 2.3f).LineTo(0.28f, 2.78f)
            .MoveTo(0.6f, 2.02f).LineTo(1.06f, 2.1f)
            .MoveTo(0.78f, 2.45f).LineTo(0.7f, 2.82f)
            .MoveTo(0.78f, 2.45f).LineTo(1.08f, 2.62f);
        var outline = ArtStyle.Outline(SizeClass.Large);
        canvas.FillAndStroke(roots, Palette.Dirt, Palette.Outline, outline);
        ArtStyle.Tubes(canvas, SizeClass.Large, (trunk, 0.3f, Palette.Dirt), (limbs, 0.15f, Palette.Dirt), (twigs, 0.07f, Palette.Dirt));
        // Painted after the tubes, this slightly smaller copy of the roots covers the trunk's
        // lower end and its outline, so trunk and roots read as one piece. Its edge stays inside
        // the first polygon at the sides and top, which keeps the roots' own outline visible
        // there.
        canvas.Fill(new ArtPath().AddPolygon(new(-0.4f, -0.08f), new(-0.12f, 0.3f), new(0.12f, 0.3f), new(0.42f, -0.08f)), Palette.Dirt);
        canvas.Stroke(new ArtPath().MoveTo(0.09f, 0.05f).QuadTo(0.15f, 0.8f, 0.06f, 1.45f), ArtStyle.Shadow, 0.1f);
        canvas.Stroke(new ArtPath().MoveTo(-0.02f, 0.3f).LineTo(0f, 0.9f).MoveTo(-0.06f, 1.1f).LineTo(-0.04f, 1.3f),
            Palette.Outline, ArtStyle.Detail(SizeClass.Large));
    }

    static void DrawHill(ArtCanvas canvas)
    {
        // Both ends come down to the ground, so hills can be laid side by side and overlapped along the horizon.
        var hill = new ArtPath()
            .MoveTo(-5f, -0.1f)
            .LineTo(-5f, 0.05f)
            .CubicTo(-4.1f, 0.3f, -3.6f, 1.6f, -2.5f, 1.75f)
            .CubicTo(-1.7f, 1.85f, -1.4f, 1.2f, -0.6f, 1.3f)
            .CubicTo(0.3f, 1.4f, 0.8f, 2.35f, 1.9f, 2.3f)
            .CubicTo(3.0f, 2.25f, 3.8f, 0.5f, 5f, 0.05f)
            .LineTo(5f, -0.1f)
            .Close();
        canvas.Fill(hill, Palette.DuskPurple);
        using (canvas.Save())
        {
            canvas.Clip(hill);
            // The glow fades from alpha 110 at the ground to 0 at y 0.6. The box is centred on y 0
            // and 1.2 high, so its top edge falls just where the colour vanishes and shows no
            // seam.
            canvas.Fill(new ArtPath().AddRoundedBox(0f, 0f, 10.4f, 1.2f, 0f),
                ArtGradient.Linear(new Vector2(0f, 0.6f), new Vector2(0f, 0f), Palette.SkyOrange.WithAlpha(0), Palette.SkyOrange.WithAlpha(110)));
            // These curves repeat the hill's upper edge without its sides and base, so the light
            // follows only the skyline. They must change together with the hill path, or the rim
            // drifts off the edge.
            var rim = new ArtPath()
                .MoveTo(-5f, 0.05f)
                .CubicTo(-4.1f, 0.3f, -3.6f, 1.6f, -2.5f, 1.75f)
                .CubicTo(-1.7f, 1.85f, -1.4f, 1.2f, -0.6f, 1.3f)
                .CubicTo(0.3f, 1.4f, 0.8f, 2.35f, 1.9f, 2.3f)
                .CubicTo(3.0f, 2.25f, 3.8f, 0.5f, 5f, 0.05f);
            // The clip is still active, so only the inner half of the 0.09 stroke shows, a rim
            // about 0.045 wide.
            canvas.Stroke(rim, Palette.SkyOrange.WithAlpha(150), 0.09f);
        }
    }

    static void DrawCloud(ArtCanvas canvas)
    {
        // Union merges the box and circles into one silhouette. The outline below strokes this
        // same path, and with separate shapes it would also run through the cloud wherever they
        // overlap.
        var cloud = new ArtPath().AddRoundedBox(0f, 0.2f, 2.6f, 0.4f, 0.2f)
            .Union(new ArtPath().AddCircle(-0.85f, 0.38f, 0.34f))
            .Union(new ArtPath().AddCircle(-0.3f, 0.58f, 0.46f))
            .Union(new ArtPath().AddCircle(0.32f, 0.62f, 0.42f))
            .Union(new ArtPath().AddCircle(0.86f, 0.38f, 0.32f));
        canvas.Fill(cloud, Palette.Cream);
        using (canvas.Save())
        {
            canvas.Clip(cloud);
            canvas.Fill(new ArtPath().AddRoundedBox(0f, 0.05f, 3.2f, 0.3f, 0f), Palette.SkyOrange.WithAlpha(120));
            canvas.Fill(new ArtPath().AddCircle(-0.45f, 0.82f, 0.2f).AddCircle(0.2f, 0.86f, 0.16f), Palette.Cream);
        }
        // Stroked after the clip has been lifted, so the outline keeps its full width and covers
        // the edge of the orange band.
        canvas.Stroke(cloud, Palette.DuskPurple, ArtStyle.Outline(SizeClass.Medium));
    }
}
