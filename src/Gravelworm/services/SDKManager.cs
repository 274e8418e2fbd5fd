using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>
/// The services hub: made once and kept across scene loads, it brings up analytics, advertising and cross-promotion
/// and the app-version object. No ad network is linked into this build: interstitials are only logged.
/// </summary>
public class SDKManager : Behaviour
{
    public const string ResourcePath = nameof(SDKManager);

    static readonly RuntimeLocal<SDKManager> instance = new();

    /// <summary>The hub: the held one, one in the loaded scenes, one built from its resource, or a bare one; kept across scene loads.</summary>
    public static SDKManager Instance
    {
        get
        {
            if (instance.Live() is { } live) return live;
            var found = SceneObject.FindObjectOfType<SDKManager>();
            if (found == null && Resources.HasPrefab(ResourcePath)) found = Resources.Instantiate(ResourcePath)?.GetComponent<SDKManager>();
            if (found == null) return instance.FindOrCreate(SingletonLifetime.KeptAcrossSceneLoads);
            instance.Value = found;
            found.Transform.Root.SceneObject.KeepAcrossSceneLoads();
            return found;
        }
    }

    /// <summary>The interstitials asked for in this runtime.</summary>
    public int InterstitialRequests { get; private set; }

    bool servicesUp;

    public override void Awake() => BringUpServices();

    void BringUpServices()
    {
        if (servicesUp) return;
        servicesUp = true;
        _ = TavrenkitManagers.Instance;
        if (SceneObject.Find(AppVersionAction.ObjectName)?.GetComponent<AppVersionAction>() == null)
        {
            var versions = new SceneObject(AppVersionAction.ObjectName);
            versions.KeepAcrossSceneLoads();
            versions.AddComponent<AppVersionAction>();
        }
    }

    /// <summary>Shows one full-screen advertisement; with no network linked, the request is logged and counted.</summary>
    public static void ShowInterstitialAdByCheckAllAdTypes(bool ignoreMoreGameList, string menuAnalyticsName, bool allowUseRewardAdForInterstitial)
    {
        var hub = Instance;
        hub.InterstitialRequests++;
        Log.Info($"Interstitial requested (menu '{menuAnalyticsName}', more games {(ignoreMoreGameList ? "skipped" : "allowed")}); no ad network in this build");
    }

    /// <summary>No rewarded advertisement is ever ready in this build.</summary>
    public static bool IsRewardAdReady() => false;
}
