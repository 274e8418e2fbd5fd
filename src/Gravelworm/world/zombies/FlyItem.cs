using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;

namespace Gravelworm;

/// <summary>What a pickup gives.</summary>
public enum ItemType
{
    Saw = 0,
    Nos = 1,
    Gun = 2,
    Pet = 3,
    Hull = 4,
    LotteryCoin = 5,
    Other = 6,
}

/// <summary>A pickup's kind, read by the chance perks.</summary>
public class Item : Behaviour
{
    public ItemType itemType = ItemType.Other;
}

/// <summary>
/// A flying item carrier: its template weight among the others, the pickup it carries, and the range within which
/// blasts hit it. Once hit it plays its sound and stops taking hits; when it starts it joins the bullets' list and
/// the car's gun detector.
/// </summary>
public class FlyItem : Behaviour
{
    public const string HitSound = "robotHit";

    public float change = 1f;
    public Item? item;
    public float bulletHitRange = 0.5f;
    public bool ishit;

    public override void Start()
    {
        if (!Bullet.allFlyItems.Contains(this)) Bullet.allFlyItems.Add(this);
        if (InGame.CheckGunExsit() && InGame.single!.car!.gun!.detect is { } detect && detect.Exists()) detect.waitForFlyItems.Add(this);
    }

    /// <summary>Once per carrier: marks it hit, plays its sound and switches its box off.</summary>
    public void OnHit()
    {
        if (ishit) return;
        ishit = true;
        Main.Sington().Play2DSound(HitSound);
        if (GetComponent<BoxCollider2D>() is { } box) box.Enabled = false;
    }
}
