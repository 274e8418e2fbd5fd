using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Render.Animation;

/// <summary>
/// Plays named frame clips on a sprite renderer (its own object's unless <see cref="Target"/> is set), in Update,
/// on game time unless <see cref="UseRealTime"/>. A negative speed plays backwards. One clip plays at a time.
/// </summary>
public sealed class SpriteSequencePlayer : Behaviour
{
    /// <summary>Passes counted in one frame at most, so a huge step on a tiny clip cannot stall the frame.</summary>
    const int MaxPassesPerFrame = 1000;

    Dictionary<string, FrameClip> clips = new();
    FrameClip? current;
    float clipTime;
    int shownFrame = -1;
    bool playing;
    bool ended;
    bool missingTargetLogged;

    /// <summary>The renderer whose sprite changes; when null, the first sprite renderer on this object.</summary>
    public SpriteRenderer? Target { get; set; }

    /// <summary>Multiplies the clip's rate; negative plays backwards, 0 holds the frame.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance by real time, so the clip keeps running while the game is frozen.</summary>
    public bool UseRealTime { get; set; }

    /// <summary>
    /// Raised with the clip's name each time a pass ends: once when a clip that does not loop reaches its last frame
    /// (its first, backwards), and at every wrap of a looping clip.
    /// </summary>
    public event Action<string>? OnClipEnd;

    public bool IsPlaying => playing;

    public FrameClip? CurrentClip => current;

    /// <summary>The current clip's name, or "" before any clip played.</summary>
    public string CurrentClipName => current?.Name ?? "";

    /// <summary>Index of the frame shown, or -1 before any clip played.</summary>
    public int CurrentFrame => shownFrame;

    /// <summary>Seconds into the current pass at speed 1.</summary>
    public float ClipTime => clipTime;

    /// <summary>How far through the pass, 0..1.</summary>
    public float Progress => current == null || current.Length <= 0f ? 0f : MathEx.Clamp01(clipTime / current.Length);

    /// <summary>Adds a clip, replacing one of the same name.</summary>
    public void AddClip(FrameClip clip) => clips[clip.Name] = clip;

    public bool HasClip(string name) => clips.ContainsKey(name);

    /// <summary>Starts the named clip from its first frame (its last when the speed is negative); false and logged when there is no such clip.</summary>
    public bool Play(string name)
    {
        if (!clips.TryGetValue(name, out var clip))
        {
            Log.Error($"'{Name}' has no frame clip named '{name}'");
            return false;
        }
        current = clip;
        clipTime = Speed < 0f ? clip.Length : 0f;
        playing = true;
        ended = false;
        ShowFrame(force: true);
        return true;
    }

    /// <summary>Holds the frame shown; <see cref="Resume"/> goes on from it.</summary>
    public void Pause() => playing = false;

    /// <summary>Goes on after a pause; does nothing once a clip that does not loop has ended.</summary>
    public void Resume()
    {
        if (current != null && !ended) playing = true;
    }

    /// <summary>Stops and shows the clip's first frame; Resume then starts it over.</summary>
    public void Stop()
    {
        playing = false;
        ended = false;
        clipTime = 0f;
        if (current != null) ShowFrame(force: false);
    }

    public override void Update()
    {
        if (!playing || current == null) return;
        var seconds = (UseRealTime ? Time.unscaledDeltaTime : Time.deltaTime) * Speed;
        if (seconds != 0f) Advance(current, seconds);
    }

    void Advance(FrameClip clip, float seconds)
    {
        var length = clip.Length;
        if (length <= 0f) return;
        clipTime += seconds;
        var passes = 0;
        if (seconds > 0f && clipTime >= length)
        {
            if (clip.Loop)
            {
                passes = (int)MathF.Min(MathF.Floor(clipTime / length), MaxPassesPerFrame);
                clipTime = MathEx.Repeat(clipTime, length);
            }
            else
            {
                passes = 1;
                clipTime = length;
            }
        }
        else if (seconds < 0f && clipTime <= 0f)
        {
            // Backwards a pass spans (0, length]: reaching 0 ends it, as reaching length ends a forward pass.
            if (clip.Loop)
            {
                passes = (int)MathF.Min(MathF.Floor(-clipTime / length) + 1f, MaxPassesPerFrame);
                clipTime = length - MathEx.Repeat(-clipTime, length);
            }
            else
            {
                passes = 1;
                clipTime = 0f;
            }
        }
        if (passes > 0 && !clip.Loop)
        {
            playing = false;
            ended = true;
        }
        ShowFrame(force: false);
        for (var i = 0; i < passes && current == clip; i++) OnClipEnd?.Invoke(clip.Name);
    }

    void ShowFrame(bool force)
    {
        var clip = current!;
        var index = clip.FrameAt(clipTime);
        if (index < 0 || (index == shownFrame && !force)) return;
        shownFrame = index;
        var target = Target ??= GetComponent<SpriteRenderer>();
        if (target == null)
        {
            if (!missingTargetLogged) Log.Error($"'{Name}' plays frame clips but has no sprite renderer to show them");
            missingTargetLogged = true;
            return;
        }
        target.Sprite = clip.Frames[index];
    }

    internal override void OnCloned()
    {
        base.OnCloned();
        clips = new Dictionary<string, FrameClip>(clips);
    }
}
