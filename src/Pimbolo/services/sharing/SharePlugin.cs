using System.Globalization;
using System.Net;
using System.Text;
using Engine.Core;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Device;

namespace Pimbolo.Services.Sharing;

/// <summary>
/// Shares texts and opens addresses. The share sheet, e-mail, text messages and the copy buffer go to the device
/// side (<see cref="IShareNative"/>, looked up at each call; nothing happens without one); addresses go only to the
/// URL opener (<see cref="IUrlOpener"/>), whose list of the game's own hosts decides what opens. Every text is
/// cleaned first: control characters other than line breaks and tabs, and the marks that turn writing direction,
/// are taken out, and a text longer than <see cref="MaxTextLength"/> is cut there.
/// </summary>
public static class SharePlugin
{
    public const int MaxTextLength = 100_000;
    public const int MaxTweetLength = 280;
    public const string TweetComposeAddress = "https://twitter.com/intent/tweet";
    public const string MessengerSendAddress = "whatsapp://send";

    // The static face's one read of the current host.
    private static GameHost Current => GameHost.Current;

    public static void Share(string text, string url, string subject, string emailBody, string imgPath) => Share(Current, text, url, subject, emailBody, imgPath);

    public static void SendEmail(string subject, string emailBody, string url, string imgPath) => SendEmail(Current, subject, emailBody, url, imgPath);

    public static void SendSMS(string text, string url) => SendSMS(Current, text, url);

    public static void CopyToClipBoard(string text, string label) => CopyToClipBoard(Current, text, label);

    public static bool OpenURL(string url) => OpenURL(Current, url);

    public static bool ShareTwitter(string message, string url) => ShareTwitter(Current, message, url);

    public static bool SendWhatsApp(string text) => SendWhatsApp(Current, text);

    public static void Share(GameHost host, string? text, string? url, string? subject, string? emailBody, string? imgPath) =>
        Native(host)?.shareContent(Clean(host, text), Clean(host, url), Clean(host, subject), Clean(host, emailBody), Clean(host, imgPath));

    public static void SendEmail(GameHost host, string? subject, string? emailBody, string? url, string? imgPath) =>
        Native(host)?.sendEmail(Clean(host, subject), Clean(host, emailBody), Clean(host, url), Clean(host, imgPath));

    public static void SendSMS(GameHost host, string? text, string? url) => Native(host)?.sendSMS(Clean(host, text), Clean(host, url));

    /// <summary>Copies <paramref name="text"/>; the device is told the label first, then the text.</summary>
    public static void CopyToClipBoard(GameHost host, string? text, string? label) => Native(host)?.copyToClipboard(Clean(host, label), Clean(host, text));

    /// <summary>Opens <paramref name="url"/> through the URL opener; false when it is refused or there is none.</summary>
    public static bool OpenURL(GameHost host, string? url)
    {
        ArgumentNullException.ThrowIfNull(host);
        var opener = host.Root().Get<IUrlOpener>();
        if (opener == null)
        {
            host.Log.Warning("SharePlugin: there is no URL opener; the address is not opened.");
            return false;
        }
        return opener.Open(url ?? string.Empty);
    }

    /// <summary>Opens the micro-blogging service's compose page with the message and address; a message longer
    /// than <see cref="MaxTweetLength"/> only logs a warning.</summary>
    public static bool ShareTwitter(GameHost host, string? message, string? url)
    {
        var text = Clean(host, message);
        if (text.Length > MaxTweetLength)
        {
            host.Log.Warning("The length of your passed Tweet text should not exceed " + MaxTweetLength.ToString(CultureInfo.InvariantCulture) + " ");
            return false;
        }
        return OpenURL(host, TweetComposeAddress + "?text=" + Escape(text) + "&url=" + Escape(Clean(host, url)));
    }

    /// <summary>Opens the messaging app's send link with the text.</summary>
    public static bool SendWhatsApp(GameHost host, string? text) => OpenURL(host, MessengerSendAddress + "?text=" + Escape(Clean(host, text)));

    /// <summary>An address value: escaped as a form value, with each "+" (a space) made "%20".</summary>
    public static string Escape(string? value) => WebUtility.UrlEncode(value ?? string.Empty).Replace("+", "%20", StringComparison.Ordinal);

    /// <summary><paramref name="text"/> without control characters (line breaks and tabs stay, "\r\n" and "\r"
    /// become "\n") and without writing-direction marks, cut at <see cref="MaxTextLength"/>.</summary>
    public static string CleanText(string? text) => CleanText(text, out _);

    private static string CleanText(string? text, out bool changed)
    {
        changed = false;
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }
        var cleaned = new StringBuilder(Math.Min(text.Length, MaxTextLength));
        for (var i = 0; i < text.Length && cleaned.Length < MaxTextLength; i++)
        {
            var c = text[i];
            if (c == '\r')
            {
                cleaned.Append('\n');
                if (i + 1 < text.Length && text[i + 1] == '\n')
                {
                    i++;
                }
                changed = true;
            }
            else if (c is '\n' or '\t')
            {
                cleaned.Append(c);
            }
            else if (char.IsControl(c) || IsDirectionMark(c))
            {
                changed = true;
            }
            else
            {
                cleaned.Append(c);
            }
        }
        if (cleaned.Length >= MaxTextLength && cleaned.Length < text.Length)
        {
            changed = true;
        }
        return cleaned.ToString();
    }

    private static string Clean(GameHost host, string? text)
    {
        var cleaned = CleanText(text, out var changed);
        if (changed)
        {
            host.Log.Info("SharePlugin: control characters were taken out of a shared text" + (cleaned.Length >= MaxTextLength ? ", and it was cut at " + MaxTextLength.ToString(CultureInfo.InvariantCulture) + " characters." : "."));
        }
        return cleaned;
    }

    private static bool IsDirectionMark(char c) => c is (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069') or '\u200E' or '\u200F' or '\u061C';

    private static IShareNative? Native(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Root().Get<IShareNative>();
    }
}
