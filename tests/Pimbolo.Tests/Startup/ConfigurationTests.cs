/*
 * Checks how the configuration is assembled: built-in defaults, the shipped asset, a settings file
 * in the data directory, environment variables and command-line arguments. Most loading tests put
 * a file or asset in place and call ConfigurationLoader.Load directly, while others boot the game
 * to see when loading happens and what it logs. A bad source must cost one logged error and leave
 * usable values behind, never stop the start. The first few tests need no loading and examine the
 * lookup methods of the configuration objects themselves.
 */
using Engine.Assets;
using Pimbolo.Framework;

namespace Pimbolo.Tests.Startup;

public sealed class ConfigurationTests : IDisposable
{
    private readonly GameTestHost t;

    /// <summary>
    /// Runs before each test case, so files written to the data directory and errors captured
    /// belong to that case's host.
    /// </summary>
    public ConfigurationTests() => t = new GameTestHost();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Answers null for any variable, so settings on the machine running the tests cannot leak into
    /// the result.
    /// </summary>
    private static Func<string, string?> NoEnvironment => _ => null;

    /// <summary>
    /// The second case has "api" in three places, twice in the host and once in the path, and all
    /// three must change. The third has none and comes back as it was.
    /// </summary>
    [Theory]
    [InlineData("https://api.example.test", "https://admin.example.test")]
    [InlineData("https://api.api-host.test/api/v1", "https://admin.admin-host.test/admin/v1")]
    [InlineData("http://127.0.0.1:8080", "http://127.0.0.1:8080")]
    public void Admin_address_replaces_every_api(string production, string admin) =>
        Assert.Equal(admin, new ApplicationConfig { ProductionServerURL = production }.GetAdminURL());

    [Fact]
    public void Key_lookups_answer_from_the_android_product_configuration()
    {
        // One value is set on the configuration itself and one on its Android product part, yet
        // both are found through the same Key call. The next two lookups return untouched
        // defaults, and an unknown name gives null instead of throwing.
        var config = new ApplicationConfig { APPLOVIN_SDK_KEY = "mediation-key" };
        config.Free_Android.marketUrl = "https://store.test/app";
        Assert.Equal("mediation-key", config.Key("applovinSdkKey"));
        Assert.Equal("https://store.test/app", config.Key("marketUrl"));
        Assert.Equal("Domain Name for Helpshift", config.Key("helpshiftDomainName"));
        Assert.Equal("google|kindle", config.Key("androidPlatform"));
        Assert.Null(config.Key("noSuchField"));
    }

    [Fact]
    public void LinkTokens_hands_over_one_pair_per_event_empty_tokens_included()
    {
        var adjust = new AdjustConfig();
        adjust.Free_Android.level_20 = "tok20";
        var pairs = new List<(string, string)>();
        adjust.LinkTokens((name, token) => pairs.Add((name, token)));
        // Reflection counts the public fields, so a field added to the product configuration
        // without a matching pair fails here. The first and last pairs also pin the order at both
        // ends.
        Assert.Equal(typeof(AdjustProductConfig).GetFields().Length, pairs.Count);
        Assert.Equal(("daily_bonus", ""), pairs[0]);
        Assert.Contains(("level_20", "tok20"), pairs);
        Assert.Equal("coin_spent1000", pairs[^1].Item1);
    }

    [Fact]
    public void The_shipped_configuration_names_unreachable_servers_and_empty_keys()
    {
        var set = ConfigurationLoader.Load(t.Host, NoEnvironment);
        Assert.Equal("Pimbolo", set.appConfig.gameName);
        // The .invalid top-level domain is reserved and never resolves, so a build using the
        // shipped settings cannot reach a real server by accident.
        Assert.EndsWith(".invalid", new Uri(set.appConfig.ProductionServerURL).Host, StringComparison.Ordinal);
        Assert.EndsWith(".invalid", new Uri(set.appConfig.AnalyticsServerURL).Host, StringComparison.Ordinal);
        Assert.Equal("https://admin.pimbolo.invalid", set.appConfig.GetAdminURL());
        Assert.Equal("", set.appConfig.APPLOVIN_SDK_KEY);
        Assert.Equal("", set.appConfig.amplitudeApiKey);
        Assert.Equal((600, 0, 50), (set.econConfig.DefaultPlayerCoins, set.econConfig.DefaultPlayerGems, set.econConfig.DefaultPlayerEnergys));
        Assert.Equal(130, set.dlcConfig.version);
        Assert.Equal(Engine.Tweens.Ease.OutBack, set.effectsConfig.popupEaseInType);
        Assert.Empty(t.Capture.Errors);
    }

    [Theory]
    [InlineData("{ \"appConfig\": { \"gameName\": ")]
    [InlineData("{ \"appConfig\": { \"ProductionServerURL\": 12 } }")]
    [InlineData("")]
    [InlineData("\u0000\u0000\uFFFD")]
    public void A_damaged_configuration_asset_is_refused_for_the_built_in_one_and_the_start_logs_that_one_error_only(string damaged)
    {
        // Put in place before Boot, because the configuration is read during start-up.
        t.Host.Assets.AddText(ConfigurationLoader.AssetPath, damaged);
        t.Boot();
        Assert.True(t.Host.RunUntil(() => Engine.Core.SceneManager.ActiveScene?.Name == Pimbolo.Framework.Startup.StartupScenes.LobbySceneName, 600), "the lobby was not reached");
        // Keeps running past the lobby so that an error logged late would still break the
        // single-error check below.
        t.Host.RunFor(30);

        Assert.EndsWith(".invalid", new Uri(App.Configuration!.appConfig.ProductionServerURL).Host, StringComparison.Ordinal);
        var error = Assert.Single(t.Capture.Errors);
        Assert.Contains("The shipped table " + ConfigurationLoader.AssetPath + " ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Settings_file_then_environment_then_arguments_win_in_that_order()
    {
        // The settings give each source something to win: the server address is in all three,
        // analytics in file and environment, the path name in the file alone, and the game name in
        // none, so it keeps its default.
        Directory.CreateDirectory(t.DataDirectory);
        File.WriteAllText(Path.Combine(t.DataDirectory, ConfigurationLoader.SettingsFileName),
            """{ "appConfig": { "ProductionServerURL": "http://127.0.0.1:1/file", "AnalyticsServerURL": "http://127.0.0.1:1/file-analytics", "gamePathName": "FromFile" } }""");
        // A second host over the same data directory, so it finds the file just written. The
        // arguments cover both accepted forms, a value after a space and one after an equals sign.
        using var withArgs = new GameTestHost(t.DataDirectory, ["--server", "http://127.0.0.1:3/args", "--admin-server=http://127.0.0.1:4/admin"]);
        var env = new Dictionary<string, string> { ["PIMBOLO_SERVER"] = "http://127.0.0.1:2/env", ["PIMBOLO_ANALYTICS_SERVER"] = "http://127.0.0.1:2/env-analytics" };

        var set = ConfigurationLoader.Load(withArgs.Host, k => env.GetValueOrDefault(k));

        Assert.Equal("http://127.0.0.1:3/args", set.appConfig.ProductionServerURL);
        Assert.Equal("http://127.0.0.1:2/env-analytics", set.appConfig.AnalyticsServerURL);
        // Without the argument the admin address would be derived from the server address; an
        // explicit one takes precedence.
        Assert.Equal("http://127.0.0.1:4/admin", set.appConfig.GetAdminURL());
        Assert.Equal("FromFile", set.appConfig.gamePathName);
        Assert.Equal("Pimbolo", set.appConfig.gameName);
    }

    [Fact]
    public void The_game_reads_its_configuration_once_when_the_boot_makes_the_app_object_not_when_it_registers()
    {
        Directory.CreateDirectory(t.DataDirectory);
        // A valid file with a telling value: 75 coins at the end would mean the configuration had
        // been read at registration.
        File.WriteAllText(Path.Combine(t.DataDirectory, ConfigurationLoader.SettingsFileName), """{ "econConfig": { "DefaultPlayerCoins": 75 } }""");
        GameSetup.Register(t.Host);
        // Changed after registering: the file as it stands when the app object is made is the one applied.
        File.WriteAllText(Path.Combine(t.DataDirectory, ConfigurationLoader.SettingsFileName), "{ not json");
        // Registering must not have touched the broken file. The error may appear only once the
        // first scene is loaded and the app object made.
        Assert.DoesNotContain(t.Capture.Errors, e => e.Message.Contains(ConfigurationLoader.SettingsFileName, StringComparison.Ordinal));
        t.Host.Scenes.LoadSceneAsync(GameSetup.FirstScene, Engine.Core.LoadSceneMode.Single);
        Assert.True(t.Host.RunUntil(() => App.appStarted, 60));
        // Extra frames give a second read the chance to show itself as a second error.
        t.Host.RunFrames(30);
        Assert.Single(t.Capture.Errors, e => e.Message.Contains(ConfigurationLoader.SettingsFileName, StringComparison.Ordinal));
        // 600 is the default, neither the 75 of the replaced file nor a leftover of it.
        Assert.Equal(600, App.Of(t.Host)!.appConfigs!.econConfig.DefaultPlayerCoins);
    }

    /// <summary>
    /// The second case is valid JSON but an array where an object is needed, and it is reported
    /// like broken syntax. The third parses, but has text where a number belongs, and gets its own
    /// wording.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "does not parse")]
    [InlineData("[1, 2]", "does not parse")]
    [InlineData("""{ "econConfig": { "DefaultPlayerCoins": "lots" } }""", "wrong kind")]
    public void A_settings_file_that_does_not_parse_is_logged_and_the_defaults_kept(string text, string said)
    {
        Directory.CreateDirectory(t.DataDirectory);
        File.WriteAllText(Path.Combine(t.DataDirectory, ConfigurationLoader.SettingsFileName), text);
        var set = ConfigurationLoader.Load(t.Host, NoEnvironment);
        Assert.Equal(600, set.econConfig.DefaultPlayerCoins);
        Assert.Equal("Pimbolo", set.appConfig.gameName);
        var error = Assert.Single(t.Capture.Errors);
        Assert.Contains(ConfigurationLoader.SettingsFileName, error.Message, StringComparison.Ordinal);
        Assert.Contains(said, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each case names an obstacle to build at the settings path and the words its log message must
    /// contain. The obstacles rely on Unix features such as named pipes, device files and
    /// permission bits.
    /// </summary>
    [Theory]
    [InlineData("folder", "is a folder")]
    [InlineData("fifo", "not a regular file")]
    [InlineData("zero-device", "not a regular file")]
    [InlineData("huge", "more than the 1048576-byte limit")]
    [InlineData("no-permission", "cannot be read")]
    [InlineData("not-utf8", "not UTF-8")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task A_settings_file_that_cannot_be_read_is_logged_and_left_out_without_blocking_the_start(string what, string said)
    {
        Directory.CreateDirectory(t.DataDirectory);
        var path = Path.Combine(t.DataDirectory, ConfigurationLoader.SettingsFileName);
        switch (what)
        {
            case "folder":
                // A directory with the settings file's own name, so something exists at the path
                // but cannot be opened as a file.
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                // Opening a named pipe for reading normally blocks until a writer appears, and
                // none ever does here, so the loader has to recognise it beforehand.
                using (var p = System.Diagnostics.Process.Start("mkfifo", [path]))
                {
                    p.WaitForExit();
                }
                break;
            case "zero-device":
                // Reading /dev/zero never reaches an end. It sits behind a symbolic link, so
                // looking at the link alone would not reveal the device.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "huge":
                // 50 MB that would parse: without the cap this takes tens of seconds.
                using (var fs = new FileStream(path, FileMode.CreateNew))
                {
                    // Built once and written repeatedly, so making the large file is quick. The
                    // surrounding using closes it before the loader opens it.
                    var chunk = System.Text.Encoding.ASCII.GetBytes("{ \"appConfig\": { \"gamePathName\": \"" + new string('x', 1000) + "\" },\n");
                    fs.Write("["u8);
                    while (fs.Length < 50L * 1024 * 1024)
                    {
                        fs.Write(chunk);
                    }
                }
                break;
            case "no-permission":
                File.WriteAllText(path, """{ "appConfig": { "gamePathName": "FromFile" } }""");
                File.SetUnixFileMode(path, UnixFileMode.None);
                if (Environment.UserName == "root")
                {
                    // Permissions do not stop the superuser; the file reads as any other.
                    return;
                }
                break;
            case "not-utf8":
                File.WriteAllBytes(path, [0x7B, 0x22, 0xC3, 0x28, 0x22, 0x7D]);
                break;
        }

        var started = System.Diagnostics.Stopwatch.StartNew();
        // Load is synchronous and could block for good, so it runs on a pool thread and the wait
        // gives up with a TimeoutException after 30 seconds instead of hanging the test run.
        var set = await Task.Run(() => ConfigurationLoader.Load(t.Host, NoEnvironment)).WaitAsync(TimeSpan.FromSeconds(30));

        // A tighter limit than the wait above: it catches a read that does finish but was slow,
        // such as one that swallowed the whole large file.
        Assert.True(started.Elapsed < TimeSpan.FromSeconds(10), "reading the configuration took " + started.Elapsed);
        Assert.Equal(600, set.econConfig.DefaultPlayerCoins);
        Assert.Equal("Pimbolo", set.appConfig.gameName);
        // One error and no more, naming the file, the reason and that it was ignored, so a user
        // can tell why their settings had no effect.
        var error = Assert.Single(t.Capture.Errors);
        Assert.Contains(ConfigurationLoader.SettingsFileName, error.Message, StringComparison.Ordinal);
        Assert.Contains(said, error.Message, StringComparison.Ordinal);
        Assert.Contains("ignored", error.Message, StringComparison.Ordinal);
    }
}
