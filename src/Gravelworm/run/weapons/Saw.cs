using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;

namespace Gravelworm;

/// <summary>
/// A melee attachment at the car's front, bound to the car and following its mount: a spinning saw always cuts, a
/// fist punches and reloads, a chainsaw runs in bursts. A zombie it touches gets "SawHurt" with the saw, unless the
/// run is over; the zombie decides the kill and the car's slow-down.
/// </summary>
public class Saw : Behaviour
{
    public enum SawType
    {
        nomarl = 0,
        fist = 1,
        chainsaw = 2,
    }

    public const string HurtMessage = "SawHurt";
    const string ZombieLayer = "Zombie";
    const float FirstHideDelay = 0.1f;

    /// <summary>The mount the saw follows, given by the car's saw store.</summary>
    public Transform? target;
    public float keepTime;
    public float loadTime;

    /// <summary>How the saw cuts: a chainsaw breaks what it kills, the others knock it through the car whole.</summary>
    public SawType type = SawType.nomarl;

    /// <summary>The share of a zombie's slow-down this saw passes to the car.</summary>
    public float subPercent = 0.5f;
    public BloodShowOut? showout;
    public string hitSound = "saw";
    public SceneObject? animatorCtrl;

    /// <summary>The push a killed zombie's body takes, an impulse.</summary>
    public Vector2 speedAdd;

    /// <summary>On show in the garage's custom view: the saw neither follows nor binds.</summary>
    public bool inCustom;

    Collider2D? cutter;

    Collider2D? Cutter => cutter.Exists() ? cutter : cutter = GetComponent<Collider2D>();

    public override void Start()
    {
        if (InGame.single.Exists() && InGame.single!.car.Exists()) InGame.single.car!.AddSaw(this);
        if (type != SawType.nomarl) Invoke(nameof(HideSaw), FirstHideDelay);
    }

    public override void Update()
    {
        if (inCustom) return;
        if (!target.Exists() && InGame.single.Exists() && InGame.single!.car.Exists()) InGame.single.car!.AddSaw(this);
        FixPosition();
    }

    /// <summary>Lines the saw up with its mount: the same right direction and position.</summary>
    public void FixPosition()
    {
        if (!target.Exists()) return;
        // A mount beside the saw under one parent is matched locally, and only when it moved: a collider on the car's
        // body is rebuilt whenever its pose is written.
        if (target!.Parent == Transform.Parent)
        {
            if (Transform.LocalPosition != target.LocalPosition) Transform.LocalPosition = target.LocalPosition;
            if (Transform.LocalRotationZ != target.LocalRotationZ) Transform.LocalRotationZ = target.LocalRotationZ;
            return;
        }
        Transform.Right = target.Right;
        Transform.Position = target.Position;
    }

    /// <summary>A punch (collider off) or a chainsaw burst (collider on), shown, and hidden again after its time.</summary>
    public void ShowSaw()
    {
        if (type == SawType.fist) SetCutting(false);
        else if (type == SawType.chainsaw) SetCutting(true);
        animatorCtrl?.SendMessage("Show");
        if (keepTime > 0f) Invoke(nameof(HideSaw), keepTime);
        else FistLoadOver();
    }

    /// <summary>A fist reloads; a chainsaw idles with its collider off; each until its load time is over.</summary>
    public void HideSaw()
    {
        if (type == SawType.fist)
        {
            Invoke(nameof(FistLoadOver), loadTime);
        }
        else if (type == SawType.chainsaw)
        {
            SetCutting(false);
            Invoke(nameof(ShowSaw), loadTime);
        }
        animatorCtrl?.SendMessage("Hide");
    }

    public void FistLoadOver() => SetCutting(true);

    /// <summary>The saw's collider is on.</summary>
    public bool IsCutting => Cutter is { Enabled: true };

    void SetCutting(bool on)
    {
        if (Cutter is { } collider) collider.Enabled = on;
    }

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (InGame.single.Exists() && InGame.single!.gamestate == InGame.GameState.GameOver) return;
        var other = collision.SceneObject;
        if (other == null || other.LayerName != ZombieLayer) return;
        other.SendMessageUpwards(HurtMessage, this);
        showout?.ShowBlood();
        if (!string.IsNullOrEmpty(hitSound)) Main.Sington().Play2DSound(hitSound);
        if (type == SawType.fist) ShowSaw();
    }
}
