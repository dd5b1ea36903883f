/*
 * Checks that SharePlugin cleans its texts, passes its arguments to the device in the right order
 * and opens addresses only through the URL opener. The constructor registers a recording device
 * and an opener whose start function only notes the command, so no program is launched. Tests then
 * call SharePlugin with the host and compare the recorded calls or started commands. Two tests use
 * other device sides: the desktop one, and none at all.
 */
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Device;
using Pimbolo.Services.Sharing;

namespace Pimbolo.Tests.Services.Sharing;

/// <summary>Sharing: what reaches the device's share calls and the copy buffer, cleaned; addresses only through the
/// URL opener's list of the game's own hosts.</summary>
public sealed class SharePluginTests : IDisposable
{
    private readonly GameHost host = new();
    private readonly CaptureLogSink log = new();
    private readonly RecordingShare device = new();
    /// <summary>
    /// What the opener would have launched. It stays empty when an address is refused, which is how
    /// the tests tell a refusal from an opening.
    /// </summary>
    private readonly List<(string File, IReadOnlyList<string> Arguments)> started = [];

    public SharePluginTests()
    {
        host.Log.AddSink(log);
        host.Root().Register<IShareNative>(device);
        host.Root().Register<IUrlOpener>(new SystemUrlOpener(host, () => ["https://pimbolo.example/privacy", "https://twitter.com/"], (f, a) =>
        {
            started.Add((f, a));
            return true;
        }));
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_copy_call_takes_the_label_first_and_the_desktop_puts_the_text_in_the_copy_buffer()
    {
        SharePlugin.CopyToClipBoard(host, "abc", "x");
        // The plugin takes the text and then the label, while the device call takes the label
        // first; passing them straight through would copy the label.
        Assert.Equal(["copyToClipboard(x, abc)"], device.Calls);

        // Takes the place of the recording device, so the second copy ends in the host's buffer.
        host.Root().Register<IShareNative>(new DesktopShare(host));
        SharePlugin.CopyToClipBoard(host, "abc", "x");
        Assert.Equal("abc", ClipboardHelper.Buffer(host)!.Text);
    }

    [Fact]
    public void Each_share_call_reaches_the_device_with_its_arguments_in_order()
    {
        SharePlugin.Share(host, "t", "https://u", "s", "b", "i.png");
        SharePlugin.SendEmail(host, "s", "b", "https://u", "i.png");
        SharePlugin.SendSMS(host, "t", "https://u");
        Assert.Equal(["shareContent(t, https://u, s, b, i.png)", "sendEmail(s, b, https://u, i.png)", "sendSMS(t, https://u)"], device.Calls);
    }

    [Fact]
    public void Without_a_device_side_the_share_calls_do_nothing()
    {
        // This host has no share device registered, so even the copy leaves the buffer empty
        // instead of filling it directly.
        using var bare = new GameHost();
        SharePlugin.Share(bare, "t", null, null, null, null);
        SharePlugin.CopyToClipBoard(bare, "t", "l");
        Assert.Equal(string.Empty, ClipboardHelper.Buffer(bare)!.Text);
    }

    /// <summary>
    /// Both CR LF and a lone CR become one LF, and tabs stay. Only the control character of an
    /// escape sequence goes, so "[31m" is left as plain text. Direction marks and isolates are
    /// removed as well, and null becomes an empty text.
    /// </summary>
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("line one\r\nline two\rthree\n\tfour", "line one\nline two\nthree\n\tfour")]
    [InlineData("bell\a null\0 escape\u001b[31m del\u007f", "bell null escape[31m del")]
    [InlineData("c1\u0085\u009b controls", "c1 controls")]
    [InlineData("file\u202Egnp.exe", "filegnp.exe")]
    [InlineData("\u2066isolated\u2069 \u200Emarks\u200F", "isolated marks")]
    [InlineData(null, "")]
    public void A_shared_text_loses_its_control_characters(string? text, string expected)
    {
        Assert.Equal(expected, SharePlugin.CleanText(text));
        // The label carries a control character of its own, which shows that it is cleaned as the
        // text is.
        SharePlugin.CopyToClipBoard(host, text, "label\u0007");
        Assert.Equal("copyToClipboard(label, " + expected + ")", device.Calls[^1]);
    }

    [Fact]
    public void A_very_long_text_is_cut()
    {
        var cleaned = SharePlugin.CleanText(new string('a', SharePlugin.MaxTextLength + 500));
        Assert.Equal(SharePlugin.MaxTextLength, cleaned.Length);
    }

    /// <summary>
    /// The list names /privacy but /page opens as well, so the host decides and not the path. The
    /// scheme must still be https, and an address with a space is refused.
    /// </summary>
    [Theory]
    [InlineData("https://pimbolo.example/page", true)]
    [InlineData("https://evil.example/page", false)]
    [InlineData("http://pimbolo.example/page", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://pimbolo.example/a b", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Addresses_open_only_through_the_openers_list_as_one_argument(string url, bool opens)
    {
        Assert.Equal(opens, SharePlugin.OpenURL(host, url));
        // The test class is built anew for each case, so the count starts from zero.
        Assert.Equal(opens ? 1 : 0, started.Count);
        if (opens)
        {
            Assert.Equal([url], started[0].Arguments);
        }
    }

    [Fact]
    public void The_tweet_address_escapes_its_values_with_spaces_as_percent_twenty()
    {
        Assert.True(SharePlugin.ShareTwitter(host, "I love my baby+me & you", "https://pimbolo.example/?a=1"));
        var opened = Assert.Single(started).Arguments[0];
        // A plus sign left as it is could be read back as a space, and a bare ampersand would
        // begin another parameter; so they become %2B and %26.
        Assert.Equal(SharePlugin.TweetComposeAddress + "?text=I%20love%20my%20baby%2Bme%20%26%20you&url=https%3A%2F%2Fpimbolo.example%2F%3Fa%3D1", opened);
    }

    [Fact]
    public void A_tweet_over_the_limit_only_warns_and_the_messaging_link_is_refused_by_the_opener()
    {
        // One character over the limit: the call returns false and logs the warning, and the empty
        // list at the end shows that no address was opened.
        Assert.False(SharePlugin.ShareTwitter(host, new string('a', SharePlugin.MaxTweetLength + 1), "https://pimbolo.example/"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message == "The length of your passed Tweet text should not exceed 280 ");
        Assert.False(SharePlugin.SendWhatsApp(host, "hello there"));
        Assert.Empty(started);
    }

    /// <summary>
    /// Writes each call as its name and arguments in the order of the interface, so that two
    /// swapped arguments show up as a different text.
    /// </summary>
    private sealed class RecordingShare : IShareNative
    {
        public List<string> Calls { get; } = [];

        public void shareContent(string text, string url, string subject, string emailBody, string imgPath) => Calls.Add($"shareContent({text}, {url}, {subject}, {emailBody}, {imgPath})");

        public void sendEmail(string subject, string emailBody, string url, string imgPath) => Calls.Add($"sendEmail({subject}, {emailBody}, {url}, {imgPath})");

        public void sendSMS(string text, string url) => Calls.Add($"sendSMS({text}, {url})");

        public void copyToClipboard(string label, string text) => Calls.Add($"copyToClipboard({label}, {text})");
    }
}
