using Raylib_cs;
using RayColor = Raylib_cs.Color;
using RayTexture = Raylib_cs.Texture2D;

namespace Gravelworm.Engine.Render;

/// <summary>
/// Draws a camera's sorted list through the drawing library's batched immediate mode: world vertices are projected to
/// screen pixels on the processor, and y is turned down here, the only place that knows the library counts from the
/// top. Textures go up to the graphics card the first time they are drawn and again when their version changes.
/// </summary>
internal sealed class RaylibDrawListPainter
{
    readonly List<Texture2D> uploaded = new();
    uint whiteTextureId;

    /// <summary>Draws the list within the camera's viewport; the screen is screenHeight pixels high.</summary>
    public void Paint(DrawList list, in CameraProjection projection, int screenHeight)
    {
        if (whiteTextureId == 0) whiteTextureId = Rlgl.GetTextureIdDefault();
        var vertices = list.VertexSpan;
        var commands = list.CommandSpan;
        var world = new WorldToScreen(projection);
        for (var c = 0; c < commands.Length; c++) PaintCommand(commands[c], vertices, ref world, screenHeight);
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Draws a list whose vertices are already screen pixels (y up), in list order. A command with a clip draws under
    /// one scissor; an empty clip draws nothing. The library's scissor does not nest, so a clip is always whole.
    /// </summary>
    public void PaintScreen(DrawList list, int screenHeight)
    {
        if (whiteTextureId == 0) whiteTextureId = Rlgl.GetTextureIdDefault();
        var vertices = list.VertexSpan;
        var commands = list.CommandSpan;
        var scissor = ScreenClip.None;
        var screen = new AlreadyOnScreen();
        for (var c = 0; c < commands.Length; c++)
        {
            ref readonly var command = ref commands[c];
            if (command.Clip.IsEmpty) continue;
            if (command.Clip != scissor)
            {
                // Both calls flush the batch first, so what was queued keeps the scissor it was queued under.
                if (scissor.Enabled) Raylib.EndScissorMode();
                scissor = command.Clip;
                if (scissor.Enabled)
                {
                    var left = (int)MathF.Floor(scissor.X);
                    var right = (int)MathF.Ceiling(scissor.XMax);
                    var top = (int)MathF.Floor(screenHeight - scissor.YMax);
                    var bottom = (int)MathF.Ceiling(screenHeight - scissor.Y);
                    Raylib.BeginScissorMode(left, top, right - left, bottom - top);
                }
            }
            PaintCommand(command, vertices, ref screen, screenHeight);
        }
        if (scissor.Enabled) Raylib.EndScissorMode();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where a vertex lands on the screen (pixels, y up); false drops its triangle.</summary>
    interface IScreenProjection
    {
        bool TryProject(in DrawVertex vertex, out float x, out float y);
    }

    readonly struct WorldToScreen(CameraProjection projection) : IScreenProjection
    {
        public bool TryProject(in DrawVertex vertex, out float x, out float y) => projection.TryWorldToScreen(vertex.Position, out x, out y);
    }

    readonly struct AlreadyOnScreen : IScreenProjection
    {
        public bool TryProject(in DrawVertex vertex, out float x, out float y)
        {
            x = vertex.Position.X;
            y = vertex.Position.Y;
            return true;
        }
    }

    /// <summary>One command's triangles; the projection is a struct type argument, so each kind of list gets its own loop.</summary>
    void PaintCommand<TProjection>(in DrawCommand command, ReadOnlySpan<DrawVertex> vertices, ref TProjection projection, int screenHeight)
        where TProjection : struct, IScreenProjection
    {
        var textureId = command.Texture != null ? Upload(command.Texture) : whiteTextureId;
        // Triangles go as quads with the last corner repeated, the mode the library keeps its texture across
        // batch changes in; culling is off, so either winding shows.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(textureId);
        var end = command.FirstVertex + command.VertexCount;
        for (var i = command.FirstVertex; i + 2 < end; i += 3)
        {
            ref readonly var a = ref vertices[i];
            ref readonly var b = ref vertices[i + 1];
            ref readonly var c = ref vertices[i + 2];
            if (!projection.TryProject(a, out var ax, out var ay)) continue;
            if (!projection.TryProject(b, out var bx, out var by)) continue;
            if (!projection.TryProject(c, out var cx, out var cy)) continue;
            Rlgl.CheckRenderBatchLimit(4);
            Put(a, ax, screenHeight - ay);
            Put(b, bx, screenHeight - by);
            Put(c, cx, screenHeight - cy);
            Put(c, cx, screenHeight - cy);
        }
        Rlgl.End();
    }

    static void Put(in DrawVertex vertex, float x, float y)
    {
        var color = vertex.Color;
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(vertex.Uv.X, vertex.Uv.Y);
        Rlgl.Vertex2f(x, y);
    }

    /// <summary>The card's id for the texture, uploading it when new or changed; the white texture when the upload fails.</summary>
    unsafe uint Upload(Texture2D texture)
    {
        if (texture.BackendId != 0 && texture.UploadedVersion == texture.Version) return texture.BackendId;
        fixed (byte* pixels = texture.Pixels)
        {
            if (texture.BackendId == 0)
            {
                var id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                if (id == 0)
                {
                    Core.Log.ErrorOnce("texture.upload." + texture.Name, $"Texture '{texture.Name}' ({texture.Width}x{texture.Height}) could not be uploaded; it draws white");
                    return whiteTextureId;
                }
                var handle = new RayTexture { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Raylib.SetTextureFilter(handle, TextureFilter.Bilinear);
                texture.BackendId = id;
                uploaded.Add(texture);
            }
            else
            {
                // Triangles already queued must draw with the old pixels they were queued against.
                Rlgl.DrawRenderBatchActive();
                Rlgl.UpdateTexture(texture.BackendId, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, pixels);
            }
        }
        texture.UploadedVersion = texture.Version;
        return texture.BackendId;
    }

    /// <summary>Fills a pixel rectangle (y up from the bottom) with an opaque colour.</summary>
    public static void Fill(float x, float y, float width, float height, int screenHeight, Color color)
    {
        var top = screenHeight - (y + height);
        Raylib.DrawRectangle((int)MathF.Round(x), (int)MathF.Round(top), (int)MathF.Round(width), (int)MathF.Round(height),
            new RayColor(color.R, color.G, color.B, (byte)255));
    }

    /// <summary>Frees every uploaded texture; a later window uploads them again.</summary>
    public void Release()
    {
        foreach (var texture in uploaded)
        {
            if (texture.BackendId != 0) Rlgl.UnloadTexture(texture.BackendId);
            texture.BackendId = 0;
            texture.UploadedVersion = -1;
        }
        uploaded.Clear();
        whiteTextureId = 0;
    }
}
