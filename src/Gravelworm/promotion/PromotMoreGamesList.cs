using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>
/// The more-games list panel, kept across scene loads. This build has no promotion server, so the list never becomes
/// ready: a show request fails at once and the panel never shows.
/// </summary>
public class PromotMoreGamesList : Behaviour
{
    public const string ResourcePath = nameof(PromotMoreGamesList);

    /// <summary>The seconds a readiness check waits for the list's content.</summary>
    public float defaultMaxTimeout = 10f;

    /// <summary>The list's own panel object, shown only while a check runs; none in this build.</summary>
    public SceneObject? panelObject;

    /// <summary>The root of the list's items.</summary>
    public SceneObject? itemRoot;

    static readonly RuntimeLocal<PromotMoreGamesList> instance = new();

    /// <summary>The list, made once from its resource (a bare object when the resource is missing) and kept across scene loads.</summary>
    public static PromotMoreGamesList Instance
    {
        get
        {
            if (instance.Live() is { } live) return live;
            var made = Resources.HasPrefab(ResourcePath) ? Resources.Instantiate(ResourcePath)?.GetComponent<PromotMoreGamesList>() : null;
            if (made == null) return instance.FindOrCreate(SingletonLifetime.KeptAcrossSceneLoads);
            made.SceneObject.Name = nameof(PromotMoreGamesList);
            made.Transform.Root.SceneObject.KeepAcrossSceneLoads();
            instance.Value = made;
            return made;
        }
    }

    /// <summary>True while the panel object and its item root are both active.</summary>
    public bool InShowingPromotMoregameList => panelObject.Exists() && panelObject!.ActiveInHierarchy && itemRoot.Exists() && itemRoot!.ActiveInHierarchy;

    /// <summary>Starts the readiness check; with no server it has nothing to wait for.</summary>
    public void InitWithCheckTimeout() => Log.Info($"PromotMoreGamesList: no promotion server; the list will not be ready (time-out {defaultMaxTimeout} s)");

    /// <summary>The list is never ready here, so the fail callback runs at once; a failure inside it is logged.</summary>
    public void ShowAndCheckAfterTimeout(Action? showSuccessCallback, Action? showFailCallback)
    {
        try
        {
            showFailCallback?.Invoke();
        }
        catch (Exception exception)
        {
            Runtime.Current.ReportException(exception, this, nameof(ShowAndCheckAfterTimeout));
        }
    }
}
