using System.Globalization;
using Gravelworm.Engine.Core;
using Ostrivo.Widget;

namespace Gravelworm;

/// <summary>
/// A panel made of tabs: sub-panels of which one shows at a time, each with its tab button. The tabs are prepared on
/// the first tab operation, not when the panel is made; until then every sub-panel keeps its template's state.
/// </summary>
public class CompositieWidget : Widget
{
    /// <summary>One tab: its name, its button and its sub-panel.</summary>
    public sealed class TabWidgetElement
    {
        public WidgetName id = WidgetName.None;
        public ThreeStateButton? tabButton;
        public Widget? tabWidget;
    }

    public const string MissingTabText = " -> Didn't contain target widget :";

    public bool hasInited;

    /// <summary>The tab shown now; before any switch, a record with no sub-panel.</summary>
    public TabWidgetElement currentElement = new();

    public List<TabWidgetElement> tabWidgets = new();

    /// <summary>Sub-panels refreshed every frame.</summary>
    public List<Widget> autoUpdateWidgets = new();

    /// <summary>Switches to the tab of the name; the current tab is left alone, and a name without a tab is logged.</summary>
    public void ChangeToWidget(WidgetName id, bool isPlayHideTween, bool isPlayShowTween)
    {
        CheckInitTabWidgets();
        if (currentElement.tabWidget.Exists() && currentElement.tabWidget!.Id == id) return;
        var next = GetTabWidget(id);
        if (next == null)
        {
            Log.Error(SceneObject.Name + MissingTabText + id + " -> " + Time.time.ToString(CultureInfo.InvariantCulture));
            return;
        }
        ChangeToWidget(currentElement, next, isPlayHideTween, isPlayShowTween);
    }

    /// <summary>Hides the previous tab's sub-panel and unlights its button, then lights the next and shows its sub-panel on top.</summary>
    public void ChangeToWidget(TabWidgetElement? preElement, TabWidgetElement nextElement, bool isPlayHideTween, bool isPlayShowTween)
    {
        if (preElement != null && preElement.tabWidget.Exists())
        {
            preElement.tabWidget!.Hide(isPlayHideTween);
            if (preElement.tabButton.Exists()) preElement.tabButton!.SetChoosed(false);
        }
        if (nextElement.tabButton.Exists()) nextElement.tabButton!.SetChoosed(true);
        if (nextElement.tabWidget.Exists())
        {
            nextElement.tabWidget!.Transform.SetAsLastSibling();
            nextElement.tabWidget.Show(isPlayShowTween);
        }
        currentElement = nextElement;
    }

    public TabWidgetElement? GetTabWidget(WidgetName id) => tabWidgets.FirstOrDefault(element => element.id == id);

    /// <summary>Shows or hides a tab's button; hiding the current tab's button moves to the first tab whose button is on. An unknown sub-panel is logged.</summary>
    public void ToggleTabWidget(Widget? tabWidget, bool flag)
    {
        CheckInitTabWidgets();
        var element = tabWidget.Exists() ? tabWidgets.FirstOrDefault(candidate => candidate.tabWidget == tabWidget) : null;
        if (element == null)
        {
            Log.Error(SceneObject.Name + " -> no tab holds the sub-panel " + (tabWidget.Exists() ? tabWidget!.SceneObject.Name : "(none)"));
            return;
        }
        if (element.tabButton.Exists() && element.tabButton!.SceneObject.ActiveSelf != flag) element.tabButton.SceneObject.SetActive(flag);
        if (!flag && element == currentElement) ChangeToTopAavaiableWidget();
    }

    /// <summary>Switches, with both tweens, to the first tab in list order whose button is on; none, nothing.</summary>
    public void ChangeToTopAavaiableWidget()
    {
        var next = tabWidgets.FirstOrDefault(element => element.tabButton.Exists() && element.tabButton!.SceneObject.ActiveSelf);
        if (next != null) ChangeToWidget(currentElement, next, true, true);
    }

    /// <summary>Once: every sub-panel takes its tab's name and is hidden without tween, every button unlit.</summary>
    public void CheckInitTabWidgets()
    {
        if (hasInited) return;
        hasInited = true;
        foreach (var element in tabWidgets)
        {
            if (element.tabWidget.Exists())
            {
                element.tabWidget!.Id = element.id;
                element.tabWidget.Hide(false);
            }
            if (element.tabButton.Exists()) element.tabButton!.SetChoosed(false);
        }
    }

    /// <summary>Puts the tabs in the order of their buttons among their siblings.</summary>
    public void SortTabWidgets() =>
        tabWidgets = tabWidgets.OrderBy(element => element.tabButton.Exists() ? element.tabButton!.Transform.SiblingIndex : int.MaxValue).ToList();

    public override void UpdateWidget()
    {
        foreach (var widget in autoUpdateWidgets.ToList())
        {
            if (widget.Exists()) widget.UpdateWidget();
        }
    }

    public override void Update() => UpdateWidget();
}
