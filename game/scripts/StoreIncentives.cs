/*
 * Reports the hangar's rewarded-ad and incentive events to analytics and opens social network
 * pages whose addresses come from the configuration. Both recorders tag their event with the
 * screen found active at the moment of the call, so calling them after that panel is hidden
 * changes the tag. No state is kept between calls.
 */
using Quillmoor.Framework;
using Vantorix.Engine.Core;

namespace Vantorix.Scripts;

/// <summary>
/// What the hangar reports and opens outside itself: the rewarded-break and incentive events and the
/// maker's pages on the social networks (their addresses are settings).
/// </summary>
public static class StoreIncentives
{
    public const string FacebookAddressKey = "Social.FacebookPage";
    public const string TwitterAddressKey = "Social.TwitterPage";
    public const string InstagramAddressKey = "Social.InstagramPage";

    /// <summary>
    /// Sends the same three fields as a plain event and as a summary event, so a changed field must
    /// be edited in both dictionaries. Without an analytics instance nothing is sent.
    /// </summary>
    public static void RecordRewardedAd(GameController? gc, string adType, int value)
    {
        var analytics = Analytics.Instance;
        if (analytics == null) return;
        string screen = SourceScreen(gc, includeContinue: true);
        analytics.RecordEvent("rewardedAd", new Dictionary<string, object> { ["ad_type"] = adType, ["ad_value"] = value, ["source_screen"] = screen });
        analytics.RecordSummaryEvent("rewardedAd", new Dictionary<string, object> { ["ad_type"] = adType, ["ad_value"] = value, ["source_screen"] = screen });
    }

    /// <summary>
    /// Leaves the continue screen out of the lookup, so an incentive recorded while just that
    /// screen is active carries an empty source_screen.
    /// </summary>
    public static void RecordIncentive(GameController? gc, string incentiveType, int value)
    {
        var analytics = Analytics.Instance;
        if (analytics == null) return;
        string screen = SourceScreen(gc, includeContinue: false);
        analytics.RecordEvent("incentive", new Dictionary<string, object> { ["incentive_type"] = incentiveType, ["incentive_value"] = value, ["source_screen"] = screen });
        analytics.RecordSummaryEvent("incentive", new Dictionary<string, object> { ["incentive_type"] = incentiveType, ["incentive_value"] = value, ["source_screen"] = screen });
    }

    /// <summary>
    /// The first active panel in this order wins: with the end screen and the store both active,
    /// the result is "GameStartEnd". A null controller or no match gives an empty string.
    /// </summary>
    private static string SourceScreen(GameController? gc, bool includeContinue)
    {
        if (gc == null) return "";
        if (gc.GameStartEndScreen != null && gc.GameStartEndScreen.ActiveSelf) return "GameStartEnd";
        if (gc.StorePanel != null && gc.StorePanel.ActiveSelf) return "Store";
        if (includeContinue && gc.ContinueScreen != null && gc.ContinueScreen.ActiveSelf) return "Continue";
        return "";
    }

    /// <summary>Opens the maker's page on a network through the platform's address opener; an unset address opens nothing.</summary>
    public static void OpenNetworkPage(GameController? gc, StoreCostType kind)
    {
        string key = kind switch
        {
            StoreCostType.Facebook => FacebookAddressKey,
            StoreCostType.Twitter => TwitterAddressKey,
            StoreCostType.Instagram => InstagramAddressKey,
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "only the social cost kinds have a page"),
        };
        // A null configuration or a null entry yields null here and takes the same logged exit as
        // a blank address.
        var address = Config.Instance?[key]?.stringValue;
        if (string.IsNullOrWhiteSpace(address))
        {
            Utility.Log("Store", "no address set for " + key);
            return;
        }
        Utility.OpenUrl(address);
    }
}
