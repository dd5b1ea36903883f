/*
 * Runs HelpshiftPlugin against recording implementations of the chat's two interfaces and checks
 * what reaches them. The constructor registers both in the host's root, Plugin adds the component
 * with its player and purchase total, and Installed also calls Init. The tests then call the
 * plugin and read what RecordingChat and RecordingIntent have collected, with the host's settings
 * supplying the reward and crash values. AppIndexingPlugin and LoadingDialogPlugin are static and
 * are judged by their log lines.
 */
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Player;
using Pimbolo.Services.Support;

namespace Pimbolo.Tests.Services.Support;

/// <summary>The support chat: what it is told at installation and after, its tags, its screens, the device token's
/// text, and the desktop's app indexing and loading dialog.</summary>
public sealed class SupportChatTests : IDisposable
{
    private readonly GameHost host = new();
    private readonly CaptureLogSink log = new();
    private readonly RecordingChat chat = new();
    private readonly RecordingIntent intent = new();
    private readonly MetaPlayer player;

    public SupportChatTests()
    {
        host.Log.AddSink(log);
        // Nothing hands these two to the plugin directly, so they have to be in the root before a
        // test uses it.
        host.Root().Register<ISupportChatSdk>(chat);
        host.Root().Register<ISupportChatIntent>(intent);
        // The two values come back in the metadata as deviceId and supportId, and the uuid is also
        // the login's identifier.
        player = new MetaPlayer(host) { uuid = "device-9", support = "12-34-56" };
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Gives a plugin on which Init has not been called, for the behaviour before installation and
    /// for GetTags, which does not need it.
    /// </summary>
    private HelpshiftPlugin Plugin(double purchases = 0)
    {
        var plugin = new SceneObject(host, "Support").AddComponent<HelpshiftPlugin>();
        plugin.PlayerSource = () => player;
        plugin.PurchaseTotal = () => purchases;
        return plugin;
    }

    private HelpshiftPlugin Installed(double purchases = 0)
    {
        var plugin = Plugin(purchases);
        // Both keys contain SECRET so that one search of the log finds either. The last argument
        // supplies the text sent under currencies.
        plugin.Init("NativeCallbacks", "api-key-SECRET", "pimbolo.example", "app-id-SECRET", () => "coins:10");
        return plugin;
    }

    /// <summary>
    /// Four bytes make one group of eight digits: twelve bytes give three groups, and five give one
    /// full group and the short group ff. Null and an empty array both give bare brackets.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 }, "<00010203 04050607 08090a0b>")]
    [InlineData(new byte[] { 0xAB, 0xCD, 0xEF, 0x01, 0xFF }, "<abcdef01 ff>")]
    [InlineData(new byte[] { 0x10, 0x20, 0x30, 0x40 }, "<10203040>")]
    [InlineData(new byte[] { }, "<>")]
    [InlineData(null, "<>")]
    public void The_device_token_reads_as_lower_case_hex_in_groups_of_eight(byte[]? token, string expected) =>
        Assert.Equal(expected, HelpshiftPlugin.formatDeviceToken(token));

    /// <summary>
    /// The last row shows that a value must be above zero, not merely different from it: -1, -3 and
    /// -1 give no tag. Where several hold, the order is purchaser, watcher, crash flag.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, new string[] { })]
    [InlineData(4.99, 0, 0, new[] { "purchaser" })]
    [InlineData(0, 2, 0, new[] { "watcher" })]
    [InlineData(1, 1, 0, new[] { "purchaser", "watcher" })]
    [InlineData(1, 1, 1, new[] { "purchaser", "watcher", HelpshiftPlugin.CrashFlagKey })]
    [InlineData(0, 0, 1, new[] { HelpshiftPlugin.CrashFlagKey })]
    [InlineData(-1, -3, -1, new string[] { })]
    public void The_tags_come_in_their_order_each_when_its_condition_holds(double purchases, int watched, int crashed, string[] tags)
    {
        // The settings are written before GetTags is called. The crash tag's text is the very key
        // its setting is stored under.
        host.Settings.SetInt(HelpshiftPlugin.RewardWatcherKey, watched);
        host.Settings.SetInt(HelpshiftPlugin.CrashFlagKey, crashed);
        Assert.Equal(tags, Plugin(purchases).GetTags());
    }

    [Fact]
    public void Installation_tells_the_chat_the_keys_the_details_and_the_device_id_once_and_logs_no_key()
    {
        // Set before Init, because the details are sent during Init and would miss a later change.
        host.Settings.SetInt(HelpshiftPlugin.RewardWatcherKey, 1);
        var plugin = Installed(purchases: 2);
        // A second Init with other values throughout must change nothing: the single install,
        // login and metadata record below all hold the first call's values.
        plugin.Init("Other", "other-key", "other", "other-id", null);

        var install = Assert.Single(chat.Installs);
        Assert.Equal(("api-key-SECRET", "pimbolo.example", "app-id-SECRET"), (install.ApiKey, install.Domain, install.AppId));
        Assert.Equal("NativeCallbacks", install.Config[HelpshiftPlugin.CallbackObjectKey]);
        Assert.Equal(("yes", "yes"), (install.Config["enableInAppNotification"], install.Config["hideNameAndEmail"]));
        // The device's uuid is the identifier and the email stays empty.
        Assert.Equal([("device-9", string.Empty)], chat.Logins);
        Assert.Equal(1, chat.UnreadRequests);

        var sent = Assert.Single(chat.Metadata);
        Assert.Equal("12-34-56", sent["supportId"]);
        Assert.Equal("device-9", sent["deviceId"]);
        Assert.Equal("coins:10", sent["currencies"]);
        Assert.Equal("1", sent["level"]);
        Assert.Equal(false, sent["isHacker"]);
        Assert.False(sent.ContainsKey("hackerTag"));
        // Purchases of 2 and a watched count of 1 give these two tags. At installation they go
        // under hs-tags only; the tags key appears with an update.
        Assert.Equal(["purchaser", "watcher"], (string[])sent["hs-tags"]!);
        Assert.False(sent.ContainsKey("tags"));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("SECRET", StringComparison.Ordinal));
    }

    [Fact]
    public void A_flagged_player_carries_the_hacker_type()
    {
        // The flag has to be set before Installed, since the one metadata record checked here is
        // sent during Init.
        player.IsHacker = true;
        player.HackerType = "clock";
        Installed();
        var sent = Assert.Single(chat.Metadata);
        // The hackerTag key exists only for a flagged player; the installation test checks that it
        // is absent otherwise.
        Assert.Equal((true, "clock"), (sent["isHacker"], sent["hackerTag"]));
    }

    [Fact]
    public void After_an_update_the_details_carry_the_tags_under_both_keys()
    {
        var plugin = Installed();
        // Changed between Init and the update, so that the two tag keys can be told apart.
        host.Settings.SetInt(HelpshiftPlugin.RewardWatcherKey, 3);
        plugin.UpdateMetadata();
        // The keys carry the tags of different moments: hs-tags still holds the empty list of
        // installation, while tags holds the watcher tag that the new setting earns.
        var sent = chat.Metadata[^1];
        Assert.Empty((string[])sent["hs-tags"]!);
        Assert.Equal(["watcher"], (string[])sent["tags"]!);
        // One record comes from Init and one from UpdateMetadata.
        Assert.Equal(2, chat.Metadata.Count);
    }

    [Fact]
    public void Before_installation_the_screens_and_updates_do_nothing_but_the_faq_still_reports_leaving()
    {
        var plugin = Plugin();
        plugin.ShowFAQs();
        plugin.ShowSupport("help");
        plugin.UpdateMetadata();
        // Three calls add up to one report of leaving, although no screen was shown.
        Assert.Equal(1, intent.Told);
        Assert.Empty(chat.Screens);
        Assert.Empty(chat.Metadata);
        // The token is not empty, so the refusal comes from the missing installation.
        Assert.False(plugin.UpdateDeviceToken("abc"));

        // A second plugin on the same host shares the recorders, so the count of leaving goes on
        // from 1 to 2.
        plugin = Installed();
        plugin.ShowFAQs();
        Assert.Equal(2, intent.Told);
        Assert.Equal(["faq:"], chat.Screens);
    }

    /// <summary>
    /// The expected text depends on the order in which the config lists its pairs: the search
    /// option first, then the prefill. Null and empty text both leave the prefill key out.
    /// </summary>
    [Theory]
    [InlineData("", "showSearchOnNewConversation=YES")]
    [InlineData(null, "showSearchOnNewConversation=YES")]
    [InlineData("My baby is gone", "showSearchOnNewConversation=YES,conversationPrefillText=My baby is gone")]
    public void A_conversation_sends_the_prefill_only_when_there_is_one(string? prefill, string config)
    {
        var plugin = Installed();
        plugin.ShowSupport(prefill);
        Assert.Equal(["conversation:" + config], chat.Screens);
        Assert.Equal(1, intent.Told);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("token-1", true)]
    public void A_device_token_is_registered_only_when_there_is_one(string? token, bool taken)
    {
        var plugin = Installed();
        Assert.Equal(taken, plugin.UpdateDeviceToken(token));
        Assert.Equal(taken ? [token!] : [], chat.Tokens);
        // A call without a token is refused even after one was registered, so the earlier token is
        // not used again.
        Assert.False(plugin.UpdateDeviceToken());
    }

    [Fact]
    public void App_indexing_and_the_loading_dialog_do_nothing_on_the_desktop_with_one_info_line_each()
    {
        AppIndexingPlugin.LogStartSession(host);
        AppIndexingPlugin.LogAction(host, "a", "https://x");
        AppIndexingPlugin.IndexAndLogAction(host, "a", "https://x", "d");
        LoadingDialogPlugin.RemoveView(host);
        LoadingDialogPlugin.RemoveView(host);
        // Five calls give two lines: one for the three indexing calls and one for the two calls of
        // the dialog.
        Assert.Equal(2, log.Entries.Count);
        Assert.All(log.Entries, e => Assert.Equal(LogLevel.Info, e.Level));
        Assert.Equal("https://pimbolo.play.example.com", AppIndexingPlugin.StartSessionAddress("pimbolo", "play.example.com"));
    }

    private sealed class RecordingIntent : ISupportChatIntent
    {
        public int Told { get; private set; }

        public void LeavingForSupportChat() => Told++;
    }

    /// <summary>
    /// Keeps the calls in the order they come. Each dictionary is copied on arrival, so a plugin
    /// that reuses and changes its own cannot alter an earlier record; the copy is shallow, and
    /// arrays inside it are shared.
    /// </summary>
    private sealed class RecordingChat : ISupportChatSdk
    {
        public List<(string ApiKey, string Domain, string AppId, Dictionary<string, object?> Config)> Installs { get; } = [];

        public List<Dictionary<string, object?>> Metadata { get; } = [];

        public List<(string Id, string Email)> Logins { get; } = [];

        public List<string> Screens { get; } = [];

        public List<string> Tokens { get; } = [];

        public int UnreadRequests { get; private set; }

        public void Install(string apiKey, string domainName, string appId, IReadOnlyDictionary<string, object?> config) =>
            Installs.Add((apiKey, domainName, appId, new Dictionary<string, object?>(config)));

        public void SetMetadata(IReadOnlyDictionary<string, object?> metadata) => Metadata.Add(new Dictionary<string, object?>(metadata));

        public void Login(string identifier, string email) => Logins.Add((identifier, email));

        /// <summary>
        /// Both kinds of screen go into one list, told apart by prefix, so a test can check which
        /// opened and in what order.
        /// </summary>
        public void ShowFAQs(IReadOnlyDictionary<string, object?> config) => Screens.Add("faq:" + Text(config));

        public void ShowConversation(IReadOnlyDictionary<string, object?> config) => Screens.Add("conversation:" + Text(config));

        public void RequestUnreadMessagesCount(bool fromServer) => UnreadRequests++;

        public void RegisterDeviceToken(string token) => Tokens.Add(token);

        private static string Text(IReadOnlyDictionary<string, object?> config) => string.Join(',', config.Select(p => p.Key + "=" + p.Value));
    }
}
