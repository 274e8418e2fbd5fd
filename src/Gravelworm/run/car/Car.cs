using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Tween;

namespace Gravelworm;

/// <summary>
/// The player's car, on the root of its model: one rigid body carried by wheels on wheel joints. It loads its tuning
/// from its car record and upgrade rows, drives its motor wheels each physics step (a throttle that ramps up, or a
/// half-torque brake), turns the body with the steering on the ground as in the air, holds the speed of a running
/// boost, tests whether it stands on the road, and lifts itself out when it has sunk under the road.
/// </summary>
public partial class Car : Behaviour
{
    public const string CenterName = "center";
    public const string SmallBoostPositionName = "SmallBoostPosition";
    public const string BigBoostPositionName = "BigBoostPosition";
    public const string SmallBoostSound = "nosSamll";
    public const string BigBoostSound = "nosBig";

    /// <summary>The push into the road while grounded, along the car's own down: keeps the wheels on crests.</summary>
    public const float GroundDownForce = 20f;

    // How far below a wheel's rim the road may lie for the wheel to count as standing on it.
    const float WheelGroundTolerance = 0.1f;
    const float GroundRayReach = 1000f;
    const float UndergroundRayHeight = 100f;
    const float UndergroundRayLength = 200f;
    const float RoadAngleRayHeight = 100f;
    const float RoadAngleRayLength = 200f;
    const float RoadAngleBehind = 0.25f;
    const float RoadAngleAhead = 0.75f;
    const float AirSpinDampingPerStep = 10f;
    const float BrakeTorqueShare = 0.5f;
    const float GroundPitchScale = 1.2f;
    const float AirPitchScale = 1.5f;
    const float QuietHorizontalSpeed = 1f;
    const float QuietTimeScale = 0.1f;
    const float SmallFlamePerSecond = 2f;
    const float BigFlamePerSecond = 4f;
    const float SmallBoostLoss = 0.2f;
    const float LoadRenderDelay = 0.1f;

    Rigidbody2D? cachedRigid;
    Transform? cachedCenter;
    int motoDir;
    readonly object subMaxSpeedRestores = new();
    float smallFlameAlpha;
    float bigFlameAlpha;

    /// <summary>The car's own rigid body, looked up once.</summary>
    public Rigidbody2D? rigid => cachedRigid.Exists() ? cachedRigid : cachedRigid = GetComponent<Rigidbody2D>();

    public string carid = "carbody1";
    public float tutorialFlipAngularVelocity;
    public int carRotateDir;

    /// <summary>Throttle: 1 drives, 0 brakes.</summary>
    public int carMotoDir
    {
        get => motoDir;
        set => motoDir = value;
    }

    /// <summary>
    /// Set while something other than the engine carries the car (a station driving it in): the wheels roll freely,
    /// neither driven nor braked, whatever the throttle says.
    /// </summary>
    public bool coasting;

    public GDECarData? cardata;
    public float carSpeed = 15f;
    public float wheelFriction = 0.3f;
    public float rotatePower = 10f;
    public float rotateMaxSpeed = 500f;
    public float motoForceAddSpeed = 10f;
    public float motoMaxForce = 50f;
    public float addBoostSpeed = 0.05f;
    public float boostBar;
    public float bigBoostTime = 1f;
    public float smallBoostTime = 1f;
    public float bigBoostSpeed = 20f;
    public float smallBoostSpeed = 17f;
    public float resetTime;
    public float luck = 30f;
    public float subSpeedScale = 1f;
    public float carAngle;
    public bool useMotoSound = true;
    public string motoSound = "carmoto1";
    public AudioSource? moto;
    public int roadHitLayer;
    public float groundDistance = 1f;
    public Collider2D? currentGroundCollider;
    public bool isground;
    public float heighOffset;
    public Wheel[] wheelList = Array.Empty<Wheel>();
    public bool detectUnderground;
    public float underGroundSmallBoostAngle = 15f;
    public List<Transform> detectUnderGroundPivots = new();
    public bool isUnderGroundFlag;
    public float underGroundOffset;
    public float underGroundAdjustUpOffset = 1f;
    public float underGroundMaxDuration = 0.5f;
    public float nowUnderGroundDuration;
    public float nowFreeBigBoostTime = -1f;
    public float nowBigBoostTime;
    public float nowSmallBoostTime;
    public float nowMotoForce;

    /// <summary>Prefab paths of the two boost flames, each a sprite renderer at its root.</summary>
    public string smallBoostEffect = "";
    public string bigBoostEffect = "";

    public SpriteRenderer? boostEffect;
    public AudioSource? boostSoundEffect;
    public SpriteRenderer? boostEffectBig;
    public Vector3 realSpeed;
    public Vector3 oldPosition;
    public int oldRoatteDir;
    public Transform? comCenter;
    public bool useAdditionGroundDrag;
    public float additionGroundDragValue = 10f;
    public float normalAngularDragValue = 1f;
    public bool inBigBoostState;
    public bool inFreeBigBoostState;
    public bool inSmallBoostState;

    public override void Awake()
    {
        if (InGame.single.Exists() && !InGame.single!.car.Exists()) InGame.single.car = this;
    }

    public override void Start()
    {
        Invoke(nameof(LoadRender), LoadRenderDelay);
        boostEffect = MakeFlame(smallBoostEffect, SmallBoostPositionName);
        boostEffectBig = MakeFlame(bigBoostEffect, BigBoostPositionName);
        InitCar();
    }

    /// <summary>The second half of the set-up: centre of mass, wheels, underground pivots, then the tuning.</summary>
    public void InitCar()
    {
        FreshCenterOfMass();
        var wheels = new List<Wheel>();
        foreach (var joint in GetComponents<WheelJoint2D>())
        {
            var wheelBody = joint.ConnectedBody;
            if (!wheelBody.Exists()) continue;
            var wheel = wheelBody!.GetComponent<Wheel>() ?? wheelBody.SceneObject.AddComponent<Wheel>();
            wheel.GetDataWithWheelJoint(joint);
            wheels.Add(wheel);
        }
        wheelList = wheels.ToArray();
        if (detectUnderground)
        {
            AddPivot(Transform);
            foreach (var wheel in wheelList) AddPivot(wheel.Transform);
        }
        LoadDate();
    }

    void AddPivot(Transform pivot)
    {
        if (!detectUnderGroundPivots.Contains(pivot)) detectUnderGroundPivots.Add(pivot);
    }

    SpriteRenderer? MakeFlame(string prefabPath, string mountName)
    {
        if (string.IsNullOrEmpty(prefabPath)) return null;
        var mount = Transform.FindDeep(mountName);
        if (mount == null)
        {
            Log.Error($"Car '{Name}' has no child '{mountName}'; its flame is not made");
            return null;
        }
        var flame = Resources.Instantiate(prefabPath, mount);
        if (flame == null) return null;
        flame.Transform.LocalPosition = Vector3.Zero;
        var renderer = flame.GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.Color = Color.White.WithAlpha(0);
        return renderer;
    }

    /// <summary>Reloads the tuning from the car record, its upgrade rows and the scene row, then applies it to the wheels.</summary>
    public void LoadDate()
    {
        var main = Main.Sington();
        var data = main.GetCarDate(carid);
        if (data == null) return;
        cardata = data;
        // A restore still pending would lift the reloaded speed above the record's.
        Tweens.Kill(subMaxSpeedRestores);
        carSpeed = data.carSpeed;
        wheelFriction = data.wheelFriction;
        rotatePower = data.rotatePower;
        rotateMaxSpeed = data.rotateMaxSpeed;
        motoForceAddSpeed = data.motoForceAddSpeed;
        motoMaxForce = data.motoMaxForce;
        addBoostSpeed = data.addBoostSpeed;
        bigBoostTime = data.bigBoostTime;
        smallBoostTime = data.smallBoostTime;
        bigBoostSpeed = data.bigBoostSpeed;
        smallBoostSpeed = data.smallBoostSpeed;
        resetTime = data.resetTime;
        subSpeedScale = data.subSpeedScale;
        luck = data.luck;

        if (UpgradeRow(main, "_moto", data.motolevel) is { } engine)
        {
            carSpeed += engine.carSpeed;
            motoMaxForce += engine.motoMaxForce;
        }
        if (UpgradeRow(main, "_wheel", data.wheellevel) is { } wheelRow) wheelFriction += wheelRow.wheelFriction;
        if (UpgradeRow(main, "_rotate", data.rotatelevel) is { } rotation) rotatePower += rotation.rotatePower;
        if (UpgradeRow(main, "_nos", data.noslevel) is { } nitro)
        {
            addBoostSpeed += nitro.addBoostSpeed;
            bigBoostTime += nitro.bigBoostTime;
            smallBoostTime += nitro.smallBoostTime;
            bigBoostSpeed += nitro.bigBoostSpeed;
            smallBoostSpeed += nitro.smallBoostSpeed;
        }
        if (UpgradeRow(main, "_luck", data.lucklevel) is { } luckRow) luck += luckRow.luck;
        if (main.GetLevelUpDate(carid + "_" + main.nowScene) is { } scene)
        {
            carSpeed += scene.carSpeed;
            wheelFriction += scene.wheelFriction;
        }

        bigBoostSpeed = MathF.Max(carSpeed, bigBoostSpeed);
        smallBoostSpeed = MathF.Max(carSpeed, smallBoostSpeed);
        gun = FindGun();
        if (wheelFriction < 0.5f) wheelFriction = 0.5f;
        foreach (var perk in GetComponentsInChildren<CarHullAdd>(true))
        {
            if (perk.Exists()) perk.AddData();
        }
        ApplySpeedPerformance();
    }

    GDELevelUpData? UpgradeRow(Main main, string suffix, int level) =>
        level > 0 ? main.GetLevelUpDate(carid + suffix + level.ToString(System.Globalization.CultureInfo.InvariantCulture)) : null;

    /// <summary>Gives every wheel the friction and the motor speed of the present tuning.</summary>
    public void ApplySpeedPerformance()
    {
        foreach (var wheel in wheelList)
        {
            if (!wheel.Exists()) continue;
            wheel.SetFriction(wheelFriction);
            wheel.SetMotoBySpeed(carSpeed);
        }
    }

    /// <summary>The car takes part in the run: it has a size, it is active, and the run is neither over nor in a garage.</summary>
    public bool InShow
    {
        get
        {
            if (Transform.LocalScale == Vector3.Zero || !SceneObject.ActiveInHierarchy) return false;
            var state = InGame.single.Exists() ? InGame.single!.gamestate : InGame.GameState.Animat;
            return state != InGame.GameState.GameOver && state != InGame.GameState.InGarage;
        }
    }

    public void AddBoostBar(int x) => boostBar = Math.Clamp(boostBar + addBoostSpeed * x * VipSystem.Sington.NowBoostRatioValue(), 0f, 1f);

    public bool SmallBoost(float x)
    {
        if (!InShow) return false;
        Main.Sington().Play2DSound(SmallBoostSound);
        if (nowSmallBoostTime < 0f) nowSmallBoostTime = 0f;
        nowSmallBoostTime += smallBoostTime * x;
        return true;
    }

    public bool BigBoost()
    {
        if (InGame.single.Exists() && InGame.single!.ui is { fadeImageDisplay: { waitForDisplay: true } icon }) icon.StartShow();
        if (!InShow || nowFreeBigBoostTime > 0f) return false;
        boostBar = 0f;
        nowBigBoostTime = bigBoostTime;
        return true;
    }

    public void FreeBigBoost(int x)
    {
        if (InShow) nowFreeBigBoostTime = bigBoostTime * x;
    }

    public void StartFreeBigBoost(float t)
    {
        if (InShow) nowFreeBigBoostTime = t;
    }

    /// <summary>A big or free big boost runs this frame.</summary>
    public bool inBoostEffect => inBigBoostState || inFreeBigBoostState;

    /// <summary>Cuts the throttle for the time times <see cref="subSpeedScale"/>; a running small boost loses 0.2 s.</summary>
    public void SubSpeed(float subTime)
    {
        CutThrottle(subTime * subSpeedScale);
        if (nowSmallBoostTime > 0f) nowSmallBoostTime = MathF.Max(0f, nowSmallBoostTime - SmallBoostLoss);
    }

    public void SubNomarlSpeed(float subTime) => CutThrottle(subTime);

    void CutThrottle(float seconds)
    {
        carMotoDir = 0;
        CancelInvoke(nameof(SubSpeedOver));
        Invoke(nameof(SubSpeedOver), seconds);
    }

    public void SubSpeedOver() => carMotoDir = 1;

    /// <summary>Lowers <see cref="carSpeed"/> for a while; the wheels keep their motor speed, only readers of the speed see it.</summary>
    public void SubMaxSpeed(float subTime, float speedOffset)
    {
        carSpeed -= speedOffset;
        Tweens.DelayedCall(subTime, () => SubMaxSpeedOver(speedOffset), false, this).SetId(subMaxSpeedRestores);
    }

    public void SubMaxSpeedOver(float speedOffset) => carSpeed += speedOffset;

    public void CarAngleReset()
    {
        var z = rigid is { } body ? body.Rotation : Transform.EulerAngles.Z;
        carAngle = MathEx.Repeat(z + 180f, 360f) - 180f;
    }

    /// <summary>The slope of the road under a point in degrees, positive where it rises to the right; 0 when a ray misses.</summary>
    public float DetectRoadAngle(Vector3 position)
    {
        var down = new Vector2(0f, -1f);
        var left = Physics2D.Raycast(new Vector2(position.X - RoadAngleBehind, position.Y + RoadAngleRayHeight), down, RoadAngleRayLength, roadHitLayer);
        var right = Physics2D.Raycast(new Vector2(position.X + RoadAngleAhead, position.Y + RoadAngleRayHeight), down, RoadAngleRayLength, roadHitLayer);
        if (!left.Found || !right.Found) return 0f;
        var span = right.Point - left.Point;
        return MathF.Asin((right.Point.Y - left.Point.Y) / span.Length()) * 57.29578f;
    }

    public void TestDetectRoadAngle() =>
        Log.Error("TestDetectRoadAngle : " + DetectRoadAngle(Transform.Position) + " -> " + Time.realtimeSinceStartup);

    public void SetCarId() => carid = SceneObject.Name;

    public override void Update()
    {
        FreshCenterOfMass();
        var position = Transform.Position;
        if (oldPosition == Vector3.Zero) oldPosition = position;
        // A frozen frame has no time to divide by: the last measured speed stands.
        if (Time.deltaTime > 0f) realSpeed = (position - oldPosition) / Time.deltaTime;
        oldPosition = position;
        if (Runtime.Current.Options.DeveloperKeys && Input.GetKeyDown(Key.B)) nowFreeBigBoostTime = bigBoostTime;
        BoostCtrl();
        if (rigid is { } body) carAngle += Time.deltaTime * body.AngularVelocity;
        if (detectUnderground) CheckUnderground();
    }

    void FreshCenterOfMass()
    {
        if (!comCenter.Exists()) comCenter = cachedCenter.Exists() ? cachedCenter : cachedCenter = Transform.Find(CenterName);
        if (comCenter == null || rigid is not { } body) return;
        var local = comCenter.LocalPosition;
        body.CenterOfMass = new Vector2(local.X, local.Y);
    }

    /// <summary>The boosts of this frame: flags from the times left, then the count-down, the held speed and the flames.</summary>
    public void BoostCtrl()
    {
        var inShow = InShow;
        if (inShow)
        {
            inBigBoostState = nowBigBoostTime > 0f;
            inFreeBigBoostState = nowFreeBigBoostTime > 0f;
            inSmallBoostState = nowSmallBoostTime > 0f;
            var dt = Time.deltaTime;
            if (nowBigBoostTime > 0f) nowBigBoostTime -= dt;
            if (nowSmallBoostTime > 0f) nowSmallBoostTime -= dt;
            if (inFreeBigBoostState) nowFreeBigBoostTime -= dt;
            if (rigid is { } body && (inBigBoostState || inFreeBigBoostState || inSmallBoostState))
            {
                var velocity = body.Velocity;
                body.Velocity = new Vector2(inBoostEffect ? bigBoostSpeed : smallBoostSpeed, velocity.Y);
            }
        }
        else
        {
            inBigBoostState = false;
            inFreeBigBoostState = false;
            inSmallBoostState = false;
        }

        var anyBoost = inBoostEffect || inSmallBoostState;
        if (boostEffect.Exists()) smallFlameAlpha = Flame(boostEffect!, smallFlameAlpha, anyBoost && inShow, SmallFlamePerSecond);
        else NoEffect();
        if (boostEffectBig.Exists())
        {
            var big = inBoostEffect && inShow;
            bigFlameAlpha = Flame(boostEffectBig!, bigFlameAlpha, big, BigFlamePerSecond);
            ToggleBigBoostSound(big);
        }
        else
        {
            NoEffect();
        }
    }

    // Said once per car rather than every frame: the flame stays missing for the car's life.
    void NoEffect() => Log.ErrorOnce($"car.noEffect.{InstanceId}", "noEffect");

    static float Flame(SpriteRenderer flame, float alpha, bool lit, float perSecond)
    {
        alpha = MathEx.MoveTowards(alpha, lit ? 1f : 0f, perSecond * Time.deltaTime);
        flame.Color = Color.White.WithAlpha((byte)MathF.Round(alpha * 255f));
        return alpha;
    }

    /// <summary>The present opacity of the small and the big flame, 0 to 1.</summary>
    public float SmallFlameAlpha => smallFlameAlpha;
    public float BigFlameAlpha => bigFlameAlpha;

    void ToggleBigBoostSound(bool on)
    {
        if (on && !boostSoundEffect.Exists())
        {
            boostSoundEffect = SoundSetting.PlaySoundWithReturn(BigBoostSound);
            if (boostSoundEffect != null)
            {
                boostSoundEffect.Pitch = 1f;
                SoundSetting.AdditionSoundAudio(boostSoundEffect, true);
            }
            return;
        }
        if (!boostSoundEffect.Exists()) return;
        if (on && !boostSoundEffect!.IsPlaying) boostSoundEffect.Play();
        else if (!on && boostSoundEffect!.IsPlaying) boostSoundEffect.Stop();
    }

    /// <summary>Switches the big-boost sound off, as the run controller does when it lets go of the car.</summary>
    public void StopBoostSound()
    {
        if (boostSoundEffect.Exists() && boostSoundEffect!.IsPlaying) boostSoundEffect.Stop();
    }

    public override void FixedUpdate()
    {
        var body = rigid;
        if (body == null) return;
        var dt = Time.fixedDeltaTime;
        if (isground)
        {
            var up = Transform.Up;
            body.AddForce(new Vector2(-up.X, -up.Y) * GroundDownForce);
        }
        body.AngularDrag = useAdditionGroundDrag && isground ? additionGroundDragValue : normalAngularDragValue;

        if (carRotateDir != 0 && carRotateDir != oldRoatteDir) body.AngularVelocity = 0f;
        if (carRotateDir != 0 && tutorialFlipAngularVelocity == 0f) body.AddTorque(rotatePower * -carRotateDir);
        else if (carRotateDir == 0 && !isground) body.AngularVelocity = MathEx.Lerp(body.AngularVelocity, tutorialFlipAngularVelocity, dt * AirSpinDampingPerStep);
        oldRoatteDir = carRotateDir;

        if (MathF.Abs(body.AngularVelocity) > rotateMaxSpeed && tutorialFlipAngularVelocity == 0f)
            body.AngularVelocity = rotateMaxSpeed * MathF.Sign(body.AngularVelocity);

        if (coasting) nowMotoForce = 0f;
        else nowMotoForce = MathEx.MoveTowards(nowMotoForce, carMotoDir == 0 ? 0f : motoMaxForce, motoForceAddSpeed * dt);
        // While a boost holds the body's speed, wheels driven at the engine's slower speed, or braked by a cut
        // throttle, would drag against it and pitch the car over its nose: they roll freely instead.
        var wheelsFree = coasting || inBigBoostState || inFreeBigBoostState || inSmallBoostState;
        foreach (var wheel in wheelList)
        {
            if (!wheel.Exists() || !wheel.isMoto) continue;
            if (wheelsFree) wheel.SetMoto(0f, 0f);
            else if (carMotoDir == 0) wheel.SetMoto(motoMaxForce * BrakeTorqueShare, 0f);
            else wheel.SetMoto(nowMotoForce, -wheel.needMotoSpeed);
        }

        FreshEngineSound(body);
        IsGroundDetect();
    }

    void FreshEngineSound(Rigidbody2D body)
    {
        if (moto.Exists())
        {
            var game = InGame.single.Exists() ? InGame.single : null;
            var quiet = (game != null && game.gamestate == InGame.GameState.InGarage && body.Velocity.X < QuietHorizontalSpeed)
                        || (game != null && game.gamestate == InGame.GameState.GameOver)
                        || !InShow
                        || TimeManager.scale <= QuietTimeScale;
            if (quiet)
            {
                moto!.Pitch = MathEx.MoveTowards(moto.Pitch, 0f, Time.unscaledDeltaTime);
            }
            else
            {
                var share = motoMaxForce > 0f ? nowMotoForce / motoMaxForce : 0f;
                moto!.Pitch = MathEx.MoveTowards(moto.Pitch, share * (isground ? GroundPitchScale : AirPitchScale), Time.fixedDeltaTime);
            }
            return;
        }
        if (!useMotoSound) return;
        var main = Main.Sington();
        moto = main.PlaySound(motoSound, Transform.Position, Transform, true, 1f, 0f);
        if (moto == null)
        {
            SoundSetting.StopSound(motoSound);
            moto = main.PlaySound(motoSound, Transform.Position, Transform, true, 1f, 0f);
        }
        if (moto != null) SoundSetting.AdditionSoundAudio(moto, true);
    }

    /// <summary>Grounded when the road lies within <see cref="groundDistance"/> under the origin, or within 0.1 under a wheel's rim.</summary>
    public void IsGroundDetect()
    {
        var down = new Vector2(0f, -1f);
        var origin = Transform.Position2D;
        var hit = Physics2D.Raycast(origin, down, groundDistance + GroundRayReach, roadHitLayer);
        if (hit.Found) heighOffset = hit.Distance;
        if (hit.Found && heighOffset <= groundDistance)
        {
            isground = true;
            currentGroundCollider = hit.Collider;
            return;
        }
        foreach (var wheel in wheelList)
        {
            if (!wheel.Exists()) continue;
            var centre = wheel.Transform.Position2D;
            var radius = wheel.circleCollider?.WorldRadius ?? 0f;
            var wheelHit = Physics2D.Raycast(centre, down, groundDistance + GroundRayReach, roadHitLayer);
            if (!wheelHit.Found || wheelHit.Point.Y <= centre.Y - radius - WheelGroundTolerance) continue;
            isground = true;
            currentGroundCollider = wheelHit.Collider;
            return;
        }
        isground = false;
    }

    void CheckUnderground()
    {
        underGroundOffset = 0f;
        isUnderGroundFlag = false;
        var down = new Vector2(0f, -1f);
        foreach (var pivot in detectUnderGroundPivots)
        {
            if (!pivot.Exists()) continue;
            var point = pivot.Position2D;
            var hit = Physics2D.Raycast(new Vector2(point.X, point.Y + UndergroundRayHeight), down, UndergroundRayLength, roadHitLayer);
            var depth = hit.Found && point.Y < hit.Point.Y ? point.Y - hit.Point.Y : 0f;
            underGroundOffset = depth;
            if (depth < 0f)
            {
                isUnderGroundFlag = true;
                break;
            }
        }
        if (!isUnderGroundFlag)
        {
            if (nowUnderGroundDuration > 0f && InGame.single.Exists()) InGame.single!.tempPreUnderGroundTime = nowUnderGroundDuration;
            nowUnderGroundDuration = 0f;
            return;
        }
        nowUnderGroundDuration += Time.deltaTime;
        if (nowUnderGroundDuration < underGroundMaxDuration) return;
        nowUnderGroundDuration = 0f;
        var lift = MathF.Abs(underGroundOffset) + underGroundAdjustUpOffset;
        Transform.Position += new Vector3(0f, lift, 0f);
        if (rigid is { } body) body.Velocity = new Vector2(MathF.Max(body.Velocity.X, 1f), 0f);
        if (DetectRoadAngle(Transform.Position) > underGroundSmallBoostAngle) SmallBoost(2f);
    }
}
