using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>The run controller's hand-out of ground effects to the scene's anchors when a drive starts.</summary>
public partial class InGame
{
    /// <summary>
    /// Every active ground-effect anchor loses the effect it had and gets a fresh copy of the current theme's, beside
    /// it under its parent. What is missing is said once each: an anchor, the scenery controller, its theme, the
    /// theme's effect; the anchors then stay idle.
    /// </summary>
    public void AddGroundEffect()
    {
        var jianList = SceneObject.FindObjectsOfType<JianRoot>();
        for (var i = 0; i < jianList.Count; i++)
        {
            var anchor = jianList[i];
            if (!anchor.Exists())
            {
                Log.ErrorOnce("ingame.groundeffect.anchor." + i, "jianList[" + i + "] is snull");
                continue;
            }
            if (!anchor.SceneObject.ActiveInHierarchy) continue;
            if (!sceneCtrl.Exists())
            {
                Log.ErrorOnce("ingame.groundeffect.scenery", " sceneCtrl is  snull");
                continue;
            }
            if (sceneCtrl!.sceneData == null)
            {
                Log.ErrorOnce("ingame.groundeffect.theme", " sceneCtrl.sceneDate is  snull");
                continue;
            }
            if (!sceneCtrl.sceneData.groundEffect.Exists())
            {
                Log.ErrorOnce("ingame.groundeffect.effect", " sceneCtrl.sceneDate.groundEffect is  snull");
                continue;
            }
            if (anchor.effect.Exists()) Destroy(anchor.effect!.SceneObject);
            anchor.effect = null;
            var copy = Engine.Assets.Resources.Instantiate(sceneCtrl.sceneData.groundEffect!, anchor.Transform.Parent);
            if (copy == null) continue;
            copy.SetActive(true);
            anchor.effect = copy.Transform;
        }
    }
}
