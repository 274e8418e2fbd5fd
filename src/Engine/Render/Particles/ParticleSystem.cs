using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render.Animation;

namespace Gravelworm.Engine.Render;

/// <summary>
/// Emits, moves and draws particles: a clock of Duration seconds (repeating when Loop) drives a steady rate and
/// bursts; each particle gets start values drawn from the engine's seeded random, falls under gravity and is drawn
/// as a quad (the sprite, or a soft round dot). It advances on game time after Update, so it freezes at time scale 0
/// unless something calls <see cref="Simulate"/>. The particle store is a fixed array of MaxParticles.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>Cycles wrapped in one advance at most, so a huge step on a short cycle cannot stall the frame.</summary>
    const int MaxCyclesPerAdvance = 64;

    Particle[] particles;
    int count;
    float duration = 5f;
    float rateOverTime = 10f;
    float systemTime;
    float rateProgress;
    bool isPlaying;
    bool isEmitting;
    bool awakePending;

    public ParticleSystem()
    {
        particles = new Particle[1000];
        ParticleSimulation.Ensure(Runtime.Current);
    }

    /// <summary>The clock starts again at 0 after Duration; without Loop emission ends there and the live particles finish.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Length of one emission cycle in game seconds; a value that is not positive is refused with a log.</summary>
    public float Duration
    {
        get => duration;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Log.Error($"Particle system '{Name}' refused the duration {value}; it keeps {duration}");
                return;
            }
            duration = value;
        }
    }

    /// <summary>Starts playing when the object is first active, and again each time it is switched back on.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles per game second while emitting; a negative or non-finite value is refused with a log.</summary>
    public float RateOverTime
    {
        get => rateOverTime;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                Log.Error($"Particle system '{Name}' refused the rate {value}; it keeps {rateOverTime}");
                return;
            }
            rateOverTime = value;
        }
    }

    /// <summary>Emitted at their time in every cycle.</summary>
    public List<ParticleBurst> Bursts { get; set; } = new();

    public FloatRange StartLifetime { get; set; } = 5f;

    /// <summary>Units per second along the shape's direction.</summary>
    public FloatRange StartSpeed { get; set; } = 5f;

    /// <summary>Width in world units; the height follows the sprite's proportions.</summary>
    public FloatRange StartSize { get; set; } = 1f;

    /// <summary>Degrees, counter-clockwise.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    public FloatRange StartRotationSpeedDegPerSecond { get; set; } = 0f;

    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>Multiplies the start colour by age (0 at birth, 1 at death); null leaves it as it started.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies the start size by age (0 at birth, 1 at death); null leaves it as it started.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>How much of <see cref="Gravity"/> pulls the particles: 0 none, 1 all of it.</summary>
    public float GravityModifier { get; set; }

    /// <summary>World acceleration the modifier scales, units per second squared; (0, -9.81) unless set.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    public ParticleShape Shape { get; set; } = ParticleShape.Cone(25f);

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Drawn on each particle; null draws a soft round dot.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The most particles alive at once; emission beyond it is skipped. Resizing keeps the oldest particles.</summary>
    public int MaxParticles
    {
        get => particles.Length;
        set
        {
            if (value < 0)
            {
                Log.Error($"Particle system '{Name}' refused {value} as its particle cap");
                return;
            }
            if (value == particles.Length) return;
            var resized = new Particle[value];
            count = Math.Min(count, value);
            Array.Copy(particles, resized, count);
            particles = resized;
        }
    }

    /// <summary>From Play until Stop, or for a system that does not loop, until its cycle has ended and its last particle died.</summary>
    public bool IsPlaying => isPlaying;

    /// <summary>The clock runs and emits.</summary>
    public bool IsEmitting => isEmitting;

    /// <summary>Emitting, or particles are still alive.</summary>
    public bool IsAlive => isEmitting || count > 0;

    public int ParticleCount => count;

    /// <summary>Game seconds into the current cycle.</summary>
    public float CycleTime => systemTime;

    /// <summary>The live particles, oldest first; valid until the system next changes.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts emitting from the start of a cycle; does nothing while already emitting.</summary>
    public void Play()
    {
        awakePending = false;
        if (isEmitting) return;
        isPlaying = true;
        isEmitting = true;
        systemTime = 0f;
        rateProgress = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop()
    {
        awakePending = false;
        isPlaying = false;
        isEmitting = false;
    }

    /// <summary>Removes every live particle; emission goes on as it was.</summary>
    public void Clear()
    {
        awakePending = false;
        count = 0;
        if (!isEmitting) isPlaying = false;
    }

    /// <summary>Advances the system by this many seconds at once, emitting if playing; for effects that must move while game time is frozen.</summary>
    public void Simulate(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            Log.ErrorOnce("particle-simulate:" + Name, $"Particle system '{Name}' cannot simulate {seconds} seconds");
            return;
        }
        Advance(seconds);
    }

    /// <summary>Emits this many particles at once, playing or not, within the cap.</summary>
    public void Emit(int particleCount)
    {
        ResolveAwake();
        if (particleCount <= 0) return;
        var frame = EmissionFrame.Of(this);
        for (var i = 0; i < particleCount && count < particles.Length; i++) EmitOne(0f, frame);
    }

    /// <summary>Advances by this frame's game time; called by the simulation after Update.</summary>
    internal void Advance(float seconds)
    {
        ResolveAwake();
        if (seconds <= 0f) return;
        var gravity = GravityInSimulationSpace();
        var survivors = 0;
        for (var i = 0; i < count; i++)
        {
            var particle = particles[i];
            particle.Age += seconds;
            if (particle.Age >= particle.Lifetime) continue;
            Move(ref particle, seconds, gravity);
            RefreshLook(ref particle);
            particles[survivors++] = particle;
        }
        count = survivors;
        if (isEmitting) RunEmission(seconds, EmissionFrame.Of(this));
        if (!isEmitting && count == 0) isPlaying = false;
    }

    /// <summary>The object has just become active (or the system has just joined an active object).</summary>
    internal void OnActivated() => awakePending = true;

    void ResolveAwake()
    {
        if (!awakePending) return;
        awakePending = false;
        if (!PlayOnAwake) return;
        count = 0;
        isEmitting = false;
        Play();
    }

    /// <summary>
    /// Walks the clock through this step, cycle by cycle; within a cycle the rate's particles and the bursts are
    /// emitted in time order, each aged by the part of the step after its birth, so one long step and many short
    /// ones draw the same random values in the same order and end alike.
    /// </summary>
    void RunEmission(float step, in EmissionFrame frame)
    {
        var elapsed = 0f;
        var cycles = 0;
        // The duration may have been shortened mid-cycle.
        if (systemTime > duration) systemTime = duration;
        while (elapsed < step && isEmitting)
        {
            var left = step - elapsed;
            var reachesEnd = left >= duration - systemTime;
            var segmentEnd = reachesEnd ? duration : systemTime + left;
            EmitSegment(systemTime, segmentEnd, reachesEnd, step - elapsed + systemTime, frame);
            elapsed += segmentEnd - systemTime;
            systemTime = segmentEnd;
            if (!reachesEnd) break;
            if (!Loop)
            {
                isEmitting = false;
                break;
            }
            systemTime = 0f;
            if (++cycles == MaxCyclesPerAdvance) break;
        }
    }

    /// <summary>Emits what falls in [start, end) of the cycle, plus bursts at or past the end when the cycle ends here; stepEnd is the step's end on the cycle's clock.</summary>
    void EmitSegment(float start, float end, bool endsCycle, float stepEnd, in EmissionFrame frame)
    {
        var rate = rateOverTime;
        var rateClock = start;
        var lastBurstTime = float.NegativeInfinity;
        var lastBurstIndex = -1;
        var bursts = Bursts;
        while (true)
        {
            if (count >= particles.Length)
            {
                // Nothing dies before the step ends, so nothing more fits in this segment: its rate is dropped whole, not one by one.
                if (rate > 0f) rateProgress = (rateProgress + (end - rateClock) * rate) % 1f;
                return;
            }
            var nextRate = rate > 0f ? rateClock + (1f - rateProgress) / rate : float.PositiveInfinity;
            var hasRate = nextRate < end;
            var burstIndex = NextBurst(bursts, start, end, endsCycle, lastBurstTime, lastBurstIndex, out var burstTime);
            if (burstIndex >= 0 && (!hasRate || burstTime <= nextRate))
            {
                lastBurstTime = burstTime;
                lastBurstIndex = burstIndex;
                var age = stepEnd - burstTime;
                for (var i = 0; i < bursts[burstIndex].Count && count < particles.Length; i++) EmitOne(age, frame);
                continue;
            }
            if (!hasRate) break;
            rateProgress = 0f;
            rateClock = nextRate;
            EmitOne(stepEnd - nextRate, frame);
        }
        rateProgress = Math.Clamp(rateProgress + (end - rateClock) * rate, 0f, 1f);
        // A last cycle owns its closing instant, so a one-shot of rate r over d seconds gives r × d, not one short.
        if (endsCycle && !Loop && rateProgress >= 1f - 1e-3f)
        {
            rateProgress = 0f;
            EmitOne(stepEnd - end, frame);
        }
    }

    /// <summary>The burst after (afterTime, afterIndex) in time-then-list order that falls in this segment; -1 when none.</summary>
    static int NextBurst(List<ParticleBurst> bursts, float start, float end, bool endsCycle, float afterTime, int afterIndex, out float time)
    {
        var found = -1;
        time = 0f;
        for (var i = 0; i < bursts.Count; i++)
        {
            var burstTime = bursts[i].Time;
            if (burstTime < start) continue;
            if (burstTime >= end)
            {
                if (!endsCycle) continue;
                burstTime = end;
            }
            if (burstTime < afterTime || (burstTime == afterTime && i <= afterIndex)) continue;
            if (found >= 0 && (burstTime > time || (burstTime == time && i > found))) continue;
            found = i;
            time = burstTime;
        }
        return found;
    }

    /// <summary>Draws one particle's start values (always the same number of draws) and ages it; one already past its life is not kept.</summary>
    void EmitOne(float age, in EmissionFrame frame)
    {
        Shape.Sample(out var localPosition, out var localDirection);
        var particle = new Particle
        {
            Lifetime = StartLifetime.Pick(),
        };
        var speed = StartSpeed.Pick();
        particle.StartSize = StartSize.Pick();
        particle.Rotation = StartRotation.Pick();
        particle.RotationSpeedDegPerSecond = StartRotationSpeedDegPerSecond.Pick();
        particle.StartColor = StartColor.Pick();
        if (age >= particle.Lifetime) return;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            particle.Position = Vector3.Transform(new Vector3(localPosition, 0f), frame.LocalToWorld);
            var worldDirection = Vector3.Transform(new Vector3(localDirection, 0f), frame.Rotation);
            particle.Velocity = new Vector2(worldDirection.X, worldDirection.Y) * speed;
            particle.Rotation += frame.RotationZ;
        }
        else
        {
            particle.Position = new Vector3(localPosition, 0f);
            particle.Velocity = localDirection * speed;
        }
        particle.Age = age;
        Move(ref particle, age, frame.Gravity);
        RefreshLook(ref particle);
        particles[count++] = particle;
    }

    /// <summary>Exact for a constant pull over the step, so the split of time into steps does not change the path.</summary>
    static void Move(ref Particle particle, float seconds, Vector2 gravity)
    {
        var travel = particle.Velocity * seconds + gravity * (0.5f * seconds * seconds);
        particle.Position += new Vector3(travel, 0f);
        particle.Velocity += gravity * seconds;
        particle.Rotation += particle.RotationSpeedDegPerSecond * seconds;
    }

    void RefreshLook(ref Particle particle)
    {
        var t = particle.NormalizedAge;
        particle.Size = SizeOverLifetime == null ? particle.StartSize : particle.StartSize * SizeOverLifetime.Evaluate(t);
        particle.Color = ColorOverLifetime == null ? particle.StartColor : particle.StartColor * ColorOverLifetime.Evaluate(t);
    }

    Vector2 GravityInSimulationSpace()
    {
        var pull = Gravity * GravityModifier;
        if (SimulationSpace == ParticleSimulationSpace.World || pull == Vector2.Zero || !HasOwner) return pull;
        // Local particles still fall towards the world's ground, whichever way the emitter is turned.
        var local = Vector3.Transform(new Vector3(pull, 0f), Quaternion.Inverse(Transform.Rotation));
        return new Vector2(local.X, local.Y);
    }

    public override Bounds2D Bounds
    {
        get
        {
            var origin = Transform.Position;
            if (count == 0) return new Bounds2D(new Vector2(origin.X, origin.Y), new Vector2(origin.X, origin.Y));
            var local = SimulationSpace == ParticleSimulationSpace.Local;
            var matrix = local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
            var scale = local ? MaxAbs(Transform.LossyScale) : 1f;
            var min = new Vector2(float.PositiveInfinity);
            var max = new Vector2(float.NegativeInfinity);
            var aspect = HeightPerWidth();
            for (var i = 0; i < count; i++)
            {
                ref readonly var particle = ref particles[i];
                var position = local ? Vector3.Transform(particle.Position, matrix) : particle.Position;
                // Half the quad's diagonal covers it at any rotation.
                var reach = 0.5f * MathF.Abs(particle.Size) * scale * MathF.Sqrt(1f + aspect * aspect);
                var centre = new Vector2(position.X, position.Y);
                min = Vector2.Min(min, centre - new Vector2(reach));
                max = Vector2.Max(max, centre + new Vector2(reach));
            }
            return new Bounds2D(min, max);
        }
    }

    public override void Emit(DrawList list)
    {
        if (count == 0) return;
        var sprite = Sprite;
        var texture = sprite?.Texture ?? SoftDot.Texture;
        float u0 = 0f, v0 = 0f, u1 = 1f, v1 = 1f;
        if (sprite != null)
        {
            var uv = sprite.UvRect;
            u0 = uv.X;
            v0 = uv.Y;
            u1 = uv.Z;
            v1 = uv.W;
        }
        var aspect = HeightPerWidth();
        var local = SimulationSpace == ParticleSimulationSpace.Local;
        var matrix = local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        list.Begin(SortKey, texture, Name);
        for (var i = 0; i < count; i++)
        {
            ref readonly var particle = ref particles[i];
            var halfWidth = particle.Size * 0.5f;
            var halfHeight = halfWidth * aspect;
            var radians = particle.Rotation * (MathF.PI / 180f);
            var cos = MathF.Cos(radians);
            var sin = MathF.Sin(radians);
            var right = new Vector3(cos * halfWidth, sin * halfWidth, 0f);
            var up = new Vector3(-sin * halfHeight, cos * halfHeight, 0f);
            var centre = particle.Position;
            var bottomLeft = centre - right - up;
            var bottomRight = centre + right - up;
            var topRight = centre + right + up;
            var topLeft = centre - right + up;
            if (local)
            {
                bottomLeft = Vector3.Transform(bottomLeft, matrix);
                bottomRight = Vector3.Transform(bottomRight, matrix);
                topRight = Vector3.Transform(topRight, matrix);
                topLeft = Vector3.Transform(topLeft, matrix);
            }
            var color = particle.Color;
            list.AddQuad(
                new DrawVertex(bottomLeft, new Vector2(u0, v1), color),
                new DrawVertex(bottomRight, new Vector2(u1, v1), color),
                new DrawVertex(topRight, new Vector2(u1, v0), color),
                new DrawVertex(topLeft, new Vector2(u0, v0), color));
        }
        list.End();
    }

    float HeightPerWidth()
    {
        var sprite = Sprite;
        if (sprite == null || sprite.Region.Width <= 0) return 1f;
        return (float)sprite.Region.Height / sprite.Region.Width;
    }

    static float MaxAbs(Vector3 value) => MathF.Max(MathF.Abs(value.X), MathF.Max(MathF.Abs(value.Y), MathF.Abs(value.Z)));

    internal override void OnCloned()
    {
        base.OnCloned();
        // The copier copies the particle array and the burst list; the shared curve and gradient must not be edited through the copy.
        ColorOverLifetime = ColorOverLifetime?.Copy();
        SizeOverLifetime = SizeOverLifetime?.Copy();
    }

    /// <summary>The emitter's pose, read once per step for every particle born in it.</summary>
    readonly struct EmissionFrame
    {
        public readonly Matrix4x4 LocalToWorld;
        public readonly Quaternion Rotation;
        public readonly float RotationZ;
        public readonly Vector2 Gravity;

        EmissionFrame(Matrix4x4 localToWorld, Quaternion rotation, float rotationZ, Vector2 gravity)
        {
            LocalToWorld = localToWorld;
            Rotation = rotation;
            RotationZ = rotationZ;
            Gravity = gravity;
        }

        public static EmissionFrame Of(ParticleSystem system)
        {
            if (!system.HasOwner) return new EmissionFrame(Matrix4x4.Identity, Quaternion.Identity, 0f, system.Gravity * system.GravityModifier);
            var transform = system.Transform;
            return new EmissionFrame(transform.LocalToWorldMatrix, transform.Rotation, transform.RotationZ, system.GravityInSimulationSpace());
        }
    }

    /// <summary>A white round dot fading to clear at its rim, shared by every system without a sprite.</summary>
    static class SoftDot
    {
        const int Size = 32;

        public static readonly Texture2D Texture = Build();

        static Texture2D Build()
        {
            var pixels = new byte[Size * Size * 4];
            for (var y = 0; y < Size; y++)
            {
                for (var x = 0; x < Size; x++)
                {
                    var dx = (x + 0.5f) / Size * 2f - 1f;
                    var dy = (y + 0.5f) / Size * 2f - 1f;
                    var falloff = MathF.Max(0f, 1f - MathF.Sqrt(dx * dx + dy * dy));
                    var index = (y * Size + x) * 4;
                    pixels[index] = 255;
                    pixels[index + 1] = 255;
                    pixels[index + 2] = 255;
                    pixels[index + 3] = (byte)MathF.Round(255f * falloff * falloff * (3f - 2f * falloff));
                }
            }
            return new Texture2D("particle-soft-dot", Size, Size, pixels);
        }
    }
}
