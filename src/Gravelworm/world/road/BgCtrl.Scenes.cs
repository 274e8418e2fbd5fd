using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;
using Random = Gravelworm.Engine.Core.Random;

namespace Gravelworm;

/// <summary>The themes: their order, the change once a stretch, special pieces, the ground ray and the top views.</summary>
public partial class BgCtrl
{
    bool noThemesLogged;

    /// <summary>
    /// The next theme: the user's current one first, then the registry's order (or the first unused one), else a
    /// random other; it becomes the current scene key. None, logged once, when the registry has no themes.
    /// </summary>
    public SceneData? GetNextScene()
    {
        var data = Main.Sington().GetData();
        var themes = data?.sceneDateList;
        if (data == null || themes == null || themes.Count == 0)
        {
            if (!noThemesLogged) Log.Error($"'{Name}' has no scenery themes to lay road from");
            noThemesLogged = true;
            return null;
        }
        SceneData? next = null;
        if (useedSceneDataList.Count == 0)
        {
            next = data.GetSceneDateByName(Main.Sington().nowScene);
        }
        else if (forceOrderBeforeAllUsed)
        {
            next = themes[(themes.IndexOf(useedSceneDataList[^1]) + 1) % themes.Count];
        }
        else if (useedSceneDataList.Count < themes.Count)
        {
            foreach (var theme in themes)
            {
                if (useedSceneDataList.Contains(theme)) continue;
                next = theme;
                break;
            }
        }
        if (!next.Exists()) next = data.ReturnSceneDateExceptName(Main.Sington().nowScene);
        if (!next.Exists()) return null;
        useedSceneDataList.Add(next!);
        Main.Sington().nowScene = next!.roadName;
        return next;
    }

    /// <summary>Chooses the next theme once the stretch's change is within the detect offset and a piece length.</summary>
    public void ChangeSceneDetect()
    {
        if (!hasPassScene || !InGame.single.Exists()) return;
        var game = InGame.single!;
        var remaining = game.GetRealOffset(changeDistance - (game.distance - oldDistance));
        if (remaining > changeSceneDetectOffset + roadUnitLength) return;
        hasPassScene = false;
        sceneData2 = GetNextScene();
        if (sceneData2 == null) return;
        if (scenePai.Exists() && scenePai!.GetComponent<SpriteRenderer>() is { } sign) sign.Sprite = sceneData2.paiimage;
        changeScene = true;
    }

    /// <summary>Lays a flat piece of the old theme and one of the new, in one frame, then sets the special pieces up.</summary>
    public void ChangeScene()
    {
        changeScene = false;
        if (sceneData != null && sceneData.CreatFlatRoad(this, roadUnitLength) != null) RoadPiecesLaid++;
        if (sceneData2 != null) sceneData = sceneData2;
        if (sceneData != null && sceneData.CreatFlatRoad(this, roadUnitLength) != null) RoadPiecesLaid++;
        CheckCreateSpecialRoad();
        if (GaragePort.single.Exists()) GaragePort.single!.garageUIShowHideManage?.SetSceneName();
        else Log.ErrorOnce($"bgctrl.scenename.{InstanceId}", $"'{Name}' found no garage port to show the scene name on");
    }

    /// <summary>Two special pieces follow when the balance lesson, or else the flip lesson, is still to do.</summary>
    public void CheckCreateSpecialRoad()
    {
        requireBalanceSpecial = !TutorialDone(BalanceStep);
        requireFlipSpecial = !requireBalanceSpecial && !TutorialDone(FlipStep);
        specialRoadCreateLeft = requireBalanceSpecial || requireFlipSpecial ? specialRoadCreateCount : 0;
    }

    /// <summary>The theme laid at a world x: the one used for the stretch of the station ahead of it.</summary>
    public SceneData? GetSceneData(float x)
    {
        if (useedSceneDataList.Count == 0) return null;
        var scale = InGame.single.Exists() ? InGame.single!.GetScalePosition(x) : x;
        var index = CaculateStationIndex(scale);
        return useedSceneDataList[Math.Clamp(index, 0, useedSceneDataList.Count - 1)];
    }

    /// <summary>Casts down from ten units ahead of the camera rig: the rig learns how far below the ground lies, and this object eases to the road's height.</summary>
    public void BgFreash()
    {
        BgSeperateFresh(false);
        if (!cameraTarget.Exists()) return;
        var camera = cameraTarget!;
        MoveBackground(camera);
        var rig = camera.Transform.Position;
        var hit = Physics2D.Raycast(new Vector2(rig.X + GroundRayAhead, rig.Y), new Vector2(0f, -1f), GroundRayLength, rayLayer);
        if (hit.Found && hit.Collider.Exists())
        {
            var hitObject = hit.Collider!.SceneObject;
            if (!nowroad.Exists() || nowroad != hitObject)
            {
                nowroad = hitObject;
                var own = Transform.Position;
                targetPosition = new Vector3(own.X, nowroad.Transform.Position.Y, own.Z);
            }
            camera.yOffset = hit.Point.Y - rig.Y;
            camera.hitPoint = new Vector3(hit.Point, 0f);
        }
        Transform.Position = Vector3.Lerp(Transform.Position, targetPosition, Math.Clamp(Time.deltaTime * EaseRate, 0f, 1f));
    }

    /// <summary>Every attempt (each ten units of camera travel) may place one top view over the first part of a stretch.</summary>
    public void TopViewFreash()
    {
        if (!hasPassScene || !cameraTarget.Exists() || sceneData == null) return;
        var camera = cameraTarget!.Transform.Position;
        if (oldTopWiewX == 0f) oldTopWiewX = camera.X;
        if (sceneData.topView.Length == 0 || camera.X - oldTopWiewX < topViewAddDistance) return;
        oldTopWiewX = camera.X;
        var draw = Random.Range(0, 100);
        if (!(topViewCreateRatio * 100f > draw) || camera.Y >= topViewCameraPositionMaxLimit) return;
        if (!topViewPrefab.Exists() || !topViewParent.Exists())
        {
            Log.ErrorOnce($"bgctrl.topview.{InstanceId}", $"'{Name}' has no top-view template or parent");
            return;
        }
        var made = Gravelworm.Engine.Assets.Resources.Instantiate(topViewPrefab!.SceneObject, topViewParent!.Position, topViewParent.Rotation, topViewParent);
        var view = made?.GetComponent<TopView>();
        if (view == null) return;
        var picture = sceneData.topView[Random.Range(0, sceneData.topView.Length)];
        view.sprite = picture;
        made!.Name = "topview_" + (picture?.Name ?? "");
        var template = topViewPrefab.Transform;
        made.Transform.LocalPosition = Vector3.Zero;
        made.Transform.LocalRotation = template.LocalRotation;
        made.Transform.LocalScale = template.LocalScale;
        if (Random.Range(0, 10) <= 4)
        {
            var scale = made.Transform.LocalScale;
            made.Transform.LocalScale = scale with { X = -scale.X };
        }
    }
}
