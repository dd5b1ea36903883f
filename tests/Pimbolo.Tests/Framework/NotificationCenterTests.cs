/*
 * Checks how NotificationCenter delivers named messages to components, and how long its default
 * bus lives. Observers register under a name, and a post runs the method of that name on the
 * components of the observer's object; the receivers here record those calls for the tests to
 * compare. Most tests start with NewHost, which builds a game host, a log capture and the default
 * bus, and dispose the host at the end. Tests that depend on when the bus is first made build
 * their own host instead.
 */
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework.Core;

namespace Pimbolo.Tests.Framework;

/// <summary>Records every message it gets, in a journal shared by the test.</summary>
public sealed class BusReceiver : Behaviour
{
    /// <summary>
    /// Each receiver starts with a list of its own; NewReceiver swaps in a shared one when the
    /// order between receivers matters.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    /// <summary>
    /// Filled by OnCurrencyUpdate alone; the other handlers leave only a journal line, so an empty
    /// Got does not show that nothing arrived.
    /// </summary>
    public List<Notification> Got { get; } = [];

    public Action<Notification>? OnMessage { get; set; }

    public void OnCurrencyUpdate(Notification n)
    {
        Got.Add(n);
        Journal.Add(Name + ":" + n.Name);
        // Runs after the journal line, so what the callback posts or writes comes later in the
        // journal.
        OnMessage?.Invoke(n);
    }

    public void OnLocalize()
    {
        Journal.Add(Name + ":OnLocalize");
    }

    public void OnBabyLevelUp(Notification n)
    {
        Journal.Add(Name + ":OnBabyLevelUp");
        OnMessage?.Invoke(n);
    }
}

/// <summary>A second kind of component with a handler of the same name.</summary>
public sealed class SecondBusReceiver : Behaviour
{
    public int Calls { get; private set; }

    /// <summary>
    /// Has no parameter, while the handler in BusReceiver takes the notification; the bus has to
    /// run both forms.
    /// </summary>
    public void OnCurrencyUpdate() => Calls++;
}

public sealed class ThrowingBusReceiver : Behaviour
{
    public void OnCurrencyUpdate(Notification n) => throw new InvalidOperationException("handler failed");
}

public sealed class NotificationCenterTests
{
    /// <summary>
    /// The log sink goes in before DefaultCenter is read, because that first read creates the bus
    /// and its log lines are then captured too. The caller disposes the host.
    /// </summary>
    private static (GameHost Host, CaptureLogSink Log, NotificationCenter Bus) NewHost()
    {
        var host = new GameHost();
        var log = new CaptureLogSink();
        host.Log.AddSink(log);
        return (host, log, NotificationCenter.DefaultCenter!);
    }

    private static BusReceiver NewReceiver(string name, List<string>? journal = null)
    {
        var r = new SceneObject(name).AddComponent<BusReceiver>();
        if (journal != null)
        {
            r.Journal = journal;
        }
        return r;
    }

    [Fact]
    public void The_default_bus_is_one_persistent_object_that_keeps_its_registrations_across_scene_loads()
    {
        var (host, _, bus) = NewHost();
        using var _host = host;
        host.Scenes.Register("Hall", _ => { });
        var receiver = new SceneObject("Keeper").AddComponent<BusReceiver>();
        // The receiver has to outlive the load too, or the post at the end could not show that the
        // registration survived.
        EngineObject.DontDestroyOnLoad(receiver.SceneObject);
        bus.AddObserver(receiver, "OnCurrencyUpdate");

        var op = host.Scenes.LoadSceneAsync("Hall")!;
        host.RunUntil(() => op.IsDone);
        host.RunFrames(1);

        Assert.Same(bus, NotificationCenter.DefaultCenter);
        Assert.Equal(NotificationCenter.ObjectName, bus.SceneObject.Name);
        Assert.True(bus.SceneObject.IsPersistent);
        Assert.Single(EngineObject.FindObjectsOfType<NotificationCenter>());
        bus.PostNotification(null, "OnCurrencyUpdate");
        Assert.Single(receiver.Got);
    }

    [Fact]
    public void A_post_reaches_an_observer_registered_twice_once_with_sender_name_and_data()
    {
        var (host, _, bus) = NewHost();
        using var _host = host;
        var receiver = NewReceiver("Counter");
        var sender = new SceneObject("Wallet").AddComponent<PlainProbe>();
        bus.AddObserver(receiver, "OnCurrencyUpdate");
        // Both registrations fit the post below, one without a sender and one naming the sender
        // that posts, yet Single demands one delivery.
        bus.AddObserver(receiver, "OnCurrencyUpdate", sender);
        var data = new Dictionary<string, object?> { ["CurrencyType"] = 2 };

        bus.PostNotification(sender, "OnCurrencyUpdate", data);

        var n = Assert.Single(receiver.Got);
        Assert.Same(sender, n.Sender);
        Assert.Equal("OnCurrencyUpdate", n.Name);
        Assert.Same(data, n.Data);
    }

    [Fact]
    public void A_post_of_a_name_without_a_list_logs_and_calls_nothing()
    {
        var (host, log, bus) = NewHost();
        using var _host = host;
        var receiver = NewReceiver("Counter");
        // Registered under another name, though it has a handler for the posted one; the
        // registration decides, so the journal stays empty.
        bus.AddObserver(receiver, "OnBabyLevelUp");

        bus.PostNotification(null, "OnCurrencyUpdate");

        Assert.Empty(receiver.Journal);
        Assert.True(log.Contains("Notify list not found in PostNotification: OnCurrencyUpdate", LogLevel.Info));
    }

    [Fact]
    public void A_broadcast_nobody_hears_is_logged_once_and_again_only_after_its_name_had_observers()
    {
        var (host, log, bus) = NewHost();
        using var _host = host;
        var receiver = NewReceiver("Counter");
        const string line = "Notify list not found in PostNotification: OnNetworkConnectivityResponse";

        for (var i = 0; i < 5; i++)
        {
            bus.PostNotification(null, "OnNetworkConnectivityResponse");
        }
        Assert.Equal(1, log.Count(line));

        // Having had an observer, even one removed at once, makes the name due for logging again:
        // the next post writes a second line and the one after it is quiet, so the count is 1 + 1
        // = 2.
        bus.AddObserver(receiver, "OnNetworkConnectivityResponse");
        bus.RemoveObserver(receiver, "OnNetworkConnectivityResponse");
        bus.PostNotification(null, "OnNetworkConnectivityResponse");
        bus.PostNotification(null, "OnNetworkConnectivityResponse");

        Assert.Equal(2, log.Count(line));
        Assert.Empty(log.Warnings);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void Empty_names_are_refused_with_their_logs(string? name)
    {
        var (host, log, bus) = NewHost();
        using var _host = host;
        var receiver = NewReceiver("Counter");

        bus.AddObserver(receiver, name!);
        bus.PostNotification(null, name!);
        // Removal needs only to return without throwing; no log line is asked of it.
        bus.RemoveObserver(receiver, name!);

        Assert.True(log.Contains("Null name specified for notification in AddObserver.", LogLevel.Info));
        Assert.True(log.Contains("Null name sent to PostNotification.", LogLevel.Info));
        Assert.Empty(receiver.Journal);
    }

    [Fact]
    public void Removing_the_only_observer_drops_the_name_so_a_post_logs_not_found_again()
    {
        var (host, log, bus) = NewHost();
        using var _host = host;
        var receiver = NewReceiver("Counter");
        bus.AddObserver(receiver, "OnCurrencyUpdate");

        bus.RemoveObserver(receiver, "OnCurrencyUpdate");
        // The name is already gone after the first call; the second must not throw or write the
        // not-found line, since the count of 1 below belongs to the post.
        bus.RemoveObserver(receiver, "OnCurrencyUpdate");
        bus.PostNotification(null, "OnCurrencyUpdate");

        Assert.False(bus.HasObserverList("OnCurrencyUpdate"));
        Assert.Empty(receiver.Got);
        Assert.Equal(1, log.Count("Notify list not found in PostNotification: OnCurrencyUpdate"));
    }

    [Fact]
    public void A_destroyed_observer_is_skipped_and_dropped_and_the_empty_list_stays_silent()
    {
        var (host, log, bus) = NewHost();
        using var _host = host;
        var receiver = NewReceiver("Counter");
        bus.AddObserver(receiver, "OnCurrencyUpdate");
        EngineObject.Destroy(receiver.SceneObject);
        // Destroy takes effect with the frame, so one is run before the post.
        host.RunFrames(1);

        bus.PostNotification(null, "OnCurrencyUpdate");
        Assert.Empty(receiver.Got);
        // Unlike RemoveObserver, dropping a destroyed observer keeps the name with an empty list,
        // and that list is why the second post logs nothing.
        Assert.True(bus.HasObserverList("OnCurrencyUpdate"));
        Assert.Empty(bus.GetObservers("OnCurrencyUpdate"));

        log.Clear();
        bus.PostNotification(null, "OnCurrencyUpdate");
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void An_observer_without_a_handler_gets_nothing_and_causes_no_log()
    {
        var (host, log, bus) = NewHost();
        using var _host = host;
        var silent = new SceneObject("Silent").AddComponent<PlainProbe>();
        bus.AddObserver(silent, "OnCurrencyUpdate");
        log.Clear();

        bus.PostNotification(null, "OnCurrencyUpdate");

        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Every_component_of_the_observer_object_with_the_handler_runs()
    {
        var (host, _, bus) = NewHost();
        using var _host = host;
        var receiver = NewReceiver("Both");
        var other = receiver.SceneObject.AddComponent<SecondBusReceiver>();
        // Only the second component is registered, yet the first must run too: delivery goes to
        // the object, not to the one component.
        bus.AddObserver(other, "OnCurrencyUpdate");

        bus.PostNotification(null, "OnCurrencyUpdate");

        Assert.Single(receiver.Got);
        Assert.Equal(1, other.Calls);
    }

    [Fact]
    public void A_message_posted_by_a_handler_is_delivered_before_that_handler_returns()
    {
        var (host, _, bus) = NewHost();
        using var _host = host;
        var journal = new List<string>();
        var outer = NewReceiver("Outer", journal);
        var inner = NewReceiver("Inner", journal);
        bus.AddObserver(outer, "OnCurrencyUpdate");
        bus.AddObserver(inner, "OnLocalize");
        // The nested post has to finish, with Inner's journal line written, before Outer adds its
        // own; a queued delivery would put Inner last.
        outer.OnMessage = _ =>
        {
            bus.PostNotification(outer, "OnLocalize");
            journal.Add("Outer:returns");
        };

        bus.PostNotification(null, "OnCurrencyUpdate");

        Assert.Equal(["Outer:OnCurrencyUpdate", "Inner:OnLocalize", "Outer:returns"], journal);
    }

    [Fact]
    public void Handlers_that_change_the_observers_during_a_post_do_not_break_delivery()
    {
        var (host, _, bus) = NewHost();
        using var _host = host;
        var journal = new List<string>();
        var a = NewReceiver("A", journal);
        var b = NewReceiver("B", journal);
        var c = NewReceiver("C", journal);
        var d = NewReceiver("D", journal);
        foreach (var r in new[] { a, b, c })
        {
            bus.AddObserver(r, "OnCurrencyUpdate");
        }
        // A removes itself and C (not reached yet) and adds D; B must still be called.
        a.OnMessage = _ =>
        {
            bus.RemoveObserver(a, "OnCurrencyUpdate");
            bus.RemoveObserver(c, "OnCurrencyUpdate");
            bus.AddObserver(d, "OnCurrencyUpdate");
        };

        // C is skipped because it was removed before its turn, and D waits for the next post
        // because it joined during this one. The second post then finds B and D, in order of
        // registration.
        bus.PostNotification(null, "OnCurrencyUpdate");
        Assert.Equal(["A:OnCurrencyUpdate", "B:OnCurrencyUpdate"], journal);

        journal.Clear();
        bus.PostNotification(null, "OnCurrencyUpdate");
        Assert.Equal(["B:OnCurrencyUpdate", "D:OnCurrencyUpdate"], journal);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_with_its_object_and_delivery_goes_on()
    {
        var (host, log, bus) = NewHost();
        using var _host = host;
        var thrower = new SceneObject("Faulty").AddComponent<ThrowingBusReceiver>();
        var receiver = NewReceiver("After");
        bus.AddObserver(thrower, "OnCurrencyUpdate");
        // Registered after the thrower, so it gets the message only if the exception does not stop
        // the delivery.
        bus.AddObserver(receiver, "OnCurrencyUpdate");

        bus.PostNotification(null, "OnCurrencyUpdate");

        var error = Assert.Single(log.Errors);
        Assert.Contains("handler failed", error.Message, StringComparison.Ordinal);
        Assert.Contains("Faulty", error.ContextName, StringComparison.Ordinal);
        Assert.Single(receiver.Got);
    }

    [Fact]
    public void A_bus_placed_by_hand_while_the_default_exists_destroys_its_object()
    {
        var (host, _, bus) = NewHost();
        using var _host = host;
        var extra = new SceneObject("Extra Bus");
        extra.AddComponent<NotificationCenter>();

        // The object is only marked at first; it is gone once the frame has run.
        Assert.True(extra.IsDestroyPending);
        host.RunFrames(1);
        Assert.False(EngineObject.Exists(extra));
        Assert.Same(bus, NotificationCenter.DefaultCenter);
    }

    [Fact]
    public void A_bus_placed_by_hand_before_the_default_lives_until_the_next_scene_load()
    {
        // NewHost is not used, since it would create the default bus, and the extra one would then
        // be destroyed right away.
        using var host = new GameHost();
        host.Scenes.Register("Hall", _ => { });
        var extra = new SceneObject("Extra Bus");
        EngineObject.DontDestroyOnLoad(extra);
        extra.AddComponent<NotificationCenter>();
        host.RunFrames(2);
        Assert.True(EngineObject.Exists(extra));

        // Additive loading leaves the present scene in place and the object is marked to persist,
        // so the load by itself would not remove it; its end comes from the bus.
        var op = host.Scenes.LoadSceneAsync("Hall", LoadSceneMode.Additive)!;
        host.RunUntil(() => op.IsDone);
        host.RunFrames(1);

        Assert.False(EngineObject.Exists(extra));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_quitting_began_there_is_no_bus_and_the_static_helpers_do_nothing(bool busBeforeQuit)
    {
        using var host = new GameHost();
        var receiver = NewReceiver("Counter");
        if (busBeforeQuit)
        {
            NotificationCenter.Observe(receiver, "OnCurrencyUpdate");
        }

        host.Quit();

        Assert.True(NotificationCenter.IsQuitting);
        Assert.Null(NotificationCenter.DefaultCenter);
        // These calls must neither throw nor create a bus: the count below stays at 1 when one was
        // made before quitting and at 0 otherwise.
        NotificationCenter.Observe(receiver, "OnCurrencyUpdate");
        NotificationCenter.Post(null, "OnCurrencyUpdate");
        NotificationCenter.StopObserving(receiver, "OnCurrencyUpdate");
        Assert.Empty(receiver.Got);
        Assert.Equal(busBeforeQuit ? 1 : 0, EngineObject.FindObjectsOfType<NotificationCenter>().Count);
    }

    [Fact]
    public void The_static_helpers_use_the_default_bus()
    {
        var (host, _, bus) = NewHost();
        using var _host = host;
        var receiver = NewReceiver("Counter");

        NotificationCenter.Observe(receiver, "OnCurrencyUpdate");
        NotificationCenter.Post(null, "OnCurrencyUpdate");
        NotificationCenter.StopObserving(receiver, "OnCurrencyUpdate");
        NotificationCenter.Post(null, "OnCurrencyUpdate");

        // Two posts but one delivery: the second comes after StopObserving, which also dropped the
        // name.
        Assert.Single(receiver.Got);
        Assert.False(bus.HasObserverList("OnCurrencyUpdate"));
    }

    [Fact]
    public void Every_host_gets_its_own_bus()
    {
        NotificationCenter first;
        using (var host = new GameHost())
        {
            first = NotificationCenter.DefaultCenter!;
            first.AddObserver(NewReceiver("Counter"), "OnCurrencyUpdate");
            host.Quit();
        }
        using (new GameHost())
        {
            var second = NotificationCenter.DefaultCenter;
            Assert.NotNull(second);
            Assert.NotSame(first, second);
            // A second bus without the name shows that registrations end with their host and are
            // not carried over by the static property.
            Assert.False(second.HasObserverList("OnCurrencyUpdate"));
        }
    }

    [Fact]
    public void A_delayed_post_arrives_after_its_delay_in_game_time()
    {
        var (host, _, bus) = NewHost();
        using var _host = host;
        var receiver = NewReceiver("Counter");
        bus.AddObserver(receiver, "OnCurrencyUpdate");
        // At half speed a delay of 1 game second takes 2 seconds of running: 1.5 gives 0.75 game
        // seconds, too early, and 0.6 more gives 1.05, so the message has arrived.
        host.Time.TimeScale = 0.5f;

        bus.PostNotificationDelayed(null, "OnCurrencyUpdate", null, 1f);
        host.RunFor(1.5);
        Assert.Empty(receiver.Got);
        host.RunFor(0.6);

        Assert.Single(receiver.Got);
    }
}
