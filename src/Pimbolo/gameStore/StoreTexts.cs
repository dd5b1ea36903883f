/*
 * Holds the store's wording as pairs of key and English text, mostly a banner with the body that
 * belongs to it, so a message is changed in both places together. A key that no longer matches the
 * language table makes the English text appear.
 */
namespace Pimbolo.GameStore;

/// <summary>The store's texts: a language-table key and the English text used when the table has none.</summary>
public static class StoreTexts
{
    public static readonly (string Key, string Text) InternetBanner = ("internet_required_upper", "INTERNET REQUIRED");
    public static readonly (string Key, string Text) InternetBody = ("connection_required_explanation", "Sorry, internet connection required.\nPlease make sure you are connected to the internet and try again!");
    public static readonly (string Key, string Text) Ok = ("ok_upper", "OK");
    public static readonly (string Key, string Text) UnavailableBanner = ("store_unavailable_upper", "NOT AVAILABLE");
    /// <summary>
    /// Promises that nothing was charged, which the timed-out and failed bodies do not say, so the
    /// three are not interchangeable.
    /// </summary>
    public static readonly (string Key, string Text) UnavailableBody = ("store_unavailable_explanation", "Purchases are not available on this build.\nNothing was charged and nothing was added.");
    public static readonly (string Key, string Text) TimedOutBanner = ("store_timed_out_upper", "NO ANSWER");
    public static readonly (string Key, string Text) TimedOutBody = ("store_timed_out_explanation", "The purchase did not finish in time.\nNothing was added. Please try again later.");
    public static readonly (string Key, string Text) PurchaseFailedBanner = ("store_failed_upper", "PURCHASE NOT COMPLETED");
    public static readonly (string Key, string Text) PurchaseFailedBody = ("store_failed_explanation", "The purchase did not go through.\nNothing was added.");
    public static readonly (string Key, string Text) NotEnoughGemsBanner = ("store_not_enough_gems_upper", "NOT ENOUGH GEMS");
    /// <summary>
    /// A format string: {0} is the price and {1} the balance. With 50 and 20 it reads "This pack
    /// costs 50 gems and you have 20." Translations must keep both placeholders with these
    /// meanings.
    /// </summary>
    public static readonly (string Key, string Text) NotEnoughGemsBody = ("store_not_enough_gems_explanation", "This pack costs {0} gems and you have {1}.\nGet more gems from the gem packs.");
    public static readonly (string Key, string Text) Title = ("store_title_upper", "STORE");
    public static readonly (string Key, string Text) BestValue = ("store_best_value_upper", "BEST VALUE");
}
