using Gravelworm.Engine.Core;
using Gravelworm.Engine.Tween;
using Gravelworm.Scenes;

namespace Gravelworm.Tests.State.Startup;

/// <summary>
/// The game's boot without art, sound or data, on a fake real-time clock: every frame advances real time by exactly
/// <see cref="Frame"/> (1/16 s, exact in binary), so half a second is eight frames; the frame time may be changed between frames.
/// The start-up templates are registered.
/// </summary>
sealed class StartupFixture : IDisposable
{
    public const float Frame = 1f / 16f;

    public readonly GameRig Rig;

    public StartupFixture(BootParts parts = BootParts.None, string? scene = null, string? dataDirectory = null)
    {
        Rig = new GameRig(new BootOptions { Parts = parts, FrameSeconds = Frame, Scene = scene, DataDirectory = dataDirectory });
        Tweens.Init();
        StartupTemplates.Register();
    }

    public Runtime Runtime => Rig.Runtime;

    /// <summary>Runs frames until the real clock has moved on by the seconds (to the nearest frame).</summary>
    public void Seconds(float seconds) => Runtime.RunFrames((int)MathF.Round(seconds / Runtime.Options.HeadlessFrameSeconds));

    /// <summary>Real seconds since the fixture started.</summary>
    public float Now => Time.realtimeSinceStartup;

    public void Dispose() => Rig.Dispose();
}
