using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>A hull perk that puts a sight line on the gun's first muzzle; the line goes with the gun.</summary>
public class Gunsight : CarHullAdd
{
    public const string LinePrefab = "line";

    public override void AddData()
    {
        if (hasApplyTime || !InGame.CheckGunExsit()) return;
        var gun = InGame.single!.car!.gun!;
        hasApplyTime = true;
        var line = Resources.Instantiate(LinePrefab, gun.Transform);
        if (line == null) return;
        line.Transform.Position = gun.creatPosition.Length > 0 && gun.creatPosition[0].Exists() ? gun.creatPosition[0].Position : gun.Transform.Position;
    }

    public override void OutData()
    {
    }
}
