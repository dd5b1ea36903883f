using Engine;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Player;
using Pimbolo.Framework.Server;
using Pimbolo.Framework.Startup;
using Pimbolo.Framework.Time;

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
        using var t = new GameTestHost();
        t.Boot();
        Assert.True(t.Host.RunUntil(() => App.appStarted, 600), "the app did not start");

        var link = AppLink.For(t.Host);
        Assert.NotNull(link);
        Assert.Same(App.ApiRequester, link!.ApiRequester);
        Assert.Same(App.PlayerOrNull, link.PlayerOrNull);
        Assert.NotNull(t.Host.Root().Get<IGameHardSaves>());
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
        Assert.Equal(3, PlayerRoad.Of(first).RequestTimeout);
        Assert.Equal(60, GameClock.Of(first).StoredSeconds);
    }

    private static object? Get(Type service, GameHost host) =>
        typeof(GameRoot).GetMethod(nameof(GameRoot.Get))!.MakeGenericMethod(service).Invoke(host.Root(), []);
}
