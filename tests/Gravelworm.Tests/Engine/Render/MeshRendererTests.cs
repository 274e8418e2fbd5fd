/*
 * Checks what a MeshRenderer puts in the draw list and which triangle indices a Mesh accepts. The
 * drawing tests place a camera and a mesh object in a scene, build a frame and read the vertices
 * or commands of LastDrawList. They share one triangle whose three vertices come out in index
 * order, so the expected arrays can be compared position by position.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm.Tests.Engine.Render;

public sealed class MeshRendererTests
{
    /// <summary>
    /// The vertices go in before the indices, because SetTriangles checks the indices against the
    /// vertices the mesh already has.
    /// </summary>
    static Mesh Triangle()
    {
        var mesh = new Mesh("triangle");
        mesh.SetVertices(new[] { Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(0f, 1f, 0f) });
        mesh.SetTriangles(new[] { 0, 1, 2 });
        return mesh;
    }

    [Fact]
    public void Vertex_colours_are_tinted_and_texture_coordinates_scaled_then_moved_by_the_offset()
    {
        using var scene = new RenderScene();
        scene.OrthographicCamera(new Vector3(0f, 0f, -10f));
        var mesh = Triangle();
        mesh.SetColors(new[] { new Color(255, 0, 0), new Color(0, 255, 0), new Color(100, 100, 100, 128) });
        mesh.SetUvs(new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY });
        var meshObject = new SceneObject("Mesh");
        meshObject.Transform.Position = new Vector3(1f, 2f, 0f);
        meshObject.AddComponent(new MeshRenderer
        {
            Mesh = mesh,
            Texture = RenderScene.Texture,
            Color = new Color(255, 255, 255, 128),
            TextureScale = new Vector2(2f, 1f),
            TextureOffset = new Vector2(0.5f, 0.25f),
        });

        scene.Module.BuildFrame();
        var vertices = scene.Module.LastDrawList!.Vertices;

        Assert.Equal(new[] { new Vector3(1f, 2f, 0f), new Vector3(3f, 2f, 0f), new Vector3(1f, 3f, 0f) }, vertices.Select(vertex => vertex.Position));
        // The tint multiplies channel by channel over 255. Opaque colours take its alpha of 128,
        // and the third goes from 128 to 128 × 128 / 255, about 64.
        Assert.Equal(new[] { new Color(255, 0, 0, 128), new Color(0, 255, 0, 128), new Color(100, 100, 100, 64) }, vertices.Select(vertex => vertex.Color));
        // Scale comes before offset: (1, 0) × (2, 1) + (0.5, 0.25) = (2.5, 0.25). The other order
        // would give (3, 0.25).
        Assert.Equal(new[] { new Vector2(0.5f, 0.25f), new Vector2(2.5f, 0.25f), new Vector2(0.5f, 1.25f) }, vertices.Select(vertex => vertex.Uv));
    }

    [Fact]
    public void A_mesh_without_texture_coordinates_draws_plain_even_when_given_a_texture()
    {
        using var scene = new RenderScene();
        scene.OrthographicCamera(new Vector3(0f, 0f, -10f));
        new SceneObject("Mesh").AddComponent(new MeshRenderer { Mesh = Triangle(), Texture = RenderScene.Texture });

        scene.Module.BuildFrame();

        // The command still exists but its texture is null, since without coordinates there is
        // nothing to sample by.
        Assert.Null(Assert.Single(scene.Module.LastDrawList!.Commands).Texture);
    }

    /// <summary>
    /// Three vertices allow indices 0 to 2, so 3 is the first one too high. The first case has
    /// valid indices but an incomplete triangle.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, "not a multiple of 3")]
    [InlineData(new[] { 0, 1, 3 }, "index 3")]
    [InlineData(new[] { 0, -1, 2 }, "index -1")]
    public void Triangle_indices_that_do_not_fit_the_vertices_are_refused_and_the_old_ones_kept(int[] indices, string message)
    {
        var mesh = Triangle();
        using var log = Log.Capture();

        Assert.False(mesh.SetTriangles(indices));

        Assert.True(log.Contains(LogLevel.Error, message), string.Join("; ", log.Entries));
        // The old list must be whole, so a call that fails on a late index may not have written
        // the earlier ones.
        Assert.Equal(new[] { 0, 1, 2 }, mesh.Triangles.ToArray());
    }
}
