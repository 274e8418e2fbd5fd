using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>A hull perk that adds volleys to each burst of a gun that allows it.</summary>
public class GunBulletUp : CarHullAdd
{
    public int value = 2;
    public Gun? adjustGun;

    /// <summary>Applies to the car's gun once, or again when the gun it went to is gone.</summary>
    public override void AddData()
    {
        if ((hasApplyTime && adjustGun.Exists()) || !InGame.CheckGunExsit()) return;
        var gun = InGame.single!.car!.gun!;
        hasApplyTime = true;
        adjustGun = gun;
        if (gun.canAdjustBulletCount) gun.shotBulletCounts += value;
    }

    public override void OutData()
    {
        if (!hasApplyTime || !InGame.CheckGunExsit()) return;
        hasApplyTime = false;
        var gun = InGame.single!.car!.gun!;
        if (gun.canAdjustBulletCount) gun.shotBulletCounts -= value;
    }
}
