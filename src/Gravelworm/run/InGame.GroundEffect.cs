using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>The run controller's hand-out of ground effects to the scene's anchors when a drive starts.</summary>
public partial class InGame
{
    /// <summary>
    /// Every active ground-effect anchor loses the effect it had and gets a fresh copy of the current theme's, beside
    /// it under its parent; without a theme effect the anchors stay idle, said once.
    /// </summary>
    void GiveAnchorsGroundEffect()
    {
        var template = sceneCtrl.Exists() ? sceneCtrl!.sceneData?.groundEffect : null;
        foreach (var anchor in SceneObject.FindObjectsOfType<JianRoot>())
        {
            if (!anchor.Exists() || !anchor.SceneObject.ActiveInHierarchy) continue;
            if (anchor.effect.Exists()) Destroy(anchor.effect!.SceneObject);
            anchor.effect = null;
            if (!template.Exists())
            {
                Log.ErrorOnce("ingame.nogroundeffect", "The current theme has no ground effect; the ground-effect anchors stay idle");
                continue;
            }
            var copy = Engine.Assets.Resources.Instantiate(template!, anchor.Transform.Parent);
            if (copy == null) continue;
            copy.SetActive(true);
            anchor.effect = copy.Transform;
        }
    }
}
