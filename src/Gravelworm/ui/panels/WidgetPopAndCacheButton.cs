using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;
using Ostrivo.Widget;

namespace Gravelworm;

/// <summary>
/// A button that closes every open panel into a cache and, clicked again, brings them back in the same order, with the
/// same interactability and sibling places. The cache is shared by all such buttons and starts empty in each game.
/// </summary>
public class WidgetPopAndCacheButton : Behaviour
{
    public const string CacheTwiceText = "Already Cache widgets before, Please push it before cache widgets again";

    static readonly RuntimeLocal<List<WidgetPushData>> cache = new();

    /// <summary>The cached requests, bottom panel first.</summary>
    public static List<WidgetPushData> cacheWidgets => cache.GetOrCreate(static () => new List<WidgetPushData>());

    public Button? button;

    public static int cacheWidgetCount => cacheWidgets.Count;

    public override void Awake()
    {
        button ??= GetComponent<Button>();
        if (button == null)
        {
            Log.Error($"{SceneObject.Name}: a pop-and-cache button needs a button on its object");
            return;
        }
        button.onClick.AddListener(OnButtonClick);
    }

    public void OnButtonClick()
    {
        if (cacheWidgetCount > 0) CheckPushCacheWidgets(true);
        else CacheWidgets();
    }

    /// <summary>Pops every panel without re-show tweens, noting each so that pushing the cache in order rebuilds the stack; a second caching goes in front of the first.</summary>
    public static void CacheWidgets()
    {
        if (cacheWidgets.Count > 0) Log.Error(CacheTwiceText);
        var manager = WidgetManager.Instance;
        if (manager == null) return;
        manager.ClearNullItems();
        while (manager.nowStackSize > 0)
        {
            var top = manager.GetWidget(0)!;
            var below = manager.GetWidget(1);
            var belowInteractive = below != null && below.CanvasGroup is { Interactable: true };
            cacheWidgets.Insert(0, new WidgetPushData(top.Id, false, true, belowInteractive, top.Transform.SiblingIndex == 0, true));
            manager.Pop(false);
            manager.ClearNullItems();
        }
    }

    /// <summary>Whether the cache holds requests and no panel is open, worked out first; with <paramref name="pushCache"/>, the cache is pushed whatever the answer.</summary>
    public static bool CheckPushCacheWidgets(bool pushCache = false)
    {
        var manager = WidgetManager.Instance;
        var result = cacheWidgets.Count > 0 && (manager == null || manager.nowStackSize == 0);
        if (pushCache) PushCacheWidgets();
        return result;
    }

    /// <summary>Pushes the cached requests in order and empties the cache.</summary>
    public static void PushCacheWidgets()
    {
        var requests = cacheWidgets.ToList();
        cacheWidgets.Clear();
        WidgetManager.Instance?.PushWidgets(requests);
    }
}
