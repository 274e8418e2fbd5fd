using System.Numerics;
using System.Text;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render.Animation;
using Gravelworm.Engine.Store;
using Gravelworm.Engine.Tween;

namespace Gravelworm;

/// <summary>
/// The giant worm that chases the car. Each end of frame it picks a row of its speed table, measures how far the car
/// is ahead of its follow point, sets its speed by the rule of its state, follows the ground and may spit eggs. It
/// eats the zombies it touches and ends the run when it touches the car; a bullet slows it, once per hurt period.
/// </summary>
public partial class Worm : GameDataInit
{
    public enum WormType
    {
        MoveTofar = 0,
        Animate = 1,
        Follow = 2,
        ScareAnimation = 3,
    }

    public const string PetTag = "Pet";
    public const string RunSound = "wormrun";
    public const string AngrySound = "wormangry";
    public const string EatSound = "wormeat";
    public const string WalkSequence = "zoulu";
    public const string BiteSequence = "yao";
    public const string IdleSequence = "daiji";
    public const string SpitSequence = "pentu";
    public const float EatSequenceSeconds = 0.6666666f;

    const float ProbeLength = 1000f;
    const float ProbeDrop = 100f;
    const float DangerScaleDistance = 35f;
    const float DangerScaleMax = 1.5f;
    const float DangerScaleShown = 0.5f;
    const float SoundFadeSeconds = 1f;
    // Below this the ground direction is too steep to turn a horizontal speed into one along the ground.
    const float FlatDirectionLimit = 1e-3f;

    public List<int> freeEmergencyValues = new();
    public float addSpeed = 0.1f;
    public float crazyAddSpeed = 0.1f;
    public float nowSpeed;
    public float speedLimitAdjustValue = 10f;
    public float speedLimitCurrentAdjustValue;
    public float speedLimitValue = 2f;
    public float speedLimitMinValue;
    public Vector3 moveSpeedVector;
    public Vector3 moveDir;
    public int speedPerformanceIndex;
    public List<WormSpeedConfigure> speedPerformanceList = new();
    public WormDistanceConfigure? distanceStateValue;
    public int stationIndex;
    public List<WormDistanceConfigure> stationDistanceStateValue = new();
    public float startPositionDistanceOffset = 10f;
    public float savemeSafeDuration = 2f;
    public float savemeSaftLeft = -1f;
    public bool inHurtState;
    public float hurtSpeedDecrease = 3f;
    public float hurtMinInterval = 10f;
    public Transform? followPoint;
    public Vector3 offset;
    public int layer;
    public SceneObject? eatEffect;
    public SceneObject? blood;
    public SpriteSequencePlayer? movieClip;
    public Car? target;
    public float distanceOffset;
    public WormType wormType = WormType.Animate;
    public WormType oldwormType = WormType.Animate;
    public float scareAnimationSpeedOffset = 10f;
    public float scareAnimationTimeLeft;
    public Egg? eggPrefab;
    public List<SceneObject> eggList = new();
    public float randomEggRoationRange = 15f;
    public float splitEggeOnceInterval;
    public float spitTimeLeft = 20f;
    public float spitDistanceOffset = 8f;
    public bool wormInScreenFlag;
    public float wormInScreenOffsetAdjust = 1f;
    public Vector3 workFollowScreenPosition;
    public float emergencySpeedDecrease = 10f;
    public float emergencyDistanceOffset = 4f;

    /// <summary>The looping rumble, made when the worm is created and started again at each run and revive.</summary>
    public AudioSource? runSound;

    readonly List<RaycastHit2D> probeHits = new();
    readonly object runSoundFade = new();
    bool emptySpeedTableLogged;
    bool emptyDistanceTableLogged;
    static readonly WormSpeedConfigure DefaultSpeedRow = new();
    static readonly WormDistanceConfigure DefaultDistanceRow = new();

    public override void Start()
    {
        PlayRunSound();
        if (target == null && InGame.single.Exists()) target = InGame.single!.car;
    }

    public override void OnDestroy() => Tweens.Kill(runSoundFade);

    /// <summary>Starts the looping rumble at volume 0 when it is not playing; the state fades raise it.</summary>
    public void PlayRunSound()
    {
        if (HasRunSound && runSound!.IsPlaying) return;
        Tweens.Kill(runSoundFade);
        // Played at the group's own level and silenced on the source, so the state fades have a level to rise to.
        runSound = Main.Sington().PlaySound(RunSound, Transform.Position, Transform, true, 1f, 1f);
        if (runSound != null) runSound.Volume = 0f;
    }

    // A group's sources are shared: once the mixer stopped the rumble, its source may be playing another sound.
    bool HasRunSound => runSound.Exists() && runSound!.Group == RunSound;

    public void SetTarget(Car? car) => target = car;

    // ---- tables ----

    /// <summary>The speed row at the index, clamped; an empty table is said once and a default row serves.</summary>
    public WormSpeedConfigure SpeedRow(int index)
    {
        if (speedPerformanceList.Count == 0)
        {
            if (!emptySpeedTableLogged) Log.Error($"The worm '{Name}' has an empty speed table; a default row serves");
            emptySpeedTableLogged = true;
            return DefaultSpeedRow;
        }
        return speedPerformanceList[Math.Clamp(index, 0, speedPerformanceList.Count - 1)];
    }

    /// <summary>The distance row at the index, clamped; an empty table is said once and a default row serves.</summary>
    public WormDistanceConfigure DistanceRow(int index)
    {
        if (stationDistanceStateValue.Count == 0)
        {
            if (!emptyDistanceTableLogged) Log.Error($"The worm '{Name}' has an empty distance table; a default row serves");
            emptyDistanceTableLogged = true;
            return DefaultDistanceRow;
        }
        return stationDistanceStateValue[Math.Clamp(index, 0, stationDistanceStateValue.Count - 1)];
    }

    WormDistanceConfigure Row => distanceStateValue ?? DistanceRow(stationIndex);

    public void SetStationIndex(int stationTargetIndex)
    {
        stationIndex = stationTargetIndex;
        FreshDistanceStateInfos();
    }

    /// <summary>Takes the distance row of the station heading for: its speed steps, the zombie spacing and the theme change distance.</summary>
    public void FreshDistanceStateInfos()
    {
        var row = DistanceRow(stationIndex);
        distanceStateValue = row;
        addSpeed = row.addSpeed;
        crazyAddSpeed = row.crazyAddSpeed;
        var scenery = InGame.single.Exists() ? InGame.single!.sceneCtrl : null;
        if (!scenery.Exists()) return;
        scenery!.zombieAddDistance = row.zombieDistanceInterval;
        var stations = Main.Sington().GetData()?.stationList;
        if (stations == null || stations.Count == 0) return;
        scenery.changeDistance = stations[Math.Clamp(stationIndex, 0, stations.Count - 1)].distance;
    }

    public void AdjustAddSpeed(float adjustValue)
    {
        foreach (var row in stationDistanceStateValue) row.addSpeed += adjustValue;
    }

    public void LogSpeedPerformanceList()
    {
        var text = new StringBuilder();
        for (var i = 0; i < speedPerformanceList.Count; i++)
            text.AppendFormat(System.Globalization.CultureInfo.InvariantCulture, "Index:{0}\t{1}{2}", i, speedPerformanceList[i], "\n");
        Log.Info(text.ToString());
    }

    // ---- states ----

    public void SetWormType(WormType type)
    {
        if (type != wormType) oldwormType = wormType;
        wormType = type;
    }

    public void SetMoveFar()
    {
        SetWormType(WormType.MoveTofar);
        FadeRunSound(0f, SoundFadeSeconds);
    }

    public void SetScareAnimation(float time)
    {
        scareAnimationTimeLeft = time;
        SetWormType(WormType.ScareAnimation);
        FadeRunSound(1f, SoundFadeSeconds);
    }

    public void SetToNormalFollow()
    {
        if (InGame.single.Exists() && InGame.single!.showWormAniamtionState >= 0) InGame.single.Skip();
        SetWormType(WormType.Follow);
    }

    public void SetToAnimate() => SetWormType(WormType.Animate);

    /// <summary>Fades the rumble to the volume over game seconds.</summary>
    public void FadeRunSound(float newVolume, float fadeTime)
    {
        if (!HasRunSound) return;
        Tweens.Kill(runSoundFade);
        var source = runSound!;
        Tweens.To(() => source.Volume, value => source.Volume = value, newVolume, fadeTime).SetId(runSoundFade);
    }

    public void PlayAngry()
    {
        Main.Sington().PlaySound(AngrySound, Transform.Position, Transform, 1f, 1f);
        movieClip?.Play(WalkSequence);
    }

    public void PlayEat()
    {
        Main.Sington().PlaySound(EatSound, Transform.Position, Transform, 1f, 1f);
        movieClip?.Play(BiteSequence);
        Tweens.DelayedCall(EatSequenceSeconds, () => movieClip?.Play(IdleSequence), false, this);
    }

    // ---- queries ----

    public bool InEmergencyState() => distanceOffset < emergencyDistanceOffset;

    public bool InDangerState() => distanceOffset < Row.dangeDistance;

    public bool InCrazyAccelerate() => speedLimitCurrentAdjustValue > 0f;

    public int GetFreeEmergencyCount() => SpeedRow(speedPerformanceIndex).freeEmergencyCount;

    public float GetDangeLocalScale()
    {
        var scale = Math.Clamp(DangerScaleMax * (1f - distanceOffset / DangerScaleDistance), 0f, DangerScaleMax);
        return scale < DangerScaleShown ? 0f : scale;
    }

    /// <summary>The speed along the ground whose horizontal part is the sample; a ground too steep to say takes the sample as it is.</summary>
    public void SetXSpeedSample(float xSpeed)
    {
        var speed = MathF.Abs(moveDir.X) < FlatDirectionLimit ? MathF.Max(xSpeed, 0f) : MathF.Max(xSpeed / moveDir.X, 0f);
        nowSpeed = float.IsFinite(speed) ? speed : 0f;
    }

    // ---- snapshot ----

    public override void GetExData()
    {
        base.GetExData();
        RegisterValue(startPositionDistanceOffset, nameof(startPositionDistanceOffset));
        RegisterValue(spitTimeLeft, nameof(spitTimeLeft));
        freeEmergencyValues.Clear();
        foreach (var row in speedPerformanceList) freeEmergencyValues.Add(row.freeEmergencyCount);
    }

    public override void SetExData(List<EasyPrefabsStringData> list)
    {
        base.SetExData(list);
        for (var i = 0; i < speedPerformanceList.Count && i < freeEmergencyValues.Count; i++) speedPerformanceList[i].freeEmergencyCount = freeEmergencyValues[i];
    }

    public override void ResetState()
    {
        foreach (var egg in eggList)
        {
            if (egg.Exists()) Destroy(egg);
        }
        eggList.Clear();
        inHurtState = false;
        CancelInvoke(nameof(ResetHurtState));
        Tweens.Kill(this);
        PlayRunSound();
    }

    // ---- the frame ----

    public override void LateUpdate()
    {
        if (InGame.IsNullItem) return;
        var game = InGame.single!;
        if (!target.Exists()) target = game.car;
        var car = target!;
        if (savemeSaftLeft >= 0f) savemeSaftLeft -= Time.deltaTime;
        if (followPoint.Exists())
        {
            workFollowScreenPosition = InGame.WorldToScreenPoint(followPoint!.Position + new Vector3(wormInScreenOffsetAdjust, 0f, 0f));
            wormInScreenFlag = workFollowScreenPosition.X > 0f;
        }
        SetSpeedPerformance(ChooseSpeedRow(game, car));
        distanceOffset = car.Transform.Position.X - FollowX;
        switch (wormType)
        {
            case WormType.MoveTofar:
                MoveFarRule(car);
                break;
            case WormType.Follow:
                FollowRule(car);
                break;
            case WormType.ScareAnimation:
                ScareRule(car);
                break;
        }
        FollowGround();
        var developerSpit = Runtime.Current.Options.DeveloperKeys && Input.GetKeyDown(Key.S);
        if (CheckSpitEggCondition() || developerSpit) SpitEgg();
    }

    float FollowX => followPoint.Exists() ? followPoint!.Position.X : Transform.Position.X;

    public void SetSpeedPerformance(int index)
    {
        speedPerformanceIndex = index;
        var row = SpeedRow(index);
        var carSpeed = target.Exists() ? target!.carSpeed : 0f;
        speedLimitValue = row.GetLimitMaxValue(carSpeed);
        speedLimitMinValue = row.GetLimitMinValue(carSpeed);
    }

    /// <summary>The speed row for now: the tutorial's, the vehicle rule's, else the latest row whose start has come.</summary>
    public int ChooseSpeedRow(InGame game, Car car)
    {
        var count = speedPerformanceList.Count;
        if (count == 0) return 0;
        var carSpeed = car.carSpeed;
        if (game.showWormAniamtionState < 0 && !TutorialDone(FreeNosTutorialKey) && TutorialDone(GunTutorialKey))
        {
            for (var i = 0; i < count; i++)
            {
                if (SpeedRow(i).GetLimitMaxValue(carSpeed) > carSpeed * 1.1f) return i;
            }
            return count - 1;
        }
        var garageLevel = car.cardata?.garageLevel ?? 0;
        if (garageLevel < game.vehicleTargetDegree && game.vehicleTargetDegreeMaxOffset < count)
        {
            var left = game.vehicleTargetDegree - garageLevel;
            var candidate = count - 1;
            for (var i = 0; i < count; i++)
            {
                if (SpeedRow(i).GetLimitMaxValue(carSpeed) >= carSpeed) left--;
                if (left > 0) continue;
                candidate = i;
                break;
            }
            if (game.vehicleTargetDegreeMaxOffset < 0) return candidate;
            return Math.Max(candidate - game.vehicleTargetDegreeMaxOffset, GetNormalSpeedPerformance(game));
        }
        return GetNormalSpeedPerformance(game);
    }

    /// <summary>The highest row from 1 on whose distance or time start has come; row 0 when none has.</summary>
    public int GetNormalSpeedPerformance(InGame game)
    {
        for (var i = speedPerformanceList.Count - 1; i >= 1; i--)
        {
            var row = speedPerformanceList[i];
            if (row.distanceStart <= game.distance || row.timeStart <= game.currentUseTime) return i;
        }
        return 0;
    }

    // The lessons' stored done flags, read as the lessons store them.
    const string FreeNosTutorialKey = BgCtrl.TutorialKeyPrefix + "FreeNos";
    const string GunTutorialKey = BgCtrl.TutorialKeyPrefix + "Gun";

    static bool TutorialDone(string key) => Settings.GetInt(key, 0) == 1;

    void MoveFarRule(Car car)
    {
        var follow = Row.followDistanceValue;
        if (distanceOffset < follow)
        {
            nowSpeed = 0f;
            return;
        }
        var position = Transform.Position;
        Transform.Position = new Vector3(position.X + (car.Transform.Position.X - follow - FollowX), position.Y, position.Z);
        SetXSpeedSample(car.realSpeed.X);
    }

    void FollowRule(Car car)
    {
        var row = Row;
        if (distanceOffset > row.followDistanceValue) ToggleCrazyAccelerate(true);
        else if (InCrazyAccelerate() && distanceOffset < row.followDistanceValue && distanceOffset < (row.nearDistanceValue + row.followDistanceValue) / 2f)
            ToggleCrazyAccelerate(false);

        var limit = speedLimitValue + speedLimitCurrentAdjustValue;
        var carSpeedX = car.realSpeed.X;
        // Steps are per frame, not per second, as the worm has always been tuned.
        if (InCrazyAccelerate() || nowSpeed > limit) nowSpeed = MathEx.MoveTowards(nowSpeed, limit, crazyAddSpeed);
        else if (distanceOffset <= 0f) nowSpeed = MathEx.MoveTowards(nowSpeed, 0f, crazyAddSpeed);
        else if (car.carMotoDir != 0) nowSpeed = MathEx.MoveTowards(nowSpeed, limit, addSpeed);
        else if (nowSpeed > carSpeedX) nowSpeed = MathEx.MoveTowards(nowSpeed, MathF.Max(carSpeedX, speedLimitMinValue), crazyAddSpeed);
        else nowSpeed = MathEx.MoveTowards(nowSpeed, limit, addSpeed);
        EmergencySlowDown(carSpeedX);
    }

    /// <summary>Close to the car, with safe time running or free uses left, the worm runs well below the car's speed; each frame outside safe time spends a use.</summary>
    public void EmergencySlowDown(float carSpeedX)
    {
        if (distanceOffset >= emergencyDistanceOffset) return;
        var row = SpeedRow(speedPerformanceIndex);
        var safe = savemeSaftLeft >= 0f;
        if (!safe && row.freeEmergencyCount <= 0) return;
        nowSpeed = Math.Clamp(carSpeedX - emergencySpeedDecrease, 0f, MathF.Max(nowSpeed, 0f));
        if (!safe) row.freeEmergencyCount--;
    }

    public void ToggleCrazyAccelerate(bool flag)
    {
        var was = InCrazyAccelerate();
        speedLimitCurrentAdjustValue = flag ? speedLimitAdjustValue : 0f;
        if (was != InCrazyAccelerate() && InGame.single.Exists()) InGame.single!.FreshWormCrazyAcceleration(flag);
    }

    void ScareRule(Car car)
    {
        var row = Row;
        ToggleCrazyAccelerate(true);
        startPositionDistanceOffset = 0f;
        var carSpeedX = car.realSpeed.X;
        if (distanceOffset > row.nearDistanceValue)
        {
            nowSpeed = MathF.Max(carSpeedX + scareAnimationSpeedOffset, 0f);
        }
        else
        {
            var sample = carSpeedX;
            if (!(distanceOffset < (row.dangeDistance + emergencyDistanceOffset) / 2f)) sample += scareAnimationSpeedOffset / 2f;
            SetXSpeedSample(sample);
        }
        if (distanceOffset < row.dangeDistance && wormInScreenFlag)
        {
            scareAnimationTimeLeft -= Time.deltaTime;
            if (scareAnimationTimeLeft <= 0f) SetToNormalFollow();
        }
    }

    void FollowGround()
    {
        if (!float.IsFinite(nowSpeed) || nowSpeed < 0f) nowSpeed = 0f;
        var position = Transform.Position;
        var down = new Vector2(0f, -1f);
        var a = Probe(new Vector2(position.X, position.Y + offset.Y), down);
        var b = Probe(new Vector2(position.X + offset.X, position.Y + offset.Y), down);
        if (a is { } hitA && b is { } hitB && hitA.Point.Y > position.Y - ProbeDrop && hitB.Point.Y > position.Y - ProbeDrop)
        {
            Transform.Position = new Vector3(position.X, hitA.Point.Y, position.Z);
            var along = hitB.Point - hitA.Point;
            if (along.LengthSquared() > 0f) moveDir = new Vector3(Vector2.Normalize(along), 0f);
        }
        if (b != null) moveSpeedVector = new Vector3(nowSpeed * moveDir.X, nowSpeed * moveDir.Y, moveSpeedVector.Z);
        Transform.Translate(moveSpeedVector * Time.deltaTime);
    }

    RaycastHit2D? Probe(Vector2 origin, Vector2 direction)
    {
        probeHits.Clear();
        Physics2D.RaycastAll(origin, direction, probeHits, ProbeLength, layer);
        if (probeHits.Count == 0) return null;
        var nearest = probeHits[0];
        for (var i = 1; i < probeHits.Count; i++)
        {
            if (probeHits[i].Distance < nearest.Distance) nearest = probeHits[i];
        }
        return nearest;
    }

    // ---- hits and contacts ----

    /// <summary>A bullet or a bomb: slowed once per hurt period, and only while the worm is on screen.</summary>
    public void OnBulletHit(object? targetBullet)
    {
        if (inHurtState || !wormInScreenFlag) return;
        inHurtState = true;
        nowSpeed -= hurtSpeedDecrease;
        CancelInvoke(nameof(ResetHurtState));
        Invoke(nameof(ResetHurtState), hurtMinInterval);
    }

    public void ResetHurtState() => inHurtState = false;

    public override void OnTriggerEnter2D(Collider2D other) => Touch(other);

    public override void OnCollisionEnter2D(Collision2D collision) => Touch(collision.Collider);

    void Touch(Collider2D? other)
    {
        if (!other.Exists()) return;
        var otherObject = other!.SceneObject;
        if (Car.isCarLayer(other) || Car.isCarBodyLayer(other))
        {
            if (otherObject.CompareTag(Zombie.BulletTag) || otherObject.CompareTag(PetTag)) return;
            // The car waiting in the garage can lie within reach of the worm put back behind it; only a car out on the road is caught.
            if (InGame.single.Exists() && InGame.single!.gamestate != InGame.GameState.InGarage) InGame.single.Gameover();
        }
        if (otherObject.Layer != Layers.NameToLayer("Zombie") || otherObject.GetComponent<Zombie>() is not { } zombie) return;
        var at = zombie.Transform.Position;
        zombie.Dead();
        Main.Sington().PlaySound(EatSound, Transform.Position, Transform, 1f, 1f);
        if (blood.Exists()) Resources.Instantiate(blood!, at, Quaternion.Identity);
    }
}
