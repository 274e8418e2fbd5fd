using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm.Tests.Engine.Render;

/// <summary>A fresh headless runtime on a 1280×720 screen with the draw pass, and builders for cameras and sprites.</summary>
public sealed class RenderScene : IDisposable
{
    readonly string[] layersBefore;

    public RenderScene(params string[] sortingLayers)
    {
        layersBefore = SortingLayers.Names.ToArray();
        Runtime = new Runtime();
        if (sortingLayers.Length > 0) SortingLayers.Declare(sortingLayers);
        Screen.SetSize(1280, 720);
        Module = RenderModule.Ensure(Runtime);
    }

    public Runtime Runtime { get; }

    public RenderModule Module { get; }

    /// <summary>A 16×8 texture, so a sprite at 8 pixels per unit is 2 units wide and 1 high.</summary>
    public static Texture2D Texture { get; } = new("test-16x8", 16, 8, new byte[16 * 8 * 4]);

    public static Sprite SpriteWithPivot(Vector2 pivot) => new("test", Texture, new PixelRect(0, 0, 16, 8), pivot, 8f);

    public Camera OrthographicCamera(Vector3 at, float size = 5f)
    {
        var camera = new SceneObject("Camera").AddComponent(new Camera { Orthographic = true, OrthographicSize = size });
        camera.Transform.Position = at;
        return camera;
    }

    public Camera PerspectiveCamera(Vector3 at, float fieldOfView)
    {
        var camera = new SceneObject("Camera").AddComponent(new Camera { FieldOfView = fieldOfView });
        camera.Transform.Position = at;
        return camera;
    }

    public SpriteRenderer Sprite(string name, Vector3 at, Vector2? pivot = null)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.Position = at;
        return sceneObject.AddComponent(new SpriteRenderer { Sprite = SpriteWithPivot(pivot ?? new Vector2(0.5f, 0.5f)) });
    }

    /// <summary>The names of the renderers the last-drawn camera drew, in draw order.</summary>
    public List<string> DrawnNames()
    {
        Module.BuildFrame();
        var list = Module.LastDrawList;
        Assert.NotNull(list);
        return list!.Commands.Select(command => command.Source).ToList();
    }

    public void Dispose() => SortingLayers.Declare(layersBefore);
}
