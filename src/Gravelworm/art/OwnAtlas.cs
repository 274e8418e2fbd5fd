using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Art;

namespace Gravelworm.Art;

/// <summary>
/// Pictures on an atlas of their own, so the game's atlas keeps its layout: drawn once a process, the first time they
/// are asked for (or on a worker ahead of that), and registered under a path prefix in each runtime that asks.
/// </summary>
public sealed class OwnAtlas
{
    readonly Lazy<SpriteAtlas?> atlas;
    readonly string pathPrefix;
    readonly string probeName;
    readonly string? failure;

    /// <param name="probeName">One of the atlas's pictures: once it is registered, all of them are.</param>
    /// <param name="failure">Logged as an error by each registration that finds the atlas could not be drawn; none, quiet.</param>
    public OwnAtlas(string pathPrefix, string probeName, Func<SpriteAtlas?> draw, string? failure = null)
    {
        atlas = new Lazy<SpriteAtlas?>(draw);
        this.pathPrefix = pathPrefix;
        this.probeName = probeName;
        this.failure = failure;
    }

    /// <summary>Starts drawing the atlas on a worker, so the first scene that registers it waits less; harmless when drawn.</summary>
    public void Prepare()
    {
        if (!atlas.IsValueCreated) _ = Task.Run(() => atlas.Value);
    }

    /// <summary>Draws the atlas the first time and registers its pictures in the current runtime once; false when it could not be drawn.</summary>
    public bool Register()
    {
        if (Resources.HasSprite(pathPrefix + probeName)) return true;
        if (atlas.Value is not { } drawn)
        {
            if (failure != null) Log.Error(failure);
            return false;
        }
        drawn.Register(pathPrefix);
        return true;
    }

    public Sprite? Load(string name) => Resources.LoadSprite(pathPrefix + name);
}
