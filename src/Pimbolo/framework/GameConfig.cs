/*
 * Holds the game's support, legal, sharing and invite texts as plain public fields with a switch
 * for the social features; each initial value stands until something assigns the field.
 */
namespace Pimbolo.Framework;

public sealed class GameConfig
{
    public string vip_email = "VIP Support Email";
    /// <summary>
    /// OpenableAddresses.Of reads this and privacyPolicyUrl and drops empty ones, so the initial
    /// value adds no address to its list.
    /// </summary>
    public string termsOfServiceURL = string.Empty;
    public string privacyPolicyUrl = string.Empty;
    public string facebookRecommenderUrl = "Redirect Url for Recommend (facebook)";
    public string recommenderUrl = "Redirect Url for Recommend";
    public string adjustInviteUrl = string.Empty;
    public string twitterInviteURL = "defualtURL";
    public string facebookViralText = "facebookViralText";
    public string twitterViralText = "twitterViralText";
    public string pinterestViralText = "pinterestViralText";
    public string smsViralText = "smsViralText";
    public string emailSubjectViralText = "emailSubjectViralText";
    public string emailBodyViralText = "emailBodyViralText";
    public string appIndexDescription = string.Empty;
    public bool socialEnabled;
}
