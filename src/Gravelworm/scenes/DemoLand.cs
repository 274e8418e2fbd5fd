using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Terrain;
using Gravelworm.World;

namespace Gravelworm.Scenes;

/// <summary>
/// The engine demo's land, with every value of its look: the road's skin, the props standing along it, and the
/// hills and clouds sliding by behind. Part of <see cref="EngineDemoScene"/>.
/// </summary>
public static class DemoLand
{
    // The road: dirt down to well below the lowest view, gravel under the surface, a dark line along it.
    const float RoadStripThickness = 0.5f;
    const float RoadTextureScale = 2f;
    const float RoadBaseDepth = 20f;
    const float RoadOutlineWidth = ArtStyle.MediumOutline;

    // Props along the road: cacti most, then rocks, a dead tree now and then.
    static readonly string[] PropKinds = { SceneryArt.CactusName, SceneryArt.CactusName, SceneryArt.CactusName, SceneryArt.RockName, SceneryArt.RockName, SceneryArt.DeadTreeName };
    const int PropCount = 18;
    const float PropStartX = -12f;
    const float PropMinSpacing = 4f;
    const float PropMaxSpacing = 11f;
    const float PropMinScale = 0.8f;
    const float PropMaxScale = 1.25f;
    const float PropSinkDepth = 0.12f;
    const float PropAheadDistance = 45f;
    const float PropBehindDistance = 25f;
    static readonly Color PropDarkestTint = new(200, 188, 190);

    // Backdrops, the farthest first. Hills stand on a floor of their own colour reaching far down and across the
    // widest view, so a dip in the road ahead never shows where a hill ends.
    readonly record struct Band(string Layer, int Order, string Sprite, int Count, float Spacing, float Scale, Vector2 Follow, Vector2 Origin,
        float HeightSpread, float DriftPerSecond, Color Tint, bool HasFloor);

    static readonly Band[] Bands =
    {
        new(SortingLayerList.Sky, 0, SceneryArt.CloudName, 6, 11f, 1.4f, new(0.95f, 0.97f), new(0f, 2.8f), 2.4f, 0.35f, new(255, 255, 255, 235), false),
        new(SortingLayerList.Far, 0, SceneryArt.HillName, 4, 27f, 2.6f, new(0.88f, 0.9f), new(0f, -2.4f), 0f, 0f, new(255, 255, 255, 120), true),
        new(SortingLayerList.Far, 1, SceneryArt.HillName, 5, 15.5f, 1.7f, new(0.72f, 0.8f), new(9f, -1.9f), 0f, 0f, new(170, 150, 175), true),
    };
    static readonly Color HillFloorColour = Color.Lerp(Palette.DuskPurple, Palette.SkyOrange, 110f / 255f);
    static readonly Vector2 HillFloorMin = new(-60f, -6f);
    static readonly Vector2 HillFloorMax = new(60f, 0f);

    /// <summary>Skins a road piece prefab: its copies draw once the road streamer builds them.</summary>
    public static SceneObject DressRoadPiece(SceneObject piece)
    {
        var terrain = piece.GetComponent<TerrainPiece>()!;
        terrain.SortingLayerName = SortingLayerList.Road;
        terrain.Skin = new TerrainSkin
        {
            FillTexture = Resources.LoadSprite(GameArt.PathPrefix + TerrainArt.FillName)?.Texture,
            StripTexture = Resources.LoadSprite(GameArt.PathPrefix + TerrainArt.StripName)?.Texture,
            StripThickness = RoadStripThickness,
            TextureScale = RoadTextureScale,
            BaseDepth = RoadBaseDepth,
            OutlineColor = Palette.Outline,
            OutlineWidth = RoadOutlineWidth,
        };
        return piece;
    }

    /// <summary>The props and the streamer that stands them along the road ahead of the car.</summary>
    public static SceneryStreamer BuildProps(DemoWorldObjects world)
    {
        var root = new SceneObject("Scenery");
        var props = new SpriteRenderer[PropCount];
        for (var i = 0; i < PropCount; i++)
        {
            props[i] = new SceneObject("Prop", root.Transform).AddComponent(new SpriteRenderer { SortingLayerName = SortingLayerList.Background });
        }
        var kinds = new Sprite?[PropKinds.Length];
        for (var i = 0; i < kinds.Length; i++) kinds[i] = Resources.LoadSprite(GameArt.PathPrefix + PropKinds[i]);
        return root.AddComponent(new SceneryStreamer
        {
            Follow = world.Car.Body!.Transform,
            Road = world.Road,
            Props = props,
            Kinds = kinds,
            StartX = PropStartX,
            MinSpacing = PropMinSpacing,
            MaxSpacing = PropMaxSpacing,
            MinScale = PropMinScale,
            MaxScale = PropMaxScale,
            DarkestTint = PropDarkestTint,
            SinkDepth = PropSinkDepth,
            AheadDistance = PropAheadDistance,
            BehindDistance = PropBehindDistance,
        });
    }

    /// <summary>The bands behind the road, the farthest first, for the camera to carry.</summary>
    public static ParallaxBand[] BuildBackdrops()
    {
        var backdrops = new ParallaxBand[Bands.Length];
        for (var i = 0; i < Bands.Length; i++) backdrops[i] = BuildBand(Bands[i], i);
        return backdrops;
    }

    static ParallaxBand BuildBand(Band band, int index)
    {
        var root = new SceneObject("Backdrop" + index);
        var sprite = Resources.LoadSprite(GameArt.PathPrefix + band.Sprite);
        var items = new Transform[band.Count];
        var offsets = new Vector2[band.Count];
        for (var i = 0; i < band.Count; i++)
        {
            var item = new SceneObject(band.Sprite, root.Transform);
            item.Transform.LocalScale = new Vector3(band.Scale, band.Scale, 1f);
            item.AddComponent(new SpriteRenderer { Sprite = sprite, Color = band.Tint, SortingLayerName = band.Layer, SortingOrder = band.Order, FlipX = i % 2 == 1 });
            items[i] = item.Transform;
            // Fixed, uneven heights from the index: the band looks scattered and the same every run.
            offsets[i] = new Vector2(i * band.Spacing, band.HeightSpread * ((i * 7 + 3) % 5) / 4f);
        }
        Transform? floor = null;
        if (band.HasFloor)
        {
            var floorObject = new SceneObject("Floor", root.Transform);
            floorObject.AddComponent(new MeshRenderer
            {
                Mesh = Quad(HillFloorMin, HillFloorMax), Color = HillFloorColour * band.Tint, SortingLayerName = band.Layer, SortingOrder = band.Order,
            });
            floor = floorObject.Transform;
        }
        return root.AddComponent(new ParallaxBand
        {
            Items = items,
            Floor = floor,
            Offsets = offsets,
            Span = band.Count * band.Spacing,
            Follow = band.Follow,
            Origin = band.Origin,
            DriftPerSecond = band.DriftPerSecond,
        });
    }

    static Mesh Quad(Vector2 min, Vector2 max)
    {
        var mesh = new Mesh("quad");
        mesh.SetVertices(new[] { new Vector3(min, 0f), new Vector3(max.X, min.Y, 0f), new Vector3(max, 0f), new Vector3(min.X, max.Y, 0f) });
        mesh.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 });
        return mesh;
    }
}
