/*
 * Exercises how a runtime contains listener failures and orders its modules within a frame. The
 * listener theory raises one of several events with a throwing listener in the middle, then reads
 * the runtime's exception count and the captured log. The module tests add small probe modules to
 * a runtime, run whole frames and compare what the probes recorded. Asset lookups go through the
 * static Resources.Root, which is pointed at the fixture folder for the length of each test.
 */
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Text;
using Gravelworm.Engine.Tween;
using Gravelworm.Engine.UI;

namespace Gravelworm.Tests.Engine.Core;

public sealed class RuntimeTests : IDisposable
{
    static readonly string FixtureRoot = Path.Combine(AppContext.BaseDirectory, "fixtures", "assets");

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root as it was before
    /// the constructor replaces it; Dispose puts it back for whichever test runs next.
    /// </summary>
    readonly string previousRoot = Resources.Root;

    public RuntimeTests() => Resources.Root = FixtureRoot;

    public void Dispose() => Resources.Root = previousRoot;

    sealed class Label : Behaviour, ILocalizedText
    {
        public string Text { get; set; } = "";
    }

    /// <summary>Three listeners on one raiser, the middle one throwing; returns the raise and the name its report must carry.</summary>
    static (Action Raise, string Named) Arrange(string raiser, List<string> ran)
    {
        // The three local functions are shared by every case, so the expected list is the same for
        // each raiser: "before", "after", with nothing from the broken one.
        void Before() => ran.Add("before");
        void After() => ran.Add("after");
        void Broken() => throw new InvalidOperationException("listener broke");
        switch (raiser)
        {
            case "UIEvent":
            {
                var click = new UIEvent();
                // The kind and the object's name given here are what the error report must show,
                // as "button 'Play'".
                click.SetOwner("button", new SceneObject("Play").Transform);
                click.AddListener(Before);
                click.AddListener(Broken);
                click.AddListener(After);
                return (click.Invoke, "button 'Play'");
            }
            case "UIEvent<T>":
            {
                var changed = new UIEvent<bool>();
                changed.SetOwner("toggle", new SceneObject("Sound").Transform);
                changed.AddListener(_ => Before());
                changed.AddListener(_ => Broken());
                changed.AddListener(_ => After());
                return (() => changed.Invoke(true), "toggle 'Sound'");
            }
            case "localise listener":
            {
                var label = new SceneObject("Score");
                label.AddComponent<Label>();
                var localize = label.AddComponent<Localize>();
                localize.Term = "Menu/Play";
                localize.LocalizeEvent += Before;
                localize.LocalizeEvent += Broken;
                localize.LocalizeEvent += After;
                return (() => localize.OnLocalize(force: true), "'Score'");
            }
            default:
                // This event hands its listeners an argument, so lambdas drop it to reuse the
                // shared functions. Assigning CurrentLanguage is what raises it, and the report
                // must name the new language rather than an object.
                LocalizationManager.OnLanguageChanged += _ => Before();
                LocalizationManager.OnLanguageChanged += _ => Broken();
                LocalizationManager.OnLanguageChanged += _ => After();
                return (() => LocalizationManager.CurrentLanguage = "French", "'French'");
        }
    }

    [Theory]
    [InlineData("UIEvent")]
    [InlineData("UIEvent<T>")]
    [InlineData("localise listener")]
    [InlineData("language-change listener")]
    public void A_throwing_listener_counts_as_one_frame_exception_named_in_the_log_and_the_others_still_run(string raiser)
    {
        var runtime = new Runtime();
        var ran = new List<string>();
        var (raise, named) = Arrange(raiser, ran);
        // Capture begins after the listeners are in place, so the single error found below can
        // only come from the raise.
        using var log = Log.Capture();

        raise();

        Assert.Equal(new[] { "before", "after" }, ran);
        // The raise happens outside any Step, yet the failure must still be counted on the current
        // runtime.
        Assert.Equal(1, runtime.ExceptionCount);
        var errors = log.Entries.Where(entry => entry.Level == LogLevel.Error).Select(entry => entry.Text).ToList();
        var report = Assert.Single(errors);
        Assert.Contains(named, report);
        Assert.Contains("listener broke", report);
    }

    /// <summary>Notes, in the draw phase, each frame's newly born particle beside where its body is drawn and where it stepped to.</summary>
    sealed class BirthProbe(ParticleSystem emitter, Rigidbody2D body) : RuntimeModule
    {
        /// <summary>
        /// Particle count at the previous draw. A larger count means a birth this frame; that works
        /// because the test's particles live for 100 seconds and none expire during its 30 frames.
        /// </summary>
        int seen;

        public List<(Vector2 Born, Vector2 Drawn, Vector2 Stepped)> Births { get; } = new();

        public override void Draw()
        {
            var particles = emitter.Particles;
            if (particles.Length > seen)
            {
                var newest = particles[^1].Position;
                Births.Add((new Vector2(newest.X, newest.Y), emitter.Transform.Position2D, body.Position));
            }
            seen = particles.Length;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Particles_from_a_moving_body_start_at_its_drawn_pose_whichever_module_joined_first(bool particlesFirst)
    {
        var runtime = new Runtime();
        // Ensuring the particle module first reverses the joining order, since otherwise it joins
        // after the physics world. The result must not depend on which came first.
        if (particlesFirst) ParticleSimulation.Ensure(runtime);
        var world = PhysicsWorld2D.Ensure(runtime);
        world.Gravity = Vector2.Zero;
        var ball = new SceneObject("Ball");
        var body = ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().Radius = 0.5f;
        body.Velocity = new Vector2(10f, 0f);
        // Born still and weightless, in world space: a particle stays exactly where it was emitted.
        var emitter = ball.AddComponent<ParticleSystem>();
        emitter.SimulationSpace = ParticleSimulationSpace.World;
        emitter.Shape = ParticleShape.Point;
        emitter.StartSpeed = 0f;
        emitter.StartLifetime = 100f;
        emitter.RateOverTime = 60f;
        var probe = runtime.AddModule(new BirthProbe(emitter, body));

        runtime.RunFrames(30);

        Assert.True(probe.Births.Count > 20, $"only {probe.Births.Count} frames emitted");
        // Frames where drawn and stepped poses part are the ones that tell the orders apart.
        Assert.Contains(probe.Births, birth => MathF.Abs(birth.Drawn.X - birth.Stepped.X) > 0.05f);
        Assert.All(probe.Births, birth => Assert.Equal(birth.Drawn.X, birth.Born.X, 4));
    }

    /// <summary>Counts its after-update calls per frame and, in the first, brings in a module whose slot is ahead of its own.</summary>
    sealed class LateJoiner : RuntimeModule
    {
        public List<int> CallsByFrame { get; } = new();

        public override void AfterUpdate()
        {
            // The frame count is already 1 in the first frame, hence the index frame - 1. Padding
            // with zeros makes a skipped frame visible: calls in frames 1 and 3 only would give 1,
            // 0, 1.
            var frame = Time.frameCount;
            while (CallsByFrame.Count < frame) CallsByFrame.Add(0);
            CallsByFrame[frame - 1]++;
            // The insert pushes this module one place along the list while the runtime is still
            // walking it. A walk by plain index would meet it again and leave 2 in the first
            // entry.
            TweenModule.Ensure(Runtime.Current);
        }
    }

    [Fact]
    public void A_module_joining_ahead_of_the_running_one_neither_reruns_it_nor_runs_out_of_slot()
    {
        var runtime = new Runtime();
        var joiner = runtime.AddModule(new LateJoiner());

        runtime.RunFrames(3);

        Assert.Equal(new[] { 1, 1, 1 }, joiner.CallsByFrame);
        Assert.IsType<TweenModule>(runtime.Modules[0]);
        Assert.Same(joiner, runtime.Modules[^1]);
    }
}
