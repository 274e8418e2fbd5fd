using System.Numerics;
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
    /// Draws a list whose vertices are already screen pixels (y up), in list order: the vertices go to the graphics
    /// card in one buffer, and each run of commands that share a texture and a clip is one draw of that buffer. A
    /// command with a clip draws under one scissor; an empty clip draws nothing. The library's batch is flushed first
    /// and is left empty, so whatever the library draws next lands on top.
    /// </summary>
    public unsafe void PaintScreen(DrawList list, int screenWidth, int screenHeight)
    {
        var vertices = list.VertexSpan;
        list.BuildRuns(runs);
        if (vertices.Length == 0 || runs.Count == 0) return;
        if (whiteTextureId == 0) whiteTextureId = Rlgl.GetTextureIdDefault();
        // Uploads flush the library's batch and bind textures of their own, so they all happen before the draws.
        if (runTextureIds.Length < runs.Count) runTextureIds = new uint[Math.Max(runs.Count, runTextureIds.Length * 2)];
        for (var r = 0; r < runs.Count; r++) runTextureIds[r] = runs[r].Texture is { } texture ? Upload(texture) : whiteTextureId;
        Rlgl.DrawRenderBatchActive();
        if (!screenBuffer.Begin(vertices)) return;

        var locations = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
        Rlgl.SetUniformMatrix(locations[(int)ShaderLocationIndex.MatrixMvp], ScreenProjection(screenWidth, screenHeight));
        var white = stackalloc float[] { 1f, 1f, 1f, 1f };
        Rlgl.SetUniform(locations[(int)ShaderLocationIndex.ColorDiffuse], white, (int)ShaderUniformDataType.Vec4, 1);
        var textureUnit = 0;
        Rlgl.SetUniform(locations[(int)ShaderLocationIndex.MapAlbedo], &textureUnit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);

        var scissor = ScreenClip.None;
        var boundTexture = 0u;
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            if (run.Clip != scissor)
            {
                scissor = run.Clip;
                ApplyScissor(scissor, screenHeight);
            }
            if (runTextureIds[r] != boundTexture)
            {
                boundTexture = runTextureIds[r];
                Rlgl.EnableTexture(boundTexture);
            }
            Rlgl.DrawVertexArray(run.FirstVertex, run.VertexCount);
        }

        if (scissor.Enabled) Rlgl.DisableScissorTest();
        screenBuffer.End();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    readonly ScreenVertexBuffer screenBuffer = new();
    readonly List<ScreenRun> runs = new();
    uint[] runTextureIds = Array.Empty<uint>();

    /// <summary>The same pixel rectangle the library's scissor mode cuts for the clip, given straight to the card (rows from the bottom).</summary>
    static void ApplyScissor(in ScreenClip clip, int screenHeight)
    {
        if (!clip.Enabled)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        var left = (int)MathF.Floor(clip.X);
        var right = (int)MathF.Ceiling(clip.XMax);
        var top = (int)MathF.Floor(screenHeight - clip.YMax);
        var bottom = (int)MathF.Ceiling(screenHeight - clip.Y);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(left, screenHeight - bottom, right - left, bottom - top);
    }

    /// <summary>
    /// Screen pixels (y up) to clip space, in the layout the library hands to the card: its matrices are column-major
    /// with the translation in the last column, so this reads as the transpose of the usual row-vector matrix.
    /// </summary>
    static Matrix4x4 ScreenProjection(int width, int height) => new(
        2f / width, 0f, 0f, -1f,
        0f, 2f / height, 0f, -1f,
        0f, 0f, -1f, 0f,
        0f, 0f, 0f, 1f);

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
            else if (texture.ChangedBottom > texture.ChangedTop)
            {
                // Triangles already queued must draw with the old pixels they were queued against.
                Rlgl.DrawRenderBatchActive();
                var top = texture.ChangedTop;
                Rlgl.UpdateTexture(texture.BackendId, 0, top, texture.Width, texture.ChangedBottom - top, PixelFormat.UncompressedR8G8B8A8,
                    pixels + (long)top * texture.Width * 4);
            }
        }
        texture.ForgetChangedRows();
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

    /// <summary>Frees every uploaded texture and the screen's vertex buffer; a later window uploads them again.</summary>
    public void Release()
    {
        screenBuffer.Release();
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
