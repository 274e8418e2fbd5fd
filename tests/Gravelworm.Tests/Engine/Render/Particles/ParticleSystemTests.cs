/*
 * Checks a ParticleSystem's emission, motion, looks, playback state and drawing. Emitter starts a
 * new Runtime and adds a quiet system to it, and a test then sets what it needs. Time moves either
 * through the runtime's frames or by a direct call to Simulate, and both must agree. Emit has two
 * forms: with a number it spawns particles at once, and with a DrawList it draws the live ones.
 * Random values follow the runtime's seed, so a run can be repeated.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Animation;

namespace Gravelworm.Tests.Engine.Render.Particles;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// Has to match the runtime's frame step, since it turns seconds into frames and gives the
    /// expected cycle time after one frame.
    /// </summary>
    const int FramesPerSecond = 60;

    /// <summary>A fresh runtime with one emitter at the origin that lives long, does not emit by rate and has no bursts.</summary>
    static (Runtime Runtime, ParticleSystem System) Emitter(int seed = 1)
    {
        // The runtime comes first, because the object made next joins the current one.
        var runtime = new Runtime(new RuntimeOptions { Seed = seed });
        var system = new SceneObject("Emitter").AddComponent<ParticleSystem>();
        system.RateOverTime = 0f;
        // Longer than the tests that keep this value run for, so nothing dies and ParticleCount
        // equals the number emitted.
        system.StartLifetime = 100f;
        return (runtime, system);
    }

    /// <summary>
    /// Rounds because a float product may fall just under a whole number, and truncating it would
    /// lose a frame.
    /// </summary>
    static void RunSeconds(Runtime runtime, float seconds) => runtime.RunFrames((int)MathF.Round(seconds * FramesPerSecond));

    /// <summary>
    /// One cycle gives 30 + 12 + 5 = 47. Looping for 2.1 seconds gives two full cycles, 94, plus
    /// the 30 that open the third, 124. A single large step must count the same bursts as many
    /// small ones.
    /// </summary>
    [Theory]
    [InlineData(false, 2.0f, false, 47)]
    [InlineData(false, 2.0f, true, 47)]
    [InlineData(true, 2.1f, false, 124)]
    [InlineData(true, 2.1f, true, 124)]
    public void Bursts_emit_their_exact_count_once_per_cycle_whether_stepped_or_simulated_at_once(bool loop, float seconds, bool oneStep, int expected)
    {
        var (runtime, system) = Emitter();
        system.Loop = loop;
        system.Duration = 1f;
        // The last burst sits on the cycle's end: it fires as the cycle closes, not again at the next start.
        system.Bursts = new List<ParticleBurst> { new(0f, 30), new(0.5f, 12), new(1f, 5) };

        if (oneStep) system.Simulate(seconds);
        else RunSeconds(runtime, seconds);

        Assert.Equal(expected, system.ParticleCount);
    }

    /// <summary>
    /// At 7.5 a second a frame owes only 0.125 of a particle, so the remainder has to carry over
    /// between frames. At 240 a frame owes four.
    /// </summary>
    [Theory]
    [InlineData(7.5f, 2f)]
    [InlineData(30f, 2f)]
    [InlineData(240f, 0.5f)]
    public void Rate_over_time_emits_rate_times_time(float rate, float seconds)
    {
        var (runtime, system) = Emitter();
        system.RateOverTime = rate;

        RunSeconds(runtime, seconds);

        // Allows one particle too few, for a last one still a rounding error short of due, but
        // none too many.
        Assert.InRange(system.ParticleCount, rate * seconds - 1f, rate * seconds);
    }

    [Fact]
    public void The_cap_holds_against_bursts_and_rate_and_frees_slots_as_particles_die()
    {
        var (runtime, system) = Emitter();
        system.MaxParticles = 20;
        // A quarter second is 15 frames. At 200 a second the rate alone would hold 50 particles,
        // well above the cap of 20, so it can fill the cap without the burst.
        system.StartLifetime = 0.25f;
        system.RateOverTime = 200f;
        system.Bursts = new List<ParticleBurst> { new(0f, 80) };

        var counts = new List<int>();
        for (var frame = 0; frame < 60; frame++)
        {
            runtime.Step();
            counts.Add(system.ParticleCount);
        }

        Assert.All(counts, count => Assert.InRange(count, 0, 20));
        // The burst fills the cap; a quarter second later all of it has died and the rate alone refills it.
        Assert.Equal(20, counts[0]);
        // Index 15 is the count after 16 steps, when the burst has just died. The rate adds about
        // 3.3 a frame, so the cap cannot be full again yet.
        Assert.InRange(counts[15], 0, 19);
        Assert.Equal(20, counts.Skip(16).Max());
    }

    /// <summary>Gravity, spin, a spread of lifetimes that lets some die, both emission kinds, looks over life, a turned emitter in world space.</summary>
    static ParticleSystem BusyEmitter(int seed)
    {
        var (_, system) = Emitter(seed);
        system.Transform.Position = new Vector3(3f, -2f, 0f);
        system.Transform.RotationZ = 30f;
        system.SimulationSpace = ParticleSimulationSpace.World;
        system.Duration = 0.7f;
        system.RateOverTime = 40f;
        // Both bursts fall inside the 40-frame run (0.67 seconds) and the 90-frame run (1.5
        // seconds) that use this emitter.
        system.Bursts = new List<ParticleBurst> { new(0.1f, 9), new(0.45f, 4) };
        // The shortest lives end at 0.3 seconds, so particles die during both runs and the
        // handling of freed places is compared as well.
        system.StartLifetime = new FloatRange(0.3f, 1.2f);
        system.StartSpeed = new FloatRange(1f, 6f);
        system.StartSize = new FloatRange(0.2f, 0.8f);
        system.StartRotation = new FloatRange(0f, 360f);
        system.StartRotationSpeedDegPerSecond = new FloatRange(-90f, 90f);
        system.StartColor = new ColorRange(new Color(255, 0, 0), new Color(0, 0, 255, 128));
        system.GravityModifier = 0.5f;
        system.Shape = ParticleShape.Cone(40f, 0.5f);
        system.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        system.ColorOverLifetime = Gradient.Between(Color.White, new Color(255, 255, 255, 0));
        return system;
    }

    static Particle[] Snapshot(ParticleSystem system) => system.Particles.ToArray();

    [Fact]
    public void Simulate_in_one_call_ends_where_stepping_frame_by_frame_ends()
    {
        var stepped = BusyEmitter(seed: 5);
        // BusyEmitter does not hand back its runtime, but the one it started is now the current
        // one. The snapshot has to be taken before the next BusyEmitter call replaces it.
        Runtime.Current.RunFrames(90);
        var expected = Snapshot(stepped);

        var simulated = BusyEmitter(seed: 5);
        // 1.5 seconds equals the 90 frames stepped above.
        simulated.Simulate(1.5f);
        var actual = Snapshot(simulated);

        // Guards the comparison: with few or no particles left, the loop below would prove little.
        Assert.True(expected.Length > 20, "the scenario should keep a crowd alive");
        Assert.Equal(expected.Length, actual.Length);
        // Compares by index, so particles must be born, die and be stored in the same order in
        // both runs. The tolerances leave room for float error only.
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].Age, actual[i].Age, 1e-4f);
            Assert.True(Vector3.Distance(expected[i].Position, actual[i].Position) < 1e-3f, $"particle {i}: {expected[i].Position} vs {actual[i].Position}");
            Assert.True(Vector2.Distance(expected[i].Velocity, actual[i].Velocity) < 1e-3f, $"particle {i}: {expected[i].Velocity} vs {actual[i].Velocity}");
            Assert.Equal(expected[i].Rotation, actual[i].Rotation, 1e-2f);
            Assert.Equal(expected[i].Size, actual[i].Size, 1e-4f);
            Assert.Equal(expected[i].Color.A, actual[i].Color.A, 1f);
        }
    }

    [Fact]
    public void The_same_seed_gives_identical_particles_and_another_seed_does_not()
    {
        Particle[] Run(int seed)
        {
            // A new runtime with this seed starts the random sequence over, which is what makes
            // the two runs with seed 3 comparable.
            var system = BusyEmitter(seed);
            Runtime.Current.RunFrames(40);
            return Snapshot(system);
        }

        var first = Run(3);
        var again = Run(3);
        var other = Run(4);

        // Exact equality with no tolerance: the same seed and the same steps must repeat the same
        // arithmetic.
        Assert.Equal(first, again);
        Assert.NotEqual(first.Select(p => p.Position), other.Select(p => p.Position));
    }

    [Fact]
    public void Stop_ends_emission_at_once_and_lets_the_live_particles_finish()
    {
        var (runtime, system) = Emitter();
        system.RateOverTime = 50f;
        system.StartLifetime = 1f;
        RunSeconds(runtime, 0.5f);
        var atStop = system.ParticleCount;

        system.Stop();

        // Stop clears IsPlaying at once, while IsAlive stays true as long as particles remain.
        Assert.False(system.IsPlaying);
        Assert.False(system.IsEmitting);
        Assert.True(system.IsAlive);
        var previous = atStop;
        // After 40 more frames the time is about 1.17 seconds, so with a life of 1 second the
        // particles born in the first 0.17 are gone and later ones remain.
        for (var frame = 0; frame < 40; frame++)
        {
            runtime.Step();
            Assert.True(system.ParticleCount <= previous, "no particle may be born after Stop");
            previous = system.ParticleCount;
        }
        Assert.InRange(system.ParticleCount, 1, atStop - 1);
        // Brings the time to about 1.57 seconds, past the 1.5 at which a particle born just before
        // Stop must have died.
        RunSeconds(runtime, 0.4f);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsAlive);
    }

    [Fact]
    public void A_system_that_does_not_loop_stops_emitting_at_its_duration_and_plays_until_its_last_particle_dies()
    {
        var (runtime, system) = Emitter();
        system.Loop = false;
        system.Duration = 0.5f;
        system.RateOverTime = 20f;
        system.StartLifetime = 1f;

        RunSeconds(runtime, 0.75f);
        // Emission ended at 0.5 seconds after 20 × 0.5 = 10 particles, and at 0.75 none has
        // reached its life of 1 second. Unlike after Stop, IsPlaying stays true until the last one
        // dies.
        Assert.False(system.IsEmitting);
        Assert.True(system.IsPlaying);
        Assert.Equal(10, system.ParticleCount);

        // Reaches 1.55 seconds, just past the last possible death at 1.5.
        RunSeconds(runtime, 0.8f);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void Time_scale_0_freezes_the_system_while_Simulate_still_moves_it()
    {
        var (runtime, system) = Emitter();
        system.Emit(1);
        Time.timeScale = 0f;

        RunSeconds(runtime, 0.5f);
        // Exactly zero: the 30 frames did run, but with no scaled time in them.
        Assert.Equal(0f, system.Particles[0].Age);

        // Simulate takes its seconds as given and does not apply the time scale.
        system.Simulate(0.25f);
        Assert.Equal(0.25f, system.Particles[0].Age, 1e-6f);
    }

    [Fact]
    public void Play_on_awake_is_read_when_the_system_first_runs_and_again_when_its_object_is_switched_back_on()
    {
        var (runtime, playing) = Emitter();
        var idle = new SceneObject("Idle").AddComponent<ParticleSystem>();
        // Set after the component was added and still honoured, because the value is read at the
        // first step and not on adding.
        idle.PlayOnAwake = false;

        runtime.Step();
        Assert.True(playing.IsPlaying);
        Assert.False(idle.IsPlaying);

        // Spawned again from a pool: the clock restarts and the old particles are gone.
        playing.Emit(5);
        RunSeconds(runtime, 0.5f);
        // Switching off and on restarts the system at the next step, so CycleTime shows a single
        // frame and not the half second already played. With no rate or bursts, a count of 0 means
        // that the five old particles were cleared.
        playing.SceneObject.SetActive(false);
        playing.SceneObject.SetActive(true);
        runtime.Step();
        Assert.Equal(0, playing.ParticleCount);
        Assert.Equal(1f / FramesPerSecond, playing.CycleTime, 1e-5f);
    }

    [Fact]
    public void Colour_and_size_over_lifetime_multiply_the_start_values_by_age()
    {
        var (runtime, system) = Emitter();
        system.StartLifetime = 2f;
        system.StartSpeed = 0f;
        system.StartSize = 2f;
        system.StartColor = new Color(200, 100, 50, 255);
        system.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 3f);
        system.ColorOverLifetime = new Gradient(
            new[] { new GradientColorKey(0f, Color.White), new GradientColorKey(1f, new Color(0, 0, 255)) },
            new[] { new GradientAlphaKey(0f, 1f), new GradientAlphaKey(1f, 0f) });
        system.Emit(1);

        // One second of a two-second life puts the particle at age 0.5 on both curves.
        RunSeconds(runtime, 1f);

        var particle = system.Particles[0];
        // The size curve runs from 1 to 3 and is 2 at half-way, times the start size of 2.
        Assert.Equal(4f, particle.Size, 1e-3f);
        // Half-way: the gradient is (128, 128, 255, 128); times the start colour, channel by channel.
        Assert.Equal(100, particle.Color.R, 1f);
        Assert.Equal(50, particle.Color.G, 1f);
        Assert.Equal(50, particle.Color.B, 1f);
        Assert.Equal(128, particle.Color.A, 1f);
    }

    public static TheoryData<ParticleShapeKind> ShapeKinds => new()
    {
        ParticleShapeKind.Point, ParticleShapeKind.Circle, ParticleShapeKind.Cone, ParticleShapeKind.Box, ParticleShapeKind.Edge,
    };

    /// <summary>
    /// Each kind gets the same radius, angle and size and uses those that apply to it. Nothing is
    /// stepped, so the positions and velocities read are the ones particles are born with.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShapeKinds))]
    public void Shapes_start_particles_where_and_heading_where_the_turned_emitter_says(ParticleShapeKind kind)
    {
        var (_, system) = Emitter();
        system.SimulationSpace = ParticleSimulationSpace.World;
        system.Transform.Position = new Vector3(10f, 5f, 0f);
        // Turned a quarter left: the emitter's up is the world's -x, its right the world's +y.
        system.Transform.RotationZ = 90f;
        system.StartSpeed = 1f;
        system.Shape = new ParticleShape(kind, Radius: 2f, AngleDegrees: 30f, Size: new Vector2(4f, 1f));

        system.Emit(300);

        foreach (var particle in system.Particles)
        {
            var offset = new Vector2(particle.Position.X - 10f, particle.Position.Y - 5f);
            // Turns the world offset back into the emitter's own axes: its up is world -x and its
            // right is world +y, so the limits below read as if it were not turned.
            var alongUp = -offset.X;
            var alongRight = offset.Y;
            var heading = particle.Velocity;
            Assert.Equal(1f, heading.Length(), 1e-4f);
            // Atan2 takes the part along the emitter's right first and the part along its up
            // second, so straight up is 0 degrees. A heading of (-1, 0) gives 0 and (0, 1) gives
            // 90; Abs treats both sides alike.
            var headingFromUpDegrees = MathF.Abs(MathF.Atan2(heading.Y, -heading.X)) * 180f / MathF.PI;
            switch (kind)
            {
                case ParticleShapeKind.Point:
                    Assert.True(offset.Length() < 1e-5f);
                    break;
                case ParticleShapeKind.Circle:
                    Assert.True(offset.Length() <= 2f + 1e-4f);
                    // Very near the centre the outward direction is mostly rounding error, so
                    // those particles are skipped. A dot product over 0.999 means within about 2.6
                    // degrees.
                    if (offset.Length() > 0.01f) Assert.True(Vector2.Dot(Vector2.Normalize(offset), heading) > 0.999f, "circle particles head outward");
                    break;
                case ParticleShapeKind.Cone:
                    // Cone particles start on a line across the emitter, up to the radius to
                    // either side, and only their heading fans out.
                    Assert.True(MathF.Abs(alongUp) < 1e-4f && MathF.Abs(alongRight) <= 2f + 1e-4f);
                    Assert.True(headingFromUpDegrees <= 30f + 1e-3f, $"heading {headingFromUpDegrees}° off the emitter's up");
                    break;
                case ParticleShapeKind.Box:
                    // The limits are half of the 4 × 1 size, since the box is centred on the
                    // emitter.
                    Assert.True(MathF.Abs(alongRight) <= 2f + 1e-4f && MathF.Abs(alongUp) <= 0.5f + 1e-4f);
                    Assert.True(headingFromUpDegrees < 1e-2f);
                    break;
                case ParticleShapeKind.Edge:
                    Assert.True(MathF.Abs(alongRight) <= 2f + 1e-4f && MathF.Abs(alongUp) < 1e-4f);
                    Assert.True(headingFromUpDegrees < 1e-2f);
                    break;
            }
        }
        // Box and edge particles head straight up, so their equal velocities are expected. The
        // other kinds must give more than 250 different ones among 300, or the direction would
        // hardly be random.
        var spread = system.Particles.ToArray().Select(p => p.Velocity).Distinct().Count();
        Assert.True(kind is ParticleShapeKind.Box or ParticleShapeKind.Edge || spread > 250, "directions should vary");
    }

    [Fact]
    public void Gravity_pulls_down_in_the_world_even_when_the_particles_live_in_a_turned_emitters_space()
    {
        var (runtime, system) = Emitter();
        // Upside down, so gravity applied along the emitter's own down would lift the particle in
        // the world and flip the sign of y.
        system.Transform.RotationZ = 180f;
        system.SimulationSpace = ParticleSimulationSpace.Local;
        system.StartSpeed = 0f;
        system.GravityModifier = 2f;
        system.Emit(1);

        RunSeconds(runtime, 1f);

        // Local particles store positions in the emitter's space, so the result has to be brought
        // to the world before comparing.
        var world = system.Transform.TransformPoint(system.Particles[0].Position);
        // Half of 2 × 9.81 × 1².
        Assert.Equal(-9.81f, world.Y, 1e-2f);
        Assert.Equal(0f, world.X, 1e-3f);
    }

    [Fact]
    public void Emit_draws_each_particle_as_a_turned_quad_with_the_sprite_and_its_colour_inside_the_bounds()
    {
        var (_, system) = Emitter();
        var texture = new Texture2D("sheet", 128, 64, new byte[128 * 64 * 4]);
        // The region is the right half and upper half of the 128 × 64 sheet, so u runs from 0.5 to
        // 1 and v from 0 at the top to 0.5 at the bottom.
        system.Sprite = new Sprite("spark", texture, new PixelRect(64, 0, 64, 32), new Vector2(0.5f, 0.5f), 32f);
        system.SimulationSpace = ParticleSimulationSpace.World;
        system.Transform.Position = new Vector3(5f, 1f, 2f);
        system.StartSpeed = 0f;
        // The region is twice as wide as high, so size 2 draws a quad 2 wide and 1 high.
        system.StartSize = 2f;
        system.StartRotation = 90f;
        system.StartColor = new Color(10, 20, 30, 40);
        system.Emit(3);
        var list = new DrawList();

        system.Emit(list);

        // Three particles share one command, with two triangles, or six vertices, to a quad.
        var command = Assert.Single(list.Commands);
        Assert.Same(texture, command.Texture);
        Assert.Equal(3 * 6, command.VertexCount);
        var vertices = list.Vertices.Skip(command.FirstVertex).Take(command.VertexCount).ToArray();
        Assert.All(vertices, vertex => Assert.Equal(new Color(10, 20, 30, 40), vertex.Color));
        // A 2 × 1 quad turned a quarter left: its bottom-left corner lands right of and below the centre.
        var bottomLeft = vertices[0];
        // The corner (-1, -0.5) from the centre turns to (0.5, -1), and the emitter at (5, 1, 2)
        // moves it to (5.5, 0, 2).
        Assert.True(Vector3.Distance(new Vector3(5.5f, 0f, 2f), bottomLeft.Position) < 1e-5f, bottomLeft.Position.ToString());
        Assert.Equal(new Vector2(0.5f, 0.5f), bottomLeft.Uv);
        var topRight = vertices[2];
        Assert.True(Vector3.Distance(new Vector3(4.5f, 2f, 2f), topRight.Position) < 1e-5f, topRight.Position.ToString());
        Assert.Equal(new Vector2(1f, 0f), topRight.Uv);
        // The bounds must enclose the corners of the turned quads and not just the particle
        // centres, or culling by them could drop visible particles.
        var bounds = system.Bounds;
        Assert.All(vertices, vertex => Assert.True(
            vertex.Position.X >= bounds.Min.X && vertex.Position.X <= bounds.Max.X && vertex.Position.Y >= bounds.Min.Y && vertex.Position.Y <= bounds.Max.Y));
    }

    [Fact]
    public void Without_a_sprite_particles_draw_a_soft_dot_and_local_particles_follow_the_emitters_scale()
    {
        var (_, system) = Emitter();
        system.SimulationSpace = ParticleSimulationSpace.Local;
        system.Transform.Position = new Vector3(-3f, 0f, 0f);
        system.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        system.StartSpeed = 0f;
        system.StartSize = 1f;
        system.Emit(1);
        var list = new DrawList();

        system.Emit(list);

        var command = Assert.Single(list.Commands);
        var texture = Assert.IsType<Texture2D>(command.Texture);
        // The built-in dot is clear at its corner and nearly opaque in the middle, so its quad
        // shows no hard edge.
        Assert.Equal(0, texture.GetPixel(0, 0).A);
        Assert.True(texture.GetPixel(texture.Width / 2, texture.Height / 2).A > 200);
        // Scale 2 doubles the size-1 quad, so its bottom-left corner lies one unit left of and
        // below the emitter at (-3, 0, 0).
        Assert.True(Vector3.Distance(new Vector3(-4f, -1f, 0f), list.Vertices[0].Position) < 1e-5f, list.Vertices[0].Position.ToString());
        var empty = new DrawList();
        system.Clear();
        system.Emit(empty);
        // With no particles the system begins no command at all, not an empty one.
        Assert.Empty(empty.Commands);
    }
}
