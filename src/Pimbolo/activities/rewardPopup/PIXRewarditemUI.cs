using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Profile;

namespace Pimbolo.Activities.RewardPopup;

/// <summary>One reward card of the reward popup: the reward's icon and its count ("x25", or "UNLOCKED" for an
/// unlock), with the name and description the popup shows under it. Its first child is the highlight behind it.</summary>
public sealed class PIXRewarditemUI : Behaviour
{
    public const string UnlockedText = "UNLOCKED";
    public const float GemIconScale = 1.2f;

    public Image? iconImg;
    public string nameTxt = string.Empty;
    public Label? countTxt;
    public string descTxt = string.Empty;
    public SceneObject? newTag;

    /// <summary>The reward shown; none for a card without one (the sticker).</summary>
    public PIXReward? Reward { get; set; }

    public string NameTxt => nameTxt;

    public string DescTxt => descTxt;

    /// <summary>The card's canvas group (added when missing).</summary>
    public CanvasGroup Group => GetOrAddComponent<CanvasGroup>();

    public RectTransform RectTransform => GetOrAddComponent<RectTransform>();

    /// <summary>The highlight behind the card (its first child), or none.</summary>
    public SceneObject? Highlight => SceneObject.ChildCount > 0 ? SceneObject.Children[0] : null;

    /// <summary>Shows <paramref name="reward"/>: its card icon, "UNLOCKED" for an unlock or else "x" and the count,
    /// the icon a little larger for gems, its name and description.</summary>
    public PIXRewarditemUI Setup(PIXReward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        Reward = reward;
        SetIcon(PIXRewards.GetRewardIcon(Host, reward), reward.RewardT == RewardType.GEM ? GemIconScale : 1);
        SetCount(reward.IsNew ? UnlockedText : "x" + reward.Count.ToString(CultureInfo.InvariantCulture));
        nameTxt = PIXRewards.GetRewardName(Host, reward);
        descTxt = PIXRewards.GetRewardDescription(Host, reward);
        newTag?.SetActive(reward.IsNew);
        return this;
    }

    /// <summary>A card without a reward: the given icon at <paramref name="scale"/>, "UNLOCKED" with
    /// <paramref name="showNewTag"/> or else the count's digits, the name and the description.</summary>
    public PIXRewarditemUI Setup(Sprite? icon, string name, int count, string desc, bool showNewTag, float scale)
    {
        Reward = null;
        SetIcon(icon, scale);
        SetCount(showNewTag ? UnlockedText : count.ToString(CultureInfo.InvariantCulture));
        nameTxt = name ?? string.Empty;
        descTxt = desc ?? string.Empty;
        newTag?.SetActive(showNewTag);
        return this;
    }

    /// <summary>Whether the card shows coins, gems or energy.</summary>
    public bool IsCurrencyReward() => Reward != null && PIXRewards.IsCurrency(Reward.RewardT);

    private void SetIcon(Sprite? icon, float scale)
    {
        if (iconImg == null)
        {
            return;
        }
        iconImg.Sprite = icon;
        iconImg.RectTransform.LocalScale = new Vector2(scale);
    }

    private void SetCount(string text)
    {
        if (countTxt != null)
        {
            countTxt.Text = text;
        }
    }
}
