using System.Globalization;
using Engine.Core;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Device;
using Pimbolo.Framework.Persistence;
using Pimbolo.Framework.Time;

namespace Pimbolo.Services.Review;

/// <summary>Asks the player to rate the game: prefetches the store's review flow, launches it once, remembers that it
/// was shown, and opens the game's store page when the flow is not there or fails. Reached per host with
/// <see cref="Of"/>.</summary>
public sealed class PIXReviewManager
{
    /// <summary>1 once the store's review was shown; from then on only the store page opens.</summary>
    public const string ShownKey = "google_api_review_pref";

    /// <summary>Not 0 when the player declined to review.</summary>
    public const string DeclinedKey = "prefs_did_not_review";

    /// <summary>The earliest time of the next review request (round-trip text).</summary>
    public const string NextTimeKey = "prefs_review_time";

    /// <summary>Days from the first read of <see cref="NextReviewTime"/> to the first time a review may be asked.</summary>
    public const int FirstDelayDays = 7;

    private GameHost host = null!;
    private IStoreReview? reviewManager;
    private bool initializingRManager;
    private object? _playReviewInfo;
    private bool? declined;
    private DateTime? nextReviewTime;

    /// <summary>The manager of <paramref name="host"/>.</summary>
    public static PIXReviewManager Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var manager = host.State<PIXReviewManager>();
        manager.host ??= host;
        return manager;
    }

    /// <summary>True while a request for the review flow runs.</summary>
    public bool IsRequesting => initializingRManager;

    /// <summary>True while review information of a prefetch is held.</summary>
    public bool HasReviewInfo => _playReviewInfo != null;

    /// <summary>Prefetches the review flow, unless the review was shown already or a request runs or its answer is held.</summary>
    public void LoadAppReview()
    {
        if (host.Settings.HasKey(ShownKey))
        {
            return;
        }
        reviewManager ??= host.Root().Get<IStoreReview>();
        if (reviewManager == null || _playReviewInfo != null || initializingRManager)
        {
            return;
        }
        initializingRManager = true;
        When(Call(reviewManager.RequestReviewFlowAsync), answer =>
        {
            if (answer.Failed)
            {
                host.Log.Error("KXReviewManager InitReviewManager " + answer.Error);
            }
            else
            {
                _playReviewInfo = answer.ReviewInfo;
            }
            initializingRManager = false;
        });
    }

    /// <summary>Launches the prefetched review flow once; otherwise (no prefetch, or shown already) opens the store page.</summary>
    public void ShowInAppReview()
    {
        // The store sheet takes the player out of the game: the session's end reports why.
        Tracking.TrackingComponent.SetCurrentIntent(host, Tracking.TrackingComponent.AppPauseIntent.Ratings);
        if (_playReviewInfo is { } info && !host.Settings.HasKey(ShownKey) && (reviewManager ??= host.Root().Get<IStoreReview>()) is { } review)
        {
            _playReviewInfo = null;
            When(Call(() => review.LaunchReviewFlowAsync(info)), answer =>
            {
                if (answer.Failed)
                {
                    OpenStorePage();
                    host.Log.Error("KXReviewManager LaunchAppReview " + answer.Error);
                    return;
                }
                host.Settings.SetInt(ShownKey, 1);
                SaveRequests.Request(host);
            });
            return;
        }
        host.Log.Info("EV: [TVA-6116] In-App Review Popup was alredy shown, open store for review");
        OpenStorePage();
    }

    /// <summary>Whether the player declined to review; stored at each change.</summary>
    public bool DeclinedReview
    {
        get => declined ??= host.Settings.GetInt(DeclinedKey, 0) != 0;
        set
        {
            declined = value;
            host.Settings.SetInt(DeclinedKey, value ? 1 : 0);
            SaveRequests.Request(host);
        }
    }

    /// <summary>The earliest time of the next review request. Read once from stored settings; when none is stored,
    /// the server-synchronised now plus <see cref="FirstDelayDays"/> days is stored then, so the time does not move
    /// on with every read. An unreadable stored text counts as the current UTC time (logged).</summary>
    public DateTime NextReviewTime
    {
        get
        {
            if (nextReviewTime is { } known)
            {
                return known;
            }
            var text = host.Settings.GetString(NextTimeKey, string.Empty);
            if (text.Length == 0)
            {
                NextReviewTime = GameClock.Of(host).ServerNow.AddDays(FirstDelayDays);
                return nextReviewTime!.Value;
            }
            var parsed = QorDateTime.Parse(text, DateTime.MinValue);
            if (parsed == DateTime.MinValue)
            {
                host.Log.Warning("PIXReviewManager: the stored review time does not read as a time; the current time is used.");
                parsed = host.WallClock.UtcNow;
            }
            nextReviewTime = parsed;
            return parsed;
        }
        set
        {
            nextReviewTime = value;
            host.Settings.SetString(NextTimeKey, value.ToString("O", CultureInfo.InvariantCulture));
            SaveRequests.Request(host);
        }
    }

    /// <summary>The server-synchronised now is past <see cref="NextReviewTime"/>.</summary>
    public bool TimeToShow => GameClock.Of(host).ServerNow > NextReviewTime;

    public bool CanShow => TimeToShow || DeclinedReview;

    private void OpenStorePage()
    {
        var page = OpenableAddresses.MarketUrl(host);
        if (string.IsNullOrWhiteSpace(page))
        {
            host.Log.Warning("PIXReviewManager: the configuration has no store page; nothing opens.");
            return;
        }
        host.Root().Get<IUrlOpener>()?.Open(page);
    }

    private static Task<StoreReviewAnswer> Call(Func<Task<StoreReviewAnswer>> call)
    {
        try
        {
            return call();
        }
        catch (Exception ex)
        {
            return Task.FromException<StoreReviewAnswer>(ex);
        }
    }

    // Runs the answer's handling on the main thread: at once when the answer is there, else once it arrives.
    private void When(Task<StoreReviewAnswer> task, Action<StoreReviewAnswer> then)
    {
        if (task.IsCompleted)
        {
            then(AnswerOf(task));
            return;
        }
        task.ContinueWith(t => host.MainThread.Post(() => then(AnswerOf(t))), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static StoreReviewAnswer AnswerOf(Task<StoreReviewAnswer> task) =>
        task.IsCompletedSuccessfully ? task.Result : new StoreReviewAnswer(null, (task.Exception?.InnerException ?? task.Exception)?.GetType().Name ?? "Canceled");
}
