using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Render.Animation;

/// <summary>A named flip-book: sprites shown one after another at a fixed rate, once or over and over.</summary>
public sealed class FrameClip
{
    public const float DefaultFramesPerSecond = 12f;

    readonly Sprite[] frames;

    /// <summary>The frames are copied; a rate that is not positive logs and falls back to 12 frames a second.</summary>
    public FrameClip(string name, Sprite[] frames, float framesPerSecond = DefaultFramesPerSecond, bool loop = true)
    {
        Name = name;
        this.frames = (Sprite[])frames.Clone();
        if (!(framesPerSecond > 0f) || float.IsInfinity(framesPerSecond))
        {
            Log.Error($"Frame clip '{name}' has the frame rate {framesPerSecond}; it plays at {DefaultFramesPerSecond}");
            framesPerSecond = DefaultFramesPerSecond;
        }
        if (this.frames.Length == 0) Log.Error($"Frame clip '{name}' has no frames; it shows nothing");
        FramesPerSecond = framesPerSecond;
        Loop = loop;
    }

    public string Name { get; }

    public IReadOnlyList<Sprite> Frames => frames;

    public int FrameCount => frames.Length;

    public float FramesPerSecond { get; }

    public bool Loop { get; }

    /// <summary>Seconds one pass takes at speed 1.</summary>
    public float Length => frames.Length / FramesPerSecond;

    /// <summary>The frame shown this many seconds into a pass, clamped to the first and last frame; -1 without frames.</summary>
    public int FrameAt(float seconds)
    {
        if (frames.Length == 0) return -1;
        // The nudge keeps a time that lands on a frame boundary in float arithmetic (0.1 s at 10 fps) on the later frame.
        var index = (int)MathF.Floor(seconds * FramesPerSecond + 1e-4f);
        return index < 0 ? 0 : index >= frames.Length ? frames.Length - 1 : index;
    }
}
