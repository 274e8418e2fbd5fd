/*
 * Supplies the zombie's body parts, headgear, wings and a head chip as vector sprites, and the
 * table of looks that combines them. Sprites is a lazy iterator that pairs a name and bounds with
 * a private Draw method, while Looks refers to headgear and wings by those same names, so the
 * constants tie the two together. The Draw methods share no changing state. They mostly build a
 * path, hand it to ArtStyle.Shape with a callback for the details inside it, and rely on painting
 * order, with later shapes covering earlier ones.
 */
using System.Numerics;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Art;

namespace Gravelworm.Art;

/// <summary>
/// The ragdoll zombie, one sprite per body part, each drawn around its part's centre in the standing pose and facing
/// -x (towards the oncoming car). Each sprite runs a little past its collider so that parts overlap at the joints.
/// </summary>
public static class ZombieArt
{
    /// <summary>
    /// Arms and legs have one sprite per piece and no left or right version, so both sides of a
    /// body have to share it.
    /// </summary>
    public const string HeadName = "zombie_head";
    public const string TorsoName = "zombie_torso";
    public const string PelvisName = "zombie_pelvis";
    public const string UpperArmName = "zombie_upper_arm";
    public const string LowerArmName = "zombie_lower_arm";
    public const string UpperLegName = "zombie_upper_leg";
    public const string LowerLegName = "zombie_lower_leg";

    public const string CapName = "zombie_cap";
    public const string HardHatName = "zombie_hardhat";
    public const string MohawkName = "zombie_mohawk";
    public const string BatWingName = "zombie_wing_bat";
    public const string BugWingName = "zombie_wing_bug";
    public const string FeatherWingName = "zombie_wing_feather";
    public const string HeadChipName = "zombie_head_chip";

    /// <summary>
    /// Handed to the Shape and DetailLine calls below, so a change here alters the line weight of
    /// the whole zombie at once. The brow and the claws are stroked with a fixed 0.035 and don't
    /// follow it.
    /// </summary>
    const SizeClass Size = SizeClass.Small;

    /// <summary>
    /// One kind of zombie: a tint over the shared body and what sits on its head or its back. Each kind reads apart
    /// from the others by its outline first, its colour second.
    /// </summary>
    public sealed record Look(string Name, Color Tint, string? Headgear, string? Wing);

    /// <summary>The kinds in template order: four walkers, then three flyers.</summary>
    public static readonly Look[] Looks =
    {
        new("nzombie1", Color.White, null, null),
        new("nzombie2", new Color(205, 225, 255), CapName, null),
        new("nzombie3", new Color(255, 232, 190), HardHatName, null),
        new("nzombie4", new Color(190, 240, 175), MohawkName, null),
        new("nzombiefly", new Color(225, 200, 255), null, BatWingName),
        new("nzombiefly2", new Color(190, 245, 235), null, BugWingName),
        new("nzombiefly3", new Color(255, 205, 200), CapName, FeatherWingName),
    };

    /// <summary>The zombie's sprites.</summary>
    public static IEnumerable<ArtSprite> Sprites()
    {
        // The two vectors are the lower left and upper right corners, and they need room for the
        // outline as well as the shape. The head's are uneven because hair reaches up to y 0.255
        // and the red strip under the mouth hangs to about -0.2.
        yield return ArtSprite.Around(HeadName, new Vector2(-0.25f, -0.24f), new Vector2(0.23f, 0.29f), DrawHead);
        yield return ArtSprite.Around(TorsoName, new Vector2(-0.22f, -0.36f), new Vector2(0.22f, 0.36f), DrawTorso);
        yield return ArtSprite.Around(PelvisName, new Vector2(-0.19f, -0.16f), new Vector2(0.19f, 0.16f), DrawPelvis);
        yield return ArtSprite.Around(UpperArmName, new Vector2(-0.09f, -0.24f), new Vector2(0.09f, 0.24f), DrawUpperArm);
        yield return ArtSprite.Around(LowerArmName, new Vector2(-0.14f, -0.32f), new Vector2(0.11f, 0.23f), DrawLowerArm);
        yield return ArtSprite.Around(UpperLegName, new Vector2(-0.1f, -0.26f), new Vector2(0.1f, 0.26f), DrawUpperLeg);
        yield return ArtSprite.Around(LowerLegName, new Vector2(-0.23f, -0.34f), new Vector2(0.1f, 0.25f), DrawLowerLeg);
        yield return ArtSprite.Around(CapName, new Vector2(-0.34f, -0.08f), new Vector2(0.2f, 0.14f), DrawCap);
        yield return ArtSprite.Around(HardHatName, new Vector2(-0.27f, -0.08f), new Vector2(0.27f, 0.18f), DrawHardHat);
        yield return ArtSprite.Around(MohawkName, new Vector2(-0.13f, -0.06f), new Vector2(0.18f, 0.24f), DrawMohawk);
        // Unlike the body parts, a wing has its root at the origin and stretches along +x, behind
        // a zombie that faces -x. That is why the bounds start at only -0.05.
        yield return ArtSprite.Around(BatWingName, new Vector2(-0.05f, -0.3f), new Vector2(0.75f, 0.35f), DrawBatWing);
        yield return ArtSprite.Around(BugWingName, new Vector2(-0.05f, -0.2f), new Vector2(0.66f, 0.3f), DrawBugWing);
        yield return ArtSprite.Around(FeatherWingName, new Vector2(-0.05f, -0.35f), new Vector2(0.85f, 0.35f), DrawFeatherWing);
        yield return ArtSprite.Around(HeadChipName, new Vector2(-0.11f, -0.1f), new Vector2(0.11f, 0.1f), DrawHeadChip);
    }

    static void DrawCap(ArtCanvas canvas)
    {
        var cap = new ArtPath().MoveTo(-0.12f, 0f).QuadTo(-0.1f, 0.1f, 0.02f, 0.1f).QuadTo(0.14f, 0.1f, 0.15f, 0f).Close();
        ArtStyle.Shape(canvas, cap, Palette.CarRed, Size, inside => inside.Fill(new ArtPath().AddRoundedBox(0.08f, 0.05f, 0.12f, 0.2f, 0f), ArtStyle.Shadow));
        // The brim comes after the dome to cover its lower edge. It spans x -0.28 to -0.04 and so
        // juts out on the -x side, where the face is; the hard hat's brim is centred instead and
        // shows 0.07 on either side.
        ArtStyle.Shape(canvas, new ArtPath().AddRoundedBox(-0.16f, -0.02f, 0.24f, 0.05f, 0.02f), Palette.CarRed, Size);
    }

    static void DrawHardHat(ArtCanvas canvas)
    {
        var dome = new ArtPath().MoveTo(-0.15f, 0f).QuadTo(-0.14f, 0.14f, 0f, 0.14f).QuadTo(0.14f, 0.14f, 0.15f, 0f).Close();
        ArtStyle.Shape(canvas, dome, Palette.CarYellow, Size, inside =>
        {
            inside.Fill(new ArtPath().AddRoundedBox(-0.01f, 0.08f, 0.05f, 0.14f, 0.02f), ArtStyle.Light);
            inside.Fill(new ArtPath().AddRoundedBox(0.1f, 0.05f, 0.12f, 0.2f, 0f), ArtStyle.Shadow);
        });
        ArtStyle.Shape(canvas, new ArtPath().AddRoundedBox(0f, -0.02f, 0.44f, 0.05f, 0.02f), Palette.CarYellow, Size);
    }

    static void DrawMohawk(ArtCanvas canvas)
    {
        // One zigzag outline, so the spikes read as a single crest. Tips stand at 0.16, 0.21, 0.18
        // and 0.1, and the last base point drops to -0.02 behind, where the head curves away.
        var spikes = new ArtPath().AddPolygon(
            new(-0.09f, 0f), new(-0.07f, 0.16f), new(-0.03f, 0.04f), new(0.01f, 0.21f), new(0.04f, 0.05f), new(0.09f, 0.18f), new(0.1f, 0.03f), new(0.14f, 0.1f), new(0.13f, -0.02f));
        ArtStyle.Shape(canvas, spikes, Palette.CarRed, Size, inside => inside.Fill(new ArtPath().AddRoundedBox(0.1f, 0.08f, 0.1f, 0.3f, 0f), ArtStyle.Shadow));
    }

    static void DrawBatWing(ArtCanvas canvas)
    {
        var wing = new ArtPath().MoveTo(0f, 0f).LineTo(0.3f, 0.3f).LineTo(0.7f, 0.22f)
            .QuadTo(0.6f, 0.05f, 0.68f, -0.1f).QuadTo(0.52f, -0.06f, 0.46f, -0.24f).QuadTo(0.33f, -0.12f, 0.22f, -0.26f).QuadTo(0.16f, -0.1f, 0f, -0.06f).Close();
        ArtStyle.Shape(canvas, wing, Palette.DuskPurple, Size, inside =>
        {
            // The three ribs fan out from the root and stop just short of the points between the
            // scallops: (0.46, -0.2) belongs to the wing's point (0.46, -0.24). Move one and the
            // other has to follow.
            ArtStyle.DetailLine(inside, new ArtPath().MoveTo(0.02f, -0.02f).LineTo(0.46f, -0.2f).MoveTo(0.02f, -0.02f).LineTo(0.66f, -0.08f)
                .MoveTo(0.02f, -0.02f).LineTo(0.22f, -0.22f), Size);
            inside.Fill(new ArtPath().AddPolygon(new(0f, 0f), new(0.3f, 0.3f), new(0.7f, 0.22f), new(0.7f, 0.3f), new(0f, 0.3f)), ArtStyle.Light);
        });
    }

    static void DrawBugWing(ArtCanvas canvas)
    {
        // Union gives the two wings one outline and one fill, so the see-through blue doesn't
        // double where they meet. They overlap by only about 0.01, the upper reaching down to y
        // -0.01 and the lower up to 0, so a small shift of either would part them.
        var wings = new ArtPath().AddEllipse(0.3f, 0.1f, 0.28f, 0.11f).Union(new ArtPath().AddEllipse(0.24f, -0.08f, 0.2f, 0.08f));
        ArtStyle.Shape(canvas, wings, Palette.SkyBlue.WithAlpha(200), Size, inside =>
        {
            ArtStyle.DetailLine(inside, new ArtPath().MoveTo(0.03f, 0.02f).LineTo(0.55f, 0.12f).MoveTo(0.03f, 0f).LineTo(0.42f, -0.09f), Size);
            inside.Fill(new ArtPath().AddEllipse(0.3f, 0.16f, 0.2f, 0.04f), ArtStyle.Light);
        });
    }

    static void DrawFeatherWing(ArtCanvas canvas)
    {
        // After the curved upper edge the outline steps between feather tips and notches. The
        // quills drawn below end 0.02 before the notches, as (0.68, 0.12) does before (0.7, 0.12),
        // so a moved notch needs its quill moved too.
        var wing = new ArtPath().MoveTo(0f, 0.02f).QuadTo(0.35f, 0.34f, 0.82f, 0.26f)
            .LineTo(0.7f, 0.12f).LineTo(0.8f, 0.06f).LineTo(0.64f, -0.06f).LineTo(0.72f, -0.14f).LineTo(0.52f, -0.2f).LineTo(0.56f, -0.3f)
            .LineTo(0.34f, -0.26f).QuadTo(0.15f, -0.2f, 0f, -0.06f).Close();
        ArtStyle.Shape(canvas, wing, Palette.Cream, Size, inside =>
        {
            inside.Fill(new ArtPath().AddRoundedBox(0.4f, -0.2f, 1f, 0.2f, 0f), ArtStyle.Shadow);
            ArtStyle.DetailLine(inside, new ArtPath().MoveTo(0.05f, 0f).LineTo(0.68f, 0.12f).MoveTo(0.05f, -0.02f).LineTo(0.62f, -0.06f)
                .MoveTo(0.05f, -0.04f).LineTo(0.5f, -0.2f), Size);
        });
    }

    static void DrawHeadChip(ArtCanvas canvas)
    {
        var chip = new ArtPath().AddPolygon(new(-0.06f, -0.03f), new(-0.02f, 0.05f), new(0.05f, 0.04f), new(0.06f, -0.02f), new(0.01f, -0.05f));
        ArtStyle.Shape(canvas, chip, Palette.ZombieGreen, Size, inside => inside.Fill(new ArtPath().AddCircle(0.02f, -0.01f, 0.025f), Palette.Blood));
    }

    static void DrawHead(ArtCanvas canvas)
    {
        // Bigger than the head's collider on purpose: a cartoon head reads at a glance where a true-to-size one would not.
        var hair = new ArtPath().AddPolygon(
            new(-0.12f, 0.17f), new(-0.08f, 0.25f), new(-0.03f, 0.19f), new(0.03f, 0.255f), new(0.07f, 0.18f), new(0.15f, 0.22f), new(0.14f, 0.12f));
        ArtStyle.Shape(canvas, hair, Palette.Outline, Size);

        // Skull and jaw are joined before drawing, as two separate shapes would leave an outline
        // across the cheek. The jaw reaches x -0.185, a little further forward than the skull's
        // -0.175.
        var head = new ArtPath()
            .AddEllipse(0.01f, 0.04f, 0.185f, 0.175f)
            .Union(new ArtPath().AddRoundedBox(-0.05f, -0.11f, 0.27f, 0.14f, 0.055f));
        ArtStyle.Shape(canvas, head, Palette.ZombieGreen, Size, inside =>
        {
            inside.Fill(new ArtPath().AddEllipse(0.15f, -0.07f, 0.15f, 0.18f), ArtStyle.Shadow);
            inside.Fill(new ArtPath().AddEllipse(-0.06f, 0.15f, 0.08f, 0.035f), ArtStyle.Light);
        });

        ArtStyle.Shape(canvas, new ArtPath().AddEllipse(0.09f, 0.01f, 0.04f, 0.056f), Palette.ZombieGreen, Size);
        // One long scar and two short strokes across it, drawn after the skull and ear so that
        // they lie on top.
        ArtStyle.DetailLine(canvas, new ArtPath().MoveTo(0.03f, 0.16f).LineTo(0.13f, 0.09f)
            .MoveTo(0.05f, 0.1f).LineTo(0.075f, 0.15f).MoveTo(0.085f, 0.075f).LineTo(0.11f, 0.125f), Size);

        ArtStyle.Shape(canvas, new ArtPath().AddCircle(-0.1f, 0.05f, 0.055f), Palette.Cream, Size);
        // The pupil sits 0.025 towards -x from the eye's centre, which turns the gaze forward.
        // With radius 0.02 it ends at x -0.145, still inside the eye's edge at -0.155.
        canvas.Fill(new ArtPath().AddCircle(-0.125f, 0.045f, 0.02f), Palette.Outline);
        canvas.Stroke(new ArtPath().MoveTo(-0.18f, 0.125f).LineTo(-0.05f, 0.1f), Palette.Outline, 0.035f);

        var mouth = new ArtPath().AddPolygon(new(-0.17f, -0.075f), new(-0.04f, -0.065f), new(-0.06f, -0.14f), new(-0.15f, -0.135f));
        ArtStyle.Shape(canvas, mouth, Palette.Outline, Size, inside =>
        {
            // Two teeth hang from the upper lip and one stands between them, its tip at x -0.11
            // between tips at -0.14 and -0.08. The lower tooth's base at y -0.15 lies below the
            // mouth's edge, so it seems to grow out of the lip.
            inside.Fill(new ArtPath()
                .AddPolygon(new(-0.155f, -0.07f), new(-0.125f, -0.07f), new(-0.14f, -0.105f))
                .AddPolygon(new(-0.095f, -0.065f), new(-0.065f, -0.065f), new(-0.08f, -0.1f))
                .AddPolygon(new(-0.125f, -0.15f), new(-0.095f, -0.15f), new(-0.11f, -0.115f)), Palette.Cream);
        });
        // Drawn last, because it starts inside the mouth and runs down over the jaw, whose lower
        // edge is at y -0.18.
        ArtStyle.Shape(canvas, new ArtPath().MoveTo(-0.09f, -0.13f).LineTo(-0.085f, -0.19f).QuadTo(-0.08f, -0.215f, -0.07f, -0.19f)
            .LineTo(-0.065f, -0.13f).Close(), Palette.Blood, Size);
    }

    static void DrawTorso(ArtCanvas canvas)
    {
        var body = new ArtPath().AddRoundedBox(0f, 0f, 0.36f, 0.66f, 0.11f);
        // The polygon is wider and taller than the torso on purpose: intersecting it with the body
        // gives the shirt exactly the body's sides and shoulders, and only the ragged hem is its
        // own. The copy leaves body whole for drawing first, so that skin shows through the hole
        // and the neckline cut out here.
        var shirt = new ArtPath().AddPolygon(
                new(-0.3f, 0.4f), new(0.3f, 0.4f), new(0.3f, -0.2f), new(0.22f, -0.26f), new(0.15f, -0.17f), new(0.08f, -0.27f),
                new(0f, -0.19f), new(-0.06f, -0.28f), new(-0.12f, -0.2f), new(-0.19f, -0.24f), new(-0.3f, -0.16f))
            .Intersect(body.Copy())
            .Subtract(new ArtPath().AddPolygon(new(0.02f, 0.08f), new(0.09f, 0.13f), new(0.12f, 0.04f), new(0.08f, -0.03f), new(0.03f, 0.01f)))
            .Subtract(new ArtPath().AddEllipse(-0.05f, 0.34f, 0.1f, 0.06f));

        ArtStyle.Shape(canvas, body, Palette.ZombieGreen, Size, inside =>
        {
            inside.Fill(new ArtPath().AddRoundedBox(0.16f, 0f, 0.16f, 0.8f, 0f), ArtStyle.Shadow);
            // These two strokes lie where the hole in the shirt is, x 0.05 to 0.1 within its 0.02
            // to 0.12. Shift the hole without them and the shirt covers them.
            ArtStyle.DetailLine(inside, new ArtPath().MoveTo(0.05f, 0.09f).LineTo(0.1f, 0.08f).MoveTo(0.05f, 0.03f).LineTo(0.1f, 0.03f), Size);
            ArtStyle.DetailLine(inside, new ArtPath().MoveTo(-0.05f, -0.25f).QuadTo(0f, -0.22f, 0.05f, -0.25f), Size);
        });
        ArtStyle.Shape(canvas, shirt, Palette.Denim, Size, inside =>
        {
            inside.Fill(new ArtPath().AddRoundedBox(0.16f, 0f, 0.14f, 0.8f, 0f), ArtStyle.Shadow);
            inside.Fill(new ArtPath().AddEllipse(-0.07f, -0.06f, 0.07f, 0.05f).AddCircle(-0.02f, -0.11f, 0.035f).AddCircle(-0.12f, -0.01f, 0.025f),
                Palette.Blood);
            ArtStyle.DetailLine(inside, new ArtPath().MoveTo(-0.17f, 0.2f).LineTo(-0.17f, -0.18f), Size);
            inside.Fill(new ArtPath().AddCircle(-0.13f, 0.1f, 0.014f).AddCircle(-0.13f, -0.04f, 0.014f), Palette.Cream);
        });
    }

    static void DrawPelvis(ArtCanvas canvas)
    {
        var trousers = new ArtPath().AddRoundedBox(0f, 0f, 0.32f, 0.26f, 0.08f);
        ArtStyle.Shape(canvas, trousers, Palette.Dirt, Size, inside =>
        {
            // The belt is 0.4 wide on trousers of 0.32, so it reaches both sides without an end
            // showing. Its buckle comes later, outside the callback, to lie on top with an outline
            // of its own.
            inside.Fill(new ArtPath().AddRoundedBox(0f, 0.1f, 0.4f, 0.06f, 0f), Palette.Outline);
            inside.Fill(new ArtPath().AddRoundedBox(0.13f, 0f, 0.1f, 0.4f, 0f), ArtStyle.Shadow);
            ArtStyle.DetailLine(inside, new ArtPath().MoveTo(-0.02f, 0.06f).LineTo(-0.03f, -0.13f), Size);
        });
        ArtStyle.Shape(canvas, new ArtPath().AddRoundedBox(-0.09f, 0.1f, 0.07f, 0.06f, 0.01f), Palette.Gravel, Size);
    }

    static void DrawUpperArm(ArtCanvas canvas)
    {
        var arm = new ArtPath().AddRoundedBox(0f, 0f, 0.12f, 0.42f, 0.06f);
        ArtStyle.Shape(canvas, arm, Palette.ZombieGreen, Size, inside =>
        {
            // The sleeve overshoots the arm at the top and sides, so only its torn lower edge
            // shapes it. The detail line that follows repeats those six edge points, from (0.1,
            // -0.02) to (-0.1, 0), and has to change with them.
            inside.Fill(new ArtPath().AddPolygon(
                new(-0.1f, 0.3f), new(0.1f, 0.3f), new(0.1f, -0.02f), new(0.05f, 0.03f), new(0.02f, -0.05f), new(-0.02f, 0.01f), new(-0.06f, -0.06f), new(-0.1f, 0f)),
                Palette.Denim);
            ArtStyle.DetailLine(inside, new ArtPath().MoveTo(0.1f, -0.02f).LineTo(0.05f, 0.03f).LineTo(0.02f, -0.05f).LineTo(-0.02f, 0.01f)
                .LineTo(-0.06f, -0.06f).LineTo(-0.1f, 0f), Size);
            // Shading comes after the sleeve so that it falls on cloth and skin alike.
            inside.Fill(new ArtPath().AddRoundedBox(0.05f, 0f, 0.05f, 0.5f, 0f), ArtStyle.Shadow);
        });
    }

    static void DrawLowerArm(ArtCanvas canvas)
    {
        var claws = new ArtPath()
            .MoveTo(-0.05f, -0.24f).LineTo(-0.08f, -0.275f)
            .MoveTo(-0.01f, -0.255f).LineTo(-0.03f, -0.28f)
            .MoveTo(0.03f, -0.25f).LineTo(0.02f, -0.28f);
        // The claws are stroked before the arm, which then covers their inner ends. The hand's
        // edge is at y -0.255, and only the tips, down to about -0.28, stick out.
        canvas.Stroke(claws, Palette.Outline, 0.035f);
        var arm = new ArtPath().AddRoundedBox(0f, 0f, 0.1f, 0.38f, 0.05f)
            .Union(new ArtPath().AddEllipse(-0.015f, -0.19f, 0.07f, 0.065f))
            .Union(new ArtPath().AddEllipse(-0.075f, -0.16f, 0.03f, 0.045f));
        ArtStyle.Shape(canvas, arm, Palette.ZombieGreen, Size, inside =>
        {
            inside.Fill(new ArtPath().AddRoundedBox(0.05f, 0f, 0.05f, 0.6f, 0f), ArtStyle.Shadow);
            inside.Fill(new ArtPath().AddEllipse(0.0f, 0.06f, 0.03f, 0.02f), Palette.Blood);
        });
        ArtStyle.DetailLine(canvas, new ArtPath().MoveTo(-0.03f, -0.2f).LineTo(-0.02f, -0.245f).MoveTo(0.01f, -0.2f).LineTo(0.015f, -0.245f), Size);
    }

    static void DrawUpperLeg(ArtCanvas canvas)
    {
        var leg = new ArtPath().AddRoundedBox(0f, 0f, 0.15f, 0.48f, 0.07f);
        var tear = new ArtPath().AddPolygon(new(-0.03f, 0.02f), new(0.02f, 0.07f), new(0.05f, 0.01f), new(0.02f, -0.06f), new(-0.02f, -0.04f));
        ArtStyle.Shape(canvas, leg, Palette.Dirt, Size, inside =>
        {
            // One path serves for both the fill and the stroke, so the edge always fits the tear.
            // The shadow comes last and runs over the tear's +x side as well.
            inside.Fill(tear, Palette.ZombieGreen);
            inside.Stroke(tear, Palette.Outline, ArtStyle.Detail(Size));
            inside.Fill(new ArtPath().AddRoundedBox(0.06f, 0f, 0.05f, 0.6f, 0f), ArtStyle.Shadow);
        });
    }

    static void DrawLowerLeg(ArtCanvas canvas)
    {
        var leg = new ArtPath().AddRoundedBox(0f, -0.02f, 0.13f, 0.48f, 0.065f);
        ArtStyle.Shape(canvas, leg, Palette.ZombieGreen, Size, inside =>
        {
            inside.Fill(new ArtPath().AddPolygon(
                new(-0.1f, 0.3f), new(0.1f, 0.3f), new(0.1f, -0.02f), new(0.06f, 0.02f), new(0.03f, -0.07f), new(-0.01f, -0.01f), new(-0.05f, -0.08f), new(-0.1f, -0.03f)),
                Palette.Dirt);
            // Traces the torn trouser edge with the same six points as the polygon above; the two
            // lists must stay equal.
            ArtStyle.DetailLine(inside, new ArtPath().MoveTo(0.1f, -0.02f).LineTo(0.06f, 0.02f).LineTo(0.03f, -0.07f).LineTo(-0.01f, -0.01f)
                .LineTo(-0.05f, -0.08f).LineTo(-0.1f, -0.03f), Size);
            inside.Fill(new ArtPath().AddRoundedBox(0.055f, 0f, 0.05f, 0.6f, 0f), ArtStyle.Shadow);
        });
        // Drawn after the leg to cover its rounded end, which reaches y -0.26 while the shoe spans
        // -0.3 to about -0.19. The toe points to -x, the way the zombie faces.
        var shoe = new ArtPath()
            .MoveTo(0.07f, -0.2f)
            .LineTo(0.07f, -0.3f)
            .LineTo(-0.17f, -0.3f)
            .QuadTo(-0.2f, -0.3f, -0.19f, -0.26f)
            .QuadTo(-0.17f, -0.2f, -0.06f, -0.19f)
            .Close();
        ArtStyle.Shape(canvas, shoe, Palette.Asphalt, Size, inside =>
        {
            // The sole strip is centred on the shoe's bottom edge, so its lower half falls outside
            // and about 0.018 of its 0.035 shows.
            inside.Fill(new ArtPath().AddRoundedBox(0f, -0.3f, 0.4f, 0.035f, 0f), Palette.Outline);
            inside.Fill(new ArtPath().AddEllipse(-0.1f, -0.215f, 0.04f, 0.014f), ArtStyle.Light);
        });
    }
}
