/*
 * Holds one token string per event, in public instance fields that AdjustConfig.LinkTokens walks
 * by reflection. For each field it passes the field's name and value to a callback, so the
 * identifiers here are data as well as code: renaming a field renames the event that gets linked.
 * A new public instance field is picked up without any change to LinkTokens, while a property, a
 * static or a private field would be passed over.
 */
namespace Pimbolo.Framework;

/// <summary>The attribution service's token for each event it counts: the field's name is the event's name.
/// Tokens are settings of the build; every one is empty out of the box.</summary>
[Serializable]
public sealed class AdjustProductConfig
{
    /// <summary>
    /// With the value "abc" here, LinkTokens calls addEventToken("daily_bonus", "abc"). A field set
    /// to null is handed on as an empty string, so the callback gets no null token.
    /// </summary>
    public string daily_bonus = string.Empty;

    public string hint_used = string.Empty;

    /// <summary>
    /// The number is only part of the name: no threshold is checked here, and this entry is linked
    /// separately from hint_used.
    /// </summary>
    public string hint_used_16 = string.Empty;

    public string hint_used_20 = string.Empty;

    public string hint_used_25 = string.Empty;

    public string hint_used_30 = string.Empty;

    public string hint_used_35 = string.Empty;

    public string hint_used_40 = string.Empty;

    public string hint_used_50 = string.Empty;

    public string struggle_hint_used = string.Empty;

    public string sound_on = string.Empty;

    public string sound_off = string.Empty;

    public string ad_seen_non_rewarded = string.Empty;

    public string fb_login = string.Empty;

    public string ad_seen_all = string.Empty;

    public string ad_seen_rewarded_video = string.Empty;

    public string ad_seen_interstitial = string.Empty;

    public string ad_seen_banner = string.Empty;

    /// <summary>
    /// The leading zero belongs to the event name; rewarded_video_5 would be linked as a different
    /// event.
    /// </summary>
    public string rewarded_video_05 = string.Empty;

    public string rewarded_video_10 = string.Empty;

    public string rewarded_video_15 = string.Empty;

    public string rewarded_video_20 = string.Empty;

    public string rewarded_video_25 = string.Empty;

    public string rewarded_video_50 = string.Empty;

    public string rewarded_video_100 = string.Empty;

    public string rewarded_video_250 = string.Empty;

    public string rewarded_video_500 = string.Empty;

    public string ad_clicked_05 = string.Empty;

    public string ad_clicked_10 = string.Empty;

    public string ad_clicked_15 = string.Empty;

    public string ad_clicked_20 = string.Empty;

    public string ad_clicked_30 = string.Empty;

    public string ad_clicked_50 = string.Empty;

    public string ad_clicked_100 = string.Empty;

    public string ad_disabled_rewarded = string.Empty;

    /// <summary>
    /// Linked independently of ad_clicked_10, so setting one token leaves the other as it was.
    /// </summary>
    public string d1_ad_clicked_10 = string.Empty;

    public string d1_rewarded_video_05 = string.Empty;

    public string d3_ad_clicked_10 = string.Empty;

    public string d3_rewarded_video_05 = string.Empty;

    public string retention_d1 = string.Empty;

    public string retention_d2 = string.Empty;

    public string retention_d3 = string.Empty;

    public string retention_d6 = string.Empty;

    public string retention_d7 = string.Empty;

    public string retention_d30 = string.Empty;

    public string retention_d2_consecutive = string.Empty;

    public string retention_d3_consecutive = string.Empty;

    public string retention_d6_consecutive = string.Empty;

    public string retention_d7_consecutive = string.Empty;

    /// <summary>
    /// The level names run from 2 to 10 by ones, to 100 by tens and to 1000 by hundreds, then 1250,
    /// 1500 and 2000. A name between the steps, such as level_15, has no field and so gets no token
    /// from LinkTokens.
    /// </summary>
    public string level_2 = string.Empty;

    public string level_3 = string.Empty;

    public string level_4 = string.Empty;

    public string level_5 = string.Empty;

    public string level_6 = string.Empty;

    public string level_7 = string.Empty;

    public string level_8 = string.Empty;

    public string level_9 = string.Empty;

    public string level_10 = string.Empty;

    public string level_20 = string.Empty;

    public string level_30 = string.Empty;

    public string level_40 = string.Empty;

    public string level_50 = string.Empty;

    public string level_60 = string.Empty;

    public string level_70 = string.Empty;

    public string level_80 = string.Empty;

    public string level_90 = string.Empty;

    public string level_100 = string.Empty;

    public string level_200 = string.Empty;

    public string level_300 = string.Empty;

    public string level_400 = string.Empty;

    public string level_500 = string.Empty;

    public string level_600 = string.Empty;

    public string level_700 = string.Empty;

    public string level_800 = string.Empty;

    public string level_900 = string.Empty;

    public string level_1000 = string.Empty;

    public string level_1250 = string.Empty;

    public string level_1500 = string.Empty;

    public string level_2000 = string.Empty;

    /// <summary>
    /// Spelled with lvl, unlike level_100; code that names this event must match it exactly.
    /// </summary>
    public string d1_lvl_100 = string.Empty;

    public string d3_lvl_100 = string.Empty;

    public string iq_milestone_1 = string.Empty;

    public string iq_milestone_2 = string.Empty;

    public string iq_milestone_3 = string.Empty;

    public string iq_milestone_4 = string.Empty;

    /// <summary>
    /// No underscore stands before the number, so a name put together as "coin_spent_500" would not
    /// match this entry.
    /// </summary>
    public string coin_spent500 = string.Empty;

    public string coin_spent750 = string.Empty;

    public string coin_spent1000 = string.Empty;
}

