using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Render.Art;

/// <summary>
/// The sprites of one runtime by path. Each runtime has its own table, as prefabs do, so a test's fresh runtime starts
/// with none and the game registers its art after it builds the runtime.
/// </summary>
internal sealed class SpriteRegistry
{
    static readonly RuntimeLocal<SpriteRegistry> tables = new();

    readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public static SpriteRegistry Current => tables.GetOrCreate(static () => new SpriteRegistry());

    public bool Register(string path, Sprite sprite)
    {
        if (!Resources.IsAcceptablePath(path, "register the sprite")) return false;
        if (sprites.ContainsKey(path))
        {
            Log.Error($"Sprite '{path}' is registered twice; the first one is kept");
            return false;
        }
        sprites.Add(path, sprite);
        return true;
    }

    public Sprite? Load(string path)
    {
        if (!Resources.IsAcceptablePath(path, "load the sprite")) return null;
        if (sprites.TryGetValue(path, out var sprite)) return sprite;
        Log.Error($"Sprite '{path}' is not registered");
        return null;
    }

    public bool Has(string path) => Resources.IsAcceptablePath(path, "look up the sprite") && sprites.ContainsKey(path);

    public void Clear() => sprites.Clear();
}
