using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;

namespace Gravelworm;

/// <summary>
/// The on-screen back button: it restores panels put aside, else pops the top panel, else leaves for the title panel
/// or a named scene. A second press within <see cref="clickMinInterval"/> real seconds is refused.
/// </summary>
public class MainBackButton : Behaviour
{
    public const string CoverTarget = "Cover";
    public const string UnchoosedNotification = "SetAllUnchoosed";

    public Button? backButton;
    public string backSceneName = CoverTarget;
    public float clickMinInterval = 1f;
    public float lastClickTime = -1f;
    public bool checkifNeedItem;
    public List<SceneObject> conflitItems = new();

    public override void Awake()
    {
        if (!backButton.Exists()) backButton = GetComponent<Button>();
    }

    public override void Start()
    {
        lastClickTime = -1f;
        backButton?.onClick.AddListener(OnBackClick);
    }

    public override void OnDestroy() => backButton?.onClick.RemoveListener(OnBackClick);

    public override void Update()
    {
        if (!checkifNeedItem) return;
        var needed = NeedBackButton(backSceneName);
        Transform.LocalScale = needed ? Vector3.One : Vector3.Zero;
        UnlockTypePanel.ToggleOjectActive(conflitItems, !needed);
    }

    public void OnBackClick()
    {
        var now = Time.realtimeSinceStartup;
        if (now - lastClickTime < clickMinInterval)
        {
            Log.Error("Ignore Double Click");
            return;
        }
        lastClickTime = now;
        OnBackAction(this, backSceneName);
    }

    /// <summary>One step back: restore put-aside panels, else leave an empty stack for the title or a scene, else pop the top; true when a step was taken.</summary>
    public static bool OnBackAction(Component? aSender, string? backSceneName)
    {
        var stack = WidgetManager.Instance;
        bool stepped;
        if (WidgetPopAndCacheButton.CheckPushCacheWidgets(false))
        {
            WidgetPopAndCacheButton.PushCacheWidgets();
            stepped = true;
        }
        else if (stack == null || stack.nowStackSize == 0)
        {
            stepped = LeaveEmptyStack(backSceneName);
        }
        else
        {
            stack.Pop(true);
            stepped = true;
        }
        NotificationCenter.DefaultCenter.PostNotification(aSender as Behaviour, UnchoosedNotification);
        return stepped;
    }

    static bool LeaveEmptyStack(string? backSceneName)
    {
        if (string.IsNullOrEmpty(backSceneName)) return false;
        if (backSceneName == CoverTarget) LoadingWidget.LoadCoverWidget();
        else ChangeScene.StartChange(backSceneName, 2f);
        return true;
    }

    /// <summary>Whether a step back is possible: panels put aside or open, else a place to leave for.</summary>
    public static bool NeedBackButton(string? backSceneName)
    {
        var stack = WidgetManager.Instance;
        stack?.ClearNullItems();
        if (WidgetPopAndCacheButton.CheckPushCacheWidgets(false) || stack is { nowStackSize: > 0 }) return true;
        return !string.IsNullOrEmpty(backSceneName);
    }
}
