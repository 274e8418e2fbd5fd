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

    /// <summary>The rows [<see cref="ChangedTop"/>, <see cref="ChangedBottom"/>) changed since the backend last uploaded them; empty when none did.</summary>
    internal int ChangedTop;
    internal int ChangedBottom;

    /// <summary>Every pixel may have changed: the backend uploads the whole image again.</summary>
    public void MarkChanged() => MarkRowsChanged(0, Height);

    /// <summary>Only the rows from top (inclusive) to bottom (exclusive) changed, so only they are uploaded again.</summary>
    public void MarkRowsChanged(int top, int bottom)
    {
        top = Math.Clamp(top, 0, Height);
        bottom = Math.Clamp(bottom, top, Height);
        if (bottom <= top) return;
        if (ChangedBottom <= ChangedTop)
        {
            ChangedTop = top;
            ChangedBottom = bottom;
        }
        else
        {
            ChangedTop = Math.Min(ChangedTop, top);
            ChangedBottom = Math.Max(ChangedBottom, bottom);
        }
        Version++;
    }

    /// <summary>Called by the backend once it holds every row.</summary>
    internal void ForgetChangedRows()
    {
        ChangedTop = 0;
        ChangedBottom = 0;
    }

    public Color GetPixel(int x, int y)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return Color.Clear;
        var index = (y * Width + x) * 4;
        return new Color(Pixels[index], Pixels[index + 1], Pixels[index + 2], Pixels[index + 3]);
    }
}
