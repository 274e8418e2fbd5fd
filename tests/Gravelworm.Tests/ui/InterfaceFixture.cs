using Gravelworm.Engine.Core;
using Gravelworm.Engine.Tween;

namespace Gravelworm.Tests.UI;

/// <summary>
/// A headless runtime at sixteen frames a second (a frame is exactly 1/16 s, so half a second is eight frames and
/// tween values land on round numbers), with helpers to freeze game time and to count the interface messages.
/// </summary>
static class InterfaceFixture
{
    public const float Frame = 1f / 16f;
    public const int FramesPerSecond = 16;

    public static Runtime Start()
    {
        var runtime = new Runtime(new RuntimeOptions { HeadlessFrameSeconds = Frame });
        Tweens.Init();
        return runtime;
    }

    public static void Seconds(this Runtime runtime, float seconds) => runtime.RunFrames((int)MathF.Round(seconds * FramesPerSecond));

    /// <summary>Holds a freeze lock from the next frame on; the frame run here lets the time manager apply it.</summary>
    public static SceneObject Freeze(Runtime runtime)
    {
        var holder = new SceneObject("Freeze Holder");
        TimeManager.FreezeTime(holder);
        runtime.RunFrames(1);
        return holder;
    }

    public static void Thaw(Runtime runtime, SceneObject holder)
    {
        TimeManager.UnFreezeTime(holder);
        runtime.RunFrames(1);
    }
}

/// <summary>Answers the interface messages a tween sends to its object, noting each in order.</summary>
sealed class MessageRecorder : Behaviour
{
    public readonly List<string> Received = new();

    public int Shows => Received.Count(entry => entry == "show");

    public int Hides => Received.Count(entry => entry == "hide");

    public void MovakUIShow() => Received.Add("show");

    public void MovakUIHide() => Received.Add("hide");
}
