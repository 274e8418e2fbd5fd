/*
 * Checks the ribbon that a LineRenderer emits for a list of points: how width and colour run along
 * it, and which space its points are in. Each test sets up a scene with a camera, builds a frame
 * through the scene's module and reads the vertices from LastDrawList. A later BuildFrame has to
 * follow a change of position before the list can show it.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm.Tests.Engine.Render;

public sealed class LineRendererTests
{
    /// <summary>The ribbon's height across at an x, from the emitted vertices there.</summary>
    static float HeightAt(IReadOnlyList<DrawVertex> vertices, float x)
    {
        // The lines measured here run along x, so the spread in y is the width. An x with no
        // vertices makes Max throw, which fails the test.
        var at = vertices.Where(vertex => MathF.Abs(vertex.Position.X - x) < 1e-4f).Select(vertex => vertex.Position.Y).ToList();
        return at.Max() - at.Min();
    }

    [Fact]
    public void Width_and_colour_run_from_start_to_end_by_length_along_the_line()
    {
        using var scene = new RenderScene();
        scene.OrthographicCamera(new Vector3(5f, 0f, -10f));
        var line = new SceneObject("Line").AddComponent(new LineRenderer
        {
            StartWidth = 1f,
            EndWidth = 0.2f,
            StartColor = new Color(0, 0, 0),
            EndColor = new Color(200, 100, 0),
        });
        // The middle point is a quarter of the way along, not halfway by index.
        line.SetPositions(new[] { Vector3.Zero, new Vector3(2.5f, 0f, 0f), new Vector3(10f, 0f, 0f) });

        scene.Module.BuildFrame();
        var vertices = scene.Module.LastDrawList!.Vertices;

        Assert.Equal(1f, HeightAt(vertices, 0f), 4);
        // 2.5 of 10 units is a quarter, so the width is 1 - 0.25 × 0.8 = 0.8 and the colour a
        // quarter of (200, 100, 0). Going by index would give 0.6 and (100, 50, 0).
        Assert.Equal(0.8f, HeightAt(vertices, 2.5f), 4);
        Assert.Equal(0.2f, HeightAt(vertices, 10f), 4);
        Assert.Equal(new Color(50, 25, 0), vertices.First(vertex => MathF.Abs(vertex.Position.X - 2.5f) < 1e-4f).Color);
    }

    [Fact]
    public void A_local_space_line_moves_with_its_object_and_a_world_space_one_stays()
    {
        using var scene = new RenderScene();
        scene.OrthographicCamera(new Vector3(0f, 0f, -10f));
        var local = new SceneObject("Local").AddComponent(new LineRenderer { UseWorldSpace = false });
        local.SetPositions(new[] { Vector3.Zero, Vector3.UnitX });
        var world = new SceneObject("World").AddComponent<LineRenderer>();
        world.SetPositions(new[] { Vector3.Zero, Vector3.UnitX });
        // Builds one frame before the move, so the second shows that geometry from the first is
        // not reused at the old place.
        scene.Module.BuildFrame();

        local.Transform.Position = new Vector3(0f, 3f, 0f);
        world.Transform.Position = new Vector3(0f, 3f, 0f);
        scene.Module.BuildFrame();
        var list = scene.Module.LastDrawList!;

        // Averages the vertices of the one command with this source. The ribbon is even about its
        // line, so the average is the line's own height; Single also fails if the object drew more
        // than one command.
        float CentreY(string source)
        {
            var command = list.Commands.Single(c => c.Source == source);
            return Enumerable.Range(command.FirstVertex, command.VertexCount).Average(i => list.Vertices[i].Position.Y);
        }
        Assert.Equal(3f, CentreY("Local"), 4);
        Assert.Equal(0f, CentreY("World"), 4);
        Assert.Equal(3f, local.Bounds.Center.Y, 4);
    }
}
