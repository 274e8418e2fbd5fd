using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Tween;

namespace Gravelworm;

/// <summary>
/// The run's camera rig: the root chases the car (or holds its x at the garage height) at a fixed speed, and the
/// camera mount under it blends towards the pose marker of the camera state. When the ground ahead falls away the
/// mount backs out and frames the car in the upper left. Each end of frame it also measures its own velocity for the
/// parts that drift with the view.
/// </summary>
// Before the scenery: the ground ahead is measured from where the rig ends up this frame.
[RunOrder(-10)]
public class GameCamera : Behaviour
{
    public enum CameraState
    {
        WormRuning = 0,
        CarRuning = 1,
        CarStatic = 2,
        GarageStatic = 3,
    }

    public const string ShakeId = "shake";

    /// <summary>The ground ahead lower than this below the rig is the far state.</summary>
    public const float FarStateOffset = -5f;

    /// <summary>The deepest ground ahead the rig takes into account.</summary>
    public const float LowestOffset = -9f;

    const float StaticApproach = 5f;
    const float WormApproach = 1f;
    const float FarBackPerSecond = 5f;
    const float FarBlend = 5f;
    const float NestApproach = 1f;
    const float CatchUpDistance = 3f;
    const float CatchUpBackOff = 6f;
    const float CatchUpApproach = 10f;
    const float FollowBlend = 3f;
    static readonly Vector3 FarViewPoint = new(0.25f, 0.75f, 0f);
    static readonly Vector3 ShakeStrength = new(0.1f, 0.1f, 0f);
    const float ShakeSeconds = 0.5f;
    const float ShakeVibrato = 10f;
    const float ShakeRandomness = 90f;

    CameraState state = CameraState.CarRuning;

    public bool moveBgScroll;
    public Transform? carTarget;
    public Transform? wormTarget;
    public TransformTrack? boostParticlePosition;
    public float oldx;
    public float oldy;
    public float xSpeed;
    public float ySpeed;
    public Vector3 cameraTransfromLocalPosition;
    public Transform? cameraTransfrom;
    public Camera? theCamera;
    public Transform? nest;
    public Transform? farst;
    public Transform? superFarst;
    public Transform? wormCameraPosition;
    public Transform? wormCenterPosition;
    public float yOffset;

    /// <summary>Where the scenery controller's ground ray last met the road.</summary>
    public Vector3 hitPoint;
    public float farStateZposition = -10.7f;
    public float followSpeed = 100f;
    public float garageCameraPositionHeight = 0.7f;
    public bool useNest;
    public Transform? target;

    public CameraState cameraState
    {
        get => state;
        set => state = value;
    }

    public void SetCameraState(CameraState newState) => state = newState;

    public void SetLockCamera() => state = CameraState.GarageStatic;

    public bool isLookCar => state != CameraState.WormRuning;

    public bool isForceCar => state is CameraState.CarStatic or CameraState.GarageStatic;

    public bool IsFarState() => yOffset < FarStateOffset;

    /// <summary>Puts the rig at an x in a state and snaps rig and mount to their goals, so the first frame shows no sweep.</summary>
    public void Init(CameraState newState, Worm? worm, float x, ParticleSystem? boostEffect)
    {
        state = newState;
        wormTarget = worm.Exists() ? worm!.Transform : null;
        var position = Transform.Position;
        Transform.Position = new Vector3(x, position.Y, position.Z);
        target = state == CameraState.WormRuning && !wormCameraPosition.Exists() ? wormTarget : carTarget;
        MoveDelta(true);
        oldx = Transform.Position.X;
        oldy = Transform.Position.Y;
        if (boostEffect.Exists() && boostParticlePosition.Exists()) boostParticlePosition!.currentPositionTransform = boostEffect!.Transform;
    }

    /// <summary>Big shakes asked for in this camera's life, for checks.</summary>
    public int BigShakes { get; private set; }

    public void BigShake()
    {
        BigShakes++;
        if (!theCamera.Exists()) return;
        theCamera!.Transform.TweenShakePosition(ShakeSeconds, ShakeStrength, ShakeVibrato, ShakeRandomness, false, true).SetId(ShakeId);
    }

    public void useNestCamera(float useTime)
    {
        useNest = true;
        CancelInvoke(nameof(NestOver));
        Invoke(nameof(NestOver), useTime);
    }

    public void NestOver() => useNest = false;

    public Vector3 ScreenToWorldPoint(Vector3 point) => theCamera.Exists() ? theCamera!.ScreenToWorldPoint(point) : Vector3.Zero;

    public Vector3 WorldToScreenPoint(Vector3 point) => theCamera.Exists() ? theCamera!.WorldToScreenPoint(point) : Vector3.Zero;

    public override void LateUpdate()
    {
        if (InGame.IsNullItem) return;
        if (TimeManager.scale == 0f)
        {
            if (theCamera.Exists()) theCamera!.Transform.LocalPosition = Vector3.Zero;
            Tweens.Kill(ShakeId);
        }
        target = state == CameraState.WormRuning && !wormCameraPosition.Exists() ? wormTarget : carTarget;
        if (yOffset < LowestOffset) yOffset = LowestOffset;
        MoveDelta(false);
        var position = Transform.Position;
        // A frozen frame has no time to divide by: the speeds measured last stand.
        if (Time.deltaTime > 0f)
        {
            xSpeed = (position.X - oldx) / Time.deltaTime;
            ySpeed = (position.Y - oldy) / Time.deltaTime;
        }
        oldx = position.X;
        oldy = position.Y;
        if (moveBgScroll && InGame.single!.sceneCtrl.Exists()) InGame.single.sceneCtrl!.BgFreash();
    }

    /// <summary>Moves the mount towards the pose of the state, then the rig root towards its goal; with snap both land on their goals.</summary>
    public void MoveDelta(bool snap)
    {
        var dt = Time.deltaTime;
        if (cameraTransfrom.Exists()) MoveMount(cameraTransfrom!, dt, snap);
        MoveRig(dt, snap);
    }

    void MoveMount(Transform mount, float dt, bool snap)
    {
        Vector3 goal;
        switch (state)
        {
            case CameraState.CarStatic or CameraState.GarageStatic:
                goal = Local(superFarst);
                mount.LocalPosition = Approach(mount.LocalPosition, goal, StaticApproach * dt);
                break;
            case CameraState.WormRuning when wormCameraPosition.Exists():
                goal = Local(wormCameraPosition);
                mount.LocalPosition = Approach(mount.LocalPosition, goal, WormApproach * dt);
                break;
            case CameraState.WormRuning:
                goal = Local(superFarst);
                mount.LocalPosition = Approach(mount.LocalPosition, goal, StaticApproach * dt);
                break;
            default:
                if (IsFarState())
                {
                    goal = FarGoal(mount, dt);
                    mount.LocalPosition = Vector3.Lerp(mount.LocalPosition, goal, MathEx.Clamp01(FarBlend * dt));
                }
                else if (useNest)
                {
                    goal = Local(nest);
                    mount.LocalPosition = Approach(mount.LocalPosition, goal, NestApproach * dt);
                }
                else if (target.Exists() && Vector3.Distance(Transform.Position, target!.Position) > CatchUpDistance)
                {
                    goal = Local(farst) - new Vector3(0f, 0f, CatchUpBackOff);
                    mount.LocalPosition = Approach(mount.LocalPosition, goal, CatchUpApproach * dt);
                }
                else
                {
                    goal = Local(farst);
                    mount.LocalPosition = Vector3.Lerp(mount.LocalPosition, goal, MathEx.Clamp01(FollowBlend * dt));
                }
                break;
        }
        cameraTransfromLocalPosition = goal;
        if (snap) mount.LocalPosition = goal;
    }

    /// <summary>
    /// The far pose: the mount backs away to <see cref="farStateZposition"/> (never past it), and its goal puts the
    /// target where the view shows viewport (0.25, 0.75) at the target's depth.
    /// </summary>
    Vector3 FarGoal(Transform mount, float dt)
    {
        var world = mount.Position;
        if (world.Z > farStateZposition)
        {
            var back = MathF.Min(FarBackPerSecond * dt, world.Z - farStateZposition);
            mount.Position = world - mount.Forward * back;
        }
        if (!theCamera.Exists() || !target.Exists()) return mount.LocalPosition;
        var depth = target!.Position.Z - mount.Position.Z;
        var shown = theCamera!.ViewportToWorldPoint(new Vector3(FarViewPoint.X, FarViewPoint.Y, depth));
        return mount.Position - shown;
    }

    void MoveRig(float dt, bool snap)
    {
        var position = Transform.Position;
        Vector3 goal;
        if (!target.Exists() || state == CameraState.GarageStatic) goal = new Vector3(position.X, garageCameraPositionHeight, position.Z);
        else
        {
            goal = target!.Position;
            if (state == CameraState.CarStatic) goal.Y = garageCameraPositionHeight;
        }
        cameraTransfromLocalPosition = goal;
        Transform.Position = snap ? goal : Approach(position, goal, followSpeed * dt);
    }

    static Vector3 Local(Transform? marker) => marker.Exists() ? marker!.LocalPosition : Vector3.Zero;

    /// <summary>A step of at most the distance towards the goal, never past it.</summary>
    static Vector3 Approach(Vector3 from, Vector3 to, float maxDistance)
    {
        var gap = to - from;
        var length = gap.Length();
        if (length <= maxDistance || length == 0f) return to;
        return from + gap / length * maxDistance;
    }
}
