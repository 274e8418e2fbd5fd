using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Random = Gravelworm.Engine.Core.Random;

namespace Gravelworm;

/// <summary>
/// The car's gun under its "gunPoint" mount. A start of a burst fires a number of volleys a fixed game-time interval
/// apart, each from one muzzle or from all of them, then reloads; a tether gun fires only at what its detector offers
/// and links the bullet to it. It measures its own velocity each frame for the bullets it fires.
/// </summary>
public class Gun : Behaviour
{
    const float FirstVolleyDelay = 0.01f;

    /// <summary>Seconds from a tether volley to its hit.</summary>
    public const float TetherKillSeconds = 0.2f;

    public SceneObject? bullet;
    public Transform[] creatPosition = Array.Empty<Transform>();
    public List<List<UITween>> creatPositionTweens = new();
    public Vector2 speedVec;
    public string shotSoundName = "gun1";
    public float shotTime = 1f;
    public float autoShotInterval = -1f;
    public float autoShotIntervalLeft = -1f;
    public float reloadTimeLeft = -1f;
    public int shotBulletCounts = 1;
    public bool canAdjustBulletCount;
    public float shotinterval = 0.1f;
    public ZombieDetect? detect;
    public bool isChooseOnCreatPoint;
    public bool shotByOrderPosiiton;
    public int lastShotIndex;
    public bool isTLS;
    public int nowShotCount;
    public bool isCanShot = true;
    public Vector3 oldPosition;
    public bool inited;
    public List<UITween> gunTweens = new();

    public override void Start()
    {
        // A tether's detector keeps still in the world while the car pitches; the gun moves it along each frame.
        if (isTLS && detect.Exists()) detect!.Transform.SetParent(null, true);
        // Measured from here: the first frame's velocity is not the whole way from the origin.
        oldPosition = Transform.Position;
        InitGunTweens();
    }

    // The loose detector goes with the gun.
    public override void OnDestroy()
    {
        if (isTLS && detect.Exists() && !detect!.Transform.IsChildOf(Transform)) Destroy(detect.SceneObject);
    }

    /// <summary>Reloading: a burst may not start.</summary>
    public bool isInCD => !isCanShot;

    /// <summary>0 when ready, else the share of the reload still to run, 0 to 1.</summary>
    public float CDProcess => isCanShot || shotTime <= 0f ? 0f : Math.Clamp(reloadTimeLeft / shotTime, 0f, 1f);

    /// <summary>
    /// The auto-fire may start a burst: there is a car, it is not standing in the station's park stage (a garage
    /// without a station, or a station without a stage, counts as not parked), and it takes part in the run.
    /// </summary>
    public bool canAutoShotNow
    {
        get
        {
            if (InGame.IsNullItem) return false;
            var station = GaragePort.single.Exists() && GaragePort.single!.garage.Exists() ? GaragePort.single.garage!.station : null;
            var stage = station.Exists() ? station!.parkStage : null;
            if (stage.Exists() && stage!.isCarin) return false;
            return InGame.single!.car!.InShow;
        }
    }

    /// <summary>Starts a burst: refused while one runs (its first volley pending included) or while reloading.</summary>
    public void StartShot()
    {
        if (nowShotCount != 0 || !isCanShot || IsInvoking(nameof(Shot))) return;
        autoShotIntervalLeft = autoShotInterval;
        InvokeRepeating(nameof(Shot), FirstVolleyDelay, shotinterval);
    }

    /// <summary>One volley, or the end of the burst once every volley is out.</summary>
    public void Shot()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        if (nowShotCount < shotBulletCounts)
        {
            nowShotCount++;
            ShowShotAnimate(gunTweens);
            if (isChooseOnCreatPoint)
            {
                int index;
                if (shotByOrderPosiiton)
                {
                    index = creatPosition.Length > 0 ? lastShotIndex % creatPosition.Length : 0;
                    lastShotIndex = index;
                }
                else
                {
                    index = Random.Range(0, creatPosition.Length);
                }
                ShotAtPosition(index);
            }
            else
            {
                for (var i = 0; i < creatPosition.Length; i++) ShotAtPosition(i);
            }
            lastShotIndex++;
            if (!string.IsNullOrEmpty(shotSoundName)) Main.Sington().Play2DSound(shotSoundName, 1f, 1f);
            return;
        }
        CancelInvoke(nameof(Shot));
        lastShotIndex = 0;
        nowShotCount = 0;
        isCanShot = false;
        if (shotTime > 0f)
        {
            reloadTimeLeft = shotTime;
        }
        else
        {
            isCanShot = true;
            reloadTimeLeft = -1f;
        }
    }

    /// <summary>Fires at one muzzle: a tether at the detector's target, or a bullet along the muzzle with the gun's velocity.</summary>
    public void ShotAtPosition(int bulletIndex)
    {
        if (bulletIndex < 0 || bulletIndex >= creatPosition.Length) return;
        var muzzle = creatPosition[bulletIndex];
        if (muzzle.Exists() && bullet.Exists())
        {
            if (isTLS)
            {
                var target = detect.Exists() ? detect!.GetShotTarget() : null;
                if (target != null)
                {
                    Fire(muzzle)?.TLSShot(target, muzzle, TetherKillSeconds);
                    detect!.RemoveHasGet();
                }
            }
            else if (Fire(muzzle) is { } shot)
            {
                shot.SetBullet(speedVec);
                shot.SetFixTarget(muzzle);
            }
        }
        if (bulletIndex < creatPositionTweens.Count && creatPositionTweens[bulletIndex].Count > 0) ShowShotAnimate(creatPositionTweens[bulletIndex]);
    }

    Bullet? Fire(Transform muzzle)
    {
        var copy = Resources.Instantiate(bullet!, muzzle.Position, muzzle.Rotation);
        var shot = copy?.GetComponent<Bullet>();
        if (copy != null && shot == null)
        {
            Log.ErrorOnce($"gun.bullet.{bullet!.Name}", $"The gun '{Name}' fires '{bullet.Name}', which has no Bullet");
            Destroy(copy);
        }
        return shot;
    }

    /// <summary>Ends the reload at once.</summary>
    public void CDOver()
    {
        isCanShot = true;
        reloadTimeLeft = -1f;
    }

    /// <summary>Starts a reload as a burst's end does; a running burst goes on.</summary>
    public void InVokeCD()
    {
        isCanShot = false;
        if (shotTime > 0f)
        {
            reloadTimeLeft = shotTime;
        }
        else
        {
            isCanShot = true;
            reloadTimeLeft = -1f;
        }
    }

    public void ResetAutoShotIntervalCD() => autoShotIntervalLeft = autoShotInterval;

    /// <summary>Makes reloading faster or slower, never below 0 seconds.</summary>
    public void AdjustFireRate(float adjustValue) => shotTime = MathF.Max(shotTime + adjustValue, 0f);

    /// <summary>Adds volleys to each burst, when the gun allows it.</summary>
    public void AdjustBulletCount(int adjustCount)
    {
        if (canAdjustBulletCount) shotBulletCounts += adjustCount;
    }

    public void ShotAnimate() => ShowShotAnimate(gunTweens);

    /// <summary>Each tween jumps to its show start and plays its show.</summary>
    public static void ShowShotAnimate(List<UITween> tweens)
    {
        foreach (var tween in tweens)
        {
            if (!tween.Exists()) continue;
            tween.SetShow();
            tween.Show();
        }
    }

    /// <summary>Once: the gun's tweens found when none are set, each at its show start, those under a muzzle kept for that muzzle.</summary>
    public void InitGunTweens()
    {
        if (inited) return;
        inited = true;
        if (gunTweens.Count == 0) gunTweens = GetComponentsInChildren<UITween>(true);
        foreach (var tween in gunTweens)
        {
            if (tween.Exists()) tween.SetShow();
        }
        creatPositionTweens.Clear();
        foreach (var muzzle in creatPosition)
        {
            var own = muzzle.Exists() ? muzzle.SceneObject.GetComponentsInChildren<UITween>(true) : new List<UITween>();
            gunTweens.RemoveAll(own.Contains);
            creatPositionTweens.Add(own);
        }
    }

    public override void Update()
    {
        var dt = Time.deltaTime;
        if (!TimeManager.IsTimeFreeze && dt > 0f)
        {
            var position = Transform.Position;
            speedVec = new Vector2(position.X - oldPosition.X, position.Y - oldPosition.Y) / dt;
            if (isTLS && detect.Exists()) detect!.Transform.Position = position;
            oldPosition = position;
        }
        if (reloadTimeLeft > 0f)
        {
            reloadTimeLeft -= dt;
            if (reloadTimeLeft <= 0f)
            {
                isCanShot = true;
                reloadTimeLeft = -1f;
            }
        }
        if (autoShotInterval > 0f && canAutoShotNow)
        {
            if (autoShotIntervalLeft >= 0f) autoShotIntervalLeft -= dt;
            if (isCanShot && autoShotIntervalLeft < 0f) StartShot();
        }
    }
}
