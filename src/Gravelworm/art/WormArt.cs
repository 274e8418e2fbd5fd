/*
 * Draws the worm and its eggs as vector sprites and keeps them in one OwnAtlas shared by the
 * class. Load registers the atlas and then asks it for a name; the atlas is built through a lambda
 * that runs Sprites, which pairs a name and bounds with the Draw method for a head opening, an egg
 * tilt or a burst stage. The Draw methods keep no state and paint back to front, so the order of
 * their calls decides what covers what. Coordinates are units around the part's centre, with +y
 * up.
 */
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Art;

namespace Gravelworm.Art;

/// <summary>
/// The giant worm and its eggs: a ridged head facing +x with a maw of teeth in four openings, the ringed body segments
/// that trail behind it into the ground, and the egg whole (two wobbles) and bursting (three frames). They live on an
/// atlas of their own, built once per process and registered in each runtime that asks.
/// </summary>
public static class WormArt
{
    public const string PathPrefix = "Worm/";
    public const string SegmentName = "worm_segment";
    public const string TailName = "worm_tail";
    /// <summary>
    /// Sprites makes one head per frame below this count, and DrawHead adds 11 degrees a frame
    /// without a limit. A fifth frame would open to 12 + 4 * 11 = 56 degrees either side and lift
    /// the first eye to y 2.33, above a skull only about 1.95 high there.
    /// </summary>
    public const int HeadFrames = 4;
    public const int EggFrames = 2;
    public const int EggBrokenFrames = 3;

    /// <summary>The head's half width and half height, in units, around its centre.</summary>
    public const float HeadRadiusX = 2.4f;
    public const float HeadRadiusY = 2.1f;
    public const float SegmentRadius = 1.9f;
    public const float EggRadius = 0.42f;

    static readonly Color Hide = Palette.Dirt;
    static readonly Color Belly = Palette.Sand;
    static readonly Color Plate = Palette.Gravel;
    static readonly Color Maw = Palette.Blood;
    static readonly Color Tooth = Palette.Cream;
    static readonly Color Eye = Palette.CarYellow;
    static readonly Color EggShell = Palette.ZombieGreen;

    /// <summary>
    /// The lambda puts off the drawing, and ToArray runs the Sprites iterator to its end before
    /// AtlasBuilder gets the list. The empty array is for tiles, of which the worm has none.
    /// </summary>
    static readonly OwnAtlas art = new(PathPrefix, SegmentName, () => AtlasBuilder.Build(Sprites().ToArray(), Array.Empty<ArtTile>(),
        new AtlasSettings(ArtStyle.PixelsPerUnit, ArtStyle.AtlasPadding, ArtStyle.AtlasPageSize, "worm_atlas")));

    /// <summary>
    /// Frames count from 0 and aren't checked: HeadName(4) returns a name for which Sprites draws
    /// nothing.
    /// </summary>
    public static string HeadName(int frame) => "worm_head_" + frame;
    public static string EggName(int frame) => "worm_egg_" + frame;
    public static string EggBrokenName(int frame) => "worm_egg_broken_" + frame;

    /// <summary>Draws the atlas the first time and registers its sprites in the current runtime once.</summary>
    public static void Register() => art.Register();

    public static Sprite? Load(string name)
    {
        Register();
        return art.Load(name);
    }

    static IEnumerable<ArtSprite> Sprites()
    {
        for (var frame = 0; frame < HeadFrames; frame++)
        {
            // A for loop has one variable for its whole run, so lambdas that held frame itself and
            // ran after the loop would all see 4. The copy gives each its own opening.
            var opening = frame;
            // The margins hold what sticks out of the skull: on the right the front teeth, whose
            // bases reach x 2.69 in frame 0, and above it the plates, whose tips reach about y
            // 2.46.
            yield return ArtSprite.Around(HeadName(frame), new Vector2(-HeadRadiusX - 0.2f, -HeadRadiusY - 0.5f), new Vector2(HeadRadiusX + 0.5f, HeadRadiusY + 0.6f),
                canvas => DrawHead(canvas, opening));
        }
        yield return ArtSprite.Around(SegmentName, new Vector2(-SegmentRadius - 0.2f), new Vector2(SegmentRadius + 0.2f), DrawSegment);
        yield return ArtSprite.Around(TailName, new Vector2(-SegmentRadius - 0.2f), new Vector2(SegmentRadius + 0.2f), DrawTail);
        for (var frame = 0; frame < EggFrames; frame++)
        {
            var wobble = frame;
            yield return ArtSprite.Around(EggName(frame), new Vector2(-EggRadius - 0.1f, -EggRadius - 0.1f), new Vector2(EggRadius + 0.1f, EggRadius * 1.3f + 0.1f),
                canvas => DrawEgg(canvas, wobble));
        }
        for (var frame = 0; frame < EggBrokenFrames; frame++)
        {
            var burst = frame;
            yield return ArtSprite.Around(EggBrokenName(frame), new Vector2(-1f, -0.5f), new Vector2(1f, 1f), canvas => DrawBrokenEgg(canvas, burst));
        }
    }

    /// <summary>The head: ridged hide, armour plates along the back, two small burning eyes and the maw opening to the right.</summary>
    static void DrawHead(ArtCanvas canvas, int opening)
    {
        // Half the maw's angle, degrees: a snarl at frame 0, gaping at the last.
        var half = 12f + opening * 11f;
        var body = new ArtPath().AddEllipse(0f, 0f, HeadRadiusX, HeadRadiusY);
        var mawCut = Wedge(new Vector2(0.2f, 0f), HeadRadiusX * 1.6f, half);
        // Subtracting and intersecting with the same wedge splits the skull into two pieces that
        // meet along the jaws. Each operation gets its own copy of body, so neither can spoil it
        // for the other.
        var hide = body.Copy().Subtract(mawCut);

        // The inside of the maw first, so the jaws' outlines lie over it.
        var inside = body.Copy().Intersect(mawCut);
        canvas.Fill(inside, Maw);
        // The dark throat grows with the gape, from a half height of 0.49 at 12 degrees to 0.89 at
        // 45. It begins behind the wedge's apex, and the hide painted later covers that part.
        canvas.Fill(new ArtPath().AddEllipse(0.55f, 0f, 0.75f, 0.35f + half * 0.012f), ArtGradient.Radial(new Vector2(0.55f, 0f), 0.9f,
            new GradientStop(0f, Palette.Outline), new GradientStop(1f, Palette.Outline.WithAlpha(0))));
        // Teeth must come before the hide: in the narrow snarl their tips pass the opposite jaw's
        // edge, and the hide then covers what runs over.
        DrawTeeth(canvas, half, 1f);
        DrawTeeth(canvas, half, -1f);

        ArtStyle.Shape(canvas, hide, Hide, SizeClass.Large, clip =>
        {
            clip.Fill(new ArtPath().AddEllipse(0.2f, -1.3f, 2.6f, 1.0f), Belly.WithAlpha(150));
            for (var ring = 0; ring < 5; ring++)
            {
                var x = -1.9f + ring * 0.62f;
                clip.Stroke(new ArtPath().MoveTo(x, HeadRadiusY).QuadTo(x - 0.45f, 0f, x, -HeadRadiusY), ArtStyle.Shadow, 0.12f);
            }
            clip.Fill(new ArtPath().AddEllipse(-0.6f, 0.9f, 1.4f, 0.6f), ArtStyle.Light);
            clip.Fill(new ArtPath().AddEllipse(0.3f, -1.6f, 2.4f, 0.7f), ArtStyle.Shadow);
        });

        // Armour plates along the back, each a blunt spike.
        for (var i = 0; i < 4; i++)
        {
            var angle = (150f - i * 24f) * MathF.PI / 180f;
            var at = new Vector2(MathF.Cos(angle) * HeadRadiusX * 0.98f, MathF.Sin(angle) * HeadRadiusY * 0.98f);
            // An ellipse's outward normal isn't the direction from its centre, so it comes from
            // the gradient, x over a squared and y over b squared. At 150 degrees the point
            // (-2.04, 1.03) gives about (-0.83, 0.55).
            var normal = Vector2.Normalize(new Vector2(at.X / (HeadRadiusX * HeadRadiusX), at.Y / (HeadRadiusY * HeadRadiusY)));
            var side = new Vector2(-normal.Y, normal.X) * 0.32f;
            var spike = new ArtPath().AddPolygon(at - side - normal * 0.1f, at + normal * (0.55f - i * 0.05f), at + side - normal * 0.1f);
            ArtStyle.Shape(canvas, spike, Plate, SizeClass.Medium);
        }

        // Eyes just behind the upper jaw: small, close-set and glowing.
        var upperJaw = half * MathF.PI / 180f;
        for (var i = 0; i < 2; i++)
        {
            // The eyes rise with the upper jaw so that a wider maw doesn't cut into them: the
            // first goes from y 0.93 at 12 degrees to 1.8 at 45, still under the skull's edge.
            var eye = new Vector2(0.9f + i * 0.45f, 0.25f + MathF.Tan(upperJaw) * 1.1f + 0.45f - i * 0.12f);
            canvas.Fill(new ArtPath().AddCircle(eye.X, eye.Y, 0.3f), ArtGradient.Radial(eye, 0.3f, Eye.WithAlpha(200), Eye.WithAlpha(0)));
            canvas.FillAndStroke(new ArtPath().AddEllipse(eye.X, eye.Y, 0.14f, 0.1f), Eye, Palette.Outline, ArtStyle.Outline(SizeClass.Small));
            canvas.Fill(new ArtPath().AddEllipse(eye.X + 0.03f, eye.Y, 0.03f, 0.08f), Palette.Outline);
        }
    }

    /// <summary>A wedge from the apex opening to the right by the half angle either side.</summary>
    static ArtPath Wedge(Vector2 apex, float length, float halfDegrees)
    {
        var half = halfDegrees * MathF.PI / 180f;
        // The middle point pushes the far side outwards. At 45 degrees a single chord would pass
        // 0.71 of the length from the apex; with the point the nearest approach is 0.92.
        return new ArtPath().AddPolygon(apex,
            apex + new Vector2(MathF.Cos(half), MathF.Sin(half)) * length,
            apex + new Vector2(length, 0f),
            apex + new Vector2(MathF.Cos(half), -MathF.Sin(half)) * length);
    }

    /// <summary>A row of hooked teeth along one jaw's edge (side +1 the upper jaw), pointing into the maw.</summary>
    static void DrawTeeth(ArtCanvas canvas, float halfDegrees, float side)
    {
        var half = halfDegrees * MathF.PI / 180f;
        var along = new Vector2(MathF.Cos(half), side * MathF.Sin(half));
        var into = new Vector2(MathF.Sin(half), -side * MathF.Cos(half));
        const int count = 6;
        for (var i = 0; i < count; i++)
        {
            // Roots run from 0.55 to 2.25 along the edge and sizes from 0.24 to 0.59, so the
            // biggest teeth are at the snout. The 0.2 in root is the apex DrawHead gives its
            // wedge; the two must move together.
            var t = 0.55f + i * 0.34f;
            var root = new Vector2(0.2f, 0f) + along * t;
            var size = 0.24f + 0.07f * i;
            var tip = root + into * size * 1.7f - along * 0.08f;
            var tooth = new ArtPath().AddPolygon(root - along * size * 0.5f, tip, root + along * size * 0.5f);
            canvas.FillAndStroke(tooth, Tooth, Palette.Outline, ArtStyle.Outline(SizeClass.Small));
        }
    }

    static void DrawSegment(ArtCanvas canvas)
    {
        var ring = new ArtPath().AddCircle(0f, 0f, SegmentRadius);
        ArtStyle.Shape(canvas, ring, Hide, SizeClass.Large, clip =>
        {
            clip.Fill(new ArtPath().AddEllipse(0f, -1.2f, 2.2f, 0.9f), Belly.WithAlpha(140));
            for (var i = 0; i < 3; i++)
            {
                var x = -1.1f + i * 1.1f;
                clip.Stroke(new ArtPath().MoveTo(x, SegmentRadius).QuadTo(x - 0.4f, 0f, x, -SegmentRadius), ArtStyle.Shadow, 0.12f);
            }
            clip.Fill(new ArtPath().AddEllipse(-0.4f, 0.8f, 1.1f, 0.5f), ArtStyle.Light);
            clip.Fill(new ArtPath().AddEllipse(0.4f, -1.4f, 2f, 0.6f), ArtStyle.Shadow);
        });
        // The base corners at y 1.75 lie inside the circle, which is still about 1.86 high at x
        // 0.4, so no gap shows under the plate.
        var plate = new ArtPath().AddPolygon(new Vector2(-0.35f, SegmentRadius - 0.15f), new Vector2(0.05f, SegmentRadius + 0.2f), new Vector2(0.4f, SegmentRadius - 0.15f));
        ArtStyle.Shape(canvas, plate, Plate, SizeClass.Medium);
    }

    static void DrawTail(ArtCanvas canvas)
    {
        var ring = new ArtPath().AddEllipse(0f, 0f, SegmentRadius, SegmentRadius * 0.85f);
        ArtStyle.Shape(canvas, ring, Hide, SizeClass.Large, clip =>
        {
            clip.Fill(new ArtPath().AddEllipse(0f, -1.1f, 2f, 0.8f), Belly.WithAlpha(140));
            // As wide as the tail and taller, this ellipse lays the shadow over the whole shape,
            // belly included.
            clip.Fill(new ArtPath().AddEllipse(0f, 0f, SegmentRadius, SegmentRadius), ArtStyle.Shadow);
        });
    }

    static void DrawEgg(ArtCanvas canvas, int wobble)
    {
        // Leaving the using block restores the canvas, so the tilt can't reach later drawing.
        using (canvas.Save())
        {
            canvas.Rotate(wobble == 0 ? -6f : 6f);
            var shell = new ArtPath().AddEllipse(0f, EggRadius * 0.15f, EggRadius * 0.85f, EggRadius * 1.1f);
            ArtStyle.Shape(canvas, shell, EggShell, SizeClass.Small, clip =>
            {
                clip.Fill(new ArtPath().AddEllipse(0.12f, -0.15f, 0.4f, 0.35f), ArtStyle.Shadow);
                clip.Fill(new ArtPath().AddEllipse(-0.12f, 0.25f, 0.12f, 0.18f), ArtStyle.Light);
                var spots = new ArtPath().AddCircle(0.1f, 0.2f, 0.06f).AddCircle(-0.15f, -0.05f, 0.05f).AddCircle(0.16f, -0.2f, 0.04f);
                clip.Fill(spots, Palette.Dirt.WithAlpha(170));
            });
        }
    }

    /// <summary>The burst: shell halves thrown apart and goo splashing, wider frame by frame.</summary>
    static void DrawBrokenEgg(ArtCanvas canvas, int frame)
    {
        var spread = 0.25f + frame * 0.22f;
        var goo = new ArtPath().AddEllipse(0f, -0.3f, 0.35f + spread, 0.12f + frame * 0.02f);
        for (var i = 0; i < 5; i++)
        {
            var angle = (20f + i * 35f) * MathF.PI / 180f;
            // Union joins puddle and drops into one shape; filled one by one with the see-through
            // yellow, they would show a denser patch wherever they overlap. The drops shrink from
            // 0.08 to 0.056 as the spread grows from 0.25 to 0.69.
            goo = goo.Union(new ArtPath().AddCircle(MathF.Cos(angle) * spread, -0.2f + MathF.Sin(angle) * spread * 0.8f, 0.08f - frame * 0.012f));
        }
        canvas.Fill(goo, Palette.CarYellow.WithAlpha(220));
        for (var i = 0; i < 2; i++)
        {
            var sideSign = i == 0 ? -1f : 1f;
            using (canvas.Save())
            {
                // Moving first and turning second spins a half about its own middle instead of
                // swinging it round the egg's centre. The save inside the loop keeps the left
                // half's move from adding to the right half's.
                canvas.Translate(sideSign * spread, 0.05f + frame * 0.08f);
                canvas.Rotate(sideSign * (25f + frame * 20f));
                var half = new ArtPath().AddEllipse(0f, 0f, EggRadius * 0.5f, EggRadius * 0.7f)
                    .Subtract(new ArtPath().AddPolygon(new Vector2(-sideSign * 0.4f, 0.5f), new Vector2(-sideSign * 0.02f, 0.1f), new Vector2(-sideSign * 0.12f, -0.1f),
                        new Vector2(-sideSign * 0.02f, -0.3f), new Vector2(-sideSign * 0.4f, -0.5f)));
                ArtStyle.Shape(canvas, half, EggShell, SizeClass.Small);
            }
        }
    }
}
