/*
 * Runs command lines through LaunchArguments.TryParse, gives the resulting PassThrough to a
 * GameHost as its arguments, and checks which purchase service PurchaseServices.Of returns for
 * that host. Parser and host are tested as one chain, so a switch that parses but is lost before
 * service registration also fails here. The other tests cover refused spellings, the help texts
 * and a host on which RegisterServices was not called.
 */
using Engine.Core;
using Pimbolo.Desktop;
using Pimbolo.GameStore;

namespace Pimbolo.Tests.GameStore;

/// <summary>The sandbox purchase switch: the head passes it through without a value, and only it turns the sandbox on.</summary>
public sealed class PurchaseFlagTests
{
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--sandbox-purchases" }, true)]
    [InlineData(new[] { "--headless", "--sandbox-purchases", "--server", "http://127.0.0.1:5000" }, true)]
    [InlineData(new[] { "--server", "http://127.0.0.1:5000" }, false)]
    public void The_switch_passes_through_and_chooses_the_sandbox(string[] args, bool sandbox)
    {
        Assert.True(LaunchArguments.TryParse(args, out var launch, out var problem), problem);
        Assert.Equal(sandbox, launch.PassThrough.Contains(PurchaseServices.SandboxArgument));

        using var host = new GameHost(new HostOptions { Arguments = launch.PassThrough });
        GameSetup.RegisterServices(host);
        var service = PurchaseServices.Of(host);
        Assert.Equal(sandbox, service is SandboxPurchaseService);
        Assert.Equal(sandbox, service.CanTakePayments);
        Assert.Equal(sandbox ? "(test)" : null, service.PriceLabel);
    }

    /// <summary>
    /// The first string is the expected start of the problem text; params gathers the rest into the
    /// command line.
    /// </summary>
    [Theory]
    [InlineData("--sandbox-purchases takes no value", "--sandbox-purchases=yes")]
    [InlineData("Unknown argument '--sandbox-purchase'", "--sandbox-purchase")]
    public void A_misspelt_or_valued_switch_is_refused(string expected, params string[] args)
    {
        Assert.False(LaunchArguments.TryParse(args, out _, out var problem));
        Assert.StartsWith(expected, problem);
    }

    [Fact]
    public void The_help_and_the_usage_name_the_switch()
    {
        Assert.Contains("[--sandbox-purchases]", LaunchArguments.Usage());
        Assert.Contains("--sandbox-purchases", LaunchArguments.HelpText());
    }

    [Fact]
    public void A_host_without_a_registered_service_sells_nothing_for_money()
    {
        // RegisterServices is left out on purpose here: Of must still return a service object, one
        // that refuses payments.
        using var host = new GameHost();
        Assert.False(PurchaseServices.Of(host).CanTakePayments);
    }
}
