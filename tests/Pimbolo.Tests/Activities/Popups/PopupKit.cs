using Engine.Core;
using Pimbolo.Activities;
using Pimbolo.Activities.Popups;
using Pimbolo.Economy;
using Pimbolo.Framework.Server;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tests.Activities.Popups;

/// <summary>The activity kit (app, player record, fake baby, activity manager) with the game's popup system and the
/// slot machine's popup templates: shows the jackpot or an activity card on the main queue as the slot window does,
/// and keeps every sound each asks for.</summary>
internal sealed class PopupKit : IDisposable
{
    public PopupKit(bool tutorialDone = false, int bet = 1)
    {
        Kit = new ActivityKit();
        SharedAssets.Use(Host);
        ActivityPopupsLook.Register(Host);
        Host.Settings.SetInt(PlayerRoad.FtuxCompletedKey, tutorialDone ? 1 : 0);
        ActivityKit.SetBalance(CurrencyType.ENERGY, 40);
        Manager.UpdateBetScalePool();
        for (var i = 0; i < 10 && Manager.BetScale != bet; i++)
        {
            Manager.AddBetScale();
        }
        Assert.Equal(bet, Manager.BetScale);
        Popups = new SceneObject("PopupQueueSystem").AddComponent<PopupQueueSystem>();
        Popups.Init();
    }

    public ActivityKit Kit { get; }

    public GameHost Host => Kit.Host;

    public PIXActivityManager Manager => Kit.Manager;

    public PopupQueueSystem Popups { get; }

    public List<string> Sounds { get; } = [];

    public int Completed { get; private set; }

    /// <summary>Shows the jackpot with a deal whose payout draw is <paramref name="drawn"/> (25000: prizes 4167,
    /// 16667 and 4167, a penalty of 1000, 50 gems, 5 energy, three empty cases).</summary>
    public PIXJackpotPopup ShowJackpot(float drawn = 25000)
    {
        var random = new ScriptedRandom();
        random.Floats.Enqueue(drawn);
        Manager.jackpotController.Random = random;
        var popup = Popups.ShowPopup<PIXJackpotPopup>(string.Empty)!;
        popup.SoundRequested += Sounds.Add;
        popup.Setup(() => Completed++);
        return popup;
    }

    /// <summary>Shows an activity card for <paramref name="activity"/>, added to the positive table when it is not in
    /// a table yet, with the needs read from the fake baby (each out of 100).</summary>
    public ActivityPopup ShowActivity(PIXActivity? activity)
    {
        if (activity != null && !Manager.positiveActivities.Contains(activity) && !Manager.negativeActivities.Contains(activity))
        {
            Manager.positiveActivities.Add(activity);
        }
        var popup = Popups.ShowPopup<ActivityPopup>(string.Empty)!;
        popup.SoundRequested += Sounds.Add;
        popup.NeedPercentage = need => (float)Math.Min(1, Kit.Baby.Needs[need] / 100);
        popup.RewardActivityResult(activity, () => Completed++);
        return popup;
    }

    public static PIXActivity Row(ActivityReward.RewardType kind, float amount, string photo = "photo_park", string description = "<BabyName> had a day.") => new()
    {
        ID = "test_" + kind + "_" + amount,
        PhotoID = photo,
        PhotoName = "Test Photo",
        Description = description,
        UnlockLevel = 0,
        EndLevel = 999,
        Weight = 1,
        Reward = new ActivityReward { RewardT = kind, Amount = amount },
    };

    public void Dispose() => Kit.Dispose();
}
