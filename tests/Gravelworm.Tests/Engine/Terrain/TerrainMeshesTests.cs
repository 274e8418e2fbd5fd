/*
 * Checks what a TerrainPiece draws once it has a TerrainSkin: fill, strip and outline meshes that
 * agree with the collider, join without a visible seam and rebuild only when they should. Pieces
 * come from TerrainPieceTests.Piece; assigning Skin builds their meshes, and later path edits
 * appear only after a Rebuild or a different skin. Fill, strip and outline vertices run left to
 * right in pairs, upper then lower, so [0] and [1] are the left end and [^2] and [^1] the right
 * end. Mesh versions serve as the sign of a rebuild, and physics queries follow
 * world.SyncTransforms().
 */
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Terrain;
using Gravelworm.Tests.Engine.Render;

namespace Gravelworm.Tests.Engine.Terrain;

public sealed class TerrainMeshesTests
{
    /// <summary>
    /// The byte count is width * height * 4.
    /// </summary>
    static readonly Texture2D FillTexture = new("fill", 4, 4, new byte[4 * 4 * 4]);
    static readonly Texture2D StripTexture = new("strip", 4, 2, new byte[4 * 2 * 4]);

    /// <summary>
    /// Must stay below the two textures: static fields are initialised in textual order, so placed
    /// above them it would pick up null.
    /// </summary>
    static readonly TerrainSkin Gravel = new()
    {
        FillTexture = FillTexture,
        StripTexture = StripTexture,
        StripThickness = 0.5f,
        OutlineColor = new Color(20, 20, 20),
        OutlineWidth = 0.08f,
        BaseDepth = 6f,
        TextureScale = 2f,
    };

    /// <summary>
    /// Rises, levels off and drops below its start; its lowest point is y = -1, which sets the base
    /// of the fill.
    /// </summary>
    static readonly float[] Hill = { 0f, 0f, 8f, 0f, 16f, 3f, 22f, 3.5f, 30f, -1f, 40f, 0f };

    /// <summary>
    /// Shows both sides of the skin comparison. The path changes before either assignment, so the
    /// first proves that an equal skin leaves even an outdated build alone, and the second that a
    /// different one brings everything up to date.
    /// </summary>
    [Fact]
    public void An_equal_skin_rebuilds_nothing_and_a_different_one_rebuilds_meshes_and_collider_from_the_moved_path()
    {
        var world = NewWorld();
        var piece = TerrainPieceTests.Piece("Road", new[] { 0f, 0f, 20f, 0f, 40f, 0f }, Vector2.Zero);
        piece.Skin = Gravel;
        var fill = piece.FillMesh.Version;
        var strip = piece.StripMesh.Version;
        var outline = piece.OutlineMesh.Version;

        // A pooled piece laid again by the scene that skinned it keeps its build, even after its path changed.
        piece.Path.LastPoint = new Vector2(60f, 0f);
        // The copy is a new object with equal values, so the skip has to come from comparing
        // values, not references.
        piece.Skin = Gravel with { };
        Assert.Equal((fill, strip, outline), (piece.FillMesh.Version, piece.StripMesh.Version, piece.OutlineMesh.Version));
        world.SyncTransforms();
        // x = 50 lies past the built end at 40 but short of the moved end at 60, so this ray tells
        // the old collider from the new one.
        Assert.False(Physics2D.Raycast(new Vector2(50f, 10f), -Vector2.UnitY).Found);

        // Only a colour differs, yet the meshes and the collider are all expected to be rebuilt.
        var sand = Gravel with { StripColor = new Color(230, 200, 120) };
        piece.Skin = sand;

        Assert.NotEqual(fill, piece.FillMesh.Version);
        Assert.NotEqual(strip, piece.StripMesh.Version);
        Assert.NotEqual(outline, piece.OutlineMesh.Version);
        Assert.Equal(sand.StripColor, piece.StripRenderer!.Color);
        // [^2] is the upper vertex of the last pair; [^1] would be the base below it.
        Assert.Equal(new Vector3(60f, 0f, 0f), piece.FillMesh.Vertices[^2]);
        world.SyncTransforms();
        Assert.True(Physics2D.Raycast(new Vector2(50f, 10f), -Vector2.UnitY).Found);
    }

    /// <summary>
    /// The label doubles as the fragment the error must contain. The rows cover a negative size,
    /// NaN, and a zero where only a positive value will do.
    /// </summary>
    public static TheoryData<string, TerrainSkin> BadSkins => new()
    {
        { "strip thickness", Gravel with { StripThickness = -0.1f } },
        { "base depth", Gravel with { BaseDepth = float.NaN } },
        { "texture scale", Gravel with { TextureScale = 0f } },
    };

    /// <summary>
    /// The piece gets a good skin first, so a refusal can be told from a reset: the same skin
    /// object must still be in place and the fill's version unchanged.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadSkins))]
    public void A_skin_with_an_unusable_size_is_refused_with_one_error_and_the_old_skin_kept(string fault, TerrainSkin bad)
    {
        NewWorld();
        var piece = TerrainPieceTests.Piece("Road", Hill, Vector2.Zero);
        piece.Skin = Gravel;
        var version = piece.FillMesh.Version;

        using var log = Log.Capture();
        piece.Skin = bad;

        Assert.True(log.Errors.Count() == 1 && log.Contains(LogLevel.Error, fault) && log.Contains(LogLevel.Error, "'Road'"),
            string.Join(" | ", log.Errors.Select(entry => entry.Text)));
        Assert.Same(Gravel, piece.Skin);
        Assert.Equal(version, piece.FillMesh.Version);
    }

    public static TheoryData<string, Vector2, float, float> Placements => new()
    {
        { "at the origin", Vector2.Zero, 0f, 1f },
        { "moved", new Vector2(310f, -7f), 0f, 1f },
        { "turned and stretched", new Vector2(-20f, 4f), 9f, 1.5f },
    };

    /// <summary>
    /// Compares the fill with the surface vertices exactly, in local space, then with the collider
    /// by casting rays in world space. The moved and the turned placements would expose a mesh and
    /// a collider that apply the transform differently.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void The_fill_top_is_the_collider_surface_and_reaches_down_to_the_base(string placement, Vector2 at, float turnDegrees, float scaleX)
    {
        var world = NewWorld();
        var piece = TerrainPieceTests.Piece("Road", Hill, at);
        piece.Transform.LocalRotationZ = turnDegrees;
        piece.Transform.LocalScale = new Vector3(scaleX, 1f, 1f);
        piece.Skin = Gravel;
        world.SyncTransforms();

        var surface = piece.SurfaceVertices;
        var fill = piece.FillMesh.Vertices;
        Assert.Equal(2 * surface.Count, fill.Length);
        // The base is one level line for the whole piece, measured from its lowest surface point.
        // For Hill that is -1 - 6 = -7.
        var baseY = surface.Min(point => point.Y) - Gravel.BaseDepth;
        var fillRenderer = piece.FillRenderer!;
        for (var i = 0; i < surface.Count; i++)
        {
            Assert.Equal(new Vector3(surface[i], 0f), fill[2 * i]);
            Assert.Equal(new Vector3(surface[i].X, baseY, 0f), fill[2 * i + 1]);
            // Each ray needs the vertex before it as well, so the first one has no midpoint to
            // test.
            if (i == 0) continue;
            // Midway along the fill's top edge: a ray through a chain's vertex may slip between its two edges.
            var top = fillRenderer.Transform.TransformPoint((fill[2 * i - 2] + fill[2 * i]) * 0.5f);
            // The ray goes straight down in the world even when the piece is turned, so the hit
            // shares top's X and comparing Y is enough.
            var hit = Physics2D.Raycast(new Vector2(top.X, top.Y + 20f), -Vector2.UnitY);
            Assert.True(hit.Found && MathF.Abs(hit.Point.Y - top.Y) < 0.01f, $"{placement}: the fill's top edge at {top} is not where the ray meets the collider ({hit.Point})");
        }
    }

    /// <summary>
    /// The last number turns the right piece in degrees. Its path starts at its own origin, so
    /// turning it leaves its first point on the seam.
    /// </summary>
    public static TheoryData<string, float[], float> Seams => new()
    {
        { "flat into flat", new[] { 0f, 0f, 15f, 0f, 30f, 0f }, 0f },
        { "a hill into flat", new[] { 0f, 0f, 10f, 1.5f, 30f, 0f }, 0f },
        { "a hill into a piece turned about the seam", new[] { 0f, 0f, 10f, 1.5f, 30f, 0f }, 12f },
    };

    /// <summary>
    /// Compares the last vertex pair on the left with the first on the right, in world space. The
    /// outline is the strictest case: its width runs across the path, so its ends meet only if both
    /// pieces use one direction at the seam.
    /// </summary>
    [Theory]
    [MemberData(nameof(Seams))]
    public void Joined_pieces_meet_edge_to_edge_in_fill_strip_and_outline_with_their_textures_running_on(string seam, float[] leftPath, float rightTurnDegrees)
    {
        NewWorld();
        var left = TerrainPieceTests.Piece("Left", leftPath, new Vector2(3f, 1f));
        // The right piece starts where the left path ends: with a last point of (30, 0), that is
        // (3 + 30, 1 + 0) = (33, 1).
        var right = TerrainPieceTests.Piece("Right", new[] { 0f, 0f, 6f, 2f, 25f, 0f }, new Vector2(3f + leftPath[^2], 1f + leftPath[^1]));
        right.Transform.LocalRotationZ = rightTurnDegrees;
        left.Skin = Gravel;
        right.Skin = Gravel;
        TerrainPiece.Join(left, right);

        AssertMeet(seam, "fill top", World(left.FillMesh, left, ^2), World(right.FillMesh, right, 0));
        AssertMeet(seam, "strip top", World(left.StripMesh, left, ^2), World(right.StripMesh, right, 0));
        AssertMeet(seam, "strip bottom", World(left.StripMesh, left, ^1), World(right.StripMesh, right, 1));
        AssertMeet(seam, "outline top", World(left.OutlineMesh, left, ^2), World(right.OutlineMesh, right, 0));
        AssertMeet(seam, "outline bottom", World(left.OutlineMesh, left, ^1), World(right.OutlineMesh, right, 1));

        // The strip's texture ends on the left where it starts on the right; the fill's differs by whole repeats only.
        var leftStripEnd = left.StripMesh.Uvs[^2].X + left.StripRenderer!.TextureOffset.X;
        var rightStripStart = right.StripMesh.Uvs[0].X + right.StripRenderer!.TextureOffset.X;
        Assert.True(IsWhole(leftStripEnd - rightStripStart), $"{seam}: the strip texture jumps from {leftStripEnd} to {rightStripStart}");
        var fillJump = left.FillMesh.Uvs[^2] - right.FillMesh.Uvs[0];
        Assert.True(IsWhole(fillJump.X) && IsWhole(fillJump.Y), $"{seam}: the fill texture jumps by {fillJump}");
    }

    /// <summary>
    /// Leaves a gap from 40 to 45 between two joined pieces and closes it by moving the left
    /// piece's end. Only the left one is rebuilt, so the change in the right strip's texture offset
    /// has to come through the join.
    /// </summary>
    [Fact]
    public void Moving_the_last_point_shows_in_mesh_and_collider_at_the_next_rebuild_and_moves_the_next_strip_along()
    {
        var world = NewWorld();
        var left = TerrainPieceTests.Piece("Left", new[] { 0f, 0f, 20f, 0f, 40f, 0f }, Vector2.Zero);
        var right = TerrainPieceTests.Piece("Right", new[] { 0f, 0f, 10f, 0f }, new Vector2(45f, 0f));
        left.Skin = Gravel;
        right.Skin = Gravel;
        TerrainPiece.Join(left, right);

        left.Path.LastPoint = new Vector2(45f, 0f);
        // The path has moved but the mesh has not: editing a point alone doesn't build.
        Assert.Equal(new Vector3(40f, 0f, 0f), left.FillMesh.Vertices[^2]);
        Assert.True(left.Rebuild());

        Assert.Equal(new Vector3(45f, 0f, 0f), left.FillMesh.Vertices[^2]);
        Assert.Equal(new Vector3(45f, 0f, 0f), left.StripMesh.Vertices[^2]);
        Assert.Equal(45f, left.OutlineMesh.Vertices[^2].X, 4);
        world.SyncTransforms();
        // x = 44 lay in the gap before the rebuild, so a hit on the left collider proves that it
        // grew.
        var hit = Physics2D.Raycast(new Vector2(44f, 10f), -Vector2.UnitY);
        Assert.Same(left.Collider, hit.Collider);
        // The right piece now meets the left one, so its strip texture picks up where the lengthened strip ends.
        var leftEnd = left.StripMesh.Uvs[^2].X + left.StripRenderer!.TextureOffset.X;
        // Only the right strip's offset is compared, which counts on its first U being a whole
        // number.
        Assert.True(IsWhole(leftEnd - right.StripRenderer!.TextureOffset.X), $"{leftEnd} against {right.StripRenderer.TextureOffset.X}");
    }

    /// <summary>
    /// The copy is taken from a piece that is already skinned and built, then bent and rebuilt. Its
    /// end is expected at local x = 60, not 160, because vertices don't include the position it was
    /// placed at.
    /// </summary>
    [Fact]
    public void A_copied_skinned_piece_draws_its_own_meshes_on_its_own_children()
    {
        NewWorld();
        var original = TerrainPieceTests.Piece("Template", new[] { 0f, 0f, 20f, 0f, 40f, 0f }, Vector2.Zero);
        original.Skin = Gravel;

        var copy = ObjectCopier.Instantiate(original.SceneObject, new Vector3(100f, 0f, 0f), Quaternion.Identity)!.GetComponent<TerrainPiece>()!;
        copy.Path.LastPoint = new Vector2(60f, 3f);
        Assert.True(copy.Rebuild());

        Assert.Equal(new Vector3(40f, 0f, 0f), original.FillMesh.Vertices[^2]);
        Assert.Equal(new Vector3(60f, 3f, 0f), copy.FillMesh.Vertices[^2]);
        Assert.Same(copy.FillMesh, copy.FillRenderer!.Mesh);
        Assert.Same(copy.StripMesh, copy.StripRenderer!.Mesh);
        Assert.Same(copy.SceneObject, copy.FillRenderer.SceneObject.Parent);
        // Exactly one fill child: the rebuild must not add a second beside one the copy already
        // has.
        Assert.Single(copy.SceneObject.GetComponentsInChildren<MeshRenderer>(), renderer => renderer.SceneObject.Name == "TerrainFill");
    }

    /// <summary>
    /// With two pieces the draws go by kind, not by piece: both fills, then both strips, then both
    /// outlines. Drawn piece by piece, the right fill could cover the end of the left strip at the
    /// seam.
    /// </summary>
    [Fact]
    public void Skinned_pieces_draw_fill_then_strip_then_outline_on_their_layer_and_nothing_without_a_skin()
    {
        using var scene = new RenderScene("bg", "ground", "car");
        scene.OrthographicCamera(new Vector3(30f, 0f, -10f), size: 20f);
        PhysicsWorld2D.Ensure(scene.Runtime);
        var left = TerrainPieceTests.Piece("Left", new[] { 0f, 0f, 30f, 0f }, Vector2.Zero);
        var right = TerrainPieceTests.Piece("Right", new[] { 0f, 0f, 30f, 0f }, new Vector2(30f, 0f));
        var bare = TerrainPieceTests.Piece("Bare", new[] { 0f, 0f, 30f, 0f }, new Vector2(10f, 5f));
        foreach (var piece in new[] { left, right })
        {
            piece.SortingLayerName = "ground";
            piece.SortingOrder = 4;
            piece.Skin = Gravel;
        }
        TerrainPiece.Join(left, right);
        // Built without a skin, so it must add nothing to the names expected below.
        bare.Rebuild();

        Assert.Equal(new[] { "TerrainFill", "TerrainFill", "TerrainStrip", "TerrainStrip", "TerrainOutline", "TerrainOutline" }, scene.DrawnNames());
        var commands = scene.Module.LastDrawList!.Commands;
        // "ground" is the second layer passed to RenderScene, hence index 1.
        Assert.All(commands, command => Assert.Equal(1, command.Key.LayerIndex));
        // The outline is drawn in plain colour, so its commands carry no texture.
        Assert.Equal(new Texture2D?[] { FillTexture, FillTexture, StripTexture, StripTexture, null, null }, commands.Select(command => command.Texture));

        // Taking the skin away must also stop the drawing, leaving just the right piece's three
        // draws.
        left.Skin = null;
        Assert.Equal(new[] { "TerrainFill", "TerrainStrip", "TerrainOutline" }, scene.DrawnNames());
    }

    /// <summary>
    /// Takes a mesh vertex in the piece's local space to the world, dropping Z. The index may count
    /// from the end, as in ^2.
    /// </summary>
    static Vector2 World(Mesh mesh, TerrainPiece piece, Index vertex)
    {
        var world = piece.Transform.TransformPoint(mesh.Vertices[vertex]);
        return new Vector2(world.X, world.Y);
    }

    static void AssertMeet(string seam, string what, Vector2 left, Vector2 right) =>
        Assert.True(Vector2.Distance(left, right) < 1e-4f, $"{seam}: the {what} ends at {left} on the left and starts at {right} on the right");

    /// <summary>
    /// Textures repeat once per unit, so a shift by whole units can't be seen: a jump of 7 passes
    /// and one of 7.25 does not. Measuring from the nearest whole number lets 6.99995 pass too.
    /// </summary>
    static bool IsWhole(float value) => MathF.Abs(value - MathF.Round(value)) < 1e-4f;

    static PhysicsWorld2D NewWorld() => PhysicsWorld2D.Ensure(new Runtime());
}
