using System.Globalization;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;
using MorvellaMethodLibrary;
using Ostrivo.Widget;

namespace Gravelworm;

/// <summary>
/// The panel stack of a scene: panels open by name from the panel database, go under the right canvas, show and hide
/// with their tweens, and stay on the stack (index 0 the top) while they are visible. Pooled panels survive their pop
/// for the next push of their name; the others are destroyed once hidden.
/// </summary>
public class WidgetManager : wSingleton<WidgetManager>
{
    public const string ParentTag = "Parent";
    public const string EmptyPopText = "<color=red>There is no more Widget in stack:</color> -> ";
    public const string EmptyStackText = "<color=red>There is no more item in stack:</color>";
    public const string NotInStackText = "<color=red>There is no Active Widget by this Id:</color> ";
    public const string NoDatabaseText = "Didn't Find Target Widget prefab :";
    public const string NoParentText = "<color=red>Create new tag Parent & assign it to Canvas(parent):</color>";
    public const string DirtyStackText = "m_stack is dirty while <color=red>Create new m_stack:</color> -> ";

    /// <summary>Log every push and pop.</summary>
    public bool debugLog;

    /// <summary>The canvas that takes pushed panels; the object tagged "Parent" when not set.</summary>
    public Transform? m_parent;

    /// <summary>The roots of pushed panels that carry their own canvas scaler, in the order first pushed.</summary>
    public List<Transform> additionParent = new();

    /// <summary>The open panels, the top at index 0.</summary>
    public List<Widget> m_stack = new();

    /// <summary>Every live panel the stack made, pooled or not, in order of making.</summary>
    public List<Widget> m_pooledWidgets = new();

    /// <summary>The tween of the panel that last got a destroy deferred to the end of its hide.</summary>
    public Ostrivo.Widget.UITween? _UITween;

    /// <summary>The panel database; loaded from the "WidgetDatabase" resource on first use unless set.</summary>
    public WidgetDatabase? m_database;

    bool databaseFailed;

    public override void Awake()
    {
        base.Awake();
        if (!IsTheInstance) return;
        if (m_parent == null) m_parent = SceneObject.FindWithTag(ParentTag)?.Transform;
        if (m_parent == null)
        {
            Log.Error(NoParentText);
            return;
        }
        if (m_stack.Count > 0) Log.Error(DirtyStackText + Time.time.ToString(CultureInfo.InvariantCulture));
        m_stack = new List<Widget>();
    }

    public int nowStackSize => m_stack.Count;

    /// <summary>The database; a missing or malformed resource is logged once and leaves it null.</summary>
    public WidgetDatabase? Database
    {
        get
        {
            if (m_database != null || databaseFailed) return m_database;
            var text = Resources.LoadText(WidgetDatabase.ResourcePath);
            m_database = text == null ? null : WidgetDatabase.Parse(text);
            databaseFailed = m_database == null;
            return m_database;
        }
    }

    /// <summary>The last active root with its own canvas scaler whose panel is not on its way out, else <see cref="m_parent"/>.</summary>
    public Transform? TopAvailableParent
    {
        get
        {
            additionParent.RemoveAll(root => !root.Exists());
            for (var i = additionParent.Count - 1; i >= 0; i--)
            {
                var root = additionParent[i];
                if (!root.SceneObject.ActiveInHierarchy) continue;
                // A scaler panel popped but still playing its hide would take the new panel down with it.
                if (root.GetComponent<Widget>() is { IsActive: false }) continue;
                return root;
            }
            return m_parent;
        }
    }

    /// <summary>
    /// Opens the panel on top and returns it; the name already on top returns the top and changes nothing. The previous
    /// top stays visible unless <paramref name="lastActive"/> is off or a dialog replaces a dialog, and takes clicks only
    /// with <paramref name="lastInteractive"/>. A name that cannot be made is logged and leaves the stack as it was.
    /// </summary>
    public Widget? Push(WidgetName id, bool isPlayHideTween = true, bool lastActive = true, bool lastInteractive = false, bool firstChild = false, bool isPlayShowTween = true)
    {
        if (debugLog) Log.Info("start Push" + id + " --> Time :" + Time.unscaledTime.ToString(CultureInfo.InvariantCulture));
        ClearNullItems();
        var previous = m_stack.Count > 0 ? m_stack[0] : null;
        if (previous != null && previous.Id == id) return previous;
        var row = GetWidgetData(id);
        // The instance is settled before the previous top is touched, so a push that fails changes nothing.
        var pooled = GetPooledWidget(id);
        var widget = pooled != null && pooled.IsPoolOnLoad ? pooled : Create(id, row);
        if (widget == null) return null;

        if (previous != null)
        {
            var leaves = !lastActive || (row is { dialogWidget: true } && previous.IsDialogWidget);
            if (leaves) previous.Hide(isPlayHideTween);
            var group = previous.CanvasGroup;
            if (group != null) group.Interactable = lastInteractive;
            if (leaves)
            {
                m_stack.Remove(previous);
                // Nothing brings a hidden panel back, so one that is not pooled goes as a popped one does.
                if (!previous.IsPoolOnLoad) DestroyWhenHidden(previous);
            }
        }

        if (widget.GetComponent<CanvasScaler>() == null)
        {
            var parent = TopAvailableParent;
            if (previous.Exists() && parent != null && previous!.Transform == parent && previous.CanvasGroup is { Interactable: false } parentGroup)
            {
                parentGroup.Interactable = true;
                if (debugLog)
                {
                    Log.Error("Target TopAvailableParent " + parent.SceneObject.Name + " require interactable , correct lastInteractive to be truc  --> Time :" +
                              Time.time.ToString(CultureInfo.InvariantCulture));
                }
            }
            widget.Transform.SetParent(parent, false);
        }
        else if (!additionParent.Contains(widget.Transform))
        {
            additionParent.Add(widget.Transform);
        }
        if (firstChild) widget.Transform.SetAsFirstSibling();
        else widget.Transform.SetAsLastSibling();

        widget.Init();
        widget.Show(isPlayShowTween);
        // A pooled panel open lower down moves to the top: one instance, one entry.
        m_stack.Remove(widget);
        m_stack.Insert(0, widget);
        return widget;
    }

    /// <summary>
    /// Opens a tab: a name with a row, or no composite, is an ordinary push; a tab without a row pushes its composite and
    /// switches to the tab. A composite that is not a <see cref="CompositieWidget"/> is logged and gives nothing.
    /// </summary>
    public Widget? Push(WidgetName compositieId, WidgetName id, bool isPlayHideTween = true, bool lastActive = true, bool lastInteractive = false, bool firstChild = false,
        bool isPlayShowTween = true)
    {
        if (compositieId == WidgetName.None || GetWidgetData(id) != null) return Push(id, isPlayHideTween, lastActive, lastInteractive, firstChild, isPlayShowTween);
        var pushed = Push(compositieId, isPlayHideTween, lastActive, lastInteractive, firstChild, isPlayShowTween);
        if (pushed is CompositieWidget composite)
        {
            composite.ChangeToWidget(id, isPlayHideTween, isPlayShowTween);
            return composite;
        }
        if (pushed != null) Log.Error($"The tab {id} was pushed onto {compositieId}, which has no tabs");
        return null;
    }

    public Widget? Push(WidgetPushData? data) => data?.Push();

    /// <summary>A push with neither tween.</summary>
    public Widget? SetPushOver(WidgetName id, bool lastActive = true, bool lastInteractive = false, bool firstChild = false) =>
        Push(id, false, lastActive, lastInteractive, firstChild, false);

    public Widget? PushWidgets(params WidgetName[] ids) => PushWidgets(true, false, false, true, ids);

    public Widget? PushWidgets(bool lastActive, bool isPlayShowTween, params WidgetName[] ids) => PushWidgets(lastActive, false, false, isPlayShowTween, ids);

    /// <summary>Pushes the names in order without hide tweens; the last is shown without tween, the others with it when asked. Returns the last one's panel.</summary>
    public Widget? PushWidgets(bool lastActive, bool lastInteractive, bool firstChild, bool isPlayShowTween, params WidgetName[] ids)
    {
        Widget? last = null;
        for (var i = 0; i < ids.Length; i++)
        {
            last = Push(ids[i], false, lastActive, lastInteractive, firstChild, isPlayShowTween && i < ids.Length - 1);
        }
        return last;
    }

    public void PushWidgets(params WidgetPushData[] datas) => PushWidgets((IEnumerable<WidgetPushData>)datas);

    public void PushWidgets(IEnumerable<WidgetPushData> datas)
    {
        foreach (var data in datas) Push(data);
    }

    /// <summary>Pops the top; the panel beneath is shown again (with a tween only for a dialog, and only when asked) and takes clicks.</summary>
    public void Pop(bool isPlayShowTween = true)
    {
        if (debugLog) Log.Info("Pop " + (isPlayShowTween ? "True" : "False") + " -> Time " + Time.unscaledTime.ToString(CultureInfo.InvariantCulture));
        ClearNullItems();
        if (m_stack.Count == 0)
        {
            Log.Error(EmptyPopText + Time.unscaledTime.ToString(CultureInfo.InvariantCulture));
            return;
        }
        PopWidget(m_stack[0], isPlayShowTween);
    }

    /// <summary>Pops the named panel wherever it stands; only the top's pop shows the panel beneath again. A name not on the stack is logged.</summary>
    public void Pop(WidgetName id, bool isPlayShowTween = true)
    {
        if (debugLog) Log.Error("Pop " + id + " -> " + (isPlayShowTween ? "True" : "False") + " -> Time " + Time.unscaledTime.ToString(CultureInfo.InvariantCulture));
        ClearNullItems();
        if (m_stack.Count == 0)
        {
            Log.Error(EmptyStackText);
            return;
        }
        var widget = GetWidget(id);
        if (widget == null)
        {
            Log.Error(NotInStackText + id);
            return;
        }
        PopWidget(widget, isPlayShowTween);
    }

    /// <summary>Closes the named panel at once, destroyed unless pooled; nothing else is shown again.</summary>
    public void SetPopOver(WidgetName id)
    {
        if (m_stack.Count == 0)
        {
            Log.Error(EmptyStackText);
            return;
        }
        var widget = m_stack.FirstOrDefault(entry => entry.Exists() && entry.Id == id);
        if (widget == null)
        {
            Log.Error(NotInStackText + id);
            return;
        }
        widget.Hide(false);
        if (!widget.IsPoolOnLoad)
        {
            m_pooledWidgets.Remove(widget);
            widget.DestroyWidget();
        }
        m_stack.Remove(widget);
    }

    public void PopAllWidgets()
    {
        while (nowStackSize > 0) Pop(false);
    }

    /// <summary>Destroys every instance the stack made, open or not, and empties both lists; no hides, no events.</summary>
    public void UnWindStack()
    {
        foreach (var widget in m_pooledWidgets.ToList())
        {
            if (widget.Exists()) widget.DestroyWidget();
        }
        m_stack.Clear();
        m_pooledWidgets.Clear();
    }

    public void UpdateWidget(WidgetName name) => GetWidget(name)?.UpdateWidget();

    /// <summary>The first stacked panel of the name from the top, or null.</summary>
    public Widget? GetWidget(WidgetName name) => m_stack.FirstOrDefault(entry => entry.Exists() && entry.Id == name);

    /// <summary>The entry at the index (0 the top), or null outside the stack.</summary>
    public Widget? GetWidget(int index) => index >= 0 && index < m_stack.Count ? m_stack[index] : null;

    /// <summary>The top; null, logged, on an empty stack.</summary>
    public Widget? GetTopWidget()
    {
        if (m_stack.Count > 0) return m_stack[0];
        Log.Error(EmptyStackText);
        return null;
    }

    /// <summary>True when the top has the name, or is a composite whose current tab has it.</summary>
    public bool CheckTopWidget(WidgetName id)
    {
        if (m_stack.Count == 0 || !m_stack[0].Exists()) return false;
        var top = m_stack[0];
        if (top.Id == id) return true;
        return top is CompositieWidget composite && composite.currentElement.tabWidget.Exists() && composite.currentElement.id == id;
    }

    /// <summary>True when any entry has the name; tabs are not looked at.</summary>
    public bool CheckWidget(WidgetName id) => m_stack.Any(entry => entry.Exists() && entry.Id == id);

    public void ClearNullItems()
    {
        MorvellaMethod.ClearNullItem(ref m_stack);
        MorvellaMethod.ClearNullItem(ref m_pooledWidgets);
    }

    /// <summary>The first row of the name, or null; without a database, logged.</summary>
    public WidgetData? GetWidgetData(WidgetName id)
    {
        var database = Database;
        if (database != null) return database.Find(id);
        Log.Error(NoDatabaseText + id);
        return null;
    }

    /// <summary>The first instance of the name the stack made, pooled or not, or null.</summary>
    public Widget? GetPooledWidget(WidgetName name) => m_pooledWidgets.FirstOrDefault(widget => widget.Exists() && widget.Id == name);

    /// <summary>Checks the row's template is there to build; templates are builders, so nothing is kept.</summary>
    public void ResourceLoad(WidgetName id)
    {
        var row = GetWidgetData(id);
        if (row != null && !Resources.HasPrefab(row.perfabPath)) Log.Error($"The template of {id} is missing at '{row.perfabPath}'");
    }

    Widget? Create(WidgetName id, WidgetData? row)
    {
        if (row == null)
        {
            if (Database != null) Log.Error($"No panel database row for {id}");
            return null;
        }
        if (!Resources.HasPrefab(row.perfabPath))
        {
            Log.Error($"The template of {id} did not load from '{row.perfabPath}'");
            return null;
        }
        var made = Resources.Instantiate(row.perfabPath);
        if (made == null)
        {
            Log.Error($"The template of {id} did not load from '{row.perfabPath}'");
            return null;
        }
        var widget = made.GetComponent<Widget>();
        if (widget == null)
        {
            Log.Error($"The template of {id} at '{row.perfabPath}' has no Widget");
            Destroy(made);
            return null;
        }
        (widget.IsPoolOnLoad, widget.IsDialogWidget, widget.Id) = (row.PoolOnLoad, row.dialogWidget, id);
        m_pooledWidgets.Add(widget);
        return widget;
    }

    void PopWidget(Widget widget, bool isPlayShowTween)
    {
        // Only the top's going uncovers the panel beneath; one popped from lower down leaves the top as it was.
        if (m_stack.Count >= 2 && m_stack[0] == widget)
        {
            var below = m_stack[1];
            below.Show(isPlayShowTween && below.IsDialogWidget);
            var group = below.CanvasGroup;
            if (group != null) group.Interactable = true;
        }
        widget.Hide(true);
        if (!widget.IsPoolOnLoad) DestroyWhenHidden(widget);
        // Its own entry: a hide listener may have pushed another panel on top meanwhile.
        m_stack.Remove(widget);
    }

    /// <summary>Destroys a hidden panel when its own hide tween ends, in place of the deactivation; at once without one.</summary>
    void DestroyWhenHidden(Widget widget)
    {
        var tween = widget.UITweens;
        if (tween is { isTweening: true })
        {
            _UITween = tween;
            tween.OverCallBack = () =>
            {
                m_pooledWidgets.Remove(widget);
                widget.DestroyWidget();
            };
            return;
        }
        m_pooledWidgets.Remove(widget);
        widget.DestroyWidget();
    }
}
