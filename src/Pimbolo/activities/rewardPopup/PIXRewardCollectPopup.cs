using System.Globalization;
using Engine.Core;
using Engine.UI;
using Pimbolo.Profile;
using Pimbolo.UI.Popups;

namespace Pimbolo.Activities.RewardPopup;

/// <summary>Shows the rewards just granted, one plain row each, and a continue button that closes the popup and runs
/// the completion once.</summary>
public sealed class PIXRewardCollectPopup : QueueablePopup
{
    /// <summary>The parent of the reward rows.</summary>
    public SceneObject? rowsParent;

    /// <summary>Builds one row (a label).</summary>
    public Template? rowTemplate;

    public Button? continueBtn;

    private Action? onComplete;

    /// <summary>The rewards shown.</summary>
    public List<PIXReward> Rewards { get; } = [];

    /// <summary>The box the rewards came in.</summary>
    public CareBoxAssets? CareBox { get; private set; }

    /// <summary>The sticker shown with them, if any.</summary>
    public PIXStickerReward? StickerReward { get; private set; }

    /// <summary>The texts of the rows, in order.</summary>
    public IReadOnlyList<string> RowTexts => Rewards.Select(r => RowText(Host, r)).ToList();

    public PIXRewardCollectPopup Setup(List<PIXReward> rewards, CareBoxAssets careBoxAssets, PIXStickerReward? stickerReward, Action? onComplete, bool animate, bool noChest)
    {
        _ = animate;
        _ = noChest;
        Rewards.Clear();
        Rewards.AddRange(rewards ?? []);
        CareBox = careBoxAssets;
        StickerReward = stickerReward;
        this.onComplete = onComplete;
        if (rowsParent != null && rowTemplate != null)
        {
            foreach (var reward in Rewards)
            {
                var row = EngineObject.Instantiate(rowTemplate, rowsParent);
                if (row.GetComponent<Label>() is { } label)
                {
                    label.Text = RowText(Host, reward);
                }
                row.SetActive(true);
            }
        }
        continueBtn?.OnClick.RemoveAllListeners();
        continueBtn?.OnClick.AddListener(ClosePopup);
        return this;
    }

    public override void OnSpawned()
    {
    }

    public override void OnShowing()
    {
    }

    public override void OnClosed()
    {
        var action = onComplete;
        onComplete = null;
        action?.Invoke();
    }

    private static string RowText(GameHost host, PIXReward reward) =>
        reward.Count.ToString(CultureInfo.InvariantCulture) + " " + PIXRewards.GetRewardName(host, reward);
}
