using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Tween;

namespace Gravelworm.Tests.Engine.Tween;

/// <summary>Small builders shared by the tween tests: a headless runtime at 60 frames a second and objects to move.</summary>
static class TweenFixture
{
    public const int FramesPerSecond = 60;

    public static Runtime Start(int seed = 0)
    {
        var runtime = new Runtime(new RuntimeOptions { HeadlessFrameSeconds = 1f / FramesPerSecond, Seed = seed });
        Tweens.Init();
        return runtime;
    }

    public static Transform Mover(string name = "Mover", Vector3 position = default)
    {
        var transform = new SceneObject(name).Transform;
        transform.LocalPosition = position;
        return transform;
    }

    /// <summary>A float that tweens read and write through a getter and a setter.</summary>
    public sealed class Box
    {
        public float Value;

        public Box(float value = 0f) => Value = value;

        public TweenHandle To(float end, float duration) => Tweens.To(() => Value, value => Value = value, end, duration);
    }

    /// <summary>Notes what happened and in which frame, as "what@frame".</summary>
    public sealed class Journal
    {
        public readonly List<string> Entries = new();

        public Action Note(string what) => () => Entries.Add($"{what}@{Time.frameCount}");

        public int Count(string what) => Entries.Count(entry => entry.StartsWith(what + "@", StringComparison.Ordinal));
    }
}
