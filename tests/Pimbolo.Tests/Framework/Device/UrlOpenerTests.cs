/*
 * Checks which addresses SystemUrlOpener hands to the system and what happens when the start
 * fails. The opener gets its configured addresses and its start function as delegates, so the
 * first two tests record or fake the start and no browser opens. The last test leaves the fakes
 * out and inspects the opener and the addresses of a whole game host.
 */
using Engine.Diagnostics;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Device;

namespace Pimbolo.Tests.Framework.Device;

public sealed class UrlOpenerTests
{
    /// <summary>
    /// The two https entries make their hosts allowed; the http entry and the text that is no
    /// address add no host, so even https on the plain host is refused.
    /// </summary>
    private static readonly string[] Configured = ["https://store.pimbolo.invalid/app/pimbolo", "https://pimbolo.invalid/privacy", "http://plain.pimbolo.invalid/faq", "not an address"];

    /// <summary>
    /// Each row pairs an input with the exact text passed on, or null for a refusal. That text is
    /// the normalized form: the host in lower case, port 443 dropped as the https default, and |
    /// escaped as %7C.
    /// </summary>
    public static TheoryData<string?, string?> Addresses => new()
    {
        // Allowed: https on a host of the configuration, whatever the path, query or case of the host.
        { "https://store.pimbolo.invalid/app/pimbolo", "https://store.pimbolo.invalid/app/pimbolo" },
        { "https://pimbolo.invalid/privacy", "https://pimbolo.invalid/privacy" },
        { "https://PIMBOLO.invalid/terms?lang=en#top", "https://pimbolo.invalid/terms?lang=en#top" },
        { "https://pimbolo.invalid/a;b&c|d", "https://pimbolo.invalid/a;b&c%7Cd" },
        { "https://pimbolo.invalid:443/privacy", "https://pimbolo.invalid/privacy" },
        // Refused: another scheme, another host, a look-alike host, user information, a port, text that is no address.
        { "http://pimbolo.invalid/privacy", null },
        { "http://plain.pimbolo.invalid/faq", null },
        { "https://plain.pimbolo.invalid/faq", null },
        { "file:///etc/passwd", null },
        { "javascript:alert(1)", null },
        { "mailto:help@pimbolo.invalid", null },
        { "https://evil.invalid/", null },
        { "https://pimbolo.invalid.evil.invalid/", null },
        { "https://evilpimbolo.invalid/", null },
        { "https://user:pw@pimbolo.invalid/privacy", null },
        { "https://pimbolo.invalid@evil.invalid/", null },
        { "https://pimbolo.invalid:8443/privacy", null },
        { "https://pimbolo.invalid/a b", null },
        { "https://pimbolo.invalid/\n--help", null },
        { "--help", null },
        { "pimbolo.invalid/privacy", null },
        { "/etc/passwd", null },
        { "", null },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Only_https_addresses_on_a_host_of_the_configuration_are_opened_as_one_argument_without_a_shell(string? url, string? opened)
    {
        using var host = new Engine.Core.GameHost();
        var log = new CaptureLogSink();
        host.Log.AddSink(log);
        var started = new List<(string File, IReadOnlyList<string> Arguments)>();
        var opener = new SystemUrlOpener(host, () => Configured, (file, arguments) =>
        {
            started.Add((file, arguments));
            return true;
        });

        Assert.Equal(opened != null, opener.Open(url!));

        if (opened == null)
        {
            // A refused address must not reach the start function at all, and it leaves one
            // warning.
            Assert.Empty(started);
            Assert.Equal(1, log.Count("URL opener: refused", LogLevel.Warning));
            return;
        }
        var (file, args) = Assert.Single(started);
        Assert.Equal(SystemUrlOpener.OpenerFor(opened).FileName, file);
        // A single element equal to the whole address shows that characters such as ; and & stayed
        // inside one argument.
        Assert.Equal([opened], args);
    }

    [Fact]
    public void An_opener_that_cannot_start_is_a_refusal_with_a_line_not_a_crash()
    {
        using var host = new Engine.Core.GameHost();
        var log = new CaptureLogSink();
        host.Log.AddSink(log);
        // Both openers are given an allowed address, so False can only come from the start: one
        // start throws, the other returns false, and each has its own warning text.
        var missing = new SystemUrlOpener(host, () => Configured, (_, _) => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"));
        var silent = new SystemUrlOpener(host, () => Configured, (_, _) => false);

        Assert.False(missing.Open(Configured[1]));
        Assert.False(silent.Open(Configured[1]));
        Assert.Equal(1, log.Count("cannot be started", LogLevel.Warning));
        Assert.Equal(1, log.Count("did not start", LogLevel.Warning));
    }

    [Fact]
    public void The_game_opens_the_addresses_of_its_configuration_and_no_placeholder_stands_in()
    {
        using var t = new GameTestHost();

        Assert.IsType<SystemUrlOpener>(t.Host.Root().Get<IUrlOpener>());
        var addresses = OpenableAddresses.Of(t.Host);
        Assert.Contains("https://store.pimbolo.invalid/app/pimbolo", addresses);
        Assert.Contains("https://pimbolo.invalid/privacy", addresses);
        Assert.Contains("https://pimbolo.invalid/terms", addresses);
        Assert.Equal("https://store.pimbolo.invalid/app/pimbolo", OpenableAddresses.MarketUrl(t.Host));
        // Each address is checked against the list it comes from, so an http or malformed entry in
        // that list fails here, with the address as the message.
        Assert.All(addresses, a => Assert.True(SystemUrlOpener.IsAllowed(a, addresses, out _, out _), a));
    }
}
