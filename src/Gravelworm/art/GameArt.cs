using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render.Art;

namespace Gravelworm.Art;

/// <summary>Builds the game's art once at start-up: every sprite and tile drawn by code, packed and registered by path.</summary>
public static class GameArt
{
    /// <summary>The path prefix every art sprite is registered under ("Art/wheel").</summary>
    public const string PathPrefix = "Art/";

    /// <summary>Every atlas sprite the game draws.</summary>
    public static IReadOnlyList<ArtSprite> Sprites { get; } =
        CarArt.Sprites().Concat(ZombieArt.Sprites()).Concat(SceneryArt.Sprites()).Concat(EffectArt.Sprites()).Concat(InterfaceArt.Sprites()).ToArray();

    /// <summary>Every repeating texture the game draws.</summary>
    public static IReadOnlyList<ArtTile> Tiles { get; } = TerrainArt.Tiles().ToArray();

    /// <summary>
    /// Rasterises the art (headless works) and registers every sprite at <see cref="PathPrefix"/> + name in the current
    /// runtime, for <c>Resources.LoadSprite</c>. Returns the atlas, or null, logged, when it could not be built.
    /// </summary>
    public static SpriteAtlas? Build()
    {
        var atlas = AtlasBuilder.Build(Sprites, Tiles, ArtStyle.AtlasSettings);
        if (atlas == null) return null;
        var registered = atlas.Register(PathPrefix);
        var pageSizes = string.Join(", ", atlas.Pages.Select(page => $"{page.Width}x{page.Height}"));
        Log.Info($"Art: {registered} sprites registered, atlas pages {pageSizes}, {atlas.Tiles.Count} tiles, built in {atlas.BuildMilliseconds:0} ms");
        return atlas;
    }
}
