using Gravelworm.Art;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Terrain;

namespace Gravelworm.Scenes;

/// <summary>
/// The four scenery themes "Scene/scene1" to "Scene/scene4": each lays the shared road pieces in its own order under
/// its own skin, and has its top-view pictures, its sign picture and its coin settings. Their palettes: sunny
/// desert, green meadow, frozen pass and ash field.
/// </summary>
public static class SceneThemes
{
    public const string Folder = "Scene/";

    const float StripThickness = 0.5f;
    // One repeat of the ground's textures; it divides the piece length, so every piece's fill starts on a whole repeat.
    const float TextureScale = 2f;
    const float BaseDepth = 20f;
    const int CoinCount = 5;
    const int CoinSingleMulti = 2;
    static readonly System.Numerics.Vector3 CoinOffset = new(1f, 1f, 0.25f);

    sealed record Theme(string Key, Color Fill, Color Strip, string[] Normal, string[] Special, string[] TopViews, string Sign, string Ground);

    static readonly Theme[] Themes =
    {
        new("scene1", Color.White, Color.White,
            new[] { RoadTemplates.Flat, RoadTemplates.Hills, RoadTemplates.Kicker, RoadTemplates.Dip, RoadTemplates.Rollers },
            new[] { RoadTemplates.Plateau, RoadTemplates.Jump },
            new[] { SceneryArt.CloudName, SceneryArt.CactusName, SceneryArt.RockName }, SceneryArt.CactusName, "dust"),
        new("scene2", new Color(150, 200, 120), new Color(110, 190, 90),
            new[] { RoadTemplates.Flat, RoadTemplates.Rollers, RoadTemplates.Hills, RoadTemplates.Crest, RoadTemplates.Dip },
            new[] { RoadTemplates.Plateau, RoadTemplates.Jump },
            new[] { SceneryArt.CloudName, SceneryArt.HillName, SceneryArt.DeadTreeName }, SceneryArt.HillName, "grass"),
        new("scene3", new Color(140, 165, 215), new Color(230, 242, 255),
            new[] { RoadTemplates.Flat, RoadTemplates.Crest, RoadTemplates.Dip, RoadTemplates.Kicker, RoadTemplates.Hills },
            new[] { RoadTemplates.Plateau, RoadTemplates.Jump },
            new[] { SceneryArt.CloudName, SceneryArt.RockName, SceneryArt.HillName }, SceneryArt.RockName, "snow"),
        new("scene4", new Color(120, 80, 90), new Color(200, 90, 60),
            new[] { RoadTemplates.Flat, RoadTemplates.Kicker, RoadTemplates.Rollers, RoadTemplates.Crest, RoadTemplates.Hills, RoadTemplates.Dip },
            new[] { RoadTemplates.Plateau, RoadTemplates.Jump },
            new[] { SceneryArt.CloudName, SceneryArt.DeadTreeName, SceneryArt.RockName }, SceneryArt.DeadTreeName, "gravel"),
    };

    /// <summary>The theme keys, in registry order.</summary>
    public static IEnumerable<string> Keys => Themes.Select(theme => theme.Key);

    /// <summary>Registers each theme's builder the current runtime does not have yet.</summary>
    public static void Register()
    {
        foreach (var theme in Themes)
        {
            var path = Folder + theme.Key;
            if (!Resources.HasPrefab(path)) Resources.RegisterPrefab(path, parent => Build(theme, parent));
        }
    }

    static SceneObject Build(Theme theme, Transform? parent)
    {
        var root = new SceneObject(theme.Key, parent);
        var scene = root.AddComponent<SceneData>();
        scene.roadName = theme.Key;
        scene.normalRoads = theme.Normal.Select(RoadTemplates.Get).ToArray();
        scene.specialRoads = theme.Special.Select(name => RoadTemplates.Get(name).SceneObject).ToArray();
        scene.roadSkin = new TerrainSkin
        {
            FillTexture = SpriteOrNone(TerrainArt.FillName)?.Texture,
            FillColor = theme.Fill,
            StripTexture = SpriteOrNone(TerrainArt.StripName)?.Texture,
            StripColor = theme.Strip,
            StripThickness = StripThickness,
            TextureScale = TextureScale,
            BaseDepth = BaseDepth,
            OutlineColor = Palette.Outline,
            OutlineWidth = ArtStyle.MediumOutline,
        };
        // The strips are drawn with the game's look; a registry built for data alone goes without them.
        if (SpriteOrNone(TerrainArt.FillName) != null) scene.bgSprites = ThemeArt.Strips(theme.Key);
        scene.topView = theme.TopViews.Select(SpriteOrNone).OfType<Sprite>().ToArray();
        scene.paiimage = SpriteOrNone(theme.Sign);
        scene.coinPrefab = ZombieTemplates.Coin();
        scene.coinCount = CoinCount;
        scene.coinSingleMulti = CoinSingleMulti;
        scene.coinOffset = CoinOffset;
        scene.groundEffect = GroundTemplates.Effect(theme.Ground);
        scene.propSprites = GroundTemplates.ThemeProps(Array.IndexOf(Themes, theme));
        return root;
    }

    /// <summary>The game's drawn sprite of that name; none where the art is not drawn (headless tests without it).</summary>
    public static Sprite? SpriteOrNone(string name) => Resources.HasSprite(GameArt.PathPrefix + name) ? Resources.LoadSprite(GameArt.PathPrefix + name) : null;
}
