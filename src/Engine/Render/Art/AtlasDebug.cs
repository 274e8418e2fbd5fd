using System.Runtime.InteropServices;
using Gravelworm.Engine.Core;
using SkiaSharp;

namespace Gravelworm.Engine.Render.Art;

/// <summary>Writes textures to PNG files so that drawn art can be looked at; a developer's tool, not used by the game itself.</summary>
public static class AtlasDebug
{
    /// <summary>
    /// Writes the texture, or the crop of it, enlarged by a whole zoom factor without smoothing, to a PNG file; with a
    /// backdrop colour the pixels are laid over it, otherwise alpha is kept. Returns false and logs on failure.
    /// </summary>
    public static bool WritePng(Texture2D texture, string path, int zoom = 1, PixelRect? crop = null, Color? backdrop = null)
    {
        var area = crop ?? new PixelRect(0, 0, texture.Width, texture.Height);
        if (zoom < 1 || area.Width < 1 || area.Height < 1 || area.X < 0 || area.Y < 0
            || area.X + area.Width > texture.Width || area.Y + area.Height > texture.Height)
        {
            Log.Error($"Texture '{texture.Name}' cannot be written as {area} at zoom {zoom}: outside its {texture.Width}x{texture.Height} pixels");
            return false;
        }
        var width = area.Width * zoom;
        var height = area.Height * zoom;
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var color = texture.GetPixel(area.X + x / zoom, area.Y + y / zoom);
                if (backdrop is { } under) color = Over(color, under);
                var index = (y * width + x) * 4;
                pixels[index] = color.R;
                pixels[index + 1] = color.G;
                pixels[index + 2] = color.B;
                pixels[index + 3] = color.A;
            }
        }
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
            try
            {
                using var image = SKImage.FromPixels(new SKPixmap(info, handle.AddrOfPinnedObject(), width * 4));
                using var data = image?.Encode(SKEncodedImageFormat.Png, 100);
                if (data == null)
                {
                    Log.Error($"Texture '{texture.Name}' could not be encoded as PNG");
                    return false;
                }
                using var file = File.Create(path);
                data.SaveTo(file);
            }
            finally
            {
                handle.Free();
            }
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Texture '{texture.Name}' could not be written to '{path}': {exception.Message}");
            return false;
        }
    }

    static Color Over(Color top, Color under)
    {
        var alpha = top.A;
        byte Mix(byte a, byte b) => (byte)((a * alpha + b * (255 - alpha) + 127) / 255);
        return new Color(Mix(top.R, under.R), Mix(top.G, under.G), Mix(top.B, under.B), 255);
    }
}
