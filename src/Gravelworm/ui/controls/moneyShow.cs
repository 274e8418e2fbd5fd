using Gravelworm.Engine.Core;
using PanelTween = Ostrivo.Widget.UITween;

namespace Gravelworm;

/// <summary>The counter of the user's coins or spin tokens, with a warning tween shown on every counter of one currency at once.</summary>
public sealed class moneyShow : NumberShowWithAnim
{
    public enum moneyType
    {
        money = 0,
        LotterryCoinShow = 1,
    }

    static readonly RuntimeLocal<List<moneyShow>> started = new();

    public moneyType _moneyType = moneyType.money;
    public PanelTween? warningTween;

    /// <summary>Every counter of this runtime that has started, in start order.</summary>
    public static List<moneyShow> moneyShows => started.GetOrCreate(static () => new List<moneyShow>());

    public override void Start()
    {
        base.Start();
        if (!moneyShows.Contains(this)) moneyShows.Add(this);
    }

    public override int targetValue => _moneyType switch
    {
        moneyType.money => Main.Sington().GetUserData().money,
        moneyType.LotterryCoinShow => Main.Sington().GetUserData().lotteryCoin,
        _ => 0,
    };

    /// <summary>Shows the warning with its tween, or hides it at once.</summary>
    public void ToggleTween(bool flag)
    {
        if (warningTween != null) PanelTween.ToggleToState(flag, false, !flag, warningTween);
    }

    /// <summary>The warning on or off on every live counter of that currency; destroyed counters leave the list.</summary>
    public static void ToggleMoneyWarning(moneyType _moneyType, bool flag)
    {
        var list = moneyShows;
        list.RemoveAll(static counter => !counter.Exists());
        foreach (var counter in list)
        {
            if (counter._moneyType == _moneyType) counter.ToggleTween(flag);
        }
    }
}
