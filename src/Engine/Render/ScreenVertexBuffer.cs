using Gravelworm.Engine.Core;
using Raylib_cs;

namespace Gravelworm.Engine.Render;

/// <summary>
/// The screen list's vertices on the graphics card: one buffer refilled each frame, read with <see cref="DrawVertex"/>'s
/// layout by the library's default shader. It grows by doubling and is never shrunk.
/// </summary>
internal sealed unsafe class ScreenVertexBuffer
{
    uint vertexArray;
    uint buffer;
    int capacityBytes;
    bool failed;

    /// <summary>Fills the buffer and binds it for drawing; false, logged once, when the card refuses a buffer.</summary>
    public bool Begin(ReadOnlySpan<DrawVertex> vertices)
    {
        var bytes = vertices.Length * sizeof(DrawVertex);
        if ((buffer == 0 || bytes > capacityBytes) && !Create(Math.Max(bytes, capacityBytes * 2))) return false;
        if (vertexArray != 0) Rlgl.EnableVertexArray(vertexArray);
        fixed (DrawVertex* data = vertices)
        {
            Rlgl.UpdateVertexBuffer(buffer, data, bytes, 0);
        }
        // Without vertex arrays the layout is not remembered, so it is given again with the buffer bound.
        if (vertexArray == 0) DescribeLayout();
        return true;
    }

    /// <summary>Unbinds the buffer so the library's own batch finds the state it expects.</summary>
    public void End()
    {
        if (vertexArray != 0)
        {
            Rlgl.DisableVertexArray();
        }
        else
        {
            var locations = Rlgl.GetShaderLocsDefault();
            Rlgl.DisableVertexAttribute((uint)locations[(int)ShaderLocationIndex.VertexPosition]);
            Rlgl.DisableVertexAttribute((uint)locations[(int)ShaderLocationIndex.VertexTexcoord01]);
            Rlgl.DisableVertexAttribute((uint)locations[(int)ShaderLocationIndex.VertexColor]);
        }
        Rlgl.DisableVertexBuffer();
    }

    bool Create(int bytes)
    {
        if (failed) return false;
        Release();
        vertexArray = Rlgl.LoadVertexArray();
        if (vertexArray != 0 && !Rlgl.EnableVertexArray(vertexArray))
        {
            Rlgl.UnloadVertexArray(vertexArray);
            vertexArray = 0;
        }
        buffer = Rlgl.LoadVertexBuffer(null, bytes, true);
        if (buffer == 0)
        {
            failed = true;
            if (vertexArray != 0) Rlgl.DisableVertexArray();
            Log.Error($"The screen's vertex buffer ({bytes} bytes) could not be made; the interface is not drawn");
            return false;
        }
        capacityBytes = bytes;
        if (vertexArray != 0)
        {
            DescribeLayout();
            Rlgl.DisableVertexArray();
        }
        return true;
    }

    // Position, texture coordinate and colour, interleaved as the struct lays them out.
    static void DescribeLayout()
    {
        var locations = Rlgl.GetShaderLocsDefault();
        var stride = sizeof(DrawVertex);
        Attribute(locations[(int)ShaderLocationIndex.VertexPosition], 3, Rlgl.FLOAT, false, stride, 0);
        Attribute(locations[(int)ShaderLocationIndex.VertexTexcoord01], 2, Rlgl.FLOAT, false, stride, 12);
        Attribute(locations[(int)ShaderLocationIndex.VertexColor], 4, Rlgl.UNSIGNED_BYTE, true, stride, 20);
    }

    static void Attribute(int location, int components, int type, bool normalised, int stride, int offset)
    {
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, components, type, normalised, stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    /// <summary>Frees the buffer; the next frame makes a new one.</summary>
    public void Release()
    {
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        if (vertexArray != 0) Rlgl.UnloadVertexArray(vertexArray);
        buffer = 0;
        vertexArray = 0;
        capacityBytes = 0;
    }
}
