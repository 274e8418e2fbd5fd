namespace Gravelworm;

/// <summary>The services hub as the run sees it for now: there is no ad network, so no rewarded ad is ever ready.</summary>
public partial class SDKManager
{
    public static bool IsRewardAdReady() => false;
}
