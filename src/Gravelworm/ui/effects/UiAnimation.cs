using System.Collections;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Tween;
using Gravelworm.Engine.UI;

namespace Gravelworm;

/// <summary>
/// A flip-book on an interface image: one sprite after another at a fixed frame time, a set number of further passes,
/// callbacks on chosen frames, and at the end the image hidden and a finish callback. It keeps its speed while the
/// game is frozen and slows with a reduced time scale.
/// </summary>
public sealed class UiAnimation : Behaviour
{
    public delegate void delegateMovieEvent();

    public const string DefaultMovieName = "movieName";

    public string? movieName;
    public List<Sprite> lSprites = new();
    public float fSep = 0.083f;
    public bool aotoPlay = true;

    /// <summary>Passes after the first; <see cref="_loop"/> is refilled from it whenever the passes run out.</summary>
    public int loop = 9999;

    public int _loop;
    public bool doPlay;
    public float oldTimeScale;
    public Action? finishAction;
    public bool finishIsShow = true;
    public ParticleSystem? _particleSystem;
    public Image? shower;
    public int curFrame;
    public float fDelta;
    public Dictionary<int, List<delegateMovieEvent>> dMovieEvents = new();

    /// <summary>How far through a pass, 0 without frames.</summary>
    public float process => FrameCount == 0 ? 0f : (float)curFrame / FrameCount;

    public int FrameCount => lSprites.Count;

    public float showerWidth => shower.Exists() ? shower!.RectTransform.Rect.Width : 0f;

    public float showerHeight => shower.Exists() ? shower!.RectTransform.Rect.Height : 0f;

    public override void Awake()
    {
        shower = GetComponent<Image>();
        _loop = loop;
        if (string.IsNullOrEmpty(movieName)) movieName = DefaultMovieName;
    }

    public override void Start()
    {
        if (aotoPlay) StartPlay();
    }

    /// <summary>Goes on from the frame shown.</summary>
    public void StartPlay()
    {
        doPlay = true;
        ShowImage(true);
        Play(curFrame);
    }

    public void Play(int frame)
    {
        // Without frames there is nothing to wrap to: the animation ends where it is.
        if (FrameCount == 0)
        {
            _loop = loop;
            StopPlay();
            return;
        }
        if (frame >= FrameCount)
        {
            if (_loop <= 0)
            {
                _loop = loop;
                StopPlay();
            }
            else
            {
                _loop--;
                frame = 0;
            }
        }
        if (!doPlay) return;
        if (shower.Exists())
        {
            shower!.Sprite = lSprites[frame];
            shower.SetNativeSize();
        }
        curFrame = frame;
        if (!dMovieEvents.TryGetValue(frame, out var events)) return;
        // A callback may register or remove others; those count from the next time the frame comes.
        var count = events.Count;
        for (var i = 0; i < count && i < events.Count; i++) events[i]();
    }

    /// <summary>
    /// One pass from the first frame, then the callback, then the image shown or hidden by the flag. The passes left are
    /// emptied first, so a long <see cref="loop"/> does not play before the callback; they refill from it afterwards.
    /// </summary>
    public void PlayOnce(Action? backAction, bool finishShow)
    {
        finishAction = backAction;
        finishIsShow = finishShow;
        _loop = 0;
        doPlay = true;
        curFrame = 0;
        ShowImage(true);
        Play(0);
    }

    /// <summary>From the first frame, with one further pass once the current count runs out; with the flag, the object goes after fSep × frames seconds of real time.</summary>
    public void PlayOnce(bool autoDestroy)
    {
        doPlay = true;
        loop = 1;
        ShowImage(true);
        curFrame = 0;
        Play(0);
        if (!autoDestroy) return;
        var owner = SceneObject;
        // Real time: a reward's sparkles must end while the game is frozen behind its panel.
        Tweens.DelayedCall(fSep * FrameCount, () => Destroy(owner), realTime: true, target: this);
    }

    public void StopPlay()
    {
        doPlay = false;
        ShowImage(false);
        if (finishAction == null) return;
        finishAction();
        ShowImage(finishIsShow);
    }

    public void Puase() => doPlay = false;

    public void RegistMovieEvent(int frame, delegateMovieEvent callback)
    {
        if (!dMovieEvents.TryGetValue(frame, out var events))
        {
            events = new List<delegateMovieEvent>();
            dMovieEvents.Add(frame, events);
        }
        events.Add(callback);
    }

    public void UnregistMovieEvent(int frame, delegateMovieEvent callback)
    {
        if (dMovieEvents.TryGetValue(frame, out var events)) events.Remove(callback);
    }

    public void SortSprite() => lSprites.Sort(static (a, b) => string.CompareOrdinal(a?.Name, b?.Name));

    /// <summary>Calls the method of that name on this object once the real seconds have passed; at once for none. A missing receiver is logged.</summary>
    public void InvokeRealTime(string methodName, float delaySeconds) => StartRoutine(InvokeAfterRealSeconds(methodName, delaySeconds));

    IEnumerator InvokeAfterRealSeconds(string methodName, float delaySeconds)
    {
        var elapsed = 0f;
        while (elapsed < delaySeconds)
        {
            elapsed += Time.unscaledDeltaTime;
            yield return null;
        }
        SendMessage(methodName, null, requireReceiver: true);
    }

    public override void Update()
    {
        if (!doPlay) return;
        fDelta += TimeManager.scale != 0f ? Time.deltaTime : Time.unscaledDeltaTime;
        if (fDelta <= fSep) return;
        fDelta = 0f;
        curFrame++;
        Play(curFrame);
    }

    void ShowImage(bool shown)
    {
        if (shower.Exists()) shower!.Enabled = shown;
    }

    /// <summary>Waits that count real seconds, whatever the time scale.</summary>
    public static class RealTimeWaits
    {
        /// <summary>Ends once this many real seconds have passed since its first step; at once for none.</summary>
        public static IEnumerator WaitForRealSeconds(float time)
        {
            var start = Time.realtimeSinceStartup;
            while (Time.realtimeSinceStartup < start + time) yield return null;
        }
    }
}
