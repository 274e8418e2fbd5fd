/*
 * Checks that the position a transform shows at draw time lies between a body's last two fixed
 * steps, while the body's own position stays at the latest step. The ball tests slide a weightless
 * ball at a known speed, so the expected position follows from the step count, and a Draw module
 * or a LateUpdate behaviour records what is seen in each frame. Registering a module that draws is
 * what makes the world show drawn poses at all. The final test hashes the state of a nested stack
 * with interpolation on and off, to hold that showing poses leaves the simulation unchanged.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;

namespace Gravelworm.Tests.Engine.Physics;

public sealed class PoseInterpolatorTests
{
    /// <summary>
    /// One step covers 10 × 0.02 = 0.2 units and one 60 Hz frame about 0.167, far above the
    /// tolerances used below.
    /// </summary>
    const float Speed = 10f;
    /// <summary>
    /// Has to equal the world's fixed step, because expected positions are computed as steps ×
    /// Speed × this.
    /// </summary>
    const float StepSeconds = 0.02f;

    /// <summary>Notes, in the draw phase of each frame, where a transform is and where its body is.</summary>
    sealed class DrawProbe(Rigidbody2D body) : RuntimeModule
    {
        public List<(Vector2 Drawn, Vector2 Body, float Fraction, int Steps)> Frames { get; } = new();

        /// <summary>
        /// Reads pose, fraction and step count in the same draw, so an entry can be checked against
        /// itself without knowing the frame's timing.
        /// </summary>
        public override void Draw() =>
            Frames.Add((body.Transform.Position2D, body.Position, Time.fixedStepFraction, PhysicsWorld2D.Current.StepCount));
    }

    /// <summary>A weightless ball sliding right at a constant speed, probed at every draw.</summary>
    static (PhysicsScene Scene, Rigidbody2D Ball, DrawProbe Probe) Slider()
    {
        var scene = new PhysicsScene();
        scene.World.Gravity = Vector2.Zero;
        var ball = scene.Ball(Vector2.Zero);
        ball.Velocity = new Vector2(Speed, 0f);
        // Added before any frame runs, so Frames[0] belongs to the first frame and a frame number
        // n is found at index n - 1.
        var probe = scene.Runtime.AddModule(new DrawProbe(ball));
        return (scene, ball, probe);
    }

    [Fact]
    public void A_body_at_constant_speed_is_drawn_between_its_last_two_steps_and_so_moves_evenly_at_60_frames()
    {
        var (scene, ball, probe) = Slider();

        scene.Frames(61);

        var stepAdvances = new HashSet<float>();
        // From the second frame on: before the first step there is no earlier pose to come from.
        for (var i = 2; i < probe.Frames.Count; i++)
        {
            var (drawn, body, fraction, steps) = probe.Frames[i];
            // The step poses are Speed × 0.02 apart: the drawn pose is the fraction of the way from the previous one.
            var expected = (steps - 1 + fraction) * Speed * StepSeconds;
            // With 2 steps taken and a fraction of 0.5, the expected place is 1.5 × 0.2 = 0.3,
            // while the body itself is already at 0.4.
            Assert.True(MathF.Abs(drawn.X - expected) < 1e-4f, $"frame {i}: drawn at {drawn.X}, the lerp gives {expected}");
            Assert.Equal(steps * Speed * StepSeconds, body.X, 4);
            // A frame adds (1/60) / 0.02 ≈ 0.833 to steps + fraction, which times 0.2 is 0.167,
            // whether or not a step fell in that frame.
            Assert.Equal(Speed / 60f, drawn.X - probe.Frames[i - 1].Drawn.X, 4);
            // Rounded so that float noise does not pass for a different advance; otherwise the
            // count below could exceed one by accident.
            stepAdvances.Add(MathF.Round(body.X - probe.Frames[i - 1].Body.X, 4));
        }
        // Without the lerp the picture would jump by these uneven amounts: nothing, one step, or two.
        Assert.True(stepAdvances.Count > 1);
        // Once the frames are over the transform must hold the step pose again, compared without
        // tolerance.
        Assert.Equal(ball.Position, ball.Transform.Position2D);
    }

    [Fact]
    public void Body_queries_read_the_step_pose_while_the_transform_shows_the_drawn_one()
    {
        var (scene, ball, _) = Slider();
        var seen = new List<(Vector2 Query, Vector2 Transform, int Steps)>();
        ball.SceneObject.AddComponent(new LateProbe(() => seen.Add((ball.Position, ball.Transform.Position2D, scene.World.StepCount))));

        scene.Frames(20);

        Assert.All(seen, late => Assert.Equal(late.Steps * Speed * StepSeconds, late.Query.X, 4));
        // Needs at least one visible lag, which also fails on an empty list, where Assert.All
        // would pass.
        Assert.Contains(seen, late => late.Query.X - late.Transform.X > 0.01f);
        // The lag is (1 - fraction) × 0.2: a fraction of 0.25 gives 0.15, and a full step is the
        // most it can be.
        Assert.All(seen, late => Assert.InRange(late.Query.X - late.Transform.X, 0f, Speed * StepSeconds + 1e-4f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_game_write_to_the_transform_shows_as_written_and_the_body_goes_on_from_there_without_a_slide(bool inLateUpdate)
    {
        var (scene, ball, probe) = Slider();
        scene.Frames(7);
        // The next frame to run. The writer is attached between frames, so it is in place before
        // that frame begins.
        var writeFrame = scene.Runtime.Clock.FrameCount + 1;
        var target = new Vector2(100f, 5f);
        var writer = new FrameWriter(writeFrame, target, inLateUpdate);
        ball.SceneObject.AddComponent(writer);

        scene.Frames(10);

        var written = probe.Frames[writeFrame - 1];
        // Exact equality: on the frame of the write nothing may be blended in from the old pose.
        Assert.Equal(target, written.Drawn);
        for (var i = writeFrame; i < probe.Frames.Count; i++)
        {
            var drawn = probe.Frames[i].Drawn;
            // A blend from the old place would show an X far below 100 or a Y below 5; the ball
            // has no vertical speed, so Y must match exactly.
            Assert.True(drawn.X >= target.X - 1e-4f && drawn.Y == target.Y, $"frame {i + 1} drawn at {drawn}: slid from the old place");
            // Never backwards, and at most a frame's travel plus one step, 0.167 + 0.2 ≈ 0.367, to
            // allow for the blend starting anew after the write.
            Assert.InRange(drawn.X - probe.Frames[i - 1].Drawn.X, -1e-4f, Speed / 60f + Speed * StepSeconds);
        }
        Assert.True(ball.Position.X > target.X + 0.1f, $"the body stopped at {ball.Position}");
        Assert.Equal(Speed, ball.Velocity.X, 3);
    }

    [Fact]
    public void With_interpolation_off_the_transform_shows_the_step_pose_when_drawn()
    {
        var (scene, _, probe) = Slider();
        scene.World.InterpolatePoses = false;

        scene.Frames(30);

        Assert.All(probe.Frames, frame => Assert.Equal(frame.Body, frame.Drawn));
    }

    [Fact]
    public void With_nothing_drawing_the_transform_keeps_the_step_pose()
    {
        // Built by hand rather than with Slider, whose probe is a drawing module and would turn
        // the drawn poses on.
        var scene = new PhysicsScene();
        scene.World.Gravity = Vector2.Zero;
        var ball = scene.Ball(Vector2.Zero);
        ball.Velocity = new Vector2(Speed, 0f);
        var seen = new List<(Vector2 Query, Vector2 Transform)>();
        ball.SceneObject.AddComponent(new LateProbe(() => seen.Add((ball.Position, ball.Transform.Position2D))));

        scene.Frames(30);

        Assert.False(scene.Runtime.ShowsFrames);
        // Proves that the ball moved and that the list is not empty, without which the next
        // assertion could pass on nothing.
        Assert.Contains(seen, late => late.Query.X > 0.1f);
        Assert.All(seen, late => Assert.Equal(late.Query, late.Transform));
    }

    /// <summary>Draws nothing, but as a module that draws it has the world show drawn poses.</summary>
    sealed class Viewer : RuntimeModule
    {
        public override void Draw() { }
    }

    /// <summary>
    /// Against 0.02 s steps, 1/144 s leaves many frames without a step, while 1/45 s gives some
    /// frames two.
    /// </summary>
    public static TheoryData<float> FrameTimes => new() { 1f / 60f, 1f / 45f, 1f / 144f };

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void Nested_bodies_and_colliders_simulate_the_same_with_interpolation_on_as_off(float frameSeconds)
    {
        var on = NestedStack(frameSeconds, interpolate: true);
        var off = NestedStack(frameSeconds, interpolate: false);

        Assert.Equal(off, on);
    }

    /// <summary>A tumbling box carrying a child body and a child collider, dropped onto a slope; the world's state hash after a while.</summary>
    static ulong NestedStack(float frameSeconds, bool interpolate)
    {
        var runtime = new Runtime(new RuntimeOptions { HeadlessFrameSeconds = frameSeconds });
        var world = PhysicsWorld2D.Ensure(runtime);
        world.InterpolatePoses = interpolate;
        // Added in both runs, so the interpolate flag is the only difference between them.
        runtime.AddModule(new Viewer());
        var floor = new SceneObject("Floor").AddComponent<EdgeCollider2D>();
        floor.SetPoints(new[] { new Vector2(-30f, 0f), new Vector2(30f, -6f) });
        var parent = new SceneObject("Parent");
        parent.Transform.Position2D = new Vector2(0f, 3f);
        parent.Transform.RotationZ = 20f;
        var parentBody = parent.AddComponent<Rigidbody2D>();
        parent.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 0.5f);
        parentBody.AngularVelocity = 200f;
        // Child and fin take their place from the parent's transform, so a drawn pose left on the
        // parent would shift them too and change the hash.
        var child = new SceneObject("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        child.AddComponent<Rigidbody2D>();
        child.AddComponent<CircleCollider2D>().Radius = 0.3f;
        var fin = new SceneObject("Fin", parent.Transform);
        fin.Transform.LocalPosition = new Vector3(1.2f, 0f, 0f);
        fin.AddComponent<BoxCollider2D>().Size = new Vector2(0.4f, 0.4f);

        while (world.StepCount < 150) runtime.Step();
        // A frame longer than a step may end past 150 steps, but both runs use the same frame time
        // and so stop at the same count.
        return world.StateHash();
    }

    /// <summary>Calls back in LateUpdate, after the drawn poses are shown.</summary>
    sealed class LateProbe(Action onLate) : Behaviour
    {
        public override void LateUpdate() => onLate();
    }

    /// <summary>Moves its object to a target once, on one frame, in Update or in LateUpdate.</summary>
    sealed class FrameWriter(int frame, Vector2 target, bool inLateUpdate) : Behaviour
    {
        public override void Update()
        {
            // Comparing for equality makes the write happen on one frame only, leaving later
            // frames to show where the body goes by itself.
            if (!inLateUpdate && Time.frameCount == frame) Transform.Position2D = target;
        }

        public override void LateUpdate()
        {
            if (inLateUpdate && Time.frameCount == frame) Transform.Position2D = target;
        }
    }
}
