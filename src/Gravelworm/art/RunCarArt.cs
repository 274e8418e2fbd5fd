using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Art;

namespace Gravelworm.Art;

/// <summary>The silhouettes the run's cars are drawn from, each a body outline over the chassis and a window.</summary>
public enum CarStyle { Buggy, Pickup, Van, Muscle, Monster, Jeep, Rally }

/// <summary>
/// How one run car looks: its style, size and colours, where its wheels sit and how far they may rise into their
/// wells. The same numbers lay out its colliders, so the drawing and the physics agree.
/// </summary>
public sealed record CarLook(string Name, CarStyle Style, float Length, float Height, float ChassisBottom, Color Paint, Color Trim,
    float WheelRadius, float[] WheelX, float WheelY, float Travel, int WheelKind);

/// <summary>
/// The run's cars, their wheels, the two boost flames and the upgrade sparkle, drawn in the style of the demo car's
/// kit. They live on an atlas of their own, built once per process and registered in each runtime that asks.
/// </summary>
public static class RunCarArt
{
    public const string PathPrefix = "RunCar/";
    public const string SmallFlameName = "flame_small";
    public const string BigFlameName = "flame_big";
    public const string SparkleName = "sparkle";
    public const int WheelKinds = 3;

    static readonly Color[] RimColours = { Palette.CarYellow, Palette.Cream, Palette.Gravel };

    static readonly OwnAtlas art = new(PathPrefix, SparkleName, () => AtlasBuilder.Build(Sprites().ToArray(), Array.Empty<ArtTile>(),
        new AtlasSettings(ArtStyle.PixelsPerUnit, ArtStyle.AtlasPadding, ArtStyle.AtlasPageSize, "run_car_atlas")));

    static IReadOnlyList<CarLook> looks = Array.Empty<CarLook>();

    /// <summary>The cars to draw; set once, before the first <see cref="Register"/>.</summary>
    public static IReadOnlyList<CarLook> Looks
    {
        get => looks;
        set => looks = value;
    }

    public static string BodyName(CarLook look) => "body_" + look.Name;

    /// <summary>The blood smeared over a car's body, the same size and pivot as its body; drawn white-tinted, at the overlay's opacity.</summary>
    public static string BloodName(CarLook look) => "blood_" + look.Name;

    public static string WheelName(int kind, float radius) => $"wheel{kind}_{MathF.Round(radius * 100f):0}";

    /// <summary>How many pieces a car's body breaks into when it blows up.</summary>
    public const int PanelCount = 5;

    /// <summary>One of a car's body panels, drawn in the car's own frame (its origin the pivot) and clipped to <see cref="Panels"/>.</summary>
    public static string PanelName(CarLook look, int index) => "panel" + index + "_" + look.Name;

    // Where the body is cut, in lengths from the middle: uneven, so the pieces read as torn panels rather than slices.
    static readonly float[] PanelCuts = { -0.27f, -0.09f, 0.1f, 0.29f };

    /// <summary>Starts drawing the atlas on a worker, so the first scene that registers it waits less; harmless when drawn.</summary>
    public static void Prepare() => art.Prepare();

    /// <summary>Draws the atlas the first time and registers its sprites in the current runtime once.</summary>
    public static void Register() => art.Register();

    public static Sprite? Load(string name) => art.Load(name);

    static IEnumerable<ArtSprite> Sprites()
    {
        var wheels = new HashSet<string>(StringComparer.Ordinal);
        foreach (var look in looks)
        {
            var top = look.ChassisBottom + look.Height;
            yield return ArtSprite.Around(BodyName(look), new Vector2(-look.Length / 2f - 0.12f, look.WheelY - 0.05f),
                new Vector2(look.Length / 2f + 0.12f, top + 0.12f), canvas => DrawBody(canvas, look));
            yield return ArtSprite.Around(BloodName(look), new Vector2(-look.Length / 2f - 0.12f, look.WheelY - 0.05f),
                new Vector2(look.Length / 2f + 0.12f, top + 0.12f), canvas => DrawBlood(canvas, look));
            var panels = Panels(look);
            for (var i = 0; i < panels.Length; i++)
            {
                var outline = panels[i];
                var (min, max) = Bounds(outline);
                // The picture takes everything the body draws across the piece's width, the cage and driver included.
                var low = new Vector2(min.X, look.WheelY - 0.05f);
                var high = new Vector2(max.X, top + 0.12f);
                yield return ArtSprite.Around(PanelName(look, i), low - new Vector2(0.06f, 0f), high + new Vector2(0.06f, 0f), canvas => DrawPanel(canvas, look, outline, low, high));
            }
            var wheel = WheelName(look.WheelKind, look.WheelRadius);
            if (!wheels.Add(wheel)) continue;
            var radius = look.WheelRadius;
            var kind = look.WheelKind;
            yield return ArtSprite.Around(wheel, new Vector2(-radius - 0.04f), new Vector2(radius + 0.04f), canvas => DrawWheel(canvas, radius, kind));
        }
        yield return ArtSprite.Around(SmallFlameName, new Vector2(-0.9f, -0.16f), new Vector2(0.02f, 0.16f), canvas => DrawFlame(canvas, 0.85f, 0.13f, Palette.CarYellow));
        yield return ArtSprite.Around(BigFlameName, new Vector2(-1.7f, -0.3f), new Vector2(0.02f, 0.3f), canvas => DrawFlame(canvas, 1.6f, 0.26f, Palette.SkyBlue));
        yield return ArtSprite.Around(SparkleName, new Vector2(-0.2f), new Vector2(0.2f), DrawSparkle);
    }

    /// <summary>The body's outline in the car's own frame, x forward, from its style's profile.</summary>
    public static Vector2[] Outline(CarLook look)
    {
        var profile = Profile(look.Style);
        var points = new Vector2[profile.Length];
        for (var i = 0; i < profile.Length; i++)
        {
            points[i] = new Vector2(profile[i].X * look.Length, look.ChassisBottom + profile[i].Y * look.Height);
        }
        return points;
    }

    /// <summary>
    /// The body's outline cut across into <see cref="PanelCount"/> pieces, rear first, in the car's own frame. The
    /// outline spans one height interval at every x, so each cut keeps one simple piece.
    /// </summary>
    public static Vector2[][] Panels(CarLook look)
    {
        var outline = Outline(look);
        var panels = new Vector2[PanelCount][];
        var left = float.NegativeInfinity;
        for (var i = 0; i < PanelCount; i++)
        {
            var right = i < PanelCuts.Length ? PanelCuts[i] * look.Length : float.PositiveInfinity;
            panels[i] = ClipX(ClipX(outline, left, keepAbove: true), right, keepAbove: false);
            left = right;
        }
        return panels;
    }

    // One pass of polygon clipping against the line x = cut.
    static Vector2[] ClipX(Vector2[] polygon, float cut, bool keepAbove)
    {
        if (float.IsInfinity(cut)) return polygon;
        var result = new List<Vector2>(polygon.Length + 2);
        bool Inside(Vector2 point) => keepAbove ? point.X >= cut : point.X <= cut;
        for (var i = 0; i < polygon.Length; i++)
        {
            var current = polygon[i];
            var next = polygon[(i + 1) % polygon.Length];
            if (Inside(current)) result.Add(current);
            if (Inside(current) == Inside(next)) continue;
            var t = (cut - current.X) / (next.X - current.X);
            result.Add(new Vector2(cut, current.Y + t * (next.Y - current.Y)));
        }
        return result.ToArray();
    }

    static (Vector2 Min, Vector2 Max) Bounds(Vector2[] points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var point in points)
        {
            min = Vector2.Min(min, point);
            max = Vector2.Max(max, point);
        }
        return (min, max);
    }

    // The body's own drawing seen through the piece's width, with a dark torn edge round its shell.
    static void DrawPanel(ArtCanvas canvas, CarLook look, Vector2[] outline, Vector2 low, Vector2 high)
    {
        var piece = new ArtPath().AddPolygon(outline);
        using (canvas.Save())
        {
            canvas.Clip(new ArtPath().AddRoundedBox((low.X + high.X) / 2f, (low.Y + high.Y) / 2f, high.X - low.X, high.Y - low.Y, 0f));
            DrawBody(canvas, look);
            canvas.Clip(piece.Copy().Subtract(Wells(look)));
            // Half of a doubled stroke falls inside the clip: the torn edge is as wide as the body's outline.
            canvas.Stroke(piece, Palette.Outline, ArtStyle.MediumOutline * 2f);
        }
    }

    // Profiles run clockwise from the rear bottom, x in lengths from the middle, y in heights above the chassis bottom.
    static Vector2[] Profile(CarStyle style) => style switch
    {
        CarStyle.Buggy => P((-0.5f, 0f), (-0.5f, 0.42f), (-0.2f, 0.45f), (0.22f, 0.45f), (0.5f, 0.3f), (0.5f, 0f)),
        CarStyle.Pickup => P((-0.49f, 0f), (-0.5f, 0.46f), (-0.1f, 0.48f), (-0.07f, 1f), (0.17f, 1f), (0.28f, 0.55f), (0.47f, 0.5f), (0.5f, 0.25f), (0.49f, 0f)),
        CarStyle.Van => P((-0.5f, 0f), (-0.5f, 1f), (0.25f, 1f), (0.42f, 0.62f), (0.5f, 0.5f), (0.5f, 0f)),
        CarStyle.Muscle => P((-0.5f, 0f), (-0.5f, 0.55f), (-0.3f, 0.6f), (-0.15f, 1f), (0.12f, 1f), (0.26f, 0.6f), (0.5f, 0.45f), (0.5f, 0f)),
        CarStyle.Monster => P((-0.48f, 0f), (-0.5f, 0.5f), (-0.25f, 0.52f), (-0.18f, 1f), (0.15f, 1f), (0.25f, 0.55f), (0.5f, 0.48f), (0.48f, 0f)),
        CarStyle.Jeep => P((-0.5f, 0f), (-0.5f, 1f), (0.12f, 1f), (0.18f, 0.58f), (0.5f, 0.55f), (0.5f, 0f)),
        _ => P((-0.5f, 0f), (-0.5f, 0.62f), (-0.3f, 1f), (0.1f, 1f), (0.3f, 0.6f), (0.5f, 0.45f), (0.5f, 0f)),
    };

    static Vector2[] Window(CarStyle style) => style switch
    {
        CarStyle.Buggy => Array.Empty<Vector2>(),
        CarStyle.Pickup => P((-0.04f, 0.55f), (-0.03f, 0.92f), (0.14f, 0.92f), (0.23f, 0.55f)),
        CarStyle.Van => P((0.05f, 0.6f), (0.05f, 0.92f), (0.24f, 0.92f), (0.37f, 0.6f)),
        CarStyle.Muscle => P((-0.25f, 0.62f), (-0.13f, 0.92f), (0.1f, 0.92f), (0.21f, 0.62f)),
        CarStyle.Monster => P((-0.16f, 0.58f), (-0.13f, 0.92f), (0.12f, 0.92f), (0.2f, 0.58f)),
        CarStyle.Jeep => P((-0.12f, 0.62f), (-0.12f, 0.92f), (0.09f, 0.92f), (0.13f, 0.62f)),
        _ => P((-0.25f, 0.65f), (-0.2f, 0.92f), (0.08f, 0.92f), (0.24f, 0.65f)),
    };

    static Vector2[] P(params (float X, float Y)[] points) => points.Select(point => new Vector2(point.X, point.Y)).ToArray();

    /// <summary>The wells the wheels rise into: a slot from each wheel's rest centre up by the travel, a little wider than the tyre.</summary>
    static ArtPath Wells(CarLook look)
    {
        var wells = new ArtPath();
        var radius = look.WheelRadius + 0.06f;
        foreach (var x in look.WheelX)
        {
            wells.AddCircle(x, look.WheelY, radius).AddCircle(x, look.WheelY + look.Travel, radius)
                .AddRoundedBox(x, look.WheelY + look.Travel / 2f, radius * 2f, look.Travel, 0f);
        }
        return wells;
    }

    // Splashed from the front, where the car meets the zombies, thinning towards the back.
    static void DrawBlood(ArtCanvas canvas, CarLook look)
    {
        var shell = new ArtPath().AddPolygon(Outline(look)).Subtract(Wells(look));
        var halfLength = look.Length / 2f;
        var bottom = look.ChassisBottom;
        var splash = new ArtPath();
        var state = (uint)look.Name.Length * 2654435761u + 7u;
        float Next(float min, float max)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return min + (max - min) * (state / (float)uint.MaxValue);
        }
        for (var i = 0; i < 14; i++)
        {
            var along = MathF.Sqrt(Next(0f, 1f));
            var x = -halfLength + along * look.Length;
            var y = bottom + Next(0.1f, 0.9f) * look.Height;
            splash.AddEllipse(x, y, Next(0.06f, 0.2f) * along + 0.04f, Next(0.04f, 0.12f) * along + 0.03f);
            // A run down from some splashes.
            if (i % 3 == 0) splash.AddRoundedBox(x, y - 0.12f, 0.04f, 0.24f, 0.02f);
        }
        using (canvas.Save())
        {
            canvas.Clip(shell);
            canvas.Fill(splash, Palette.Blood);
        }
    }

    static void DrawBody(ArtCanvas canvas, CarLook look)
    {
        var outline = Outline(look);
        var body = new ArtPath().AddPolygon(outline);
        var halfLength = look.Length / 2f;
        var bottom = look.ChassisBottom;
        var top = bottom + look.Height;

        if (look.Style == CarStyle.Buggy)
        {
            // The cage stands behind the body, which hides its feet.
            var cage = new ArtPath()
                .MoveTo(-0.38f * look.Length, bottom + 0.3f * look.Height).LineTo(-0.3f * look.Length, top + 0.05f)
                .LineTo(0.08f * look.Length, top + 0.05f).LineTo(0.2f * look.Length, bottom + 0.4f * look.Height)
                .MoveTo(-0.3f * look.Length, top + 0.05f).LineTo(-0.12f * look.Length, bottom + 0.4f * look.Height);
            ArtStyle.Tubes(canvas, SizeClass.Medium, (cage, 0.07f, Palette.Asphalt));
        }
        var exhaust = new ArtPath().MoveTo(-halfLength + 0.1f, bottom + 0.12f).LineTo(-halfLength - 0.1f, bottom + 0.1f);
        ArtStyle.Tubes(canvas, SizeClass.Medium, (exhaust, 0.08f, Palette.Gravel));

        var wells = Wells(look);
        // The wells are the body's own underside in shade, so the paint still reads round a raised wheel.
        ArtStyle.Shape(canvas, wells.Copy().Intersect(body.Copy()), Color.Lerp(look.Paint, Palette.Outline, 0.55f), SizeClass.Medium);
        var shell = body.Copy().Subtract(wells);
        ArtStyle.Shape(canvas, shell, look.Paint, SizeClass.Medium, inside =>
        {
            var stripeY = bottom + 0.38f * look.Height;
            inside.Fill(new ArtPath().AddRoundedBox(0f, stripeY, look.Length + 0.4f, 0.09f * look.Height + 0.04f, 0f), look.Trim);
            inside.Fill(new ArtPath().AddRoundedBox(0f, bottom + 0.06f, look.Length + 0.4f, 0.18f, 0f), ArtStyle.Shadow);
            inside.Stroke(new ArtPath().MoveTo(-halfLength, top - 0.05f).LineTo(halfLength, top - 0.05f), ArtStyle.Light, 0.04f);
        });

        var windowProfile = Window(look.Style);
        if (windowProfile.Length > 0)
        {
            var window = new ArtPath().AddPolygon(windowProfile.Select(point => new Vector2(point.X * look.Length, bottom + point.Y * look.Height)).ToArray());
            ArtStyle.Shape(canvas, window, Palette.SkyBlue, SizeClass.Small, inside =>
            {
                inside.Fill(new ArtPath().AddPolygon(new Vector2(-0.1f, bottom), new Vector2(0.02f, bottom), new Vector2(0.3f, top), new Vector2(0.18f, top)), ArtStyle.Light);
            });
        }
        else
        {
            // A buggy's driver sits in the open: a helmet under the cage.
            ArtStyle.Shape(canvas, new ArtPath().AddCircle(-0.12f * look.Length, top - 0.02f, 0.16f), look.Trim, SizeClass.Small);
            ArtStyle.Shape(canvas, new ArtPath().AddRoundedBox(-0.08f * look.Length, top - 0.02f, 0.14f, 0.08f, 0.03f), Palette.Outline, SizeClass.Small);
        }
        if (look.Style == CarStyle.Jeep)
        {
            ArtStyle.Shape(canvas, new ArtPath().AddCircle(-halfLength - 0.02f, bottom + 0.55f * look.Height, 0.2f), Palette.Asphalt, SizeClass.Medium);
        }
        if (look.Style is CarStyle.Muscle or CarStyle.Rally)
        {
            var wing = new ArtPath().AddPolygon(new Vector2(-halfLength - 0.08f, top * 0.7f + 0.12f), new Vector2(-halfLength + 0.35f, top * 0.7f + 0.12f),
                new Vector2(-halfLength + 0.3f, top * 0.7f + 0.02f), new Vector2(-halfLength - 0.05f, top * 0.7f));
            ArtStyle.Shape(canvas, wing, look.Trim, SizeClass.Small);
        }
        ArtStyle.Shape(canvas, new ArtPath().AddEllipse(halfLength - 0.06f, bottom + 0.7f * look.Height * 0.6f, 0.06f, 0.055f), Palette.Cream, SizeClass.Small);
        ArtStyle.Shape(canvas, new ArtPath().AddRoundedBox(-halfLength + 0.04f, bottom + 0.3f, 0.07f, 0.12f, 0.025f), Palette.SkyOrange, SizeClass.Small);
        ArtStyle.Shape(canvas, new ArtPath().AddRoundedBox(halfLength, bottom + 0.05f, 0.16f, 0.13f, 0.04f), Palette.Asphalt, SizeClass.Medium);
        ArtStyle.Shape(canvas, new ArtPath().AddRoundedBox(-halfLength, bottom + 0.05f, 0.16f, 0.13f, 0.04f), Palette.Asphalt, SizeClass.Medium);
    }

    static void DrawWheel(ArtCanvas canvas, float radius, int kind)
    {
        var notchCount = 12 + kind * 2;
        var tyre = new ArtPath().AddCircle(0f, 0f, radius);
        var notches = new ArtPath();
        for (var i = 0; i < notchCount; i++)
        {
            var angle = i * MathF.Tau / notchCount;
            var outward = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var along = new Vector2(-outward.Y, outward.X) * (radius * 0.09f);
            var centre = outward * radius;
            var depth = outward * (radius * 0.13f);
            notches.AddPolygon(centre - along - depth, centre + along - depth, centre + along + depth, centre - along + depth);
        }
        tyre.Subtract(notches);
        ArtStyle.Shape(canvas, tyre, Palette.Asphalt, SizeClass.Medium, inside => inside.Stroke(new ArtPath().AddCircle(0f, 0f, radius * 0.75f), ArtStyle.Shadow, 0.05f));
        var rimRadius = radius * (0.55f + 0.05f * kind);
        ArtStyle.Shape(canvas, new ArtPath().AddCircle(0f, 0f, rimRadius), RimColours[kind % RimColours.Length], SizeClass.Medium, inside =>
        {
            inside.Stroke(new ArtPath().ArcTo(0f, 0f, rimRadius * 0.8f, 100f, 120f), ArtStyle.Light, 0.04f);
            inside.Stroke(new ArtPath().ArcTo(0f, 0f, rimRadius * 0.8f, 280f, 120f), ArtStyle.Shadow, 0.04f);
        });
        var holeCount = 3 + kind;
        var holes = new ArtPath();
        for (var i = 0; i < holeCount; i++)
        {
            var angle = i * MathF.Tau / holeCount + MathF.PI / 2f;
            holes.AddCircle(MathF.Cos(angle) * rimRadius * 0.6f, MathF.Sin(angle) * rimRadius * 0.6f, rimRadius * 0.18f);
        }
        ArtStyle.Shape(canvas, holes, Palette.Outline, SizeClass.Small);
        ArtStyle.Shape(canvas, new ArtPath().AddCircle(0f, 0f, rimRadius * 0.22f), Palette.Gravel, SizeClass.Small);
    }

    /// <summary>A flame pointing back along −x from its root at the origin: a hot core in a glow of the given colour.</summary>
    static void DrawFlame(ArtCanvas canvas, float length, float halfWidth, Color glow)
    {
        var outer = new ArtPath().MoveTo(0f, halfWidth).QuadTo(-length * 0.45f, halfWidth * 1.1f, -length, 0f).QuadTo(-length * 0.45f, -halfWidth * 1.1f, 0f, -halfWidth).Close();
        canvas.Fill(outer, ArtGradient.Linear(Vector2.Zero, new Vector2(-length, 0f),
            new GradientStop(0f, glow.WithAlpha(240)), new GradientStop(1f, glow.WithAlpha(0))));
        var core = new ArtPath().MoveTo(0f, halfWidth * 0.55f).QuadTo(-length * 0.3f, halfWidth * 0.6f, -length * 0.6f, 0f).QuadTo(-length * 0.3f, -halfWidth * 0.6f, 0f, -halfWidth * 0.55f).Close();
        canvas.Fill(core, ArtGradient.Linear(Vector2.Zero, new Vector2(-length * 0.6f, 0f),
            new GradientStop(0f, Palette.Cream), new GradientStop(1f, Palette.SkyOrange.WithAlpha(60))));
    }

    static void DrawSparkle(ArtCanvas canvas)
    {
        var star = new ArtPath().AddPolygon(new Vector2(0f, 0.19f), new Vector2(0.04f, 0.04f), new Vector2(0.19f, 0f), new Vector2(0.04f, -0.04f),
            new Vector2(0f, -0.19f), new Vector2(-0.04f, -0.04f), new Vector2(-0.19f, 0f), new Vector2(-0.04f, 0.04f));
        canvas.Fill(star, Palette.Cream);
    }
}
