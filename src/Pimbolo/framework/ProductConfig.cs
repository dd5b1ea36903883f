/*
 * Carries a product's names, icons, orientations and service identifiers as plain public fields
 * without logic; the initial values stand until something assigns them.
 */
namespace Pimbolo.Framework;

/// <summary>Product settings shared by the platform configurations.</summary>
[Serializable]
public class ProductConfig
{
    public string appName = string.Empty;
    public string packageName = string.Empty;
    public string gameCode = string.Empty;
    public string freeOrHd = "free|hd";
    /// <summary>
    /// The initialiser runs for each instance, so changing one configuration's list leaves the
    /// others alone. The bracketed part of the paths is literal text that nothing in this class
    /// replaces.
    /// </summary>
    public List<string> icons =
    [
        "Assets/Games/[...]/Icons/196a.png",
        "Assets/Games/[...]/Icons/144a.png",
        "Assets/Games/[...]/Icons/96a.png",
        "Assets/Games/[...]/Icons/72a.png",
        "Assets/Games/[...]/Icons/48a.png",
        "Assets/Games/[...]/Icons/36a.png",
    ];
    public List<string> allowedOrientations = ["LANDSCAPE_RIGHT", "LANDSCAPE_LEFT"];
    public string marketUrl = "Marke URL of this app";
    /// <summary>
    /// The attribute covers only the field directly below it, so a new key or token needs its own.
    /// </summary>
    [Secret]
    public string applovinSdkKey = string.Empty;
    [Secret]
    public string helpshiftApiKey = string.Empty;
    public string helpshiftDomainName = "Domain Name for Helpshift";
    [Secret]
    public string helpshiftAppId = string.Empty;
    [Secret]
    public string adjustAppToken = string.Empty;
    [Secret]
    public string singularAppToken = string.Empty;
    /// <summary>
    /// The ad identifiers from here on start as empty text, so an unassigned one reads as empty and
    /// not as null.
    /// </summary>
    public string bannerAdUnitId = string.Empty;
    public string rewardedVideAdUnitId = string.Empty;
    public string interstitialAdUnitId = string.Empty;
    public string apsAppId = string.Empty;
    public string apsBannerSlotId = string.Empty;
    public string apsInterstitialVideoSlotId = string.Empty;
    public string apsRewardedVideoSlotId = string.Empty;
    public string safeDKAppId = string.Empty;
    [Secret]
    public string safeDKAppKey = string.Empty;
    public string adMobAppID = string.Empty;
}
