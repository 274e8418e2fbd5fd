using System.Runtime.InteropServices;

namespace Gravelworm.Engine.Render.Art;

/// <summary>
/// Colour fixes on straight-alpha RGBA pixels so that bilinear sampling never blends in a colour that was not drawn:
/// clear pixels inside a region take the colour of the nearest drawn pixel, and the padding around a region repeats
/// the region's border pixels.
/// </summary>
internal static class EdgeBleed
{
    // Pixels are handled four bytes at once; on the little-endian machines .NET runs on, alpha is the top byte.
    const uint AlphaMask = 0xFF000000u;

    /// <summary>
    /// Gives every fully transparent pixel of the rectangle the colour of the nearest pixel with any alpha (alpha stays 0);
    /// a rectangle with nothing drawn is left as it is.
    /// </summary>
    public static void SpreadIntoClear(byte[] pixels, int imageWidth, PixelRect rect)
    {
        var image = MemoryMarshal.Cast<byte, uint>(pixels.AsSpan());
        int width = rect.Width, height = rect.Height;
        var reached = new bool[width * height];
        var queue = new int[width * height];
        int head = 0, tail = 0;
        for (var y = 0; y < height; y++)
        {
            var row = image.Slice((rect.Y + y) * imageWidth + rect.X, width);
            for (var x = 0; x < width; x++)
            {
                if ((row[x] & AlphaMask) == 0) continue;
                reached[y * width + x] = true;
                queue[tail++] = y * width + x;
            }
        }
        if (tail == 0 || tail == width * height) return;

        // A breadth-first flood from every drawn pixel at once: each clear pixel is reached first from its nearest one.
        while (head < tail)
        {
            var local = queue[head++];
            int x = local % width, y = local / width;
            var colour = image[(rect.Y + y) * imageWidth + rect.X + x] & ~AlphaMask;
            int top = Math.Max(0, y - 1), bottom = Math.Min(height - 1, y + 1);
            int left = Math.Max(0, x - 1), right = Math.Min(width - 1, x + 1);
            for (var ny = top; ny <= bottom; ny++)
            {
                for (var nx = left; nx <= right; nx++)
                {
                    var next = ny * width + nx;
                    if (reached[next]) continue;
                    reached[next] = true;
                    image[(rect.Y + ny) * imageWidth + rect.X + nx] = colour;
                    queue[tail++] = next;
                }
            }
        }
    }

    /// <summary>
    /// Fills the ring of padding pixels around the rectangle with copies of its nearest border pixel, alpha included,
    /// so the region samples as if clamped at its edge. The ring is cut where it would leave the image.
    /// </summary>
    public static void Extrude(byte[] pixels, int imageWidth, int imageHeight, PixelRect rect, int padding)
    {
        var image = MemoryMarshal.Cast<byte, uint>(pixels.AsSpan());
        var left = Math.Max(0, rect.X - padding);
        var top = Math.Max(0, rect.Y - padding);
        var right = Math.Min(imageWidth, rect.X + rect.Width + padding);
        var bottom = Math.Min(imageHeight, rect.Y + rect.Height + padding);
        for (var y = top; y < bottom; y++)
        {
            var sourceRow = Math.Clamp(y, rect.Y, rect.Y + rect.Height - 1) * imageWidth;
            var targetRow = y * imageWidth;
            var insideRows = y >= rect.Y && y < rect.Y + rect.Height;
            for (var x = left; x < right; x++)
            {
                // Rows through the region only need their two side runs; the region itself stays as drawn.
                if (insideRows && x == rect.X) x = rect.X + rect.Width;
                if (x >= right) break;
                image[targetRow + x] = image[sourceRow + Math.Clamp(x, rect.X, rect.X + rect.Width - 1)];
            }
        }
    }
}
