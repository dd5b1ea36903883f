using Engine.Core;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Player;
using Pimbolo.Framework.Server;
using Pimbolo.Framework.Startup;

namespace Pimbolo.Tests.Architecture;

public sealed class GameWiringTests
{
    public static TheoryData<Type> RegisteredBySetup => [typeof(IDebugTools), typeof(IAppServices), typeof(IStartingBalances), typeof(ICloudServices)];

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
        Assert.NotNull(GameServices.Get<IGameHardSaves>(t.Host));
    }

    [Fact]
    public void Services_belong_to_their_host_and_a_host_without_them_does_without()
    {
        using var wired = new GameHost();
        using var bare = new GameHost();
        GameSetup.RegisterServices(wired);

        Assert.NotNull(GameServices.Get<IDebugTools>(wired));
        Assert.Null(GameServices.Get<IDebugTools>(bare));
        Assert.Null(GameServices.Get<IDebugTools>(null));
        Assert.False(DebugTools.IsCompanyDevice(bare));
    }

    private static object? Get(Type service, GameHost host) =>
        typeof(GameServices).GetMethod(nameof(GameServices.Get))!.MakeGenericMethod(service).Invoke(null, [host]);
}
