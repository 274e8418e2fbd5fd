using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;

namespace Gravelworm;

/// <summary>
/// Keeps a station's building and park box on the road under them: each time the station has moved on, a ray from
/// high above finds the road there and the pieces stand on it. Pieces laid later are found on the next frames.
/// </summary>
public class StationGround : Behaviour
{
    public const float RayHeight = 60f;
    public const float RayLength = 120f;

    public int layer;
    public List<Transform> pieces = new();
    public List<float> heights = new();

    float placedX = float.NaN;
    int triesLeft;

    public override void LateUpdate()
    {
        var x = Transform.Position.X;
        if (x != placedX)
        {
            placedX = x;
            triesLeft = 120;
        }
        if (triesLeft <= 0) return;
        triesLeft--;
        var hit = Physics2D.Raycast(new Vector2(x, Transform.Position.Y + RayHeight), new Vector2(0f, -1f), RayLength, layer);
        if (!hit.Found) return;
        triesLeft = 0;
        for (var i = 0; i < pieces.Count; i++)
        {
            if (!pieces[i].Exists()) continue;
            var position = pieces[i].Position;
            pieces[i].Position = new Vector3(position.X, hit.Point.Y + (i < heights.Count ? heights[i] : 0f), position.Z);
        }
    }
}
