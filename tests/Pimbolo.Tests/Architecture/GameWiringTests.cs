/*
 * Checks that the game's service registration is complete and stays with one host. The central
 * check scans the compiled game for calls of GameRoot.Get, registers the services on a fresh
 * GameHost and lists the lookups its root cannot answer, leaving out the types in two exception
 * tables. Further tests guard that check: one requires the exceptions to be looked up still,
 * another runs the scanner over planted callers with known answers. The rest boot the app to see
 * the late registrations arrive, call the placeholders through reflection, and use two hosts side
 * by side to show that state is not shared between them.
 */
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Babies;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Player;
using Pimbolo.Framework.Server;
using Pimbolo.Framework.Startup;
using Pimbolo.Framework.Time;
using Pimbolo.Rooms.Bath;
using Pimbolo.Rooms.Shared;
using Pimbolo.Tests.Architecture.PlantedLookups;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tests.Architecture;

public sealed class GameWiringTests
{
    public static TheoryData<Type> RegisteredBySetup => [typeof(IDebugTools), typeof(IAppServices), typeof(IStartingBalances), typeof(ICloudServices), typeof(PlayerRoad), typeof(GameClock), typeof(Profile.ICurrentBabyLevel)];

    [Theory]
    [MemberData(nameof(RegisteredBySetup))]
    public void Setup_registers_each_service_the_framework_calls_through_an_interface(Type service)
    {
        using var host = new GameHost();
        GameSetup.Register(host);
        Assert.NotNull(Get(service, host));
    }

    [Fact]
    public void The_app_object_links_itself_to_the_server_client_and_the_player_record()
    {
        // The links exist only after the app object has started, so the test boots and runs the
        // host until App.appStarted holds before it reads AppLink or the root. This also backs the
        // RegisteredAtStart table: an entry excused there must be present by now.
        using var t = new GameTestHost();
        t.Boot();
        Assert.True(t.Host.RunUntil(() => App.appStarted, 600), "the app did not start");

        var link = AppLink.For(t.Host);
        Assert.NotNull(link);
        Assert.Same(App.ApiRequester, link!.ApiRequester);
        Assert.Same(App.PlayerOrNull, link.PlayerOrNull);
        Assert.All(RegisteredAtStart.Keys, service => Assert.True(t.Host.Root().Has(service), service.Name + " is not registered once the app has started"));
    }

    /// <summary>Services the game looks up that <see cref="GameSetup.RegisterServices"/> does not register, and why.</summary>
    public static readonly IReadOnlyDictionary<Type, string> RegisteredAtStart = new Dictionary<Type, string>
    {
        // They link to the server client and the player record, which exist only once the app object has started.
        [typeof(IAppLink)] = "the app object registers its links when it starts",
        [typeof(IGameHardSaves)] = "the app object registers its links when it starts",
    };

    /// <summary>Services a lookup may find missing, because the lookup has its own answer without one.</summary>
    public static readonly IReadOnlyDictionary<Type, string> Optional = new Dictionary<Type, string>
    {
        // ClipboardHelper.Buffer falls back to the host's own copy buffer, so copied text is kept either way.
        [typeof(IClipboard)] = "the platform's clipboard, registered by a head that has one",
    };

    /// <summary>
    /// Static and lazy because xUnit makes a new instance per test: the assembly is read once, on
    /// first use, and both tests of the game's lookups share the list.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<ServiceLookup>> GameLookups = new(() => ServiceLookups.Read(typeof(GameSetup).Assembly.Location, "Pimbolo"));

    [Fact]
    public void Every_service_the_game_looks_up_is_registered_by_the_game_itself()
    {
        using var host = new GameHost();
        GameSetup.RegisterServices(host);

        // Both tables are exempt because this host is never booted and has no platform head. A
        // lookup whose type name does not resolve counts as missing whatever the tables say.
        var missing = ServiceLookups.Unregistered(GameLookups.Value, host.Root(), [.. RegisteredAtStart.Keys, .. Optional.Keys]);

        Assert.True(missing.Count == 0, "Looked up but not registered by GameSetup.RegisterServices (register the service, or a placeholder that says once what is not built yet):\n  "
            + string.Join("\n  ", missing));
    }

    [Fact]
    public void The_scan_of_the_game_sees_its_lookups_and_each_exception_is_still_looked_up()
    {
        // ServiceType is null for a name that resolves to no type, so the set may hold null.
        var services = GameLookups.Value.Select(l => l.ServiceType).ToHashSet();

        // The rooms' panels, the popups' baby and the level-up popup are looked up in bodies, lambdas and properties.
        Assert.Superset(new HashSet<Type?> { typeof(IRoomPanels), typeof(IBathPanels), typeof(IRoomTutorial), typeof(IPopupBabyVisibility), typeof(ILevelUpPopupOpener), typeof(IDebugTools) }, services);
        // Fails when the last lookup of an excepted service goes away, so a stale entry cannot
        // linger and later excuse a service that should be registered.
        Assert.All(RegisteredAtStart.Keys.Concat(Optional.Keys), exception => Assert.Contains(exception, services));
    }

    [Fact]
    public void The_lookup_scan_finds_each_planted_lookup_and_reports_the_unregistered_ones()
    {
        var planted = ServiceLookups.Read(typeof(GameWiringTests).Assembly.Location, typeof(Callers).Namespace!);
        using var host = new GameHost();
        host.Root().Register<IPlainSeam>(new PlainSeam());
        host.Root().Register<ILogSink>(new CaptureLogSink());

        // The generic lookup in Callers.Any resolves to no type, so its raw name "!!0" stands in.
        // The caller is cut to the text after its last dot, which leaves the bare method name.
        var found = planted.Select(l => (l.ServiceType?.Name ?? l.Service.Split(", ")[0], l.Caller.Split('.')[^1])).ToHashSet();
        var missing = ServiceLookups.Unregistered(planted, host.Root(), [typeof(IConditionalSeam)]).Select(l => l.ServiceType?.Name ?? l.Service).Order(StringComparer.Ordinal);

        // The sets must match exactly, so a lookup added to Callers needs an entry here. A
        // lambda's body is compiled to a method named "<Later>b__0" and an iterator's to MoveNext,
        // so those names appear instead of Later and Each.
        Assert.Equal(
            new HashSet<(string, string)>
            {
                (nameof(IPlainSeam), nameof(Callers.Plain)),
                (nameof(IConditionalSeam), nameof(Callers.Conditional)),
                (nameof(ILambdaSeam), "<Later>b__0"),
                (nameof(IIteratorSeam), "MoveNext"),
                (nameof(Holder.INestedSeam), nameof(Callers.Nested)),
                (nameof(ILogSink), nameof(Callers.Foreign)),
                ("!!0", nameof(Callers.Any)),
            },
            found);
        // Of the seven lookups, IPlainSeam and ILogSink are registered and IConditionalSeam is
        // exempt, which leaves four. Ordinal order puts "!!0" before the letters.
        Assert.Equal(["!!0", nameof(IIteratorSeam), nameof(ILambdaSeam), nameof(Holder.INestedSeam)], missing);
    }

    private sealed class PlainSeam : IPlainSeam
    {
    }

    public static TheoryData<Type, string> Placeholders => new()
    {
        { typeof(Pimbolo.Tutorial.Chain.ITutorialStepRoutines), Pimbolo.Tutorial.Chain.TutorialStepRoutinesPlaceholder.Part },
        { typeof(Pimbolo.Hud.Screens.IMetaScreens), Pimbolo.Hud.Screens.MetaScreensPlaceholder.Part },
        { typeof(Pimbolo.Hud.Settings.ISupportFaq), Pimbolo.Hud.Settings.SupportFaqPlaceholder.Part },
        { typeof(Pimbolo.Services.Ads.IPauseIntent), Pimbolo.Services.Ads.PauseIntentPlaceholder.Part },
    };

    [Theory]
    [MemberData(nameof(Placeholders))]
    public void A_placeholder_says_once_per_host_what_is_not_built_yet_and_does_nothing_else(Type service, string part)
    {
        // The second round uses a new host: a placeholder that remembered in a static field that
        // it had spoken would log nothing there, and Assert.Single would fail.
        foreach (var _ in Enumerable.Range(0, 2))
        {
            using var host = new GameHost();
            var log = new CaptureLogSink();
            host.Log.AddSink(log);
            GameSetup.RegisterServices(host);
            var placeholder = Get(service, host)!;

            // Every call of the service, twice over.
            foreach (var call in Enumerable.Range(0, 2).SelectMany(_ => service.GetInterfaces().Append(service).SelectMany(i => i.GetMethods())))
            {
                // Arguments are defaults: a zeroed instance for a value type, null otherwise. A
                // placeholder that throws on them fails the test through the exception Invoke
                // raises.
                call.Invoke(placeholder, [.. call.GetParameters().Select(p => p.ParameterType.IsValueType ? Activator.CreateInstance(p.ParameterType) : null)]);
            }

            // The sink was added before RegisterServices, so a log entry written by the
            // registration would break this count too.
            var told = Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Info, told.Level);
            Assert.StartsWith(part + " not built yet: ", told.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Services_belong_to_their_host_and_a_host_without_them_does_without()
    {
        using var wired = new GameHost();
        using var bare = new GameHost();
        GameSetup.RegisterServices(wired);

        Assert.NotNull(wired.Root().Get<IDebugTools>());
        Assert.Null(bare.Root().Get<IDebugTools>());
        Assert.False(DebugTools.IsCompanyDevice(bare));
    }

    [Fact]
    public void Each_host_has_its_own_road_and_clock_and_the_static_faces_reach_those_of_the_current_host()
    {
        using var first = new GameHost();
        using var second = new GameHost();
        GameSetup.RegisterServices(first);
        var road = first.Root().Get<PlayerRoad>();
        var clock = first.Root().Get<GameClock>();

        // The set-up run again keeps what it made; a host the game was not wired into makes its own on first use.
        GameSetup.RegisterServices(first);
        Assert.Same(road, PlayerRoad.Of(first));
        Assert.Same(clock, GameClock.Of(first));
        Assert.NotSame(road, PlayerRoad.Of(second));
        Assert.NotSame(clock, GameClock.Of(second));

        // The static members work on whichever host is current, so these writes must land on the
        // first host alone.
        using (first.MakeCurrent())
        {
            ServerHandler.RequestTimeout = 3;
            first.Settings.SetInt(DateTimeCheat.StoredKey, 60);
            Assert.Equal(60, DateTimeCheat.StoredSeconds);
        }
        using (second.MakeCurrent())
        {
            Assert.Equal(ServerHandler.RequestTimeoutSeconds, ServerHandler.RequestTimeout);
            Assert.Equal(0, DateTimeCheat.StoredSeconds);
        }
        // Read through Of after both scopes have closed, so the values come from the first host
        // itself and show that using the second left them untouched.
        Assert.Equal(3, PlayerRoad.Of(first).RequestTimeout);
        Assert.Equal(60, GameClock.Of(first).StoredSeconds);
    }

    /// <summary>
    /// Closes the generic GameRoot.Get over a type known only at run time. GetMethod finds it by
    /// name alone, so a second public overload of Get would make it throw as ambiguous.
    /// </summary>
    private static object? Get(Type service, GameHost host) =>
        typeof(GameRoot).GetMethod(nameof(GameRoot.Get))!.MakeGenericMethod(service).Invoke(host.Root(), []);
}
