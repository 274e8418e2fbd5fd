/*
 * Builds a whole scene in code to exercise the renderer: Register files Build under a scene name,
 * and Build creates the cameras, textures, sprites and meshes, then attaches the components that
 * move some of them. The static helpers turn sizes and colours into pixel arrays and meshes and
 * hand back finished objects, keeping no state of their own. The three nested behaviours take over
 * on update, each setting a position, rotation or texture offset straight from Time.time. Nothing
 * is accumulated between updates, so a motion depends only on the clock and its settings.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm.Scenes;

/// <summary>
/// The drawing demo: overlapping tinted and flipped sprites in order, a scrolling textured ground mesh, a
/// vertex-coloured fan, a tapering line, a ball circling with a trail, and a perspective inset camera in the corner
/// seeing the same world from farther back. Every texture is made here in memory.
/// </summary>
public static class RenderDemoScene
{
    public const string SceneName = "render-demo";

    static readonly Color Sky = new(38, 52, 92);
    static readonly Color Horizon = new(150, 178, 206);
    static readonly Color InsetClear = new(20, 20, 28);
    const float ViewHalfHeight = 5f;
    const float CameraZ = -10f;
    /// <summary>
    /// Counted in texture repeats, not world units: at 0.25 a second the pattern comes round to its
    /// starting look every 4 seconds.
    /// </summary>
    const float GroundScrollPerSecond = 0.25f;
    const float OrbitRadius = 2.2f;
    const float OrbitDegPerSecond = 90f;
    const float SpinDegPerSecond = 40f;

    public static void Register() => SceneManager.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        var sky = new SceneObject("Sky");
        sky.AddComponent(new ScreenBackdrop { Top = Sky, Bottom = Horizon });

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, CameraZ);
        // The camera clears nothing because the backdrop supplies the background; without the Sky
        // object nothing here would wipe the previous frame's picture.
        cameraObject.AddComponent(new Camera { Orthographic = true, OrthographicSize = ViewHalfHeight, ClearFlags = CameraClearFlags.Nothing });

        var insetObject = new SceneObject("Inset Camera");
        insetObject.Transform.Position = new Vector3(0f, 0f, CameraZ * 2f);
        // Depth 1 puts the inset after the main camera, and the viewport is in shares of the
        // screen: 0.72 + 0.26 = 0.98 and 0.7 + 0.27 = 0.97, leaving a thin strip at the right and
        // top. It clears to its own colour, so the main picture does not show through behind it.
        insetObject.AddComponent(new Camera { FieldOfView = 60f, Depth = 1f, ClearColor = InsetClear, Viewport = new ViewportRect(0.72f, 0.7f, 0.26f, 0.27f) });

        var checker = Checker("demo-checker", 16, new Color(235, 235, 235), new Color(120, 120, 130));
        var ball = Disc("demo-ball", 64);
        var square = new Sprite("square", checker, new PixelRect(0, 0, 16, 16), new Vector2(0.5f, 0.5f), 8f);
        var cornerPivot = new Sprite("square-corner", checker, new PixelRect(0, 0, 16, 16), Vector2.Zero, 8f);
        var ballSprite = new Sprite("ball", ball, new PixelRect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 96f);

        // Three tinted squares, drawn red, green, blue by order whatever their creation order.
        AddSprite("Blue", square, new Vector2(-4.2f, 1.6f), new Color(60, 90, 255, 210), order: 2);
        AddSprite("Red", square, new Vector2(-5.4f, 2.2f), new Color(255, 60, 60, 210), order: 0);
        AddSprite("Green", square, new Vector2(-4.8f, 1.0f), new Color(60, 220, 90, 210), order: 1);

        // The same corner-pivoted square plain and flipped: the flipped one mirrors about its pivot, to the left.
        AddSprite("Corner", cornerPivot, new Vector2(4.2f, -0.6f), new Color(255, 210, 90), order: 0);
        // Shares its position and sprite with the plain square, so the pivot is the one point
        // where the two meet. The renderer is kept only to set the flip.
        var flipped = AddSprite("Corner Flipped", cornerPivot, new Vector2(4.2f, -0.6f), new Color(255, 140, 40, 200), order: 1);
        flipped.FlipX = true;

        var spinner = AddSprite("Spinner", square, new Vector2(0f, 2.4f), Color.White, order: 0);
        spinner.SceneObject.AddComponent(new Spin { DegreesPerSecond = SpinDegPerSecond });

        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -4f, 0f);
        // The rectangle is 18 by 2.4 units and the texture repeats 9 by 1.2 times, so one repeat
        // covers 2 units both ways and the checks stay square. Change the size and the repeats
        // together.
        var groundMesh = Quad(new Vector2(-9f, -1.2f), new Vector2(9f, 1.2f), new Vector2(9f, 1.2f));
        // The renderer is kept because ScrollTexture needs it as its target. The checker texture
        // is shared with the square sprites.
        var groundRenderer = ground.AddComponent(new MeshRenderer { Mesh = groundMesh, Texture = checker, Color = new Color(200, 170, 120) });
        ground.AddComponent(new ScrollTexture { Target = groundRenderer, UnitsPerSecond = new Vector2(GroundScrollPerSecond, 0f) });

        var fan = new SceneObject("Fan");
        fan.Transform.Position = new Vector3(-2.2f, -1.2f, 0f);
        // No texture is given here; the picture comes from the colours stored at the mesh's
        // vertices.
        fan.AddComponent(new MeshRenderer { Mesh = ColourFan(1.1f, 6) });

        var line = new SceneObject("Line").AddComponent(new LineRenderer
        {
            StartWidth = 0.35f,
            EndWidth = 0.05f,
            StartColor = new Color(255, 230, 80),
            EndColor = new Color(255, 60, 160, 120),
            SortingOrder = 3,
        });
        line.SetPositions(new[] { new Vector3(1f, -2.2f, 0f), new Vector3(2.5f, -0.6f, 0f), new Vector3(4f, -2.2f, 0f), new Vector3(5.5f, -0.6f, 0f), new Vector3(7f, -2.2f, 0f) });

        var orbiter = new SceneObject("Orbiter");
        orbiter.AddComponent(new SpriteRenderer { Sprite = ballSprite, SortingOrder = 5 });
        // At 90 degrees a second, 0.8 seconds of trail covers 72 degrees of the circle. Its
        // sorting order is one below the ball's, which keeps the ball on top of its own tail.
        orbiter.AddComponent(new TrailRenderer
        {
            Time = 0.8f,
            StartWidth = 0.5f,
            EndWidth = 0f,
            StartColor = new Color(120, 220, 255, 230),
            EndColor = new Color(120, 220, 255, 0),
            MinVertexDistance = 0.05f,
            SortingOrder = 4,
        });
        orbiter.AddComponent(new Orbit { Centre = new Vector2(0f, 0.2f), Radius = OrbitRadius, DegreesPerSecond = OrbitDegPerSecond });

        UiKit.Label(UiKit.Place(UiKit.Canvas("Label Canvas").SceneObject.RectTransform!, "Label", UiKit.TopLeft, new Vector2(24f, -12f), new Vector2(300f, 44f)), "render-demo", 28, Color.White, Engine.UI.BoxAlignment.MiddleLeft);
    }

    /// <summary>
    /// Returns the renderer rather than the object, so a caller can go on to flip it or reach
    /// SceneObject to add a behaviour.
    /// </summary>
    static SpriteRenderer AddSprite(string name, Sprite sprite, Vector2 at, Color color, int order)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.Position2D = at;
        return sceneObject.AddComponent(new SpriteRenderer { Sprite = sprite, Color = color, SortingOrder = order });
    }

    static Texture2D Checker(string name, int size, Color light, Color dark)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Integer division groups pixels into 4 by 4 cells, and the parity of the cell sum
                // picks the colour: (5, 0) gives 1 + 0, odd and dark, while (5, 6) gives 1 + 1,
                // even and light. With size 16 that makes four cells a side, an even number, so
                // the pattern carries on unbroken when the texture repeats.
                var color = ((x / 4) + (y / 4)) % 2 == 0 ? light : dark;
                // Rows are stored one after another with four bytes a pixel, in the order red,
                // green, blue, alpha.
                var index = (y * size + x) * 4;
                (pixels[index], pixels[index + 1], pixels[index + 2], pixels[index + 3]) = (color.R, color.G, color.B, color.A);
            }
        }
        return new Texture2D(name, size, size, pixels);
    }

    /// <summary>A white disc with a dark rim and a one-pixel soft edge.</summary>
    static Texture2D Disc(string name, int size)
    {
        var pixels = new byte[size * size * 4];
        // One pixel short of half the size, so the soft edge fades out inside the texture instead
        // of being cut off at its border.
        var radius = size * 0.5f - 1f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Measured from the pixel's centre, hence the half added to x and y; without it
                // the disc would sit half a pixel off.
                var distance = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size * 0.5f));
                // For size 64 the radius is 31: alpha is 1 up to distance 30.5, a half at 31 and 0
                // from 31.5 on. The clamp also keeps the later cast to byte within 0 to 255.
                var alpha = MathEx.Clamp01(radius - distance + 0.5f);
                var shade = distance > radius - 5f ? (byte)40 : (byte)245;
                var index = (y * size + x) * 4;
                (pixels[index], pixels[index + 1], pixels[index + 2], pixels[index + 3]) = (shade, shade, shade, (byte)(alpha * 255f));
            }
        }
        return new Texture2D(name, size, size, pixels);
    }

    /// <summary>A rectangle from min to max, its texture repeated uvMax times across and up.</summary>
    static Mesh Quad(Vector2 min, Vector2 max, Vector2 uvMax)
    {
        var mesh = new Mesh("quad");
        // The corners run counter-clockwise from the bottom left. The texture coordinates and the
        // triangles below rely on this order.
        mesh.SetVertices(new[] { new Vector3(min, 0f), new Vector3(max.X, min.Y, 0f), new Vector3(max, 0f), new Vector3(min.X, max.Y, 0f) });
        // V runs downwards: the bottom corners take uvMax.Y and the top ones 0.
        mesh.SetUvs(new[] { new Vector2(0f, uvMax.Y), new Vector2(uvMax.X, uvMax.Y), new Vector2(uvMax.X, 0f), Vector2.Zero });
        mesh.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 });
        return mesh;
    }

    /// <summary>A regular polygon as a fan, white in the middle and a different hue at every rim corner.</summary>
    static Mesh ColourFan(float radius, int sides)
    {
        // Slot 0 is the centre and is never assigned, since a new Vector3 array already holds
        // zeros; the rim takes slots 1 to sides.
        var vertices = new Vector3[sides + 1];
        var colors = new Color[sides + 1];
        var triangles = new int[sides * 3];
        colors[0] = Color.White;
        var hues = new[] { new Color(255, 80, 80), new Color(255, 200, 60), new Color(80, 220, 90), new Color(60, 200, 230), new Color(90, 90, 255), new Color(220, 80, 220) };
        // Each side adds one triangle from the centre to its corner and the next, and the
        // remainder closes the ring: with 6 sides, i = 5 gives (0, 6, 1). Hues repeat after six
        // corners, so a fan with more sides reuses colours.
        for (var i = 0; i < sides; i++)
        {
            var angle = i * MathF.Tau / sides;
            vertices[i + 1] = new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 0f);
            colors[i + 1] = hues[i % hues.Length];
            (triangles[i * 3], triangles[i * 3 + 1], triangles[i * 3 + 2]) = (0, i + 1, (i + 1) % sides + 1);
        }
        var mesh = new Mesh("fan");
        mesh.SetVertices(vertices);
        mesh.SetColors(colors);
        mesh.SetTriangles(triangles);
        return mesh;
    }

    /// <summary>Circles its object about a centre at a steady rate of game time.</summary>
    sealed class Orbit : Behaviour
    {
        public Vector2 Centre;
        public float Radius;
        public float DegreesPerSecond;

        public override void Update()
        {
            // At time 0 the angle is 0, so the object starts Radius to the right of the centre; a
            // positive speed turns it counter-clockwise with y up.
            var angle = Time.time * DegreesPerSecond * MathEx.Deg2Rad;
            Transform.Position2D = Centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Radius;
        }
    }

    sealed class Spin : Behaviour
    {
        public float DegreesPerSecond;

        public override void Update() => Transform.RotationZ = Time.time * DegreesPerSecond;
    }

    sealed class ScrollTexture : Behaviour
    {
        public MeshRenderer? Target;
        public Vector2 UnitsPerSecond;

        public override void Update()
        {
            // Without a target the update does nothing, so the component can exist before one is
            // set.
            if (Target != null) Target.TextureOffset = UnitsPerSecond * Time.time;
        }
    }
}
