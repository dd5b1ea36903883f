/*
 * Tests FirebasePlugin with a client whose readiness check finishes only when the test says so.
 * ScriptedClient hands out a pending task, CompleteOnWorker completes it from another thread, and
 * events then pass through to a RecordingAnalyticsClient that writes to the in-memory log. Most
 * tests start from Ready, while those about readiness build the tracker themselves to act before
 * the check ends. The last test leaves the scripted client out and takes the one the host
 * provides.
 */
using System.Globalization;
using Engine.Diagnostics;
using Pimbolo.Services.Trackers;

namespace Pimbolo.Tests.Trackers;

/// <summary>The app-analytics tracker: nothing before its client is ready (confirmed on a worker thread), typed
/// parameters, and an event dropped whole when a value cannot be converted.</summary>
public sealed class FirebasePluginTests : IDisposable
{
    private readonly TrackerRig rig = new();
    private readonly InMemoryAnalyticsLog log = new();
    private readonly ScriptedClient client;

    /// <summary>
    /// Assigned here because a field initializer cannot refer to another instance field such as
    /// log.
    /// </summary>
    public FirebasePluginTests() => client = new ScriptedClient(new RecordingAnalyticsClient(log));

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The tracker is built first so that it is already waiting on the check when the worker
    /// completes it.
    /// </summary>
    private FirebasePlugin Ready()
    {
        var tracker = new FirebasePlugin(rig.Host, client);
        client.CompleteOnWorker(AppAnalyticsDependencyStatus.Available);
        return tracker;
    }

    /// <summary>
    /// Both trackEvent overloads are called too early. Only level_40 reaches the log, which shows
    /// that early events are dropped and not queued for later.
    /// </summary>
    [Fact]
    public void Events_before_the_client_is_ready_are_lost_and_later_ones_are_sent()
    {
        var tracker = new FirebasePlugin(rig.Host, client);

        tracker.trackEvent("level_10", new Dictionary<string, object> { ["a"] = 1 });
        tracker.trackEvent("level_20", "p", "v");
        Assert.False(tracker.isInitialized());
        client.CompleteOnWorker(AppAnalyticsDependencyStatus.Available);
        tracker.trackEvent("level_40", []);

        Assert.Equal(["level_40"], log.Events.Select(e => e.Name));
        Assert.True(tracker.isInitialized());
        Assert.Equal(RecordingAnalyticsClient.LocalAppName, tracker.app);
        // The client notes the thread that read its app name; a different id from the test's shows
        // that the start-up ran on the worker.
        Assert.NotEqual(Environment.CurrentManagedThreadId, client.ReadyThread);
        Assert.Equal(1, rig.Capture.Count("FirebasePlugin : Plugin is initialized", LogLevel.Info));
    }

    /// <summary>
    /// Either status leaves the tracker off, but only the missing one is logged as an error.
    /// </summary>
    [Theory]
    [InlineData(AppAnalyticsDependencyStatus.UnavailableMissing, true)]
    [InlineData(AppAnalyticsDependencyStatus.UnavailableDisabled, false)]
    public void A_failed_check_leaves_the_tracker_off_for_good(AppAnalyticsDependencyStatus status, bool error)
    {
        var tracker = new FirebasePlugin(rig.Host, client);

        client.CompleteOnWorker(status);
        // Asking again must not run a second check, so the count stays at 1.
        tracker.InitializeFirebaseAndStart();
        tracker.trackEvent("level_10", []);

        Assert.Empty(log.Events);
        Assert.Equal(1, client.Checks);
        Assert.Equal("Not initialized!", tracker.errorMessage());
        Assert.Equal(error ? 1 : 0, rig.Capture.Count("Could not resolve all dependencies: " + status, LogLevel.Error));
    }

    /// <summary>
    /// Each row is the input, the expected kind and the expected value. Floating and decimal
    /// numbers become double, and integers widen to long. A ulong fits up to long.MaxValue; above
    /// that it is sent as text so that no digits are lost. Other types become text in the invariant
    /// culture, which gives the date as month/day/year. The inputs 1.5f and 2.25m are exact in
    /// binary, so they equal their double forms.
    /// </summary>
    public static TheoryData<object, AppAnalyticsParameterKind, object> Typing => new()
    {
        { 0.0012, AppAnalyticsParameterKind.Double, 0.0012 },
        { 1.5f, AppAnalyticsParameterKind.Double, 1.5 },
        { 2.25m, AppAnalyticsParameterKind.Double, 2.25 },
        { (sbyte)-3, AppAnalyticsParameterKind.Long, -3L },
        { (byte)3, AppAnalyticsParameterKind.Long, 3L },
        { (short)-300, AppAnalyticsParameterKind.Long, -300L },
        { (ushort)300, AppAnalyticsParameterKind.Long, 300L },
        { 70000, AppAnalyticsParameterKind.Long, 70000L },
        { 4000000000u, AppAnalyticsParameterKind.Long, 4000000000L },
        { long.MinValue, AppAnalyticsParameterKind.Long, long.MinValue },
        { (ulong)long.MaxValue, AppAnalyticsParameterKind.Long, long.MaxValue },
        { ulong.MaxValue, AppAnalyticsParameterKind.Text, "18446744073709551615" },
        { "USD", AppAnalyticsParameterKind.Text, "USD" },
        { true, AppAnalyticsParameterKind.Text, "True" },
        { new DateTime(2026, 1, 2, 0, 0, 0, DateTimeKind.Utc), AppAnalyticsParameterKind.Text, "01/02/2026 00:00:00" },
    };

    [Theory]
    [MemberData(nameof(Typing))]
    public void Each_property_becomes_a_parameter_of_its_kind(object value, AppAnalyticsParameterKind kind, object sent)
    {
        var p = FirebasePlugin.ToParameter("v", value);

        Assert.Equal(kind, p.Kind);
        Assert.Equal(sent, p.Value);
    }

    /// <summary>
    /// Ad Impression is sent as ad_impression, while level_10 already has that form and stays as it
    /// is. The second event has an empty map and must reach the client with an empty parameter
    /// list.
    /// </summary>
    [Fact]
    public void An_impression_is_sent_under_its_converted_name_with_its_parameters_in_order()
    {
        var tracker = Ready();

        tracker.trackEvent("Ad Impression", new Dictionary<string, object> { ["value"] = 0.0012, ["currency"] = "USD", ["count"] = 2 });
        tracker.trackEvent("level_10", []);

        var events = log.Events.ToList();
        Assert.Equal(["ad_impression", "level_10"], events.Select(e => e.Name));
        Assert.Equal(["value", "currency", "count"], client.LastParameters[0].Select(p => p.Name));
        Assert.Equal([AppAnalyticsParameterKind.Double, AppAnalyticsParameterKind.Text, AppAnalyticsParameterKind.Long], client.LastParameters[0].Select(p => p.Kind));
        Assert.Empty(client.LastParameters[1]);
    }

    /// <summary>
    /// The first property converts well, yet the event must not go out with only that one. The
    /// second call shows that the failure does not stop later events.
    /// </summary>
    [Fact]
    public void A_value_that_cannot_be_converted_drops_the_whole_event_with_an_error()
    {
        var tracker = Ready();

        tracker.trackEvent("ad_impression", new Dictionary<string, object> { ["value"] = 1.0, ["broken"] = new Unwritable() });
        tracker.trackEvent("ad_impression", new Dictionary<string, object> { ["value"] = 2.0 });

        Assert.Single(log.Events);
        Assert.Equal(2.0, log.Events.Single().Properties["value"]);
        Assert.Equal(1, rig.Capture.Count("FirebasePlugin: Unable to convert value broken to valid string/long/double value", LogLevel.Error));
    }

    [Fact]
    public async Task Through_the_host_the_recording_client_confirms_readiness_off_the_main_thread()
    {
        var tracker = new FirebasePlugin(rig.Host);

        // Waits for the check to end; an event tracked before that would be lost.
        await tracker.Checked;
        tracker.trackEvent("level_20", []);

        Assert.True(tracker.isInitialized());

        var records = rig.Log(FirebasePlugin.RecordName).Records;
        Assert.Equal(["check", "event"], records.Select(r => r.Kind));
        Assert.Equal("Available", records[0].Properties["status"]);
    }

    // A value whose text form fails as a malformed format would.
    private sealed class Unwritable : IFormattable
    {
        public string ToString(string? format, IFormatProvider? formatProvider) => throw new FormatException("no text");

        /// <summary>
        /// Fails like the formatted overload, so conversion throws whichever of the two is called.
        /// </summary>
        public override string ToString() => ToString(null, CultureInfo.InvariantCulture);
    }

    // A client whose check the test completes, on a worker thread of its own.
    private sealed class ScriptedClient(IAppAnalyticsClient inner) : IAppAnalyticsClient
    {
        /// <summary>
        /// Created without asking for asynchronous continuations, so code waiting on the task can
        /// run inside SetResult, on the thread that calls it.
        /// </summary>
        private readonly TaskCompletionSource<AppAnalyticsDependencyStatus> check = new();

        public int Checks { get; private set; }

        public int ReadyThread { get; private set; }

        /// <summary>
        /// Holds one list per logged event, in call order, so index 0 is the first event that got
        /// through. Tests read the parameter kinds from here.
        /// </summary>
        public List<IReadOnlyList<AppAnalyticsParameter>> LastParameters { get; } = [];

        public Task<AppAnalyticsDependencyStatus> CheckAndFixDependenciesAsync()
        {
            Checks++;
            return check.Task;
        }

        public string DefaultAppName
        {
            get
            {
                ReadyThread = Environment.CurrentManagedThreadId;
                return inner.DefaultAppName;
            }
        }

        /// <summary>
        /// Join makes the call return only after the worker has ended, including any continuation
        /// that ran inside SetResult, so a test can assert straight afterwards. A second call would
        /// make SetResult throw on the worker, as the task can be completed only once.
        /// </summary>
        public void CompleteOnWorker(AppAnalyticsDependencyStatus status)
        {
            var worker = new Thread(() => check.SetResult(status));
            worker.Start();
            worker.Join();
        }

        public void LogEvent(string eventName, IReadOnlyList<AppAnalyticsParameter> parameters)
        {
            LastParameters.Add(parameters);
            inner.LogEvent(eventName, parameters);
        }
    }
}
