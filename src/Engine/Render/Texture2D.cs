namespace Gravelworm.Engine.Render;

/// <summary>
/// An RGBA image kept in memory (so it works headless) and uploaded to the graphics card when a window exists.
/// Rows run top to bottom, 4 bytes a pixel, straight (not premultiplied) alpha.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(string name, int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Texture '{name}' has {pixels.Length} bytes for {width}x{height}");
        }
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Bumped when the pixels change, so the backend uploads them again.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's handle (a GPU texture id), 0 until uploaded.</summary>
    internal uint BackendId;
    internal int UploadedVersion = -1;

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return Color.Clear;
        var index = (y * Width + x) * 4;
        return new Color(Pixels[index], Pixels[index + 1], Pixels[index + 2], Pixels[index + 3]);
    }
}
