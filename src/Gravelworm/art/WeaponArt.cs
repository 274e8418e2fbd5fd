/*
 * Draws every picture the weapons use and packs them into one atlas. SetLooks stores the gun and
 * saw lists, and the builder handed to OwnAtlas reads those lists when it runs, so SetLooks has to
 * come before the first Register or Load. The builder goes through Sprites, which pairs each
 * sprite name with two corner points and a drawing callback; the callbacks use the same
 * coordinates as the corners, with the mount, muzzle or pivot at the origin and x running forward.
 * Callers find a picture through the name helpers and constants here, so a name is built the same
 * way for drawing and for loading.
 */
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Art;

namespace Gravelworm.Art;

/// <summary>What a gun's bullets look like.</summary>
public enum ShotLook { Slug, Shell, Ball, Laser, Grenade }

/// <summary>How one gun looks: its barrels, their length and the paint of its housing. The muzzles sit at the barrels' ends.</summary>
public sealed record GunLook(string Name, int Barrels, float BarrelLength, float HousingLength, Color Paint, Color Trim);

/// <summary>How one saw looks: its kind (0 blade, 1 fist, 2 chainsaw), its size and paint.</summary>
public sealed record SawLook(string Name, int Kind, float Size, Color Paint, int Teeth);

/// <summary>
/// The guns, their shots, the blast, the sight line and the saws, flat with dark outlines like the cars. They live on
/// an atlas of their own, drawn once per process and registered in each runtime that asks.
/// </summary>
public static class WeaponArt
{
    public const string PathPrefix = "Weapon/";
    public const string BlastName = "blast";
    public const string SightName = "sight_line";
    public const string MuzzleFlashName = "muzzle_flash";
    public const string ArmName = "saw_arm";
    /// <summary>
    /// Followed by the saw's name, an underscore and the frame number: a chainsaw named "a" has
    /// "chain_a_0" and "chain_a_1".
    /// </summary>
    public const string ChainPrefix = "chain_";
    /// <summary>
    /// DrawChain shifts the teeth for frame 1 alone, so a third frame would look the same as frame
    /// 0 until that shift is changed too.
    /// </summary>
    public const int ChainFrames = 2;

    /// <summary>The height of a gun's barrels above its mount, where its muzzles sit.</summary>
    public const float BarrelHeight = 0.2f;

    /// <summary>The length of the sight line, its pivot at the muzzle.</summary>
    public const float SightLength = 12f;

    /// <summary>
    /// Empty until SetLooks is called; an atlas built before then holds the shots, blast, flash,
    /// sight line and arm, but no gun or saw.
    /// </summary>
    static IReadOnlyList<GunLook> gunLooks = Array.Empty<GunLook>();
    static IReadOnlyList<SawLook> sawLooks = Array.Empty<SawLook>();

    /// <summary>
    /// BlastName is a name that Sprites yields whatever the looks hold, even when both lists are
    /// empty.
    /// </summary>
    static readonly OwnAtlas art = new(PathPrefix, BlastName, () => AtlasBuilder.Build(Sprites().ToArray(), Array.Empty<ArtTile>(),
        new AtlasSettings(ArtStyle.PixelsPerUnit, ArtStyle.AtlasPadding, ArtStyle.AtlasPageSize, "weapon_atlas")));

    /// <summary>The guns and saws to draw; set once, before the first <see cref="Register"/>.</summary>
    public static void SetLooks(IReadOnlyList<GunLook> guns, IReadOnlyList<SawLook> saws)
    {
        // The list itself is kept, not a copy, and it is read only when the atlas is built. A null
        // gets past this point and fails later, in the loops of Sprites.
        gunLooks = guns;
        sawLooks = saws;
    }

    public static string GunName(GunLook look) => "gun_" + look.Name;

    /// <summary>
    /// The name comes from the enum member, Slug giving "shot_slug", so renaming a member renames
    /// its sprite.
    /// </summary>
    public static string ShotName(ShotLook look) => "shot_" + look.ToString().ToLowerInvariant();

    public static string SawName(SawLook look) => "saw_" + look.Name;

    /// <summary>Draws the atlas the first time and registers its sprites in the current runtime once.</summary>
    public static void Register() => art.Register();

    public static Sprite? Load(string name) => art.Load(name);

    /// <summary>
    /// Each entry's corners leave a margin around what its callback draws, so a change to a
    /// drawing's numbers needs its corners checked here as well.
    /// </summary>
    static IEnumerable<ArtSprite> Sprites()
    {
        foreach (var look in gunLooks)
        {
            var front = look.BarrelLength + 0.08f;
            // Grows by 0.06 a barrel, half the barrel spacing in DrawGun, to stay ahead of the
            // housing. With two barrels the housing tops out at 0.2 + 0.14 = 0.34, while the upper
            // corner is at 0.2 + 0.18 + 0.08 = 0.46.
            var half = look.Barrels * 0.06f + 0.06f;
            yield return ArtSprite.Around(GunName(look), new Vector2(-look.HousingLength * 0.6f - 0.06f, -0.04f), new Vector2(front, BarrelHeight + half + 0.08f), canvas => DrawGun(canvas, look));
        }
        // The left corner follows the streak's length: DrawSlug reaches back to -(0.38 + 0.02) =
        // -0.40, inside -0.42. A longer streak needs this corner moved too.
        yield return ArtSprite.Around(ShotName(ShotLook.Slug), new Vector2(-0.42f, -0.1f), new Vector2(0.1f, 0.1f), canvas => DrawSlug(canvas, Palette.CarYellow, 0.38f));
        yield return ArtSprite.Around(ShotName(ShotLook.Shell), new Vector2(-0.46f, -0.12f), new Vector2(0.14f, 0.12f), canvas => DrawSlug(canvas, Palette.SkyOrange, 0.42f));
        yield return ArtSprite.Around(ShotName(ShotLook.Ball), new Vector2(-0.11f), new Vector2(0.11f), DrawBall);
        yield return ArtSprite.Around(ShotName(ShotLook.Laser), new Vector2(-0.7f, -0.06f), new Vector2(0.1f, 0.06f), DrawLaser);
        yield return ArtSprite.Around(ShotName(ShotLook.Grenade), new Vector2(-0.16f), new Vector2(0.16f), DrawGrenade);
        yield return ArtSprite.Around(BlastName, new Vector2(-1f), new Vector2(1f), DrawBlast);
        yield return ArtSprite.Around(MuzzleFlashName, new Vector2(-0.04f, -0.14f), new Vector2(0.32f, 0.14f), DrawFlash);
        // One unit long from its pivot at the muzzle; scaled to its length.
        yield return ArtSprite.Around(SightName, new Vector2(0f, -0.03f), new Vector2(1f, 0.03f), DrawSight);
        yield return ArtSprite.Around(ArmName, new Vector2(-0.05f, -0.08f), new Vector2(0.5f, 0.08f), DrawArm);
        foreach (var look in sawLooks)
        {
            var size = look.Size;
            // Must agree with the switch in DrawSaw: there too, a kind other than 1 or 2 is drawn
            // as a blade. The blade is centred on its pivot, while the fist and chainsaw reach
            // forward from theirs, to 1.2 and 2.35 times the size.
            var (min, max) = look.Kind switch
            {
                1 => (new Vector2(-0.05f, -size * 0.6f), new Vector2(size * 1.3f, size * 0.6f)),
                2 => (new Vector2(-0.1f, -size * 0.45f), new Vector2(size * 2.4f, size * 0.45f)),
                _ => (new Vector2(-size - 0.05f), new Vector2(size + 0.05f)),
            };
            yield return ArtSprite.Around(SawName(look), min, max, canvas => DrawSaw(canvas, look));
            if (look.Kind != 2) continue;
            for (var frame = 0; frame < ChainFrames; frame++)
            {
                // The callback captures a variable, not its value, and the for loop shares one
                // frame variable between passes. ToArray finishes the loop before the builder gets
                // the sprites, so a callback reading frame during the build would see 2 and both
                // pictures would come out unshifted.
                var shown = frame;
                yield return ArtSprite.Around(ChainPrefix + look.Name + "_" + frame, new Vector2(0.1f, -size * 0.45f), new Vector2(size * 2.4f, size * 0.45f), canvas => DrawChain(canvas, look, shown));
            }
        }
    }

    static void DrawGun(ArtCanvas canvas, GunLook look)
    {
        var spacing = 0.12f;
        // Centres the stack on BarrelHeight: three barrels sit at 0.08, 0.2 and 0.32, a single one
        // at 0.2 exactly.
        var first = BarrelHeight - spacing * (look.Barrels - 1) / 2f;
        for (var i = 0; i < look.Barrels; i++)
        {
            var y = first + spacing * i;
            var barrel = new ArtPath().AddRoundedBox(look.BarrelLength / 2f, y, look.BarrelLength, 0.08f, 0.02f);
            ArtStyle.Shape(canvas, barrel, Palette.Asphalt, SizeClass.Small, inside => inside.Fill(new ArtPath().AddRoundedBox(look.BarrelLength / 2f, y + 0.02f, look.BarrelLength, 0.02f, 0.01f), ArtStyle.Light));
            // The muzzle ring ends 0.005 past the barrel, at BarrelLength - 0.03 + 0.035.
            ArtStyle.Shape(canvas, new ArtPath().AddRoundedBox(look.BarrelLength - 0.03f, y, 0.07f, 0.11f, 0.02f), look.Trim, SizeClass.Small);
        }
        var housingHeight = spacing * (look.Barrels - 1) + 0.16f;
        // Drawn after the barrels to cover their rear ends, which start at x 0. The housing runs
        // from -0.6 to 0.4 of its length, so a barrel shows only where it is longer than that 0.4.
        var housing = new ArtPath().AddRoundedBox(-look.HousingLength * 0.1f, BarrelHeight, look.HousingLength, housingHeight, 0.05f);
        ArtStyle.Shape(canvas, housing, look.Paint, SizeClass.Small, inside =>
            inside.Fill(new ArtPath().AddRoundedBox(-look.HousingLength * 0.1f, BarrelHeight - housingHeight * 0.35f, look.HousingLength, housingHeight * 0.3f, 0f), ArtStyle.Shadow));
        var stand = new ArtPath().AddPolygon(new(-0.1f, 0f), new(0.1f, 0f), new(0.06f, BarrelHeight - 0.04f), new(-0.06f, BarrelHeight - 0.04f));
        ArtStyle.Shape(canvas, stand, Palette.Gravel, SizeClass.Small);
        ArtStyle.Shape(canvas, new ArtPath().AddCircle(-look.HousingLength * 0.1f, BarrelHeight, 0.035f), look.Trim, SizeClass.Small);
    }

    static void DrawSlug(ArtCanvas canvas, Color colour, float length)
    {
        // A streak trailing behind a bright nose: the shot reads as moving at a glance.
        canvas.Fill(new ArtPath().AddEllipse(-length / 2f, 0f, length / 2f + 0.02f, 0.075f), colour.WithAlpha(110));
        // The nose keeps its size and place, from -0.11 to 0.03, whatever the length; only the
        // streak behind it stretches.
        ArtStyle.Shape(canvas, new ArtPath().AddRoundedBox(-0.04f, 0f, 0.14f, 0.085f, 0.04f), colour, SizeClass.Small);
    }

    static void DrawBall(ArtCanvas canvas)
    {
        ArtStyle.Shape(canvas, new ArtPath().AddCircle(0f, 0f, 0.08f), Palette.SkyBlue, SizeClass.Small,
            inside => inside.Fill(new ArtPath().AddCircle(-0.025f, 0.025f, 0.03f), ArtStyle.Light));
    }

    static void DrawLaser(ArtCanvas canvas)
    {
        // The glow is 0.03 wider than the core on each side, and goes first so that the bright
        // core lies over it.
        canvas.Fill(new ArtPath().AddRoundedBox(-0.3f, 0f, 0.76f, 0.1f, 0.05f), Palette.CarRed.WithAlpha(110));
        canvas.Fill(new ArtPath().AddRoundedBox(-0.3f, 0f, 0.7f, 0.04f, 0.02f), Palette.Cream);
    }

    static void DrawGrenade(ArtCanvas canvas)
    {
        ArtStyle.Shape(canvas, new ArtPath().AddCircle(0f, 0f, 0.12f), Palette.CactusGreen, SizeClass.Small,
            inside => inside.Fill(new ArtPath().AddCircle(0.03f, -0.04f, 0.1f), ArtStyle.Shadow));
        ArtStyle.Shape(canvas, new ArtPath().AddRoundedBox(0f, 0.11f, 0.08f, 0.05f, 0.01f), Palette.Gravel, SizeClass.Small);
    }

    static void DrawBlast(ArtCanvas canvas)
    {
        var star = new List<Vector2>();
        for (var i = 0; i < 18; i++)
        {
            // Eighteen points 20 degrees apart, alternately far and near, make nine spikes. The
            // tips at 0.95 stay inside the sprite's one-unit half size, and the notches at 0.62
            // lie outside the yellow disc of 0.55.
            var angle = MathF.Tau * i / 18f;
            var radius = i % 2 == 0 ? 0.95f : 0.62f;
            star.Add(new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius));
        }
        canvas.Fill(new ArtPath().AddPolygon(star.ToArray()), Palette.SkyOrange.WithAlpha(220));
        canvas.Fill(new ArtPath().AddCircle(0f, 0f, 0.55f), Palette.CarYellow);
        canvas.Fill(new ArtPath().AddCircle(0f, 0f, 0.28f), Palette.Cream);
    }

    static void DrawFlash(ArtCanvas canvas)
    {
        canvas.Fill(new ArtPath().AddPolygon(new(0f, 0f), new(0.12f, 0.12f), new(0.14f, 0.04f), new(0.3f, 0f), new(0.14f, -0.04f), new(0.12f, -0.12f)), Palette.CarYellow);
        canvas.Fill(new ArtPath().AddEllipse(0.07f, 0f, 0.07f, 0.04f), Palette.Cream);
    }

    static void DrawSight(ArtCanvas canvas)
    {
        // Ten dashes of 0.06 with gaps of 0.04 fill the unit length. Scaling stretches them as
        // well: at SightLength 12 a dash is 0.72 long and a gap 0.48.
        for (var x = 0f; x < 1f; x += 0.1f) canvas.Fill(new ArtPath().AddRoundedBox(x + 0.03f, 0f, 0.06f, 0.025f, 0.012f), Palette.CarRed.WithAlpha(200));
    }

    static void DrawArm(ArtCanvas canvas)
    {
        ArtStyle.Shape(canvas, new ArtPath().AddRoundedBox(0.22f, 0f, 0.5f, 0.09f, 0.03f), Palette.Gravel, SizeClass.Small);
        ArtStyle.Shape(canvas, new ArtPath().AddCircle(0f, 0f, 0.05f), Palette.Asphalt, SizeClass.Small);
    }

    static void DrawSaw(ArtCanvas canvas, SawLook look)
    {
        var size = look.Size;
        switch (look.Kind)
        {
            case 1:
                var glove = new ArtPath().AddRoundedBox(size * 0.75f, 0f, size * 0.9f, size * 1.05f, size * 0.3f);
                ArtStyle.Shape(canvas, glove, look.Paint, SizeClass.Small, inside =>
                {
                    inside.Fill(new ArtPath().AddEllipse(size * 0.6f, size * 0.3f, size * 0.3f, size * 0.12f), ArtStyle.Light);
                    inside.Fill(new ArtPath().AddRoundedBox(size * 0.75f, -size * 0.45f, size * 0.9f, size * 0.2f, 0f), ArtStyle.Shadow);
                });
                ArtStyle.DetailLine(canvas, new ArtPath().MoveTo(size * 1.05f, size * 0.2f).LineTo(size * 1.05f, -size * 0.3f), SizeClass.Small);
                // The cuff goes last because it overlaps the glove's rear edge, between 0.3 and
                // 0.375 of the size.
                ArtStyle.Shape(canvas, new ArtPath().AddRoundedBox(size * 0.2f, 0f, size * 0.35f, size * 0.6f, size * 0.08f), Palette.Cream, SizeClass.Small);
                break;
            case 2:
                var bar = new ArtPath().AddRoundedBox(size * 1.3f, 0f, size * 2.1f, size * 0.45f, size * 0.22f);
                ArtStyle.Shape(canvas, bar, Palette.Gravel, SizeClass.Small, inside => inside.Fill(new ArtPath().AddRoundedBox(size * 1.3f, size * 0.1f, size * 2.1f, size * 0.08f, 0f), ArtStyle.Light));
                ArtStyle.Shape(canvas, new ArtPath().AddRoundedBox(size * 0.15f, 0f, size * 0.55f, size * 0.8f, size * 0.12f), look.Paint, SizeClass.Small);
                break;
            default:
                var teeth = new List<Vector2>();
                // Two points a tooth, tip then root: 8 teeth give 16 points, 22.5 degrees apart.
                // Only this kind reads Teeth.
                for (var i = 0; i < look.Teeth * 2; i++)
                {
                    var angle = MathF.Tau * i / (look.Teeth * 2);
                    var radius = i % 2 == 0 ? size : size * 0.84f;
                    teeth.Add(new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius));
                }
                // The painted disc stops at 0.78 of the size, short of the roots at 0.84, which
                // leaves the teeth and a thin ring in bare cream.
                ArtStyle.Shape(canvas, new ArtPath().AddPolygon(teeth.ToArray()), Palette.Cream, SizeClass.Small,
                    inside => inside.Fill(new ArtPath().AddCircle(0f, 0f, size * 0.78f), look.Paint.WithAlpha(140)));
                ArtStyle.Shape(canvas, new ArtPath().AddCircle(0f, 0f, size * 0.25f), look.Paint, SizeClass.Small);
                for (var i = 0; i < 3; i++)
                {
                    var angle = MathF.Tau * i / 3f;
                    canvas.Fill(new ArtPath().AddCircle(MathF.Cos(angle) * size * 0.5f, MathF.Sin(angle) * size * 0.5f, size * 0.1f), Palette.Outline.WithAlpha(150));
                }
                break;
        }
    }

    // Teeth along the bar's edge, shifted half a tooth on the second frame so the chain runs when the frames alternate.
    static void DrawChain(ArtCanvas canvas, SawLook look, int frame)
    {
        var size = look.Size;
        var step = size * 0.22f;
        // For a size of 0.5 the step is 0.11, so frame 0 starts at 0.175 and frame 1 at 0.23. A
        // size of 0 makes the step 0 as well, but the loop then ends before its first pass.
        var start = size * 0.35f + (frame == 1 ? step / 2f : 0f);
        for (var x = start; x < size * 2.3f; x += step)
        {
            // The tooth's base, at 0.2 of the size, lies inside the bar's half height of 0.225, so
            // no gap shows between chain and bar.
            canvas.Fill(new ArtPath().AddPolygon(new(x, size * 0.2f), new(x + step * 0.5f, size * 0.33f), new(x + step * 0.5f, size * 0.2f)), Palette.Outline);
            // The upper tooth turned half a circle about (x, 0): the lower row points the other
            // way, as on a chain running round the bar.
            canvas.Fill(new ArtPath().AddPolygon(new(x, -size * 0.2f), new(x - step * 0.5f, -size * 0.33f), new(x - step * 0.5f, -size * 0.2f)), Palette.Outline);
        }
    }
}
