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

    static readonly RuntimeLocal<IRewardedAdNetwork> rewardedAds = new();

    /// <summary>The rewarded-ad network of this runtime; none in this build, so no rewarded ad is ever ready.</summary>
    public static IRewardedAdNetwork? RewardedAds
    {
        get => rewardedAds.Value;
        set => rewardedAds.Value = value;
    }

    /// <summary>True only while a network is linked and has an ad ready.</summary>
    public static bool IsRewardAdReady() => rewardedAds.Value?.IsReady ?? false;

    /// <summary>
    /// Asks for a rewarded ad. Exactly one of the two is called: <paramref name="onRewarded"/> when the ad was watched
    /// to its end, <paramref name="onFailedOrClosed"/> when none could be shown or it was closed early; with no network
    /// linked the request fails at once.
    /// </summary>
    public static void ShowRewardAd(string placement, Action onRewarded, Action onFailedOrClosed)
    {
        var network = rewardedAds.Value;
        if (network == null || !network.IsReady)
        {
            Log.Info($"Rewarded ad requested ('{placement}'); none is ready");
            onFailedOrClosed();
            return;
        }
        var answered = false;
        network.Show(placement, () =>
        {
            if (answered) return;
            answered = true;
            onRewarded();
        }, () =>
        {
            if (answered) return;
            answered = true;
            onFailedOrClosed();
        });
    }
}

/// <summary>A rewarded-ad network: whether an ad is ready, and showing one that answers with its reward or its failure.</summary>
public interface IRewardedAdNetwork
{
    bool IsReady { get; }

    void Show(string placement, Action onRewarded, Action onFailedOrClosed);
}
