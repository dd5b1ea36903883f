using Engine.Core;
using Engine.Tweens;
using Pimbolo.Activities;
using Pimbolo.Activities.Popups;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Persistence;
using Pimbolo.UI.Popups;

namespace Pimbolo.Debug;

/// <summary>Stands up what the slot machine's popups need when the room is opened on its own (the app with its
/// player record, the activity manager and the popup system), names the baby "Mia", and shows one popup.</summary>
public sealed class SlotPopupStage : Behaviour
{
    public enum Show
    {
        Jackpot,
        JackpotPicked,
        JackpotSummary,
        Activity,
        ActivityNeed,
    }

    /// <summary>The staged baby's name.</summary>
    public const string BabyName = "Mia";

    /// <summary>The activity the card shows: a coin gain.</summary>
    public const string ActivityId = "pos_park_coins";

    /// <summary>The activity the need card shows: happiness up by a quarter.</summary>
    public const string NeedActivityId = "pos_park_walk";

    /// <summary>When the picked jackpot taps its case, in seconds after the popup shows.</summary>
    public const float PickAfterSeconds = 3.4f;

    /// <summary>The case the picked jackpot taps.</summary>
    public const int PickedCase = 4;

    /// <summary>The cases the summary's jackpot taps, one after another, at bet 3.</summary>
    public static readonly int[] SummaryCases = [0, 4, 8];

    /// <summary>The time between the summary's picks.</summary>
    public const float PickEverySeconds = 2.2f;

    private StagedBaby? baby;

    public Show What { get; set; }

    /// <summary>Puts the game's app object on the object it is given.</summary>
    public Action<SceneObject>? AddApp { get; set; }

    public QueueablePopup? Popup { get; private set; }

    protected override void Start()
    {
        if (App.Of(Host) == null && AddApp != null)
        {
            App.GameNameEnum = GlobalGameNames.GameNames.Pimbolo;
            AddApp(new SceneObject(Host, "App"));
            if (PrefsSerializationManager.Of(Host) == null)
            {
                new SceneObject(Host, "Prefs").AddComponent<PrefsSerializationManager>();
            }
        }
        var previous = Host.Root().Get<IActivityBaby>();
        Host.Root().Register<IActivityBaby>(baby = new StagedBaby(previous));
        if (PIXActivityManager.Of(Host) == null)
        {
            new SceneObject(Host, "Activities").AddComponent<PIXActivityManager>();
        }
        var popups = PopupQueueSystem.Of(Host);
        if (popups == null)
        {
            popups = new SceneObject(Host, "PopupQueueSystem").AddComponent<PopupQueueSystem>();
            popups.Init();
        }
        // The manager loads in its first frame; the popup follows.
        Tween.DelayedCall(this, 0.1f, () => Open(popups));
    }

    private void Open(PopupQueueSystem popups)
    {
        var manager = PIXActivityManager.Of(Host);
        if (What is Show.Activity or Show.ActivityNeed)
        {
            if (manager != null && manager.BetScale < 2)
            {
                manager.AddBetScale();
            }
            var card = popups.ShowPopup<ActivityPopup>(string.Empty, false, PopupQueueBackgroundSetting.nothing);
            if (card == null)
            {
                return;
            }
            Popup = card;
            var staged = baby;
            card.NeedPercentage = need => staged == null ? 0 : (float)(staged.Needs[need] / StagedBaby.Capacity);
            var id = What == Show.ActivityNeed ? NeedActivityId : ActivityId;
            var activity = manager?.positiveActivities.Find(a => a.ID == id);
            card.RewardActivityResult(activity, () => Host.Log.Info("SlotPopupStage: the activity card was continued."));
            return;
        }
        if (What == Show.JackpotSummary && manager != null)
        {
            for (var i = 0; i < 4 && manager.BetScale != 3; i++)
            {
                manager.AddBetScale();
            }
        }
        var jackpot = popups.ShowPopup<PIXJackpotPopup>(string.Empty, false, PopupQueueBackgroundSetting.nothing);
        if (jackpot == null)
        {
            return;
        }
        Popup = jackpot;
        jackpot.Setup(() => Host.Log.Info("SlotPopupStage: the jackpot was continued."));
        if (What == Show.JackpotPicked)
        {
            Tween.DelayedCall(this, PickAfterSeconds, () => jackpot.OnClickBriefCase(jackpot.briefCases[PickedCase]));
        }
        if (What == Show.JackpotSummary)
        {
            for (var i = 0; i < SummaryCases.Length; i++)
            {
                var index = SummaryCases[i];
                Tween.DelayedCall(this, PickAfterSeconds + (i * PickEverySeconds), () => jackpot.OnClickBriefCase(jackpot.briefCases[index]));
            }
        }
    }

    // The staged baby: its name, the coin scale of the game's level table, and needs of its own, half full.
    private sealed class StagedBaby(IActivityBaby? inner) : IActivityBaby
    {
        public const double Capacity = 100;

        public Dictionary<ActivityNeed, double> Needs { get; } = new() { [ActivityNeed.Fullness] = 50, [ActivityNeed.Cleanliness] = 50, [ActivityNeed.Happiness] = 50 };

        public string? Name => BabyName;

        public float GetCoinRewardScale(int level) => inner?.GetCoinRewardScale(level) ?? 1;

        public double GetCurrentNeedPoints(ActivityNeed need) => Needs[need];

        public void AddNeedPoints(double points, ActivityNeed need, Dictionary<string, object> trackingData) =>
            Needs[need] = Math.Clamp(Needs[need] + points, 0, Capacity);
    }
}
