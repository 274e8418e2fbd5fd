using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>The run's weapons: the current gun and saw fitted to a new car, the reload shown, and the kills they made.</summary>
public partial class InGame
{
    /// <summary>Zombies killed by bullets and blasts this run, the head shots among them, and those cut down by saws.</summary>
    public int bulletKills;
    public int bulletHeadShots;
    public int sawKills;

    /// <summary>
    /// Fits "Gun/" + <see cref="Main.nowGun"/> under the car's gun mount and "saw/" + <see cref="Main.nowSaw"/> at its
    /// saw mount, each named after its item; an empty key fits nothing, an unknown one is logged and left off.
    /// </summary>
    public void FitWeapons(Car target)
    {
        var main = Main.Sington();
        var data = main.GetData();
        var gunKey = main.nowGun;
        if (gunKey.Length > 0)
        {
            var entry = data?.GetGunDateByName(gunKey);
            var built = entry?.GetResouce(target.GetGunTarget());
            if (built == null)
            {
                Log.Error($"The gun '{gunKey}' has no model; the car '{target.Name}' runs without a gun");
            }
            else
            {
                built.Name = gunKey;
                built.Transform.LocalPosition = Vector3.Zero;
                built.Transform.LocalRotation = Quaternion.Identity;
                target.gun = built.GetComponent<Gun>();
            }
        }
        var sawKey = main.nowSaw;
        if (sawKey.Length == 0) return;
        var mounts = target.GetSawTarget();
        var sawBuilt = data?.GetSawDateByName(sawKey)?.GetResouce(mounts.Transform.Parent ?? target.Transform);
        var saw = sawBuilt?.GetComponent<Saw>();
        if (saw == null)
        {
            if (sawBuilt != null) Destroy(sawBuilt);
            Log.Error($"The saw '{sawKey}' has no model; the car '{target.Name}' runs without a saw");
            return;
        }
        sawBuilt!.Name = sawKey;
        sawBuilt.Transform.LocalScale = mounts.GetAndSetSawPoint(sawKey).localScale;
        target.AddSaw(saw);
        saw.FixPosition();
    }

    public void FreshGunCD()
    {
        if (CheckGunExsit() && ui.Exists() && ui!.fileReloadProcess.Exists()) ui.fileReloadProcess!.FillAmount = car!.gun!.CDProcess;
    }
}
