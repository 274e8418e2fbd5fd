using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm;

/// <summary>
/// One background strip: a row of sprite renderers laid edge to edge that drifts with the camera's speed and moves
/// a renderer from one end to the other as the camera leaves it behind, so a handful covers an endless road. A
/// separator marks where the previous theme's picture gives way to the next one's.
/// </summary>
public class BgSpriteScroll : Behaviour
{
    /// <summary>Where a theme's picture takes over along the road, and that picture.</summary>
    public sealed class SpriteData
    {
        public float realPosition;
        public Sprite? targetSprite;
    }

    public Transform? topPoint;
    public List<SpriteData> spriteDataList = new();
    public bool inTestSprite;
    public Transform? pivotTransform;
    public List<SpriteRenderer> bgRenders = new();
    public Transform? seperateTransform;
    public int seperateIndex;
    public Transform? seperateTargetTransform;
    public Vector3 seperateTransformOffset;
    public float seperateMoveSpeed = 10f;
    public Sprite? preSprite;
    public Sprite? nextSprite;
    public string bgSpriteId = "bg1";
    public float normalWidth = -1f;
    public Vector2 upLimit = new(-10000f, 10000f);
    public float widthAdjustOffset = 0.1f;
    public float clampOffsetWidthPercent = 0.2f;
    public Vector2 speedScale = new(0.005f, 0f);
    public Vector3 moveSpeed;
    public Vector3 spriteRendererScale = Vector3.One;
    public float bgPositionXOffset;
    public int loopLimit = 200;
    public bool forceClampFlag;
    public string sortLayer = "bg";
    public int orderInLayer = -4;
    public bool moveAction = true;

    /// <summary>A renderer's step along the row: its picture's scaled width less the overlap that hides the seam.</summary>
    public float width
    {
        get => normalWidth * spriteRendererScale.X - widthAdjustOffset;
        set => normalWidth = (widthAdjustOffset + value) / spriteRendererScale.X;
    }

    public int Count => bgRenders.Count;

    public void Init(Transform? targetPivot, SceneData? scene, float nextStationRealPosition)
    {
        pivotTransform = targetPivot;
        SetNextSceneSprite(scene, nextStationRealPosition);
        preSprite = nextSprite = GetTargetSprite(scene);
        SetSprite(preSprite);
        RepeatClamp(loopLimit);
    }

    public void Move(Vector3 position, float heightPercent)
    {
        var own = Transform.Position;
        Transform.Position = new Vector3(position.X + bgPositionXOffset, own.Y, own.Z);
        var local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(local.X, upLimit.X + (upLimit.Y - upLimit.X) * heightPercent, local.Z);
    }

    public void FreshSpeed(float x, float y)
    {
        moveSpeed = new Vector3(speedScale.X * x, speedScale.Y * y, moveSpeed.Z);
        FreshBg();
    }

    public bool FreshBg() => FreshBg(moveSpeed * Time.deltaTime);

    public bool FreshBg(Vector3 moveDelta)
    {
        if (moveAction && Count > 0 && bgRenders[0].Exists())
        {
            bgRenders[0].Transform.Position += moveDelta;
            ResetPosition();
        }
        return ClampBgPosition(forceClampFlag);
    }

    /// <summary>Recycle passes while they move a renderer: one, or up to <see cref="loopLimit"/> when forced (true at once when that is 0 or less).</summary>
    public bool ClampBgPosition(bool force)
    {
        var passes = force ? loopLimit : 1;
        if (passes <= 0) return true;
        var moved = false;
        for (var pass = 0; pass < passes; pass++)
        {
            moved = ClampBgPositionOnece();
            if (!moved) break;
        }
        return moved;
    }

    void RepeatClamp(int passes)
    {
        for (var pass = 0; pass < passes; pass++)
        {
            if (!ClampBgPositionOnece()) break;
        }
    }

    public bool ClampBgPositionOnece()
    {
        if (!pivotTransform.Exists() || Count == 0) return false;
        var pivotX = pivotTransform!.Position.X;
        var w = width;
        var changed = false;
        var last = bgRenders[^1].Transform;
        if (last.Position.X + w < pivotX || CheckInScreen(last, 1f - clampOffsetWidthPercent))
        {
            AddTrail();
            changed = true;
        }
        var first = bgRenders[0].Transform;
        if (first.Position.X > pivotX || CheckInScreen(first, clampOffsetWidthPercent))
        {
            AddHead();
            return true;
        }
        return changed;
    }

    public void AddTrail()
    {
        if (Count == 0) return;
        var renderer = bgRenders[0];
        bgRenders.RemoveAt(0);
        bgRenders.Add(renderer);
        renderer.Transform.SetAsLastSibling();
        renderer.Transform.Translate(new Vector3(width * Count, 0f, 0f));
        SetSprite(renderer, nextSprite);
    }

    public void AddHead()
    {
        if (Count == 0) return;
        var renderer = bgRenders[^1];
        bgRenders.RemoveAt(Count - 1);
        bgRenders.Insert(0, renderer);
        renderer.Transform.SetAsFirstSibling();
        renderer.Transform.Translate(new Vector3(-width * Count, 0f, 0f));
        SetSprite(renderer, preSprite);
    }

    public void ResetPosition()
    {
        if (Count == 0) return;
        var start = bgRenders[0].Transform.Position;
        var w = width;
        for (var i = 1; i < Count; i++) bgRenders[i].Transform.Position = start + new Vector3(i * w, 0f, 0f);
    }

    public void ResetPosition(float startPosition)
    {
        if (Count == 0) return;
        var first = bgRenders[0].Transform;
        var position = first.Position;
        first.Position = new Vector3(startPosition, position.Y, position.Z);
        ResetPosition();
    }

    public void SetSprite(SpriteRenderer renderer, Sprite? sprite)
    {
        renderer.Sprite = sprite;
        CheckScale(renderer);
    }

    public void SetSprite(Sprite? sprite)
    {
        foreach (var renderer in bgRenders) SetSprite(renderer, sprite);
    }

    public void CheckScale(SpriteRenderer renderer) =>
        renderer.Transform.LocalScale = renderer.Sprite == null ? Vector3.Zero : spriteRendererScale;

    /// <summary>True when the renderer's left end, middle or right end is on screen.</summary>
    public bool CheckInScreen(SpriteRenderer renderer) =>
        CheckInScreen(renderer.Transform, 0f) || CheckInScreen(renderer.Transform, 0.5f) || CheckInScreen(renderer.Transform, 1f);

    /// <summary>True when the point that share of a renderer's width right of this one shows within the screen's width.</summary>
    public bool CheckInScreen(Transform target, float trailPercent) =>
        InGame.CheckInScreen(target.Position + new Vector3(width * Math.Clamp(trailPercent, 0f, 1f), 0f, 0f));

    /// <summary>Takes the renderers of the strip and its active children as they stand and lays them out in a row.</summary>
    public void GetBgRender()
    {
        bgRenders.Clear();
        bgRenders.AddRange(GetComponentsInChildren<SpriteRenderer>());
        for (var i = 0; i < Count; i++)
        {
            bgRenders[i].SceneObject.Name = Name + "_" + i;
            bgRenders[i].Transform.LocalScale = spriteRendererScale;
        }
        SetSortingRender();
        ResetPosition();
    }

    public void SetSortingRender()
    {
        foreach (var renderer in bgRenders)
        {
            renderer.SortingLayerName = sortLayer;
            renderer.SortingOrder = orderInLayer;
        }
    }

    /// <summary>The theme's picture whose name ends with <see cref="bgSpriteId"/>; null when it has none.</summary>
    public Sprite? GetTargetSprite(SceneData? scene)
    {
        if (scene == null) return null;
        foreach (var sprite in scene.bgSprites)
        {
            if (sprite != null && sprite.Name.EndsWith(bgSpriteId, StringComparison.Ordinal)) return sprite;
        }
        return null;
    }

    /// <summary>The picture of the first entry that starts before this x, else the last entry's; null with no entries.</summary>
    public Sprite? GetTargetSprite(float x)
    {
        if (spriteDataList.Count == 0) return null;
        var found = spriteDataList[^1].targetSprite;
        foreach (var data in spriteDataList)
        {
            if (data.realPosition >= x) continue;
            found = data.targetSprite;
            break;
        }
        if (inTestSprite) Log.Info(Name + " --> Position " + x + " -> Target Sprite :" + (found != null ? found.Name : " null") + " --> " + Time.time);
        return found;
    }

    public void SetNextSceneSprite(SceneData? scene, float nextStationRealPosition) =>
        spriteDataList.Add(new SpriteData { realPosition = nextStationRealPosition, targetSprite = GetTargetSprite(scene) });

    /// <summary>Puts the separator under the screen x of the point, the old picture left of it and the new one right.</summary>
    public void FreshSeperatePosition(Vector3 screenPoint, Camera? camera, bool forcePosition)
    {
        if (!seperateTransform.Exists() || !seperateTargetTransform.Exists() || !camera.Exists())
        {
            Log.ErrorOnce("bg-separator:" + Name, $"'{Name}' has no separator, separator target or camera; its boundary stays where it is");
            return;
        }
        seperateTargetTransform!.Position = seperateTransform!.Position;
        var seen = camera!.WorldToScreenPoint(seperateTargetTransform.Position);
        seperateTargetTransform.Position = camera.ScreenToWorldPoint(new Vector3(screenPoint.X, seen.Y, seen.Z));

        SetSeperatePositon();
        seperateTransformOffset = seperateTargetTransform.Position - seperateTransform.Position;

        if (spriteDataList.Count > 0)
        {
            preSprite = spriteDataList[Math.Max(spriteDataList.Count - 2, 0)].targetSprite;
            nextSprite = spriteDataList[^1].targetSprite;
        }
        for (var i = 0; i < Count; i++) SetSprite(bgRenders[i], i < seperateIndex ? preSprite : nextSprite);

        if (forcePosition)
        {
            FreshBg(new Vector3(seperateTransformOffset.X, 0f, 0f));
            seperateTransformOffset.X = 0f;
            RepeatClamp(loopLimit);
            return;
        }
        var offset = seperateTransformOffset.X;
        FreshBg(new Vector3(MathF.Sign(offset) * MathF.Min(seperateMoveSpeed * Time.deltaTime, MathF.Abs(offset)), 0f, 0f));
    }

    public void FreshSeperatePosition() => seperateTransformOffset = Vector3.Zero;

    public void SetSeperatePositon()
    {
        seperateIndex = GetSeperateRenderIndex();
        if (!seperateTransform.Exists() || Count == 0) return;
        var holder = bgRenders[Math.Clamp(seperateIndex, 0, Count - 1)].Transform;
        seperateTransform!.SetParent(holder, false);
        seperateTransform.LocalPosition = Vector3.Zero;
    }

    public int GetSeperateRenderIndex()
    {
        if (Count == 0) return -1;
        if (!ReferenceEquals(preSprite, nextSprite))
        {
            for (var i = Count - 1; i >= 1; i--)
            {
                if (ReferenceEquals(bgRenders[i - 1].Sprite, preSprite) && ReferenceEquals(bgRenders[i].Sprite, nextSprite)) return i;
            }
            return Count - 1;
        }
        var targetX = seperateTargetTransform.Exists() ? seperateTargetTransform!.Position.X
            : seperateTransform.Exists() ? seperateTransform!.Position.X : 0f;
        var nearest = 0;
        var nearestDistance = float.MaxValue;
        for (var i = 0; i < Count; i++)
        {
            var distance = MathF.Abs(bgRenders[i].Transform.Position.X - targetX);
            if (distance >= nearestDistance) continue;
            nearest = i;
            nearestDistance = distance;
        }
        return nearest == 0 ? 1 : nearest;
    }
}
