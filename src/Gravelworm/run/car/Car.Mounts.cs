using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;

namespace Gravelworm;

/// <summary>
/// Where the gun and the saws sit and how they follow the car, the roof crash that blows the car up, the layer and
/// name tests other behaviours use to recognise the car, the blink after a reset and the blood on the hull.
/// </summary>
public partial class Car
{
    public const string GunPointName = "gunPoint";
    public const string SawPointName = "sawPoint";
    public const string CarTopName = "carTop";
    public const string CarLayerName = "Car";
    public const string CarBodyLayerName = "CarBody";
    public const string RoadLayerName = "Road";

    /// <summary>A roof touch tilted further than this from upright blows the car up.</summary>
    public const float RoofCrashDegrees = 60f;

    const float FlashSeconds = 2f;
    const float FlashInterval = 0.1f;
    const float FlashFirstDelay = 0.0001f;

    public Gun? gun;
    public Transform? gunTransformParent;
    public bool destoryGunWhileCarExplo;
    public List<Saw> sawList = new();
    public SawPoint? sawPointTransform;
    public bool destorySawWhileCarExplo;
    public List<SpriteRenderer> bodyImageList = new();
    public List<MeshRenderer> bodyImageList2 = new();
    public ParticleSystem? upgradeEffect;

    /// <summary>The gun mount: the child "gunPoint", else the car itself (not remembered, so a mount added later is found).</summary>
    public Transform GetGunTarget()
    {
        if (gunTransformParent.Exists()) return gunTransformParent!;
        var mount = FindMount(GunPointName);
        if (mount != null) gunTransformParent = mount;
        return mount ?? Transform;
    }

    /// <summary>The saw mount store on the child "sawPoint", added there when missing; the car itself serves without the child.</summary>
    public SawPoint GetSawTarget()
    {
        if (sawPointTransform.Exists()) return sawPointTransform!;
        var mount = FindMount(SawPointName);
        if (mount == null) return GetComponent<SawPoint>() ?? SceneObject.AddComponent<SawPoint>();
        sawPointTransform = mount.GetComponent<SawPoint>() ?? mount.SceneObject.AddComponent<SawPoint>();
        return sawPointTransform;
    }

    Transform? FindMount(string mountName) => Transform.Find(mountName) ?? SceneObject.GetObjectWithChild(mountName)?.Transform;

    Gun? FindGun() => GetGunTarget().GetComponentInChildren<Gun>(true);

    public void AddSaw(Saw saw)
    {
        sawList.RemoveAll(static item => !item.Exists());
        if (!saw.Exists()) return;
        if (!sawList.Contains(saw)) sawList.Add(saw);
        saw.target = GetSawTarget().GetSawPoint(saw.Name, saw);
    }

    public void ToggleAdditionItems(bool flag, bool forceDestory)
    {
        ToggleGuns(flag, forceDestory);
        ToggleSaws(flag, forceDestory);
    }

    /// <summary>Shows or hides the gun; hiding destroys it instead when forced or when the car destroys its gun on an explosion.</summary>
    public void ToggleGuns(bool flag, bool forceDestory)
    {
        if (!gun.Exists()) return;
        if (flag || (!forceDestory && !destoryGunWhileCarExplo)) gun!.SceneObject.SetActive(flag);
        else Destroy(gun!.SceneObject);
    }

    public void ToggleSaws(bool flag, bool forceDestory)
    {
        sawList.RemoveAll(static item => !item.Exists());
        foreach (var saw in sawList)
        {
            if (flag || (!forceDestory && !destorySawWhileCarExplo))
            {
                saw.SceneObject.SetActive(flag);
                saw.inCustom = false;
            }
            else
            {
                Destroy(saw.SceneObject);
            }
        }
    }

    /// <summary>Gathers every sprite and mesh renderer under the car, for the blink.</summary>
    public void LoadRender()
    {
        bodyImageList = GetComponentsInChildren<SpriteRenderer>(true);
        bodyImageList2 = GetComponentsInChildren<MeshRenderer>(true);
    }

    /// <summary>Blinks for 2 s; a blink already running starts over.</summary>
    public void FlashBody()
    {
        CancelInvoke(nameof(Flash));
        CancelInvoke(nameof(FlashOver));
        InvokeRepeating(nameof(Flash), FlashFirstDelay, FlashInterval);
        Invoke(nameof(FlashOver), FlashSeconds);
    }

    public void Flash()
    {
        foreach (var renderer in bodyImageList)
        {
            if (renderer.Exists()) renderer.Enabled = !renderer.Enabled;
        }
        foreach (var renderer in bodyImageList2)
        {
            if (renderer.Exists()) renderer.Enabled = !renderer.Enabled;
        }
    }

    public void FlashOver()
    {
        CancelInvoke(nameof(Flash));
        foreach (var renderer in bodyImageList)
        {
            if (renderer.Exists()) renderer.Enabled = true;
        }
        foreach (var renderer in bodyImageList2)
        {
            if (renderer.Exists()) renderer.Enabled = true;
        }
    }

    /// <summary>The share of a saw kill's slow-down the car takes: the smallest of its saws', or its own scale without a saw.</summary>
    public float GetSawSubPercent()
    {
        sawList.RemoveAll(static item => !item.Exists());
        var share = float.MaxValue;
        foreach (var saw in sawList)
        {
            if (saw.Exists()) share = MathF.Min(share, saw.subPercent);
        }
        return share == float.MaxValue ? subSpeedScale : share;
    }

    public void AddBlood() => GetComponentInChildren<CarHull>(true)?.blood?.ShowBlood();

    public void ToggleUpgradeEffect(bool flag)
    {
        if (!upgradeEffect.Exists()) return;
        if (flag)
        {
            upgradeEffect!.Play();
        }
        else if (upgradeEffect!.IsPlaying)
        {
            upgradeEffect.Stop();
            upgradeEffect.Clear();
        }
    }

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.ContactCount == 0) return;
        var own = collision.GetContact(0).OtherCollider;
        if (!own.Exists() || own!.Name != CarTopName) return;
        if (!IsTargetLayer(collision.Collider, RoadLayerName) || isUnderGroundFlag) return;
        if (RoofTilt() > RoofCrashDegrees && InGame.single.Exists()) InGame.single!.CarExplo();
    }

    /// <summary>
    /// Degrees between the car's up and the world's, to a thousandth: a car set at exactly 60 reads 60, not a float's
    /// breath above it.
    /// </summary>
    public float RoofTilt()
    {
        var up = Transform.Up;
        var angle = MathEx.Angle(new Vector2(up.X, up.Y), Vector2.UnitY);
        return MathF.Round(angle * 1000f) / 1000f;
    }

    public static bool IsTargetLayer(Collider2D? collider, string layerName) =>
        collider.Exists() && collider!.SceneObject.Layer == Layers.NameToLayer(layerName);

    public static bool isCarLayer(Collider2D? collider) => IsTargetLayer(collider, CarLayerName);

    public static bool isCarBodyLayer(Collider2D? collider) => IsTargetLayer(collider, CarBodyLayerName);

    public static bool isBulletItem(Collider2D? collider)
    {
        if (!collider.Exists()) return false;
        var name = collider!.Name;
        return name.Contains("Bullet", StringComparison.Ordinal) || name.Contains("bullet", StringComparison.Ordinal);
    }
}
