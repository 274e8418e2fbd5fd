namespace Gravelworm.Engine.Core;

/// <summary>The clocks of the current runtime. Game time stops at time scale 0; unscaled and real time do not.</summary>
public static class Time
{
    static Clock Clock => Runtime.Current.Clock;

    /// <summary>Scaled seconds of this frame; the fixed step inside FixedUpdate and contact callbacks.</summary>
    public static float deltaTime => Clock.DeltaTime;

    /// <summary>Real seconds of this frame, ignoring the time scale.</summary>
    public static float unscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float fixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value > 0f ? value : Clock.FixedDeltaTime;
    }

    /// <summary>Game seconds since start-up.</summary>
    public static float time => (float)Clock.GameTime;

    public static float unscaledTime => (float)Clock.UnscaledTime;

    /// <summary>Real seconds since start-up (simulated when headless).</summary>
    public static float realtimeSinceStartup => (float)Clock.RealtimeSinceStartup;

    public static int frameCount => Clock.FrameCount;

    /// <summary>Only the time manager writes this; 0 freezes game time, physics and game-time waits.</summary>
    public static float timeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>How far drawing is between the last two fixed steps, 0..1.</summary>
    public static float fixedStepFraction => Clock.FixedStepFraction;

    /// <summary>True while FixedUpdate or contact callbacks run.</summary>
    public static bool inFixedTimeStep => Clock.InFixedStep;
}

/// <summary>The state behind <see cref="Time"/>, owned by one runtime.</summary>
public sealed class Clock
{
    public const int MaxFixedStepsPerFrame = 8;

    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float FrameDeltaTime;
    public float FixedDeltaTime = 0.02f;
    public double GameTime;
    public double UnscaledTime;
    public double RealtimeSinceStartup;
    public int FrameCount;
    public float TimeScale = 1f;
    public float FixedStepFraction;
    public bool InFixedStep;
    public double FixedBacklog;

    public float MaxDeltaTime => FixedDeltaTime * MaxFixedStepsPerFrame;
}
