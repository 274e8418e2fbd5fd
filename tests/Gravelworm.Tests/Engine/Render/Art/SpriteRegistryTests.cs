/*
 * Checks the sprite registry behind Resources: registering and loading by path, the paths it
 * refuses, and when it empties. The registry is static, so each test starts with a new Runtime,
 * which drops sprites left by an earlier test. Log.Capture collects the errors that accompany a
 * false or null result.
 */
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm.Tests.Engine.Render.Art;

public sealed class SpriteRegistryTests
{
    /// <summary>
    /// The 16 bytes are 2 × 2 pixels of 4 bytes.
    /// </summary>
    static Sprite MakeSprite(string name) =>
        new(name, new Texture2D(name, 2, 2, new byte[16]), new PixelRect(0, 0, 2, 2), new Vector2(0.5f, 0.5f), 128f);

    [Fact]
    public void A_registered_sprite_loads_by_path_and_a_missing_one_logs_and_returns_null()
    {
        new Runtime();
        var wheel = MakeSprite("wheel");
        using var log = Log.Capture();

        Assert.True(Resources.RegisterSprite("Art/wheel", wheel));
        // The second registration is refused rather than replacing the first, so the load below
        // still returns wheel.
        Assert.False(Resources.RegisterSprite("Art/wheel", MakeSprite("other")));

        Assert.Same(wheel, Resources.LoadSprite("Art/wheel"));
        Assert.Null(Resources.LoadSprite("Art/no_such_sprite"));
        Assert.True(log.Contains(LogLevel.Error, "'Art/no_such_sprite' is not registered"));
        Assert.True(log.Contains(LogLevel.Error, "'Art/wheel' is registered twice"));
    }

    /// <summary>
    /// Covers an empty path, a leading slash, a parent step and a backslash. Registering and
    /// loading must apply the same rule, or a path could be accepted by one and be out of reach of
    /// the other.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("/Art/wheel")]
    [InlineData("Art/../wheel")]
    [InlineData("Art\\wheel")]
    public void Refused_paths_are_logged_and_neither_register_nor_load(string path)
    {
        new Runtime();
        using var log = Log.Capture();

        Assert.False(Resources.RegisterSprite(path, MakeSprite("wheel")));
        Assert.Null(Resources.LoadSprite(path));
        Assert.False(Resources.HasSprite(path));
        Assert.True(log.Contains(LogLevel.Error, "Resources refused"));
    }

    [Fact]
    public void A_fresh_runtime_starts_without_the_last_ones_sprites()
    {
        new Runtime();
        Resources.RegisterSprite("Art/wheel", MakeSprite("wheel"));
        Resources.ClearSprites();
        Assert.False(Resources.HasSprite("Art/wheel"));
        // Registered again after ClearSprites, so that the new Runtime has something to drop;
        // otherwise the last check would pass on an empty registry.
        Resources.RegisterSprite("Art/wheel", MakeSprite("wheel"));

        new Runtime();

        Assert.False(Resources.HasSprite("Art/wheel"));
    }
}
