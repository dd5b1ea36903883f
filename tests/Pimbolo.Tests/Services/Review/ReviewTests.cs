/*
 * Checks when the in-app review is requested, launched or replaced by the store page, and what is
 * stored afterwards. Most tests build a Kit, which puts a scripted review service and a recording
 * URL opener into a test host, then drive PIXReviewManager through LoadAppReview and
 * ShowInAppReview. The order matters: a show with no loaded answer goes straight to the store
 * page. The last tests cover the stored next review time and the desktop service.
 */
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Device;
using Pimbolo.Framework.Persistence;
using Pimbolo.Services.Review;

namespace Pimbolo.Tests.Services.Review;

[Collection(RealTimeWorkers.Name)]
public sealed class ReviewTests
{
    private const string StorePage = "https://store.pimbolo.invalid/app/pimbolo";

    /// <summary>The store's review service whose answers the test gives, one at a time.</summary>
    private sealed class ScriptedReview : IStoreReview
    {
        public int Requests { get; private set; }

        public int Launches { get; private set; }

        /// <summary>
        /// Each request call hands out this same task, so a test can complete it before loading, as
        /// if the answer were already there, or afterwards, as if it were still travelling. It can
        /// be completed only once per kit.
        /// </summary>
        public TaskCompletionSource<StoreReviewAnswer> Request { get; } = new();

        /// <summary>
        /// With neither review info nor an error this counts as a successful launch, so only the
        /// failure test needs to replace it.
        /// </summary>
        public StoreReviewAnswer LaunchAnswer { get; set; } = new(null, null);

        public Task<StoreReviewAnswer> RequestReviewFlowAsync()
        {
            Requests++;
            return Request.Task;
        }

        public Task<StoreReviewAnswer> LaunchReviewFlowAsync(object reviewInfo)
        {
            Launches++;
            return Task.FromResult(LaunchAnswer);
        }
    }

    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = [];

        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }
    }

    private sealed class Kit : IDisposable
    {
        /// <summary>
        /// The property initialisers below run before this body, so the host and both fakes exist
        /// here. Registering them now puts them in place before a test first reads Manager.
        /// </summary>
        public Kit()
        {
            T.Host.Root().Register<IStoreReview>(Review);
            T.Host.Root().Register<IUrlOpener>(Opener);
        }

        public GameTestHost T { get; } = new();

        public ScriptedReview Review { get; } = new();

        public RecordingOpener Opener { get; } = new();

        /// <summary>
        /// Looked up again at each read. The tests rely on the host giving back a manager that
        /// still holds its state from the read before.
        /// </summary>
        public PIXReviewManager Manager => PIXReviewManager.Of(T.Host);

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void Shown_without_a_prefetch_the_store_page_opens_and_says_so()
    {
        using var kit = new Kit();
        kit.Manager.ShowInAppReview();

        Assert.Equal([StorePage], kit.Opener.Opened);
        Assert.Equal(1, kit.T.Capture.Count("EV: [TVA-6116] In-App Review Popup was alredy shown, open store for review"));
        Assert.Equal(0, kit.Review.Launches);
    }

    [Fact]
    public void Two_loads_make_one_request_and_an_answer_that_arrives_later_is_taken_on_the_main_thread()
    {
        using var kit = new Kit();
        kit.Manager.LoadAppReview();
        kit.Manager.LoadAppReview();
        Assert.Equal(1, kit.Review.Requests);
        Assert.True(kit.Manager.IsRequesting);

        // The answer comes after the load, so frames have to run until the manager takes it; only
        // then is HasReviewInfo checked.
        kit.Review.Request.SetResult(new StoreReviewAnswer(new object(), null));
        Assert.True(kit.T.Host.RunUntil(() => !kit.Manager.IsRequesting), "the answer was not taken");
        Assert.True(kit.Manager.HasReviewInfo);
        // The info is already held, so this third load must leave the request count at 1.
        kit.Manager.LoadAppReview();
        Assert.Equal(1, kit.Review.Requests);
    }

    [Fact]
    public void A_successful_launch_is_stored_and_flushed_and_from_then_on_only_the_store_page_opens()
    {
        using var kit = new Kit();
        // Completing the request before the load lets the show follow directly, with no frames run
        // in between.
        kit.Review.Request.SetResult(new StoreReviewAnswer(new object(), null));
        kit.Manager.LoadAppReview();
        // Counted after the load, so that a higher number later can only come from the show.
        var saves = SaveRequests.CountFor(kit.T.Host);

        kit.Manager.ShowInAppReview();

        Assert.Equal(1, kit.Review.Launches);
        Assert.Empty(kit.Opener.Opened);
        Assert.Equal(1, kit.T.Host.Settings.GetInt(PIXReviewManager.ShownKey, 0));
        Assert.True(SaveRequests.CountFor(kit.T.Host) > saves);
        // Once the review has been shown, a load requests nothing and a show launches nothing:
        // both counts stay at 1 and the opener gets its first address.
        kit.Manager.LoadAppReview();
        kit.Manager.ShowInAppReview();
        Assert.Equal((1, 1), (kit.Review.Requests, kit.Review.Launches));
        Assert.Equal([StorePage], kit.Opener.Opened);
    }

    public static TheoryData<string, string> Failures => new()
    {
        { "request", "KXReviewManager InitReviewManager PlayStoreNotFound" },
        { "launch", "KXReviewManager LaunchAppReview PlayStoreNotFound" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_request_or_launch_opens_the_store_page_and_logs_the_error(string failing, string line)
    {
        using var kit = new Kit();
        kit.Review.Request.SetResult(failing == "request" ? new StoreReviewAnswer(null, "PlayStoreNotFound") : new StoreReviewAnswer(new object(), null));
        // Set in both cases, but in the "request" case the expected log line comes from the
        // request, since there is no review info to launch with.
        kit.Review.LaunchAnswer = new StoreReviewAnswer(null, "PlayStoreNotFound");
        kit.Manager.LoadAppReview();
        kit.Manager.ShowInAppReview();

        Assert.Equal([StorePage], kit.Opener.Opened);
        Assert.Equal(1, kit.T.Capture.Count(line, LogLevel.Error));
        // A failure must not count as shown, so the key is absent rather than 0.
        Assert.False(kit.T.Host.Settings.HasKey(PIXReviewManager.ShownKey));
        Assert.False(kit.Manager.HasReviewInfo);
    }

    [Fact]
    public void The_next_review_time_is_stored_at_its_first_read_and_does_not_move_on_with_the_clock()
    {
        using var kit = new Kit();
        var clock = (ManualWallClock)kit.T.Host.WallClock;
        var first = kit.Manager.NextReviewTime;

        Assert.Equal(kit.T.Host.WallClock.UtcNow.AddDays(PIXReviewManager.FirstDelayDays), first, TimeSpan.FromSeconds(1));
        Assert.True(kit.T.Host.Settings.HasKey(PIXReviewManager.NextTimeKey));
        Assert.False(kit.Manager.TimeToShow);
        Assert.False(kit.Manager.CanShow);

        // Three days pass, yet the time read below must equal the first one; a time worked out
        // afresh at each read would have moved by three days.
        clock.Advance(TimeSpan.FromDays(3));
        using (var again = new GameTestHost())
        {
            // A later start reads the stored time; it does not count seven days from its own now.
            again.Host.Settings.SetString(PIXReviewManager.NextTimeKey, kit.T.Host.Settings.GetString(PIXReviewManager.NextTimeKey, ""));
            Assert.Equal(first, PIXReviewManager.Of(again.Host).NextReviewTime);
        }
        Assert.Equal(first, kit.Manager.NextReviewTime);
        // One minute before the server's now, so the review is due without waiting out the first
        // delay.
        kit.Manager.NextReviewTime = Pimbolo.Framework.Time.GameClock.Of(kit.T.Host).ServerNow.AddMinutes(-1);
        Assert.True(kit.Manager.TimeToShow);
        Assert.True(kit.Manager.CanShow);
    }

    [Fact]
    public void Declining_lets_the_review_show_early_and_an_unreadable_time_counts_as_now()
    {
        using var kit = new Kit();
        kit.Manager.DeclinedReview = true;
        Assert.True(kit.Manager.CanShow);
        Assert.Equal(1, kit.T.Host.Settings.GetInt(PIXReviewManager.DeclinedKey, 0));

        using var damaged = new Kit();
        // Written before the manager first reads the time, since a first read with nothing stored
        // would store a valid one.
        damaged.T.Host.Settings.SetString(PIXReviewManager.NextTimeKey, "next tuesday");
        Assert.Equal(damaged.T.Host.WallClock.UtcNow, damaged.Manager.NextReviewTime, TimeSpan.FromSeconds(1));
        Assert.Equal(1, damaged.T.Capture.Count("does not read as a time", LogLevel.Warning));
    }

    [Fact]
    public void On_the_desktop_the_review_is_the_store_page_through_the_url_opener()
    {
        using var t = new GameTestHost();
        Assert.IsType<DesktopStoreReview>(t.Host.Root().Get<IStoreReview>());
        var opener = new RecordingOpener();
        t.Host.Root().Register<IUrlOpener>(opener);

        PIXReviewManager.Of(t.Host).LoadAppReview();
        PIXReviewManager.Of(t.Host).ShowInAppReview();

        Assert.Equal([StorePage], opener.Opened);
        // The failure path opens the same page but leaves this key unset, so the 1 shows that the
        // desktop launch counted as a success.
        Assert.Equal(1, t.Host.Settings.GetInt(PIXReviewManager.ShownKey, 0));
    }
}
