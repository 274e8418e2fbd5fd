using System.Numerics;
using Gravelworm.Engine.Render;

namespace Gravelworm.Engine.Terrain;

/// <summary>The offsets that turn a line of points into a band of even width: the joint normal at each point and its mitre.</summary>
internal static class RibbonMath
{
    /// <summary>Past this the mitre is cut short, so a sharp corner does not throw a spike.</summary>
    const float MaxMiterScale = 2f;

    /// <summary>
    /// The unit normal to the left of travel at a point reached from before and left towards after, halfway between
    /// the two segments' normals, and how far to scale an offset along it so the band keeps its width on both
    /// segments. A repeated neighbour counts as missing; with both missing the normal points up.
    /// </summary>
    public static Vector2 JointNormal(Vector2 before, Vector2 at, Vector2 after, out float miterScale)
    {
        var incoming = Direction(before, at);
        var outgoing = Direction(at, after);
        if (incoming == Vector2.Zero) incoming = outgoing;
        if (outgoing == Vector2.Zero) outgoing = incoming;
        if (incoming == Vector2.Zero)
        {
            miterScale = 1f;
            return Vector2.UnitY;
        }
        var tangent = incoming + outgoing;
        // A full turn back has no halfway tangent: the outgoing segment's own normal serves.
        tangent = tangent.LengthSquared() > 1e-12f ? Vector2.Normalize(tangent) : outgoing;
        var normal = new Vector2(-tangent.Y, tangent.X);
        var cosine = Vector2.Dot(normal, new Vector2(-outgoing.Y, outgoing.X));
        miterScale = cosine > 1f / MaxMiterScale ? 1f / cosine : MaxMiterScale;
        return normal;
    }

    /// <summary>
    /// Two triangles between each pair of neighbouring columns of a band whose vertices come in pairs, upper even and
    /// lower odd (counter-clockwise when the upper side lies left of travel); writes 6 × (columns − 1) indices.
    /// </summary>
    public static void WriteBandIndices(Span<int> indices, int columns)
    {
        for (var i = 0; i + 1 < columns; i++)
        {
            var upper = 2 * i;
            var at = 6 * i;
            indices[at] = upper + 1;
            indices[at + 1] = upper + 3;
            indices[at + 2] = upper + 2;
            indices[at + 3] = upper + 1;
            indices[at + 4] = upper + 2;
            indices[at + 5] = upper;
        }
    }

    /// <summary>
    /// Half a pixel of the texture's height in texture coordinates (0 without a texture): a band's v kept that far
    /// inside 0..1 samples its own edge rows, where a repeating sampler would blend the opposite edge in.
    /// </summary>
    public static float HalfTexel(Texture2D? texture) => texture != null ? 0.5f / texture.Height : 0f;

    static Vector2 Direction(Vector2 from, Vector2 to)
    {
        var delta = to - from;
        var length = delta.Length();
        return length > 1e-6f ? delta / length : Vector2.Zero;
    }
}
