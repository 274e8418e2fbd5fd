/*
 * A fold or unfold starts a routine that moves the height from its current value to the stored
 * one, replacing the routine before it.
 */
using System.Collections;
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;

namespace Gravelworm;

/// <summary>Folds and unfolds a rect's height on real time; the width is never changed. It starts folded.</summary>
public sealed class RectTransformSizeDelta : Behaviour
{
    public RectTransform? rectTransform;
    public Vector2 folded;
    public Vector2 unFolded;
    public float changeTime = 0.2f;

    RoutineHandle running;

    public override void Start() => Fold();

    public void Fold() => ChangeHeight(folded.Y);

    public void UnFold() => ChangeHeight(unFolded.Y);

    public void setFolded()
    {
        if (rectTransform != null) folded = rectTransform.SizeDelta;
    }

    public void setUnFolded()
    {
        if (rectTransform != null) unFolded = rectTransform.SizeDelta;
    }

    void ChangeHeight(float height)
    {
        if (rectTransform == null) return;
        // Otherwise an unfold begun mid-fold would leave two routines writing different heights
        // each frame.
        StopRoutine(running);
        running = StartRoutine(Change(rectTransform, rectTransform.SizeDelta.Y, height, changeTime));
    }

    static IEnumerator Change(RectTransform rect, float start, float end, float time)
    {
        var timer = 0f;
        while (timer < time)
        {
            timer += Time.unscaledDeltaTime;
            // From 100 to 20 over 0.2 seconds, 0.1 gives 60; a last step reaching 0.25 overshoots
            // to 0 for one frame.
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, start + timer / time * (end - start));
            yield return null;
        }
        // Lands exactly on the target after an overshoot; with a time of zero the loop is skipped
        // and only this runs.
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, end);
    }
}
