using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;
using Ostrivo.Widget;
using Zarn.UI;

namespace Gravelworm;

/// <summary>
/// Changes parts of the screen while certain panels are open: objects on or off, scales and positions, by whether any
/// conflict panel is in its state. Applied once when it starts, then whenever the state changes.
/// </summary>
public class WidgetConflictDetect : Behaviour
{
    /// <summary>The state of the last frame: true is available, no conflict.</summary>
    public bool stateFlag;

    /// <summary>The state last applied.</summary>
    public bool preStateFlag = true;

    public List<SceneObject> setActiveItems = new();
    public List<SceneObject> setInverseActiveItems = new();
    public List<RectTransform> scaleItems = new();
    public Vector3 availableStateScale = Vector3.One;
    public Vector3 unAvailableStateScale = Vector3.One;
    public List<RectTransform> positionItems = new();
    public Vector3 availableStatePosition;
    public Vector3 unAvailableStatePosition;

    /// <summary>A conflict panel counts only on top; false, anywhere on the stack.</summary>
    public bool requireTopWidget = true;

    /// <summary>May hold the pseudo names <see cref="WidgetName.Garage_Init"/> and <see cref="WidgetName.Garage_MiddleStation"/>.</summary>
    public List<WidgetName> conflictWidgets = new();

    public override void Start() => SetState(CheckAvailable());

    public override void Update() => CheckState();

    /// <summary>True when any name of the list is in its conflict state, tested in order.</summary>
    public static bool CheckWidgetContainInList(List<WidgetName> ids, bool requireTopWidget) => ids.Any(id => CheckIsTargetWidgetState(id, requireTopWidget));

    /// <summary>The pseudo names hold while no panel is open in the start or a middle-station garage; with no garage, neither does.</summary>
    public static bool CheckIsTargetWidgetState(WidgetName id, bool requireTopWidget)
    {
        var manager = WidgetManager.Instance;
        var isEmpty = manager == null || manager.nowStackSize == 0;
        var garage = Garage.single;
        if (id == WidgetName.Garage_MiddleStation && isEmpty && garage.Exists() && !garage!.inNomalGarage) return true;
        if (id == WidgetName.Garage_Init && isEmpty && garage.Exists() && garage!.inNomalGarage) return true;
        if (manager == null) return false;
        if (manager.CheckTopWidget(id)) return true;
        return !requireTopWidget && manager.CheckWidget(id);
    }

    public bool CheckAvailable() => !CheckWidgetContainInList(conflictWidgets, requireTopWidget);

    public void CheckState()
    {
        stateFlag = CheckAvailable();
        if (stateFlag == preStateFlag) return;
        preStateFlag = stateFlag;
        SetState(stateFlag);
    }

    public void SetState(bool flag)
    {
        UnlockTypePanel.ToggleOjectActive(setActiveItems, flag);
        UnlockTypePanel.ToggleOjectActive(setInverseActiveItems, !flag);
        SetScale(flag ? availableStateScale : unAvailableStateScale);
        SetPosition(flag ? availableStatePosition : unAvailableStatePosition);
    }

    public void SetState()
    {
        preStateFlag = stateFlag;
        SetState(stateFlag);
    }

    public void SetScale(Vector3 scale)
    {
        foreach (var item in scaleItems)
        {
            if (item.Exists()) item.LocalScale = scale;
        }
    }

    public void SetPosition(Vector3 position)
    {
        foreach (var item in positionItems)
        {
            if (item.Exists()) item.AnchoredPosition3D = position;
        }
    }
}
