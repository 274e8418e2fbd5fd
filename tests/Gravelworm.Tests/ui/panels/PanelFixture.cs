using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;
using Ostrivo.Widget;
using PanelTween = Ostrivo.Widget.UITween;
using TweenType = Ostrivo.Widget.UITween.UITweenType;

namespace Gravelworm.Tests.UI;

/// <summary>How a test panel's template is made.</summary>
enum Template
{
    /// <summary>An own alpha tween, half a second each way.</summary>
    Tweened,

    /// <summary>No tween at all.</summary>
    Plain,

    /// <summary>No own tween; one list tween on a child that hides in <see cref="PanelFixture.ListHideSeconds"/>.</summary>
    Listed,

    /// <summary>An own tween and its own canvas scaler.</summary>
    Scaler,

    /// <summary>A tabbed panel with the three tabs of <see cref="PanelFixture.Tabs"/>, no own tween.</summary>
    Composite,

    /// <summary>A template without a panel component.</summary>
    NoWidget,
}

/// <summary>
/// A panel stack on a canvas tagged "Parent", with a database made here: each test names the panels it needs, their
/// template and flags. Every instance the templates make is kept, so a test can tell which are still alive.
/// </summary>
sealed class PanelFixture
{
    public const float TweenSeconds = 0.5f;
    public const float ListHideSeconds = 0.4f;
    public static readonly WidgetName[] Tabs = { WidgetName.PhotoPanel, WidgetName.SpecialOfferScroll, WidgetName.InfoContact };

    public readonly Runtime Runtime = InterfaceFixture.Start();
    public readonly Transform Canvas;
    public readonly WidgetManager Stack;
    public readonly List<Widget> Made = new();

    public PanelFixture()
    {
        var canvas = SceneObject.CreateRect("Canvas");
        canvas.Tag = WidgetManager.ParentTag;
        Canvas = canvas.Transform;
        Stack = new SceneObject("Panel Stack").AddComponent<WidgetManager>();
        Stack.m_database = new WidgetDatabase();
    }

    public static string PathOf(WidgetName id) => "Test/" + id;

    /// <summary>Adds the panel's row and registers its template.</summary>
    public PanelFixture Panel(WidgetName id, Template template = Template.Tweened, bool pooled = false, bool dialog = false)
    {
        Stack.m_database!.Add(new WidgetData { Id = id, perfabPath = PathOf(id), PoolOnLoad = pooled, dialogWidget = dialog });
        Resources.RegisterPrefab(PathOf(id), parent => Build(id, template, parent));
        return this;
    }

    public Widget? Push(WidgetName id) => Stack.Push(id);

    /// <summary>The stack top first, each name with "+" when it takes clicks and "-" when not.</summary>
    public string StackText => string.Join(" ", Stack.m_stack.Select(widget => widget.Id + (widget.CanvasGroup!.Interactable ? "+" : "-")));

    /// <summary>Every instance still alive, in the order made, with whether its object is on.</summary>
    public string LiveText => string.Join(" ", Made.Where(widget => widget.Exists()).Select(widget => widget.Id + (widget.SceneObject.ActiveSelf ? ":on" : ":off")));

    public void Seconds(float seconds) => Runtime.Seconds(seconds);

    SceneObject Build(WidgetName id, Template template, Transform? parent)
    {
        var root = SceneObject.CreateRect(id.ToString(), parent);
        root.AddComponent<Image>();
        if (template == Template.NoWidget) return root;
        root.AddComponent<CanvasGroup>();
        if (template == Template.Scaler) root.AddComponent<CanvasScaler>();
        if (template is Template.Tweened or Template.Scaler) Fade(root, TweenSeconds);
        var widget = template == Template.Composite ? root.AddComponent<CompositieWidget>() : root.AddComponent<Widget>();
        if (template == Template.Listed)
        {
            var child = SceneObject.CreateRect("Listed", root.Transform);
            child.AddComponent<CanvasGroup>();
            widget.uiTweenList.Add(Fade(child, ListHideSeconds));
        }
        if (widget is CompositieWidget composite)
        {
            foreach (var tab in Tabs) composite.tabWidgets.Add(Tab(composite, tab));
        }
        Made.Add(widget);
        return root;
    }

    static CompositieWidget.TabWidgetElement Tab(CompositieWidget composite, WidgetName id)
    {
        var button = SceneObject.CreateRect(id + " Tab", composite.Transform);
        button.AddComponent<Button>();
        var tabButton = button.AddComponent<ThreeStateButton>();
        tabButton.Reset();
        var sub = SceneObject.CreateRect(id.ToString(), composite.Transform);
        sub.AddComponent<CanvasGroup>();
        Fade(sub, TweenSeconds);
        return new CompositieWidget.TabWidgetElement { id = id, tabButton = tabButton, tabWidget = sub.AddComponent<Widget>() };
    }

    static PanelTween Fade(SceneObject target, float seconds)
    {
        var tween = target.AddComponent<PanelTween>();
        (tween.tweenType, tween.showTime, tween.hideTime) = (TweenType.CanvasGroupAlpha, seconds, seconds);
        (tween.startAlpha, tween.showTargetAlpha, tween.hideAlpha) = (0f, 1f, 0f);
        return tween;
    }
}
