using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm;

/// <summary>
/// Carries the background strips along with the camera, raises them with the camera's height, and lifts them so the
/// first strip's upper edge never comes down into the screen.
/// </summary>
public class BgMover : Behaviour
{
    /// <summary>How far above the screen's top edge, in pixels, the first strip's upper edge is kept.</summary>
    public const float TopEdgeMarginPixels = 10f;

    public List<BgSpriteScroll> spriteScrolls = new();
    public Vector2 carYPositionRange = new(-3f, 30f);
    public float heightPercent;
    public float adjustHeightOffset;
    public Vector3 topScreenPoint;
    public Vector3 targetPostion;

    public void Init(Transform? targetPivot, SceneData? scene, float nextStationRealPosition)
    {
        if (targetPivot.Exists())
        {
            var own = Transform.Position;
            Transform.Position = new Vector3(targetPivot!.Position.X, own.Y, own.Z);
        }
        foreach (var scroll in spriteScrolls)
        {
            if (scroll.Exists()) scroll.Init(targetPivot, scene, nextStationRealPosition);
        }
    }

    public void Move(Vector3 position)
    {
        targetPostion = position;
        var range = carYPositionRange.Y - carYPositionRange.X;
        heightPercent = range != 0f ? Math.Clamp((position.Y - carYPositionRange.X) / range, 0f, 1f) : 0f;
        adjustHeightOffset = MathF.Max(position.Y - carYPositionRange.Y, 0f);
        Transform.Position = new Vector3(position.X, adjustHeightOffset, Transform.Position.Z);
        foreach (var scroll in spriteScrolls)
        {
            if (scroll.Exists()) scroll.Move(position, heightPercent);
        }
        KeepTopEdgeAboveScreen();
    }

    // Only under the run camera: without one every point maps to the screen's origin and the lift would be nonsense.
    void KeepTopEdgeAboveScreen()
    {
        if (spriteScrolls.Count == 0 || !spriteScrolls[0].Exists() || !spriteScrolls[0].topPoint.Exists()) return;
        if (!InGame.single.Exists() || !InGame.single!.gameCamera.Exists()) return;
        var top = spriteScrolls[0].topPoint!;
        topScreenPoint = InGame.WorldToScreenPoint(top.Position);
        var edge = Screen.height + TopEdgeMarginPixels;
        if (topScreenPoint.Y >= edge) return;
        var edgeWorld = InGame.ScreenToWorldPoint(new Vector3(topScreenPoint.X, edge, topScreenPoint.Z));
        var lift = edgeWorld.Y - top.Position.Y;
        if (lift > 0f) Transform.Translate(new Vector3(0f, lift, 0f));
    }

    public void FreshSpeed(float x, float y)
    {
        var unitX = UnitFloat(x, 0.01f);
        var unitY = UnitFloat(y, 0.01f);
        foreach (var scroll in spriteScrolls)
        {
            if (scroll.Exists()) scroll.FreshSpeed(unitX, unitY);
        }
    }

    public void ChangeBg(SceneData? scene, float realPosition)
    {
        foreach (var scroll in spriteScrolls)
        {
            if (scroll.Exists()) scroll.SetNextSceneSprite(scene, realPosition);
        }
    }

    public void FreshSeperatePosition(Vector3 screenPoint, Camera? camera, bool forcePosition)
    {
        foreach (var scroll in spriteScrolls)
        {
            if (scroll.Exists()) scroll.FreshSeperatePosition(screenPoint, camera, forcePosition);
        }
    }

    public void FreshSeperatePosition()
    {
        foreach (var scroll in spriteScrolls)
        {
            if (scroll.Exists()) scroll.FreshSeperatePosition();
        }
    }

    /// <summary>The value cut toward zero to a whole number of units (17.239 by 0.01 is 17.23; −0.019 is −0.01).</summary>
    public static float UnitFloat(float value, float unit)
    {
        if (unit == 0f) return value;
        // Rounded to a thousandth of a unit first: 0.03 ÷ 0.01 comes out a hair under 3 in floats and must stay 3.
        var units = Math.Truncate(Math.Round((double)value / unit, 3));
        return (float)(units * unit);
    }
}
