using System.Globalization;
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Tween;
using Gravelworm.Engine.UI;

namespace Gravelworm;

/// <summary>
/// A fold-out list of texts: a select box showing the chosen text, rows that unfold in one of four directions, a
/// full-screen mask behind the unfolded list and a fold arrow. While unfolded, the mask and the menu root sit on top of
/// the root canvas; folded, both are back home. The fold runs on game time, in proportion to the distance left.
/// </summary>
public sealed class DropDownItem : Behaviour
{
    public enum DropDownDirction
    {
        Up = 0,
        Down = 1,
        Left = 2,
        Right = 3,
    }

    /// <summary>Raised with the drop-down whose value changed.</summary>
    public sealed class ItemValueChangeEvent : UIEvent<DropDownItem>
    {
    }

    public const string emptyValue = "";

    /// <summary>Seconds per unit of change in the fold: a full fold at the default scales takes half a second.</summary>
    public const float foldTweenTime = 0.5f;

    public bool alignElementWithContent = true;
    public bool AutoInit;
    public float autoInitDelayTime;
    public bool foldFlag = true;
    public Vector3 foldScale = new(1f, 0f, 1f);
    public Vector3 unfoldScale = Vector3.One;
    public DropDownDirction direction = DropDownDirction.Down;
    public Vector3 foldArrowRotation = new(0f, 0f, 90f);
    public Vector3 unfoldArrowRotation = Vector3.Zero;
    public RectTransform? foldArrowFlag;
    public DropDownItemElement? selectValue;
    public DropDownItemElement? itemPrefab;
    public RectTransform? itemButtonRoot;
    public RectTransform? menuBgMask;
    public Transform? _menuRoot;
    public Vector3 offset;
    public Vector3 interval;
    public List<string> itemList = new();
    public List<DropDownItemElement> itemButtons = new();
    public ItemValueChangeEvent ValueChangeEvent = new();
    public Canvas? _rootCanvas;
    public int oldSiblingIndex = -1;
    public Transform? oldParent;
    public string _value = emptyValue;

    /// <summary>The part lifted above everything while unfolded; the drop-down itself when none is set.</summary>
    public Transform menuRoot
    {
        get
        {
            if (!_menuRoot.Exists()) _menuRoot = Transform;
            return _menuRoot!;
        }
    }

    /// <summary>The canvas on the drop-down's top-most ancestor, else the first one below that ancestor; none when there is neither.</summary>
    public Canvas? rootCanvas
    {
        get
        {
            if (_rootCanvas.Exists()) return _rootCanvas;
            var top = Transform.Root.SceneObject;
            _rootCanvas = top.GetComponent<Canvas>() ?? top.GetComponentInChildren<Canvas>(true);
            return _rootCanvas;
        }
    }

    /// <summary>The chosen text; a text that is not listed is logged and becomes "". A change raises <see cref="ValueChangeEvent"/>.</summary>
    public string Value
    {
        get => _value;
        set
        {
            var checkedValue = CheckTargetSelect(value);
            if (checkedValue == _value) return;
            _value = checkedValue;
            ValueChangeEvent.Invoke(this);
            UpdateSelectText();
        }
    }

    public override void Awake() => ValueChangeEvent.SetOwner("drop-down", this);

    public override void Start()
    {
        // Real time, so a drop-down on a frozen screen still fills itself.
        if (AutoInit) Tweens.DelayedCall(autoInitDelayTime, () => Init(), realTime: true, target: this);
    }

    public void Init() => Init(itemList);

    /// <summary>Keeps the value when the new list has it, else takes the list's first text.</summary>
    public void Init(List<string> targetList)
    {
        var selection = _value;
        if (targetList != null && targetList.Count > 0 && !targetList.Contains(selection)) selection = targetList[0];
        Init(targetList!, selection);
    }

    public void Init(string selectItem) => Init(itemList, selectItem);

    /// <summary>Fills the rows from the texts (rows are reused, surplus ones destroyed), lays them out, chooses the selection and folds the list.</summary>
    public void Init(List<string> targetList, string selectItem)
    {
        itemList = targetList ?? new List<string>();
        itemPrefab?.SceneObject.SetActive(false);

        var vertical = direction is DropDownDirction.Up or DropDownDirction.Down;
        var alignAxis = vertical ? RectTransform.Axis.Horizontal : RectTransform.Axis.Vertical;
        var aligned = alignElementWithContent && selectValue != null;
        var length = 0f;
        if (aligned)
        {
            length = vertical ? selectValue!.size.X : selectValue!.size.Y;
            itemButtonRoot?.SetSizeWithCurrentAnchors(alignAxis, length);
            itemPrefab?.elementRect.SetSizeWithCurrentAnchors(alignAxis, length);
        }

        if (itemButtons.Count != itemList.Count)
        {
            itemButtons.RemoveAll(static row => !row.Exists());
            for (var i = itemButtons.Count - 1; i >= itemList.Count; i--)
            {
                Destroy(itemButtons[i].SceneObject);
                itemButtons.RemoveAt(i);
            }
        }
        for (var i = 0; i < itemList.Count; i++)
        {
            if (i >= itemButtons.Count)
            {
                var made = MakeRow();
                if (made == null) break;
                itemButtons.Add(made);
            }
            var row = itemButtons[i];
            row.text = itemList[i];
            if (aligned) row.elementRect.SetSizeWithCurrentAnchors(alignAxis, length);
        }

        UpdateSizeInfo(direction);
        if (itemButtonRoot != null)
        {
            Tweens.Kill(itemButtonRoot);
            itemButtonRoot.LocalScale = foldFlag ? foldScale : unfoldScale;
        }

        _value = selectItem ?? emptyValue;
        Value = selectItem ?? emptyValue;
        UpdateSelectText();
        ToggleFold(true);
    }

    /// <summary>A new row from the template, off and inactive until the layout places it; a pick on it chooses its text and folds the list.</summary>
    DropDownItemElement? MakeRow()
    {
        if (itemPrefab == null || itemButtonRoot == null)
        {
            Log.Error($"{Name} has no row template or no list to make rows in");
            return null;
        }
        var template = itemPrefab.SceneObject;
        var copy = Resources.Instantiate(template, template.Transform.Parent);
        var row = copy?.GetComponent<DropDownItemElement>();
        if (row == null) return null;
        row.SetToggleWithoutEvent(false);
        copy!.Transform.SetParent(itemButtonRoot, true);
        copy.Transform.LocalScale = template.Transform.LocalScale;
        // A copy shares its template's event object: each row gets its own, so a pick reaches only its own row.
        row.toggleEvent = new UIEvent();
        row.toggleEvent.SetOwner("drop-down row", row);
        row.toggleEvent.AddListener(() =>
        {
            OnElementToggle(row);
            ToggleFold(true);
        });
        return row;
    }

    public static void Init(List<string> targetList, string selectItem, params DropDownItem?[] items)
    {
        for (var i = 0; i < items.Length; i++)
        {
            if (items[i] is { } item && item.Exists()) item.Init(targetList, selectItem);
            else Log.Error("Init items Null Element Item At Index " + i.ToString(CultureInfo.InvariantCulture) + " -> " + UnscaledNow());
        }
    }

    public void Init<T>(T selectItem) where T : struct, Enum => Init(GetEnumStringList<T>(), selectItem.ToString());

    public static void Init<T>(T selectItem, params DropDownItem?[] items) where T : struct, Enum =>
        Init(GetEnumStringList<T>(), selectItem.ToString(), items);

    public static void Init<T>(List<T> targetList, T selectItem, params DropDownItem?[] items) where T : struct, Enum
    {
        var texts = new List<string>(targetList.Count);
        foreach (var member in targetList) texts.Add(member.ToString());
        Init(texts, selectItem.ToString(), items);
    }

    /// <summary>The member names of the enumeration, in the order of their values.</summary>
    public static List<string> GetEnumStringList<T>() where T : struct, Enum => new(Enum.GetNames<T>());

    /// <summary>The value parsed as a member name of T, case and all; a text that names no member throws.</summary>
    public T GetEnumValue<T>() where T : struct, Enum
    {
        if (Array.IndexOf(Enum.GetNames<T>(), _value) < 0) throw new ArgumentException($"'{_value}' names no member of {typeof(T).Name}");
        return Enum.Parse<T>(_value);
    }

    /// <summary>True with the parsed member; false and logged when the value names no member.</summary>
    public bool TryGetEnumValue<T>(out T target) where T : struct, Enum
    {
        try
        {
            target = GetEnumValue<T>();
            return true;
        }
        catch (Exception exception)
        {
            Log.Error("Parse Value(" + _value + ") to  EnumType(" + typeof(T).Name + ") Exception :" + exception.Message);
            target = default;
            return false;
        }
    }

    public static void AddListener(Action<DropDownItem> call, params DropDownItem?[] items)
    {
        for (var i = 0; i < items.Length; i++)
        {
            if (items[i] is { } item && item.Exists()) item.ValueChangeEvent.AddListener(call);
            else Log.Error("AddListener items Null Element Item At Index " + i.ToString(CultureInfo.InvariantCulture) + " -> " + UnscaledNow());
        }
    }

    public void ToggleFold() => ToggleFold(!foldFlag);

    /// <summary>Folds (true) or unfolds the list, lifting the menu to the top while unfolded; each part moves for its share of the distance left.</summary>
    public void ToggleFold(bool flag)
    {
        SetSortOrder(!flag);
        foldFlag = flag;
        if (itemButtonRoot != null)
        {
            Tweens.Kill(itemButtonRoot);
            var scale = flag ? foldScale : unfoldScale;
            itemButtonRoot.TweenScale(scale, Vector3.Distance(itemButtonRoot.LocalScale, scale) * foldTweenTime);
            if (itemButtonRoot.GetComponent<CanvasGroup>() is { } group)
            {
                Tweens.Kill(group);
                var alpha = flag ? 0f : 1f;
                group.TweenFade(alpha, MathF.Abs(group.Alpha - alpha) * foldTweenTime);
            }
        }
        if (foldArrowFlag != null)
        {
            Tweens.Kill(foldArrowFlag);
            var rotation = flag ? foldArrowRotation : unfoldArrowRotation;
            var span = TurnBetween(foldArrowRotation, unfoldArrowRotation);
            // Equal rotations leave nothing to turn: the arrow snaps.
            if (span <= 0f) foldArrowFlag.LocalEulerAngles = rotation;
            else foldArrowFlag.TweenLocalRotate(rotation, TurnBetween(foldArrowFlag.LocalEulerAngles, rotation) / span * foldTweenTime);
        }
    }

    /// <summary>The length of the per-axis shortest turns, so an angle read back as 270 counts as -90.</summary>
    static float TurnBetween(Vector3 from, Vector3 to) =>
        new Vector3(MathEx.DeltaAngle(from.X, to.X), MathEx.DeltaAngle(from.Y, to.Y), MathEx.DeltaAngle(from.Z, to.Z)).Length();

    public void OnElementToggle(DropDownItemElement? clickItem)
    {
        var index = clickItem == null ? -1 : itemButtons.IndexOf(clickItem);
        for (var i = 0; i < itemButtons.Count; i++) itemButtons[i].SetToggleWithoutEvent(i == index);
        Value = index < 0 || index >= itemList.Count ? emptyValue : itemList[index];
    }

    public void UpdateSizeInfo() => UpdateSizeInfo(direction);

    /// <summary>Lays the list and its rows out for the direction: row 0 one select-box length from the list's anchored edge, the rest following away from the box.</summary>
    public void UpdateSizeInfo(DropDownDirction targetDirection)
    {
        direction = targetDirection;
        var box = selectValue?.size ?? Vector2.Zero;
        var row = itemPrefab?.size ?? Vector2.Zero;
        Vector3 point;
        (offset, interval, foldScale, point) = targetDirection switch
        {
            DropDownDirction.Up => (new Vector3(0f, box.Y, 0f), new Vector3(0f, row.Y, 0f), new Vector3(1f, 0f, 1f), new Vector3(0.5f, 0f, 0f)),
            DropDownDirction.Left => (new Vector3(-box.X, 0f, 0f), new Vector3(-row.X, 0f, 0f), new Vector3(0f, 1f, 1f), new Vector3(1f, 0.5f, 0f)),
            DropDownDirction.Right => (new Vector3(box.X, 0f, 0f), new Vector3(row.X, 0f, 0f), new Vector3(0f, 1f, 1f), new Vector3(0f, 0.5f, 0f)),
            _ => (new Vector3(0f, -box.Y, 0f), new Vector3(0f, -row.Y, 0f), new Vector3(1f, 0f, 1f), new Vector3(0.5f, 1f, 0f)),
        };
        var vertical = targetDirection is DropDownDirction.Up or DropDownDirction.Down;
        if (itemButtonRoot != null)
        {
            var extent = offset + interval * itemButtons.Count;
            if (vertical) itemButtonRoot.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, MathF.Abs(extent.Y));
            else itemButtonRoot.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, MathF.Abs(extent.X));
            SetAnchorAndPivot(itemButtonRoot, point);
            itemButtonRoot.AnchoredPosition = Vector2.Zero;
        }
        if (itemPrefab != null)
        {
            itemPrefab.elementRect.AnchoredPosition = Vector2.Zero;
            SetAnchorAndPivot(itemPrefab.elementRect, point);
        }
        for (var i = 0; i < itemButtons.Count; i++)
        {
            var rect = itemButtons[i].elementRect;
            SetAnchorAndPivot(rect, point);
            rect.AnchoredPosition3D = offset + interval * i;
            rect.SceneObject.SetActive(true);
        }
    }

    /// <summary>The select box shows the value and exactly the row with that text is checked; no row event is raised.</summary>
    public void UpdateSelectText()
    {
        if (selectValue != null) selectValue.text = _value;
        for (var i = 0; i < itemButtons.Count; i++) itemButtons[i].SetToggleWithoutEvent(itemButtons[i].Equals(_value));
    }

    /// <summary>Unfolding (true) puts the mask and then the menu root last under the root canvas; folding takes both home.</summary>
    public void SetSortOrder(bool topFlag)
    {
        var root = menuRoot;
        if (oldSiblingIndex == -1)
        {
            oldSiblingIndex = Transform.SiblingIndex;
            // Lifting itself, the drop-down's home is where it sits; a separate menu root's home is the drop-down.
            oldParent = root == Transform || Transform.Parent == menuBgMask ? Transform.Parent : Transform;
        }
        if (menuBgMask != null) menuBgMask.SceneObject.SetActive(topFlag);
        if (topFlag)
        {
            if (rootCanvas is not { } canvas)
            {
                Log.Error($"{Name} found no root canvas to lift its menu to");
                return;
            }
            if (menuBgMask != null)
            {
                menuBgMask.SetParent(canvas.Transform, true);
                menuBgMask.SetAsLastSibling();
            }
            root.SetParent(canvas.Transform, true);
            root.SetAsLastSibling();
        }
        else
        {
            if (menuBgMask != null)
            {
                menuBgMask.SetParent(Transform, true);
                menuBgMask.SetAsFirstSibling();
            }
            root.SetParent(oldParent, true);
            root.SiblingIndex = oldSiblingIndex;
        }
        if (menuBgMask == null) return;
        menuBgMask.AnchoredPosition = Vector2.Zero;
        menuBgMask.AnchorMin = Vector2.Zero;
        menuBgMask.AnchorMax = Vector2.One;
        menuBgMask.OffsetMin = Vector2.Zero;
        menuBgMask.OffsetMax = Vector2.Zero;
    }

    public void SetAnchorAndPivot(RectTransform target, Vector3 point)
    {
        var at = new Vector2(point.X, point.Y);
        target.AnchorMin = at;
        target.AnchorMax = at;
        target.Pivot = at;
    }

    /// <summary>The value when it is listed; otherwise logged, and "".</summary>
    public string CheckTargetSelect(string? value)
    {
        if (value != null && itemList.Contains(value)) return value;
        Log.Error(SceneObject.Name + " didn't have a selection of Value(" + value + ")");
        return emptyValue;
    }

    // A drop-down switched off or destroyed while unfolded would leave its full-screen mask swallowing every click.
    public override void OnDisable() => FoldAtOnce();

    public override void OnDestroy() => FoldAtOnce();

    /// <summary>A drop-down lifting itself is no longer under its home panel: it folds when that panel goes off, and goes with it.</summary>
    public override void LateUpdate()
    {
        if (foldFlag || menuRoot != Transform || oldParent == null) return;
        if (!oldParent.Exists())
        {
            FoldAtOnce();
            Destroy(SceneObject);
        }
        else if (!oldParent.SceneObject.ActiveInHierarchy)
        {
            FoldAtOnce();
        }
    }

    /// <summary>Folded without a tween, the mask and the menu root back home; when home is gone, they go too.</summary>
    void FoldAtOnce()
    {
        if (foldFlag) return;
        foldFlag = true;
        if (itemButtonRoot.Exists())
        {
            Tweens.Kill(itemButtonRoot!);
            itemButtonRoot!.LocalScale = foldScale;
            if (itemButtonRoot.GetComponent<CanvasGroup>() is { } group)
            {
                Tweens.Kill(group);
                group.Alpha = 0f;
            }
        }
        if (foldArrowFlag.Exists())
        {
            Tweens.Kill(foldArrowFlag!);
            foldArrowFlag!.LocalEulerAngles = foldArrowRotation;
        }
        var root = menuRoot;
        var homeGone = IsDestroyed || (root == Transform && !oldParent.Exists() && oldParent is not null);
        if (!homeGone)
        {
            SetSortOrder(false);
            return;
        }
        if (menuBgMask.Exists() && !menuBgMask!.IsChildOf(Transform)) Destroy(menuBgMask.SceneObject);
        if (root != Transform && root.Exists() && !root.IsChildOf(Transform)) Destroy(root.SceneObject);
    }

    static string UnscaledNow() => Time.unscaledTime.ToString(CultureInfo.InvariantCulture);
}
