/*
 * Checks that AtlasDebug.WritePng saves a zoomed crop of a texture as a PNG, and that bad
 * arguments give false, a logged error and no file. xUnit builds a new instance for each test
 * case, so the GUID in the folder name keeps cases apart and Dispose clears up after each one.
 */
using System.Buffers.Binary;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Art;

namespace Gravelworm.Tests.Engine.Render.Art;

public sealed class AtlasDebugTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "gravelworm-atlas-debug-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A refused write leaves no folder behind, so deleting without the check would throw.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    static Texture2D Checker() => new("checker", 4, 4, Enumerable.Range(0, 16).SelectMany(i => new byte[] { (byte)(i * 16), 0, 0, 255 }).ToArray());

    [Fact]
    public void A_zoomed_crop_is_written_as_a_png_of_the_crop_size_times_the_zoom()
    {
        // The nested folder does not exist yet, so WritePng has to create the path itself.
        var path = Path.Combine(folder, "nested", "crop.png");

        Assert.True(AtlasDebug.WritePng(Checker(), path, zoom: 3, crop: new PixelRect(1, 1, 2, 3)));

        var bytes = File.ReadAllBytes(path);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        // A PNG holds its big-endian width at byte 16 and height at byte 20, after the 8-byte
        // signature and the chunk's length and type. The 2 × 3 crop at zoom 3 gives 6 × 9.
        Assert.Equal(6, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
        Assert.Equal(9, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }

    /// <summary>
    /// The first case fails on the crop, since 3 + 2 passes the width of 4; the second has a valid
    /// crop but zoom 0.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 3, 2, 2)]
    [InlineData(0, 0, 0, 4, 4)]
    public void A_crop_outside_the_texture_or_a_zoom_below_one_is_refused(int zoom, int x, int y, int width, int height)
    {
        using var log = Log.Capture();

        Assert.False(AtlasDebug.WritePng(Checker(), Path.Combine(folder, "bad.png"), zoom, new PixelRect(x, y, width, height)));
        Assert.True(log.Contains(LogLevel.Error, "'checker' cannot be written"));
        Assert.False(File.Exists(Path.Combine(folder, "bad.png")));
    }
}
