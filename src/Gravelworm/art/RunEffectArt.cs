/*
 * Turns drawing routines into named sprites for blasts, ground spray, roadside props and a shadow.
 * Sprites() pairs names with a bounding box and a callback that paints vector shapes on a canvas,
 * and the atlas object in art packs the results when its build delegate runs. Callers may start
 * that work early with Prepare, call Register in a runtime that needs the sprites, and then fetch
 * them by name through Load or LoadOrNone. Fireballs and ground spray are numbered clips, so
 * callers build those names with FireballName and GroundName. The drawing is computed from frame
 * and loop indexes with no randomness, so a rebuild repeats the same shapes.
 */
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Art;

namespace Gravelworm.Art;

/// <summary>
/// The run's blast (flash, fireball frames, shock ring and scorch), the dust, grass, snow and gravel kicked up behind
/// a fast car, the themes' roadside props and the shadow under them. They live on an atlas of their own, built once
/// per process and registered in each runtime that asks.
/// </summary>
public static class RunEffectArt
{
    public const string PathPrefix = "RunFx/";
    public const string FlashName = "blast_flash";
    public const string RingName = "blast_ring";
    public const string ScorchName = "blast_scorch";
    /// <summary>
    /// Also handed to the OwnAtlas constructor, so Sprites() has to go on yielding a sprite under
    /// this name.
    /// </summary>
    public const string ShadowName = "prop_shadow";
    /// <summary>
    /// Must stay at 2 or more: DrawFireball divides by this count minus one, and a single frame
    /// would give 0/0, which is NaN.
    /// </summary>
    public const int FireballFrames = 6;
    public const int GroundFrames = 3;

    /// <summary>The kinds of ground a car throws up behind it, one clip each.</summary>
    public static readonly string[] GroundKinds = { "dust", "grass", "snow", "gravel" };

    /// <summary>Two props per theme, in theme order.</summary>
    public static readonly string[][] ThemeProps =
    {
        new[] { "prop_barrel", "prop_cone" },
        new[] { "prop_hay", "prop_bush" },
        new[] { "prop_crate", "prop_sign" },
        new[] { "prop_tyres", "prop_stump" },
    };

    static readonly Color Ember = new(0xFF, 0xF3, 0xB0);
    /// <summary>
    /// Shared by the scorch, the smoke end of the fireball and the burnt stump, so a change here
    /// shifts the three together.
    /// </summary>
    static readonly Color Soot = new(0x2A, 0x22, 0x20);
    static readonly Color Hay = new(0xD9, 0xB8, 0x4A);
    static readonly Color Snow = new(0xF2, 0xF7, 0xFF);
    static readonly Color Grass = new(0x6C, 0xA8, 0x4C);

    /// <summary>
    /// The lambda postpones the drawing until the atlas is built; ToArray then runs the lazy
    /// Sprites() iterator to its end. No tiles are supplied, hence the empty array.
    /// </summary>
    static readonly OwnAtlas art = new(PathPrefix, ShadowName, () => AtlasBuilder.Build(Sprites().ToArray(), Array.Empty<ArtTile>(),
        new AtlasSettings(ArtStyle.PixelsPerUnit, ArtStyle.AtlasPadding, ArtStyle.AtlasPageSize, "run_fx_atlas")));

    /// <summary>
    /// Frames count from zero, so valid names run from blast_fireball_0 to blast_fireball_5. The
    /// number is not range-checked here.
    /// </summary>
    public static string FireballName(int frame) => "blast_fireball_" + frame;

    /// <summary>
    /// For example, ("snow", 2) gives ground_snow_2. Pass a kind from GroundKinds and a frame below
    /// GroundFrames, since other values form names that Sprites() doesn't yield.
    /// </summary>
    public static string GroundName(string kind, int frame) => "ground_" + kind + "_" + frame;

    /// <summary>Starts drawing the atlas on a worker, so the first scene that registers it waits less; harmless when drawn.</summary>
    public static void Prepare() => art.Prepare();

    /// <summary>Draws the atlas the first time and registers its sprites in the current runtime once.</summary>
    public static void Register() => art.Register();

    /// <summary>
    /// Takes the bare name, without PathPrefix, and goes through the atlas object, whereas
    /// LoadOrNone asks Resources directly with the prefixed name.
    /// </summary>
    public static Sprite? Load(string name) => art.Load(name);

    /// <summary>The sprite of that name; none, quietly, where the art is not drawn (a registry built for data alone).</summary>
    public static Sprite? LoadOrNone(string name) => Resources.HasSprite(PathPrefix + name) ? Resources.LoadSprite(PathPrefix + name) : null;

    /// <summary>
    /// The two vectors are the lower and upper corners of the sprite's box, in the same units the
    /// draw methods use. A shape that grows needs its box widened here too.
    /// </summary>
    static IEnumerable<ArtSprite> Sprites()
    {
        yield return ArtSprite.Around(FlashName, new Vector2(-1.6f), new Vector2(1.6f), DrawFlash);
        yield return ArtSprite.Around(RingName, new Vector2(-1.05f), new Vector2(1.05f), DrawRing);
        yield return ArtSprite.Around(ScorchName, new Vector2(-1.9f, -0.5f), new Vector2(1.9f, 0.3f), DrawScorch);
        for (var frame = 0; frame < FireballFrames; frame++)
        {
            // A for variable is shared by the lambdas created in its loop. Without this copy, a
            // callback run after the loop would see frame 6 and compute t = 1.2, past the end of
            // the clip.
            var shown = frame;
            yield return ArtSprite.Around(FireballName(frame), new Vector2(-1.4f), new Vector2(1.4f), canvas => DrawFireball(canvas, shown));
        }
        for (var kind = 0; kind < GroundKinds.Length; kind++)
        {
            for (var frame = 0; frame < GroundFrames; frame++)
            {
                // Copied for the same reason as in the fireball loop: after the loops kind would
                // be 4, which is out of range for GroundKinds.
                var (shownKind, shownFrame) = (kind, frame);
                // The box is lopsided because the spray trails towards negative x, with a little
                // room ahead of the wheel's contact point.
                yield return ArtSprite.Around(GroundName(GroundKinds[kind], frame), new Vector2(-1.7f, -0.1f), new Vector2(0.25f, 0.9f),
                    canvas => DrawGround(canvas, shownKind, shownFrame));
            }
        }
        // Props stand on y = 0, and the 0.03 below it leaves room for the outline. These literal
        // names must match the entries in ThemeProps, as nothing else ties the two together.
        yield return ArtSprite.Around("prop_barrel", new Vector2(-0.42f, -0.03f), new Vector2(0.42f, 1.12f), DrawBarrel);
        yield return ArtSprite.Around("prop_cone", new Vector2(-0.4f, -0.03f), new Vector2(0.4f, 0.95f), DrawCone);
        yield return ArtSprite.Around("prop_hay", new Vector2(-0.75f, -0.03f), new Vector2(0.75f, 1.05f), DrawHay);
        yield return ArtSprite.Around("prop_bush", new Vector2(-0.85f, -0.03f), new Vector2(0.85f, 1.05f), DrawBush);
        yield return ArtSprite.Around("prop_crate", new Vector2(-0.55f, -0.03f), new Vector2(0.55f, 1.15f), DrawCrate);
        yield return ArtSprite.Around("prop_sign", new Vector2(-0.6f, -0.03f), new Vector2(0.6f, 1.75f), DrawSign);
        yield return ArtSprite.Around("prop_tyres", new Vector2(-0.55f, -0.03f), new Vector2(0.55f, 1.15f), DrawTyres);
        yield return ArtSprite.Around("prop_stump", new Vector2(-0.6f, -0.03f), new Vector2(0.6f, 1.05f), DrawStump);
        yield return ArtSprite.Around(ShadowName, new Vector2(-0.9f, -0.2f), new Vector2(0.9f, 0.2f), DrawShadow);
    }

    static void DrawFlash(ArtCanvas canvas)
    {
        // The last stop is fully transparent at the circle's own radius, so the glow fades out
        // without a visible rim.
        canvas.Fill(new ArtPath().AddCircle(0f, 0f, 1.55f), ArtGradient.Radial(Vector2.Zero, 1.55f,
            new GradientStop(0f, Color.White),
            new GradientStop(0.25f, Ember.WithAlpha(240)),
            new GradientStop(0.6f, Palette.CarYellow.WithAlpha(110)),
            new GradientStop(1f, Palette.CarYellow.WithAlpha(0))));
    }

    static void DrawRing(ArtCanvas canvas)
    {
        // The wide faint stroke goes first, covering radii 0.79 to 1.01, and the thin white one
        // lies over its middle at 0.865 to 0.935. Both fit inside the 1.05 box.
        canvas.Stroke(new ArtPath().AddCircle(0f, 0f, 0.9f), Palette.Cream.WithAlpha(90), 0.22f);
        canvas.Stroke(new ArtPath().AddCircle(0f, 0f, 0.9f), Color.White.WithAlpha(230), 0.07f);
    }

    // Soot burnt into the road: most of it lies below the surface line, on the road's face.
    static void DrawScorch(ArtCanvas canvas)
    {
        // Limits the squash to the burn mark; the specks below are placed in unscaled coordinates.
        using (canvas.Save())
        {
            // Flattens the circle into an ellipse: its centre moves from -0.6 to about -0.13 and
            // its vertical radius shrinks from 1.8 to about 0.4.
            canvas.Scale(1f, 0.22f);
            canvas.Fill(new ArtPath().AddCircle(0f, -0.6f, 1.8f), ArtGradient.Radial(new Vector2(0f, -0.6f), 1.8f,
                new GradientStop(0f, Soot),
                new GradientStop(0.65f, Soot.WithAlpha(215)),
                new GradientStop(1f, Soot.WithAlpha(0))));
        }
        var specks = new ArtPath();
        for (var i = 0; i < 9; i++)
        {
            // The remainders break up the even spacing, so the specks look scattered yet come out
            // the same on each build. They run from x = -1.5 to 1.56.
            var x = -1.5f + i * 0.37f + (i % 3) * 0.05f;
            specks.AddEllipse(x, -0.18f - (i % 2) * 0.08f, 0.07f + (i % 4) * 0.02f, 0.035f);
        }
        canvas.Fill(specks, Palette.Outline.WithAlpha(200));
    }

    /// <summary>A lobed ball of fire that swells, then cools from a white-hot core through orange into dark smoke.</summary>
    static void DrawFireball(ArtCanvas canvas, int frame)
    {
        // Progress through the clip, 0 at the first frame and 1 at the last. The float cast
        // matters, since integer division would give 0 until the final frame.
        var t = frame / (float)(FireballFrames - 1);
        // The square root makes the ball swell quickly and then slow down: 0.55 at frame 0, about
        // 0.82 at frame 1 and 1.15 at frame 5.
        var radius = 0.55f + 0.6f * MathF.Sqrt(t);
        var lobes = new ArtPath().AddCircle(0f, 0f, radius * 0.8f);
        for (var i = 0; i < 7; i++)
        {
            // Seven lobes are spread evenly round the circle, and the whole set turns by half a
            // radian over the clip. The t term in the lobe's height makes the fire rise as it
            // ages.
            var angle = i * MathF.Tau / 7f + 0.4f + t * 0.5f;
            var reach = radius * (0.45f + 0.12f * (i % 3));
            lobes.AddCircle(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach * 0.9f + t * 0.15f, radius * (0.42f + 0.07f * (i % 2)));
        }
        // The layers fade at different rates so that smoke outlasts fire: at the last frame the
        // outer alpha is about 165, the middle 127 and the core about 51. The outline vanishes
        // completely.
        var outer = Color.Lerp(Palette.SkyOrange, Soot, t * 0.85f).WithAlpha((byte)(255f * (1f - 0.35f * t)));
        var middle = Color.Lerp(Palette.CarYellow, Palette.CarRed, t).WithAlpha((byte)(255f * (1f - 0.5f * t)));
        var core = Color.Lerp(Color.White, Palette.SkyOrange, t).WithAlpha((byte)(255f * (1f - 0.8f * t)));
        canvas.FillAndStroke(lobes, outer, Palette.Outline.WithAlpha((byte)(200f * (1f - t))), ArtStyle.MediumOutline);
        canvas.Fill(new ArtPath().AddCircle(0f, t * 0.1f, radius * 0.75f), ArtGradient.Radial(new Vector2(0f, t * 0.1f), radius * 0.75f,
            new GradientStop(0f, core),
            new GradientStop(0.45f, middle),
            new GradientStop(1f, middle.WithAlpha(0))));
    }

    /// <summary>What a wheel throws up behind it, trailing back along −x from the ground point at the origin.</summary>
    static void DrawGround(ArtCanvas canvas, int kind, int frame)
    {
        // Moves the spray 0.16 further back per frame, which is what animates the clip.
        var shift = frame * 0.16f;
        switch (GroundKinds[kind])
        {
            case "dust":
            case "snow":
                // The colour is chosen by index while the switch goes by name, so "dust" must
                // remain first in GroundKinds or it would be drawn in the snow colour.
                var tint = kind == 0 ? Color.Lerp(Palette.Sand, Palette.Dirt, 0.4f) : Snow;
                for (var i = 0; i < 5; i++)
                {
                    var x = -0.15f - i * 0.3f - shift;
                    var r = 0.12f + i * 0.05f;
                    var y = r * 0.8f + i * 0.06f;
                    // Puffs thin out with distance and age. The faintest is i = 4 at frame 2: 230
                    // - 152 - 24 = 54. More puffs or frames could push this below zero, and the
                    // byte cast would then wrap to a nearly opaque value.
                    var alpha = (byte)(230 - i * 38 - frame * 12);
                    canvas.Fill(new ArtPath().AddCircle(x, y, r), ArtGradient.Radial(new Vector2(x, y), r,
                        new GradientStop(0f, tint.WithAlpha(alpha)), new GradientStop(1f, tint.WithAlpha(0))));
                }
                break;
            case "grass":
                for (var i = 0; i < 7; i++)
                {
                    // Farther blades also move faster, so the clump spreads out: per frame the
                    // first moves 0.16 and the last 0.256.
                    var x = -0.1f - i * 0.2f - shift * (1f + i * 0.1f);
                    var y = 0.08f + (i % 3) * 0.16f + frame * 0.05f;
                    using (canvas.Save())
                    {
                        // Translate comes before Rotate so that a blade spins about its own
                        // centre. The enclosing Save undoes both, otherwise the transforms would
                        // pile up from blade to blade.
                        canvas.Translate(x, y);
                        canvas.Rotate(i * 47f + frame * 35f);
                        var blade = new ArtPath().AddEllipse(0f, 0f, 0.09f, 0.025f);
                        canvas.FillAndStroke(blade, Grass.WithAlpha((byte)(255 - i * 25)), Palette.Outline.WithAlpha(150), 0.015f);
                    }
                }
                canvas.Fill(new ArtPath().AddCircle(-0.3f - shift, 0.12f, 0.14f), Palette.Dirt.WithAlpha(120));
                break;
            // Draws gravel, and would also catch a kind added to GroundKinds without a case of its
            // own.
            default:
                for (var i = 0; i < 8; i++)
                {
                    var x = -0.1f - i * 0.19f - shift * (1f + i * 0.12f);
                    // The remainder cycles through 0, 1, 2, 3, giving four heights from 0.05 to
                    // 0.44 that lift by 0.04 per frame.
                    var y = 0.05f + ((i * 5) % 4) * 0.13f + frame * 0.04f;
                    var stone = new ArtPath().AddEllipse(x, y, 0.045f + (i % 3) * 0.015f, 0.035f);
                    canvas.FillAndStroke(stone, Palette.Gravel, Palette.Outline, 0.015f);
                }
                canvas.Fill(new ArtPath().AddCircle(-0.45f - shift, 0.18f, 0.2f), Palette.Gravel.WithAlpha(70));
                break;
        }
    }

    static void DrawBarrel(ArtCanvas canvas)
    {
        var drum = new ArtPath().AddRoundedBox(0f, 0.55f, 0.7f, 1.05f, 0.08f);
        ArtStyle.Shape(canvas, drum, Palette.CarRed, SizeClass.Medium, inside =>
        {
            // The hoops are 0.8 wide on a 0.7 drum, so they run right across it and count on Shape
            // to confine the callback's drawing to the outline. Other props overshoot in the same
            // way.
            inside.Fill(new ArtPath().AddRoundedBox(0f, 0.35f, 0.8f, 0.06f, 0f), Palette.Outline.WithAlpha(120));
            inside.Fill(new ArtPath().AddRoundedBox(0f, 0.75f, 0.8f, 0.06f, 0f), Palette.Outline.WithAlpha(120));
            inside.Fill(new ArtPath().AddRoundedBox(0.22f, 0.55f, 0.14f, 1.1f, 0f), ArtStyle.Shadow);
            inside.Fill(new ArtPath().AddRoundedBox(-0.2f, 0.55f, 0.08f, 1.1f, 0f), ArtStyle.Light);
        });
    }

    static void DrawCone(ArtCanvas canvas)
    {
        // The foot is drawn before the cone, so the cone's outline lies over the seam at y = 0.1.
        ArtStyle.Shape(canvas, new ArtPath().AddRoundedBox(0f, 0.05f, 0.72f, 0.1f, 0.03f), Palette.Asphalt, SizeClass.Small);
        var cone = new ArtPath().AddPolygon(new(-0.28f, 0.1f), new(-0.06f, 0.9f), new(0.06f, 0.9f), new(0.28f, 0.1f));
        ArtStyle.Shape(canvas, cone, Palette.SkyOrange, SizeClass.Medium, inside =>
        {
            inside.Fill(new ArtPath().AddRoundedBox(0f, 0.45f, 0.8f, 0.13f, 0f), Palette.Cream);
            inside.Fill(new ArtPath().AddPolygon(new(0.05f, 0.1f), new(0.06f, 0.9f), new(0.3f, 0.1f)), ArtStyle.Shadow);
        });
    }

    static void DrawHay(ArtCanvas canvas)
    {
        var bale = new ArtPath().AddRoundedBox(0f, 0.5f, 1.35f, 0.95f, 0.22f);
        ArtStyle.Shape(canvas, bale, Hay, SizeClass.Medium, inside =>
        {
            // The two ends climb at different rates, so the straws fan slightly: the lowest rises
            // by 0.05 from left to right and the top one is level at 0.85.
            for (var i = 0; i < 6; i++) inside.Stroke(new ArtPath().MoveTo(-0.6f, 0.15f + i * 0.14f).LineTo(0.6f, 0.2f + i * 0.13f), Palette.Dirt.WithAlpha(90), 0.025f);
            inside.Fill(new ArtPath().AddRoundedBox(-0.3f, 0.5f, 0.07f, 1f, 0f), Palette.Dirt.WithAlpha(160));
            inside.Fill(new ArtPath().AddRoundedBox(0.3f, 0.5f, 0.07f, 1f, 0f), Palette.Dirt.WithAlpha(160));
        });
    }

    static void DrawBush(ArtCanvas canvas)
    {
        // The circles and the low box form one path and are shaded as one shape; the box fills the
        // gaps between the circles near the ground.
        var bush = new ArtPath().AddCircle(-0.4f, 0.35f, 0.35f).AddCircle(0f, 0.55f, 0.45f).AddCircle(0.42f, 0.35f, 0.33f).AddRoundedBox(0f, 0.2f, 1.4f, 0.4f, 0.1f);
        ArtStyle.Shape(canvas, bush, Palette.CactusGreen, SizeClass.Medium, inside =>
        {
            inside.Fill(new ArtPath().AddCircle(-0.1f, 0.7f, 0.2f), ArtStyle.Light);
            inside.Fill(new ArtPath().AddRoundedBox(0f, 0.1f, 1.6f, 0.2f, 0f), ArtStyle.Shadow);
            inside.Fill(new ArtPath().AddCircle(0.25f, 0.5f, 0.05f).AddCircle(-0.35f, 0.45f, 0.05f), Palette.CarRed);
        });
    }

    static void DrawCrate(ArtCanvas canvas)
    {
        var crate = new ArtPath().AddRoundedBox(0f, 0.48f, 0.95f, 0.95f, 0.04f);
        ArtStyle.Shape(canvas, crate, Palette.Dirt, SizeClass.Medium, inside =>
        {
            inside.Stroke(new ArtPath().AddRoundedBox(0f, 0.48f, 0.75f, 0.75f, 0f), Palette.Outline.WithAlpha(140), 0.05f);
            inside.Stroke(new ArtPath().MoveTo(-0.37f, 0.1f).LineTo(0.37f, 0.85f), Palette.Outline.WithAlpha(140), 0.06f);
        });
        // Drawn after the crate, whose top edge at 0.955 it must cover: the slab spans 0.87 to
        // 1.07 and the two circles make it lumpy.
        var cap = new ArtPath().AddRoundedBox(0f, 0.97f, 1.02f, 0.2f, 0.1f).AddCircle(-0.25f, 0.98f, 0.14f).AddCircle(0.2f, 1f, 0.12f);
        ArtStyle.Shape(canvas, cap, Snow, SizeClass.Small);
    }

    static void DrawSign(ArtCanvas canvas)
    {
        // The post comes first and reaches 1.2, while the board starts at 1.15, so the board hides
        // the post's end.
        ArtStyle.Shape(canvas, new ArtPath().AddRoundedBox(0f, 0.6f, 0.12f, 1.2f, 0.02f), Palette.Dirt, SizeClass.Small);
        var board = new ArtPath().AddPolygon(new(-0.5f, 1.15f), new(0.38f, 1.15f), new(0.52f, 1.37f), new(0.38f, 1.6f), new(-0.5f, 1.6f));
        ArtStyle.Shape(canvas, board, Palette.Denim, SizeClass.Medium, inside =>
        {
            inside.Stroke(new ArtPath().MoveTo(-0.35f, 1.37f).LineTo(0.25f, 1.37f), Palette.Cream, 0.07f);
            inside.Fill(new ArtPath().AddRoundedBox(0f, 1.6f, 1.1f, 0.1f, 0.04f), Snow);
        });
    }

    static void DrawTyres(ArtCanvas canvas)
    {
        for (var i = 0; i < 3; i++)
        {
            // Tyres are 0.32 high and stacked every 0.33, which leaves a hairline between them.
            // Declaring y inside the loop gives the callback its own value.
            var y = 0.17f + i * 0.33f;
            var tyre = new ArtPath().AddRoundedBox(0.02f * (i % 2), y, 0.95f, 0.32f, 0.15f);
            ArtStyle.Shape(canvas, tyre, Palette.Asphalt, SizeClass.Medium, inside =>
                inside.Fill(new ArtPath().AddRoundedBox(0f, y, 0.5f, 0.1f, 0.05f), Palette.Outline));
        }
    }

    static void DrawStump(ArtCanvas canvas)
    {
        var stump = new ArtPath().AddPolygon(new(-0.5f, 0f), new(-0.32f, 0.2f), new(-0.3f, 0.75f), new(-0.12f, 0.95f), new(0.02f, 0.78f),
            new(0.16f, 1f), new(0.3f, 0.7f), new(0.32f, 0.2f), new(0.52f, 0f));
        ArtStyle.Shape(canvas, stump, Soot, SizeClass.Medium, inside =>
        {
            inside.Stroke(new ArtPath().MoveTo(-0.12f, 0.1f).LineTo(-0.1f, 0.7f), Palette.Asphalt, 0.04f);
            inside.Stroke(new ArtPath().MoveTo(0.12f, 0.1f).LineTo(0.15f, 0.65f), Palette.Asphalt, 0.04f);
            // Painted last so that the glowing ember stays on top of the bark lines.
            inside.Fill(new ArtPath().AddCircle(0.05f, 0.35f, 0.05f), Palette.SkyOrange.WithAlpha(200));
        });
    }

    static void DrawShadow(ArtCanvas canvas)
    {
        using (canvas.Save())
        {
            // Squashes circle and gradient together, so the fade follows the ellipse. The half
            // height becomes 0.17, inside the 0.2 allowed by the sprite's box.
            canvas.Scale(1f, 0.2f);
            canvas.Fill(new ArtPath().AddCircle(0f, 0f, 0.85f), ArtGradient.Radial(Vector2.Zero, 0.85f,
                new GradientStop(0f, Palette.Outline.WithAlpha(140)),
                new GradientStop(0.7f, Palette.Outline.WithAlpha(90)),
                new GradientStop(1f, Palette.Outline.WithAlpha(0))));
        }
    }
}
