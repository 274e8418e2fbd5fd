/*
 * Runs one scripted drive over a test road and turns what it sees into screenshots and named
 * figures. Build lays out the run in order, as steps, waits with limits and shots, which hand
 * results to each other only through this class's fields. Watch works beside them on each frame,
 * keeping the frame counter that several figures subtract from and following the pieces of the
 * roof blast. Baselines and frame marks must be taken before the waits that rely on them. The
 * figures come last and format whatever the fields hold by then.
 */
using System.Globalization;
using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;

namespace Gravelworm.Scenes;

/// <summary>
/// Checks the car explosion, the ground effect and the props on their test road. The car drives out: at 15 m/s on
/// the flat its dust must lie on the ground under its anchor, level; with the throttle cut it hides as the car slows.
/// Then the car is turned over 1.5 m above the flat and blows up on its roof: its seven pieces fly, the blast lies
/// on the road, the camera shakes and "explo" sounds once, and all is gone after 3 s. Driving on, the dust leans
/// 20° on the ramp and hides in the air, waiting 0.3 s before it looks again. Last, with the car held, blasts are
/// set off directly on the ramp's face, at the cliff edge and hidden at a catch point, the caught copy's next blast
/// is shown, every car's pieces are dressed once, and the props' shadows are measured.
/// </summary>
public sealed class CarExplosionScript : RunScript
{
    public const string ScriptName = "car-explosion";
    public const float TestSpeed = 15f;
    public const float TurnOverHeight = 1.5f;
    const int DriveFrames = 3600;
    const float SlowSpeed = 5f;
    /// <summary>
    /// Slack in metres: over a road at height 0, a piece centred at -0.04 still counts as on it,
    /// one at -0.06 as below.
    /// </summary>
    const float BelowRoadTolerance = 0.05f;
    const float ThrottleCutSeconds = 4f;
    const string CrashSound = "explo";
    static readonly Vector3 EatPointOffset = new(2f, 1.5f, 0f);

    InGame? game;
    Car? car;
    JianRoot? anchor;
    CarTestRoad? road;
    GameCamera? camera;

    /// <summary>
    /// Starting values mark what was not measured: -1 prints as a negative number, which no
    /// distance or count gives, and NaN prints as null.
    /// </summary>
    float effectError = -1f;
    float effectAngleFlat = float.NaN;
    float effectAngleRamp = float.NaN;
    int slowFrame = -1;
    int hiddenAfterSlow = -1;
    bool hiddenInAir;
    int airHideFrame = -1;
    int airCastsAtHide;
    int retryFrames = -1;
    /// <summary>
    /// Counted up by Watch; slowFrame and airHideFrame are marks on this counter, so only their
    /// differences mean anything.
    /// </summary>
    int frame;

    /// <summary>
    /// Running totals read before the car is turned over; the results are the later totals less
    /// these, so earlier events do not count.
    /// </summary>
    int explosionsBefore;
    int soundsBefore;
    int shakesBefore;
    int explosions;
    int sounds;
    int shakes;
    CarExplorer? blast;
    float blastTime;
    int carParts;
    int partsThrown;
    float blastError = -1f;
    float blastAngleFlat = float.NaN;
    int partsAlive = -1;
    int partsAliveAfter = -1;
    /// <summary>
    /// A set, so a piece that stays below the road for many frames is counted once.
    /// </summary>
    readonly HashSet<SceneObject> partsBelowRoad = new();
    float partsPeak;

    CarExplorer? direct;
    float directTime;
    float blastAngleRamp = float.NaN;
    float blastAngleEdge = float.NaN;
    CarExplorer? eaten;
    Vector3 eatPoint;
    /// <summary>
    /// Starts true, so false is reported only once the catch step has read it from the copy.
    /// </summary>
    bool eatBlastShown = true;
    float eatOffset = -1f;
    int eatPartsAlive = -1;
    bool nextBlastShown;
    int partCountMismatches = -1;
    int shadows;
    float shadowErrorMax = -1f;
    int shadow2DLeft = -1;

    public override string Name => ScriptName;
    public override string SceneName => CarExplosionTestScene.SceneName;
    public override string FigurePrefix => "carexplosion";

    protected override void Build()
    {
        Step("find the run", () =>
        {
            game = InGame.single ?? throw new InvalidOperationException("The car explosion test found no run controller");
            // Stays null if the scene's controller is of another type; the road measurements then
            // give NaN or fall back to height 0.
            road = game.sceneCtrl as CarTestRoad;
            camera = game.gameCamera;
        });
        WaitUntil("the car drives out", () => game!.gamestate == InGame.GameState.Run && !InGame.IsNullItem, 600);
        Step("take the car", () =>
        {
            car = game!.car;
            anchor = car!.GetComponentInChildren<JianRoot>(true);
        });
        EveryFrame("hold the worm back", () => WormHold.Keep(game));
        EveryFrame("watch", Watch);
        Step("measure the props", MeasureProps);
        Shot("props");

        // Passes from 14.9 m/s. The dust must also be shown, because the next step reads the
        // anchor's effect without a null check.
        WaitUntil($"{TestSpeed} m/s on the flat", () => Speed >= TestSpeed - 0.1f && car!.isground && anchor!.IsShown, DriveFrames);
        Step("measure the dust on the flat", () =>
        {
            effectError = EffectError();
            effectAngleFlat = Angle(anchor!.effect!.RotationZ);
        });
        Shot("effect");
        Step("cut the throttle", () => car!.SubNomarlSpeed(ThrottleCutSeconds));
        WaitUntil("slower than 5 m/s", () => Speed < SlowSpeed, 600);
        Step("note the slowing", () => slowFrame = frame);
        WaitUntil("the dust hidden", () => !anchor!.IsShown, 60);
        // Counts both ends: slowing noted at frame 500 and the dust found hidden at 503 gives 4,
        // and both in one frame gives 1.
        Step("count the frames", () => hiddenAfterSlow = frame - slowFrame + 1);

        // This also stores explosionsBefore, which the next wait compares against, so it has to
        // come first.
        Step("turn the car over", TurnOver);
        WaitUntil("the roof blast", () => CarExplorer.Explosions > explosionsBefore, 300);
        Step("take the blast", TakeBlast);
        WaitUntil("0.05 s", () => Since(blastTime) >= 0.05f, 60);
        Shot("blast-0.05s");
        WaitUntil("0.4 s", () => Since(blastTime) >= 0.4f, 60);
        Shot("blast-0.4s");
        WaitUntil("1.5 s", () => Since(blastTime) >= 1.5f, 120);
        Shot("blast-1.5s");
        // The two counts stand on either side of 3 s, so one shows the pieces still there and the
        // other shows them gone.
        WaitUntil("2.9 s", () => Since(blastTime) >= 2.9f, 120);
        Step("count the pieces at 2.9 s", () => partsAlive = PartsOf(blast));
        WaitUntil("3.05 s", () => Since(blastTime) >= 3.05f, 60);
        Step("count the pieces at 3.05 s", () =>
        {
            partsAliveAfter = PartsOf(blast);
            // Read only after the pieces' time is up, so a second blast, sound or shake from the
            // same crash would raise the figure above 1.
            explosions = CarExplorer.Explosions - explosionsBefore;
            sounds = SoundGroups.PlayCount(CrashSound) - soundsBefore;
            shakes = (camera?.BigShakes ?? 0) - shakesBefore;
        });
        WaitUntil("3.1 s", () => Since(blastTime) >= 3.1f, 60);
        Shot("gone-3.1s");

        WaitUntil("on the ramp's face", () => OnRampFace() && anchor!.IsShown, DriveFrames);
        Step("measure the dust on the ramp", () => effectAngleRamp = Angle(anchor!.effect!.RotationZ));
        // Both conditions are needed: being past the face alone could still be on the ground, and
        // a hop before the lip must not count.
        WaitUntil("off the lip", () => car!.Transform.Position.X > CarExplosionTestScene.RampFaceEndX && !car.isground, 300);
        WaitUntil("the dust hidden in the air", () => !anchor!.IsShown, 30);
        Step("note the hide", () =>
        {
            hiddenInAir = !car!.isground;
            airHideFrame = frame;
            airCastsAtHide = anchor!.Casts;
        });
        WaitUntil("the next look", () => anchor!.Casts > airCastsAtHide, 60);
        // Leaves out the frame of the look itself: hidden at frame 1000 and the new look seen at
        // 1019 gives 18 frames of waiting.
        Step("count the wait", () => retryFrames = frame - airHideFrame - 1);

        Step("hold the car by the ramp", HoldCar);
        WaitFrames(90);
        Step("blast on the ramp's face", () => direct = Direct(new Vector3(CarExplosionTestScene.RampFaceStartX + 3f, 0f, 0f), 2f, false));
        Step("measure the ramp blast", () => blastAngleRamp = Angle(direct!.Transform.RotationZ));
        WaitUntil("0.3 s after", () => Since(directTime) >= 0.3f, 60);
        Shot("ramp");
        Step("blast at the cliff edge", () =>
        {
            var edge = Direct(new Vector3(CarExplosionTestScene.CliffEdgeX - 0.3f, 0f, 0f), 2f, false);
            // With no copy to read, the angle stays NaN and the figure prints null.
            blastAngleEdge = Angle(edge?.Transform.RotationZ ?? float.NaN);
        });
        // The earlier copies must have left the live list, so that no other blast is showing when
        // the catch is set off.
        WaitUntil("the direct blasts gone", () => CarExplorer.Live.Count == 0, 240);
        Step("a hidden blast at a catch", () =>
        {
            eatPoint = car!.Transform.Position + EatPointOffset;
            // Spawned at the car but given a point 2 m along and 1.5 m up. A copy that stayed
            // where it was spawned would report an offset of 2.5 m; one moved to the point reports
            // 0.
            eaten = CarExplorer.Spawn(car.Transform.Position);
            eaten!.ClearExplorer(eatPoint, 1f, true);
            directTime = Time.time;
            eatBlastShown = eaten.BlastShown;
            eatOffset = Vector3.Distance(eaten.Transform.Position, eatPoint);
        });
        WaitUntil("0.2 s after the catch", () => Since(directTime) >= 0.2f, 60);
        Shot("eat");
        WaitUntil("2.55 s after the catch", () => Since(directTime) >= 2.55f, 180);
        Step("count the caught pieces", () => eatPartsAlive = PartsOf(eaten));
        Step("that copy's next blast", () =>
        {
            var next = CarExplorer.Spawn(car!.Transform.Position);
            next?.ClearExplorer(Vector3.Zero, 2f, false);
            // True only if the pool hands back the very copy whose blast was hidden and it now
            // shows one, which proves that the hiding does not carry over. The comparison comes
            // first, so a null or different copy gives false without being read.
            nextBlastShown = next == eaten && next!.BlastShown;
        });
        Step("dress every car", DressEveryCar);

        // Values are passed as lambdas, so they are read when the figure is written and not while
        // Build runs, when the fields still hold their starting values.
        Figure("carexplosion.effect_error_m", () => Format(effectError, "0.0000"));
        Figure("carexplosion.effect_angle_flat_deg", () => Format(effectAngleFlat, "0.0"));
        Figure("carexplosion.effect_angle_ramp_deg", () => Format(effectAngleRamp, "0.0"));
        Figure("carexplosion.effect_hidden_frames_after_slow", () => Int(hiddenAfterSlow));
        Figure("carexplosion.effect_hidden_in_air", () => Bool(hiddenInAir));
        Figure("carexplosion.effect_retry_frames", () => Int(retryFrames));
        Figure("carexplosion.car_parts", () => Int(carParts));
        Figure("carexplosion.parts_thrown", () => Int(partsThrown));
        Figure("carexplosion.explosions", () => Int(explosions));
        Figure("carexplosion.explo_sounds", () => Int(sounds));
        Figure("carexplosion.shakes", () => Int(shakes));
        Figure("carexplosion.blast_error_m", () => Format(blastError, "0.0000"));
        Figure("carexplosion.blast_angle_flat_deg", () => Format(blastAngleFlat, "0.0"));
        Figure("carexplosion.parts_alive", () => Int(partsAlive));
        Figure("carexplosion.parts_alive_after", () => Int(partsAliveAfter));
        Figure("carexplosion.parts_below_road", () => Int(partsBelowRoad.Count));
        Figure("carexplosion.parts_peak_m", () => Format(partsPeak, "0.00"));
        Figure("carexplosion.blast_angle_ramp_deg", () => Format(blastAngleRamp, "0.0"));
        Figure("carexplosion.blast_angle_edge_deg", () => Format(blastAngleEdge, "0.0"));
        Figure("carexplosion.eat_blast_shown", () => Bool(eatBlastShown));
        Figure("carexplosion.eat_offset_m", () => Format(eatOffset, "0.000"));
        Figure("carexplosion.eat_parts_alive", () => Int(eatPartsAlive));
        Figure("carexplosion.blast_shown", () => Bool(nextBlastShown));
        Figure("carexplosion.part_count_mismatches", () => Int(partCountMismatches));
        Figure("carexplosion.shadows", () => Int(shadows));
        Figure("carexplosion.shadow_error_max_m", () => Format(shadowErrorMax, "0.0000"));
        Figure("carexplosion.shadow2d_left", () => Int(shadow2DLeft));
    }

    /// <summary>
    /// A missing car or body reads as standing still.
    /// </summary>
    float Speed => car.Exists() && car!.rigid is { } body ? body.Velocity.Length() : 0f;

    static float Since(float time) => Time.time - time;

    /// <summary>
    /// Brings an angle into the signed range around zero, so 340° reads as -20°; a value that was
    /// never measured stays NaN.
    /// </summary>
    static float Angle(float degrees) => float.IsFinite(degrees) ? MathEx.DeltaAngle(0f, degrees) : float.NaN;

    bool OnRampFace()
    {
        var x = anchor!.Transform.Position.X;
        // Keeps 1.5 m clear of both ends, so the dust is measured on the face and not across a
        // bend in the road.
        return x > CarExplosionTestScene.RampFaceStartX + 1.5f && x < CarExplosionTestScene.RampFaceEndX - 1.5f;
    }

    void Watch()
    {
        // Counted before the early return, because the dust waits need the frame number while
        // there is no blast.
        frame++;
        // Pieces are followed only while the taken blast exists and its effect has a non-negative
        // age.
        if (blast == null || !blast.Exists() || blast.Effect is not { Age: >= 0f } effect) return;
        var ground = blast.Transform.Position.Y;
        foreach (var part in effect.bodys)
        {
            if (!part.Exists() || !part.ActiveInHierarchy || part.GetComponent<Rigidbody2D>() is not { } body) continue;
            var centre = body.WorldCenterOfMass;
            // Height above the blast's own position, not the road under the piece; it starts from
            // 0, so pieces that only fall leave it at 0.
            partsPeak = MathF.Max(partsPeak, centre.Y - ground);
            // The road is looked up under the piece itself, since it may have flown to where the
            // height differs.
            if (road != null && road.TryGetHeight(centre.X, out var surface) && centre.Y < surface - BelowRoadTolerance) partsBelowRoad.Add(part);
        }
    }

    // Where the dust lies against the road under the anchor: the anchor's x, the road's height there.
    float EffectError()
    {
        var at = anchor!.Transform.Position;
        var effect = anchor.effect!.Position;
        if (road == null || !road.TryGetHeight(at.X, out var surface)) return float.NaN;
        // Sideways and upward error combined: 0.03 m along and 0.04 m up gives 0.05 m.
        return new Vector2(effect.X - at.X, effect.Y - surface).Length();
    }

    void MeasureProps()
    {
        var errorMax = 0f;
        var count = 0;
        foreach (var placed in SceneObject.FindObjectsOfType<SetGroundPosition>())
        {
            // Only shadows directly under the Props object count; other objects set on the ground
            // are passed over.
            if (!placed.Name.EndsWith(GroundTemplates.ShadowSuffix, StringComparison.Ordinal)) continue;
            if (placed.Transform.Parent?.Name != "Props") continue;
            count++;
            var at = placed.Transform.Position;
            // Results are stored only after the loop, so a shadow with no road under it leaves all
            // three at their starting values.
            if (road == null || !road.TryGetHeight(at.X, out var surface)) return;
            // A shadow belongs upOffset above the road: with the road at 2 m and an offset of 0.02
            // m, one at 2.05 m is 0.03 m out.
            errorMax = MathF.Max(errorMax, MathF.Abs(at.Y - (surface + placed.upOffset)));
        }
        shadows = count;
        shadowErrorMax = errorMax;
        shadow2DLeft = SceneObject.FindObjectsOfType<Shadow2D>().Count;
    }

    void TurnOver()
    {
        explosionsBefore = CarExplorer.Explosions;
        soundsBefore = SoundGroups.PlayCount(CrashSound);
        shakesBefore = camera?.BigShakes ?? 0;
        var x = car!.Transform.Position.X;
        var surface = road != null && road.TryGetHeight(x, out var height) ? height : 0f;
        Place(new Vector3(x, surface + TurnOverHeight, 0f), 180f);
    }

    void TakeBlast()
    {
        // Takes the last live copy as the new blast. The list must not be empty, which is why this
        // follows the wait for the explosion count to rise.
        blast = CarExplorer.Live[^1];
        // The moment the blast is taken, from which the timed shots and counts are measured.
        blastTime = Time.time;
        var effect = blast.Effect!;
        carParts = effect.bodys.Length;
        partsThrown = 0;
        foreach (var part in effect.bodys)
        {
            // Read straight away, while the pieces still have their starting speed; later a thrown
            // piece may have come to rest.
            if (part.GetComponent<Rigidbody2D>() is { } body && body.Velocity.Length() > 0.5f) partsThrown++;
        }
        var at = blast.Transform.Position;
        blastError = road != null && road.TryGetHeight(at.X, out var surface) ? MathF.Abs(at.Y - surface) : float.NaN;
        blastAngleFlat = Angle(blast.Transform.RotationZ);
    }

    // Stands the car still on the flat before the ramp, its throttle shut, so the blasts set off next are in view.
    void HoldCar()
    {
        var x = CarExplosionTestScene.RampFaceStartX - 6f;
        Place(new Vector3(x, CarTestScene.CarStart.Y, 0f), 0f);
        // Long enough to keep the throttle shut through the remaining steps, which last only
        // seconds.
        car!.SubNomarlSpeed(1000f);
    }

    void Place(Vector3 position, float degrees) => Place(car!, position, degrees);

    /// <summary>Sets the car down at a pose, still, its wheels with it.</summary>
    internal static void Place(Car car, Vector3 position, float degrees)
    {
        var transform = car.Transform;
        // The transform goes first because the wheels' bodies below are placed from their own
        // transforms, which must already have followed the car.
        transform.Position = position;
        transform.RotationZ = degrees;
        if (car.rigid is { } body)
        {
            // The physics body gets the same pose and loses its motion, or the car would carry its
            // old speed and spin into the new place.
            body.Position = new Vector2(position.X, position.Y);
            body.Rotation = degrees;
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
        }
        foreach (var wheel in car.wheelList)
        {
            if (!wheel.Exists() || wheel.GetComponent<Rigidbody2D>() is not { } wheelBody) continue;
            wheelBody.Position = wheel.Transform.Position2D;
            wheelBody.Velocity = Vector2.Zero;
            wheelBody.AngularVelocity = 0f;
        }
    }

    // A copy taken at the point, 1 m over the road there, and set off as a crash or a catch would.
    CarExplorer? Direct(Vector3 point, float power, bool hide)
    {
        var surface = road != null && road.TryGetHeight(point.X, out var height) ? height : 0f;
        var explorer = CarExplorer.Spawn(new Vector3(point.X, surface + 1f, 0f));
        explorer?.ClearExplorer(Vector3.Zero, power, hide);
        // Shared by the direct blasts and the catch: each new one restarts the clock, so a wait on
        // it must come before the next is set off.
        directTime = Time.time;
        return explorer;
    }

    // One copy wears each car's pieces in turn: the slots in use must be the car's five panels and one per wheel.
    void DressEveryCar()
    {
        var holder = new SceneObject("Cars to dress");
        // Switched off before any car is built under it, so the cars are dressed from without
        // becoming active in the scene.
        holder.SetActive(false);
        // Put 50 m below height zero, away from the road. The same copy is reused on purpose:
        // slots left on from a car with more wheels would show up as a mismatch.
        var copy = CarExplorer.Spawn(new Vector3(0f, -50f, 0f));
        var mismatches = 0;
        foreach (var build in CarBuilders.Cars)
        {
            var built = CarBuilders.Build(build, holder.Transform);
            var parts = built.GetComponent<CarParts>();
            // A car with two wheels needs 5 + 2 = 7 pieces.
            var expected = RunCarArt.PanelCount + build.Look.WheelX.Length;
            // Both the effect's list and the slots switched on must match; with no copy to dress,
            // every car counts as a mismatch.
            if (copy == null || !copy.Dress(parts) || copy.Effect!.bodys.Length != expected || ActiveSlots(copy) != expected) mismatches++;
        }
        // Returned by hand, as no blast is set off on this copy here.
        if (copy != null) Pools.Despawn(CarExplorer.PoolName, copy.SceneObject);
        SceneObject.Destroy(holder);
        partCountMismatches = mismatches;
    }

    static int ActiveSlots(CarExplorer explorer)
    {
        var count = 0;
        foreach (var slot in explorer.slots)
        {
            // Looks at the slot's own switch, so the count does not depend on whether its parents
            // are active.
            if (slot.Exists() && slot.ActiveSelf) count++;
        }
        return count;
    }

    static int PartsOf(CarExplorer? explorer)
    {
        if (explorer?.Effect == null) return 0;
        var count = 0;
        foreach (var part in explorer.Effect.bodys)
        {
            // Here the parents matter too: once the whole copy is switched off, its pieces count
            // as gone even if their own switches are still on.
            if (part.Exists() && part.ActiveInHierarchy) count++;
        }
        return count;
    }

    static string Bool(bool value) => value ? "true" : "false";

    // Rounded first, so a hair below zero prints as 0 rather than -0.
    static string Format(float value, string format)
    {
        if (!float.IsFinite(value)) return "null";
        // Digits after the point, so the format must contain one: "0.0000" gives 6 - 1 - 1 = 4.
        // Rounding -0.00001 to four places leaves negative zero, which adding 0 turns into plain
        // zero.
        var decimals = format.Length - format.IndexOf('.') - 1;
        return (MathF.Round(value, decimals) + 0f).ToString(format, CultureInfo.InvariantCulture);
    }
}
