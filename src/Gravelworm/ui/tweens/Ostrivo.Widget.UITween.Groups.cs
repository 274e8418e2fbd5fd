using System.Globalization;
using Gravelworm.Engine.Core;

namespace Ostrivo.Widget;

/// <summary>
/// The group side of the panel tween: every enabled tween sits in <see cref="totalTweenList"/>, in the order it was
/// enabled, and the by-name operations play or jump every registered tween of a name; the reference forms take the
/// tweens themselves, inactive ones included. <c>ingorePreState</c> true plays tweens already in the wanted state too.
/// </summary>
public partial class UITween
{
    /// <summary>Every enabled tween, in the order of enabling.</summary>
    public static List<UITween> totalTweenList = new();

    // The registry belongs to one game: a new runtime (a test, a restart) starts it empty.
    static UITween() => Runtime.OnCreated += static _ => totalTweenList.Clear();

    bool isListed;

    public static void AddTweenToList(UITween item)
    {
        if (item == null || item.isListed) return;
        item.isListed = true;
        totalTweenList.Add(item);
    }

    public static void RemoveTweenFromList(UITween item)
    {
        if (item == null || !item.isListed) return;
        item.isListed = false;
        totalTweenList.Remove(item);
    }

    /// <summary>Shows every registered tween of the name that is not shown yet, or every one with <paramref name="ingorePreState"/>.</summary>
    public static void ShowTween(string tweenId, bool ingorePreState = true) =>
        ForEachNamed(tweenId, tween =>
        {
            if (ingorePreState || !tween.isShow) tween.Show();
        });

    /// <summary>Hides every registered tween of the name that is not hidden yet, or every one with <paramref name="ingorePreState"/>.</summary>
    public static void HideTween(string tweenId, bool ingorePreState = true) =>
        ForEachNamed(tweenId, tween =>
        {
            if (ingorePreState || !tween.isHide) tween.Hide();
        });

    public static void SetTweenShow(string tweenId) => ForEachNamed(tweenId, static tween => tween.SetShow());

    public static void SetTweenTarget(string tweenId) => ForEachNamed(tweenId, static tween => tween.SetTarget());

    public static void SetTweenHide(string tweenId) => ForEachNamed(tweenId, static tween => tween.SetHide());

    /// <summary>True when a registered tween of the name is running; false for an empty name.</summary>
    public static bool GetIsTweening(string tweenId)
    {
        if (string.IsNullOrEmpty(tweenId)) return false;
        foreach (var tween in totalTweenList)
        {
            if (tween.Exists() && tween.tweenName == tweenId && tween.isTweening) return true;
        }
        return false;
    }

    /// <summary>Shown or hidden, played or jumped there when <paramref name="withoutTween"/>.</summary>
    public static void ToggleToState(string tweenName, bool showFlag, bool ingorePreState, bool withoutTween = false)
    {
        if (showFlag && withoutTween) SetTweenTarget(tweenName);
        else if (showFlag) ShowTween(tweenName, ingorePreState);
        else if (withoutTween) SetTweenHide(tweenName);
        else HideTween(tweenName, ingorePreState);
    }

    public static void ShowTween(List<string> tweenIds, bool ingorePreState = true)
    {
        foreach (var name in tweenIds) ShowTween(name, ingorePreState);
    }

    public static void ShowTween(bool ingorePreState, params string[] tweenIds)
    {
        foreach (var name in tweenIds) ShowTween(name, ingorePreState);
    }

    public static void HideTween(List<string> tweenIds, bool ingorePreState = true)
    {
        foreach (var name in tweenIds) HideTween(name, ingorePreState);
    }

    public static void HideTween(bool ingorePreState, params string[] tweenIds)
    {
        foreach (var name in tweenIds) HideTween(name, ingorePreState);
    }

    public static void SetTweenShow(IEnumerable<string> tweenIds)
    {
        foreach (var name in tweenIds) SetTweenShow(name);
    }

    public static void SetTweenTarget(IEnumerable<string> tweenIds)
    {
        foreach (var name in tweenIds) SetTweenTarget(name);
    }

    public static void SetTweenHide(IEnumerable<string> tweenIds)
    {
        foreach (var name in tweenIds) SetTweenHide(name);
    }

    /// <summary>Shows the tween unless it is shown and <paramref name="ingorePreState"/> is off; a missing one is logged with the game time.</summary>
    public static void ShowTween(UITween? item, bool ingorePreState = true)
    {
        if (IsMissing(item)) return;
        if (ingorePreState || !item!.isShow) item!.Show();
    }

    /// <summary>Hides the tween unless it is hidden and <paramref name="ingorePreState"/> is off; a missing one is logged with the game time.</summary>
    public static void HideTween(UITween? item, bool ingorePreState = true)
    {
        if (IsMissing(item)) return;
        if (ingorePreState || !item!.isHide) item!.Hide();
    }

    public static void SetTweenShow(UITween? item)
    {
        if (!IsMissing(item)) item!.SetShow();
    }

    public static void SetTweenTarget(UITween? item)
    {
        if (!IsMissing(item)) item!.SetTarget();
    }

    public static void SetTweenHide(UITween? item)
    {
        if (!IsMissing(item)) item!.SetHide();
    }

    /// <summary>The rule of the single form on every present tween in order; missing ones are skipped quietly.</summary>
    public static void ShowTween(List<UITween> items, bool ingorePreState = true)
    {
        foreach (var item in items)
        {
            if (item.Exists()) ShowTween(item, ingorePreState);
        }
    }

    public static void ShowTween(bool ingorePreState, params UITween[] items) => ShowTween(items.ToList(), ingorePreState);

    public static void HideTween(List<UITween> items, bool ingorePreState = true)
    {
        foreach (var item in items)
        {
            if (item.Exists()) HideTween(item, ingorePreState);
        }
    }

    public static void HideTween(bool ingorePreState, params UITween[] items) => HideTween(items.ToList(), ingorePreState);

    public static void SetTweenShow(IEnumerable<UITween> items)
    {
        foreach (var item in items)
        {
            if (item.Exists()) item.SetShow();
        }
    }

    public static void SetTweenTarget(IEnumerable<UITween> items)
    {
        foreach (var item in items)
        {
            if (item.Exists()) item.SetTarget();
        }
    }

    public static void SetTweenHide(IEnumerable<UITween> items)
    {
        foreach (var item in items)
        {
            if (item.Exists()) item.SetHide();
        }
    }

    /// <summary>As the name form, on the given tweens.</summary>
    public static void ToggleToState(List<UITween> items, bool showFlag, bool ingorePreState, bool withoutTween = false)
    {
        if (showFlag && withoutTween) SetTweenTarget(items);
        else if (showFlag) ShowTween(items, ingorePreState);
        else if (withoutTween) SetTweenHide(items);
        else HideTween(items, ingorePreState);
    }

    public static void ToggleToState(bool showFlag, bool ingorePreState, bool withoutTween, params UITween[] items) =>
        ToggleToState(items.ToList(), showFlag, ingorePreState, withoutTween);

    /// <summary>Shows this tween's whole group, unless this one is shown already.</summary>
    public void ShowAllThisName()
    {
        if (!isShow) ShowTween(tweenName, true);
    }

    /// <summary>Hides this tween's whole group, unless this one is hidden already.</summary>
    public void HideAllThisName()
    {
        if (!isHide) HideTween(tweenName, true);
    }

    public void ShowUIByName() => ShowTween(tweenName, true);

    public void HideUIByName() => HideTween(tweenName, true);

    public void SetUIShowByName() => SetTweenShow(tweenName);

    public void SetUITargetByName() => SetTweenTarget(tweenName);

    public void SetUIHideByName() => SetTweenHide(tweenName);

    /// <summary>
    /// Runs the action on every registered tween of the name, in registry order. Showing switches root objects on and the
    /// jumps switch them off, which enables and disables tweens as the walk goes: it walks the registry as it stood when
    /// the call began, skips tweens destroyed or disabled since, and leaves tweens enabled since for the next call.
    /// </summary>
    static void ForEachNamed(string tweenId, Action<UITween> action)
    {
        if (string.IsNullOrEmpty(tweenId)) return;
        var count = 0;
        foreach (var tween in totalTweenList)
        {
            if (tween.tweenName == tweenId) count++;
        }
        if (count == 0) return;
        var named = new UITween[count];
        count = 0;
        foreach (var tween in totalTweenList)
        {
            if (tween.tweenName == tweenId) named[count++] = tween;
        }
        foreach (var tween in named)
        {
            if (tween.Exists() && tween.isListed) action(tween);
        }
    }

    static bool IsMissing(UITween? item)
    {
        if (item.Exists()) return false;
        Log.Error("Target Item is null. --> " + Time.time.ToString(CultureInfo.InvariantCulture));
        return true;
    }
}
