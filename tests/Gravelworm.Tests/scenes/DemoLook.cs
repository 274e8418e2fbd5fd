using Gravelworm.Art;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Art;
using Gravelworm.Scenes;

namespace Gravelworm.Tests.Scenes;

/// <summary>
/// What the dressed demo needs from start-up in a test's runtime: the game's sorting layers and its art, drawn once
/// for the whole run and registered in each runtime. Disposing puts the sorting layers back as they were.
/// </summary>
public sealed class DemoLook : IDisposable
{
    static readonly Lazy<SpriteAtlas> Atlas = new(() => AtlasBuilder.Build(GameArt.Sprites, GameArt.Tiles, ArtStyle.AtlasSettings)!);

    readonly string[] layersBefore = SortingLayers.Names.ToArray();

    /// <summary>Call after the test's runtime is built.</summary>
    public DemoLook()
    {
        SortingLayerList.Declare();
        Atlas.Value.Register(GameArt.PathPrefix);
    }

    public void Dispose() => SortingLayers.Declare(layersBefore);
}
