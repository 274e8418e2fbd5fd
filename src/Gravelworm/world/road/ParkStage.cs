using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;

namespace Gravelworm;

/// <summary>
/// A station's park stage: a trigger box the car drives into. Once in, the run controller takes the car out of the
/// run and the stage drives it to its centre, no slower than <see cref="minSpeed"/>, easing off as it nears; parked,
/// the throttle is off and the car creeps onto the centre. Wheels alone and bullets neither enter nor leave it, and
/// it leaves the car alone in the start garage.
/// </summary>
public class ParkStage : Behaviour
{
    public const float ParkForceTime = 3f;

    /// <summary>How fast a car in the air is turned back to level while it is driven in: this share of its tilt each second.</summary>
    public const float AirLevelRate = 6f;

    public bool isCarin;
    BoxCollider2D? _triggerCollider;
    public Vector3 targetPosition;
    bool _forceCarFlag;
    public float parkInDistanceOffset;
    public float parkInSpeed;
    public float nowOffset;
    public float minSpeed = 4f;

    /// <summary>The stage's box collider, looked up once.</summary>
    public BoxCollider2D? triggerCollider => _triggerCollider.Exists() ? _triggerCollider : _triggerCollider = GetComponent<BoxCollider2D>();

    /// <summary>True while the car is being driven in.</summary>
    public bool forceCarFlag
    {
        get => _forceCarFlag;
        set => _forceCarFlag = value;
    }

    /// <summary>A collider of the car's, neither a bullet nor a wheel.</summary>
    public bool CheckTriggerItemCondition(Collider2D? other) =>
        other.Exists() && Car.isCarLayer(other) && !Car.isBulletItem(other) && other is not CircleCollider2D;

    // The car comes in with its first collider and leaves with its last: its body is several boxes, and the front one
    // crosses the far edge while the car is still driving to the centre.
    readonly HashSet<Collider2D> carColliders = new();

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!CheckTriggerItemCondition(other) || !IsNear(other)) return;
        carColliders.RemoveWhere(static collider => !collider.Exists());
        var first = carColliders.Count == 0;
        carColliders.Add(other);
        if (!first || isCarin || !InGame.single.Exists()) return;
        var game = InGame.single!;
        game.CarInPark(ParkForceTime);
        isCarin = true;
        var carX = game.car.Exists() ? game.car!.Transform.Position.X : Transform.Position.X;
        parkInDistanceOffset = MathF.Max(Transform.Position.X - carX, 0f);
        parkInSpeed = game.car.Exists() ? game.car!.realSpeed.X : 0f;
    }

    public override void OnTriggerExit2D(Collider2D other)
    {
        if (!CheckTriggerItemCondition(other)) return;
        // A roof crash hides the car until it is put back in the same place: its colliders leave with it, but the car
        // has not driven out, and it comes back inside.
        if (other.HasOwner && !other.SceneObject.ActiveInHierarchy) return;
        if (!carColliders.Remove(other)) return;
        carColliders.RemoveWhere(static collider => !collider.Exists());
        if (carColliders.Count > 0 || !isCarin) return;
        isCarin = false;
        InGame.single?.CarExitParkFaraway();
    }

    // Moving the stage on to the next station sweeps its box over everything between, and the physics reports those
    // as entries: only a collider within a box's width of the box comes in.
    bool IsNear(Collider2D other)
    {
        var width = triggerCollider.Exists() ? triggerCollider!.Size.X : 0f;
        return MathF.Abs(other.Transform.Position.X - Transform.Position.X) <= width * 1.5f;
    }

    /// <summary>The run's car while it is in the stage and out of the run, outside the start garage; otherwise none.</summary>
    public Car? CheckCarPosition()
    {
        var game = InGame.single;
        if (!isCarin || !game.Exists() || game!.gamestate == InGame.GameState.Run) return null;
        if (game.gameCamera.Exists() && game.gameCamera!.cameraState == GameCamera.CameraState.GarageStatic) return null;
        return game.car.Exists() ? game.car : null;
    }

    // The stage carries the car in: its body and wheels move at the stage's speed and the wheels roll freely. Slowing
    // the body alone while the engine still turned the wheels at the run's speed (or a cut throttle braked them), or
    // braking the spinning wheels down to the stage's speed, twisted the car against its wheels, reared it up onto its
    // tail and could roll it onto its roof in the station.
    //
    // Nobody steers the car once it is in, so a car that came in off a jump, turning, is turned back to level in the
    // air (the station floor is flat) instead of landing on its roof or its tail.
    static void DriveIn(Car car, Rigidbody2D body, float speed)
    {
        car.coasting = true;
        body.Velocity = new Vector2(speed, body.Velocity.Y);
        if (!car.isground) body.AngularVelocity = -MathEx.Wrap180(body.Rotation) * AirLevelRate;
        foreach (var wheel in car.wheelList)
        {
            if (wheel.Exists() && wheel.GetComponent<Rigidbody2D>() is { } wheelBody) wheelBody.Velocity = new Vector2(speed, wheelBody.Velocity.Y);
        }
    }

    public override void Update()
    {
        var car = CheckCarPosition();
        if (car == null) return;
        var stageX = Transform.Position.X;
        nowOffset = stageX - car.Transform.Position.X;
        if (forceCarFlag)
        {
            if (nowOffset <= 0f)
            {
                InGame.single!.ForceCar();
                return;
            }
            if (car.rigid is not { } body) return;
            // With no way left to go when it came in, the car has all of it still to drive: the fraction is 1.
            var fraction = parkInDistanceOffset > 0f ? Math.Clamp(nowOffset / parkInDistanceOffset, 0f, 1f) : 1f;
            DriveIn(car, body, MathF.Max(minSpeed, parkInSpeed * fraction));
            return;
        }
        if (car.carMotoDir != 0) car.carMotoDir = 0;
        // The car creeps its offset a second onto the centre; through its body's velocity, since a written position
        // is a teleport and would drop the car's contacts with the road each frame.
        if (car.rigid is { } parked)
        {
            parked.Velocity = new Vector2(nowOffset, parked.Velocity.Y);
            return;
        }
        var position = car.Transform.Position;
        var step = MathF.Abs(nowOffset) * Time.deltaTime;
        var x = MathF.Abs(nowOffset) <= step ? stageX : position.X + MathF.Sign(nowOffset) * step;
        car.Transform.Position = new Vector3(x, position.Y, position.Z);
    }
}
