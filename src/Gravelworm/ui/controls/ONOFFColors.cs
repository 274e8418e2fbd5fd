using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.UI;

namespace Gravelworm;

/// <summary>
/// Recolours and switches graphics by an on/off state: its button's (enabled and interactable), else its toggle's,
/// else the last state code set. With a button or a toggle the colours follow it within a frame.
/// </summary>
public sealed class ONOFFColors : Behaviour
{
    [Serializable]
    public sealed class GraphicsColor
    {
        public Color enableColor = Color.White;
        public Color disableColor = new(128, 128, 128);
        public List<Graphic> items = new();

        public void SetItemsColor(bool flag)
        {
            foreach (var item in items)
            {
                if (item.Exists()) item.Color = flag ? enableColor : disableColor;
            }
        }
    }

    [Serializable]
    public sealed class GraphicsToggle
    {
        public List<Graphic> sameEnableItems = new();
        public List<Graphic> inverseEnableItems = new();

        public void SetItemsColor(bool flag)
        {
            ToggleEnable(sameEnableItems, flag);
            ToggleEnable(inverseEnableItems, !flag);
        }

        public static void ToggleEnable(List<Graphic>? list, bool flag)
        {
            if (list == null || list.Count == 0) return;
            foreach (var graphic in list)
            {
                if (graphic.Exists() && graphic.Enabled != flag) graphic.Enabled = flag;
            }
        }
    }

    public Button? buttonItem;
    public Toggle? toggleItem;
    public bool preState;
    public List<GraphicsColor> colorConfigs = new();
    public List<GraphicsToggle> toggleConfigs = new();

    /// <summary>Takes the toggle and the button of its own object; builders call it once they are added.</summary>
    public void Reset()
    {
        toggleItem = GetComponent<Toggle>();
        buttonItem = GetComponent<Button>();
    }

    /// <summary>A button counts as on only when it is both enabled and interactable.</summary>
    public bool nowState
    {
        get
        {
            if (buttonItem != null) return buttonItem.Enabled && buttonItem.Interactable;
            if (toggleItem != null) return toggleItem.IsOn;
            return preState;
        }
    }

    public bool autoCheckState => buttonItem != null || toggleItem != null;

    public override void OnEnable() => CheckAutoFreshState(true);

    public override void Update() => CheckAutoFreshState();

    public void CheckAutoFreshState(bool ignorePrestate = false)
    {
        if (!autoCheckState) return;
        var state = nowState;
        if (!ignorePrestate && state == preState) return;
        preState = state;
        Apply(state);
    }

    public void SetItemsColor(bool flag)
    {
        preState = flag;
        Apply(flag);
    }

    void Apply(bool flag)
    {
        SetItemsColor(colorConfigs, flag);
        SetItemsColor(toggleConfigs, flag);
    }

    public static void SetItemsColor(List<ONOFFColors>? colorConfigs, bool flag)
    {
        if (colorConfigs == null) return;
        foreach (var item in colorConfigs)
        {
            if (item.Exists()) item.SetItemsColor(flag);
        }
    }

    public static void SetItemsColor(List<GraphicsColor>? colorConfigs, bool flag)
    {
        if (colorConfigs == null) return;
        foreach (var item in colorConfigs) item?.SetItemsColor(flag);
    }

    public static void SetItemsColor(List<GraphicsToggle>? colorConfigs, bool flag)
    {
        if (colorConfigs == null) return;
        foreach (var item in colorConfigs) item?.SetItemsColor(flag);
    }
}
