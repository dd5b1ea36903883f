using Engine.Core;
using Pimbolo.Framework.Core;

namespace Pimbolo.Services.Sharing;

/// <summary>The desktop has no share sheet, e-mail or text-message composer: what would be shared is put into the
/// system copy buffer, with one info line, so the player can paste it where they like.</summary>
public sealed class DesktopShare(GameHost host) : IShareNative
{
    public void shareContent(string text, string url, string subject, string emailBody, string imgPath) =>
        Copy("share", Join(text, url));

    public void sendEmail(string subject, string emailBody, string url, string imgPath) =>
        Copy("e-mail", Join(subject, emailBody, url));

    public void sendSMS(string text, string url) => Copy("message", Join(text, url));

    public void copyToClipboard(string label, string text) => Copy(label, text);

    private void Copy(string what, string text)
    {
        var buffer = ClipboardHelper.Buffer(host);
        if (buffer == null)
        {
            host.Log.Warning("SharePlugin: there is no copy buffer; nothing was copied.");
            return;
        }
        buffer.Text = text;
        host.Log.Info("SharePlugin: the " + (what.Length == 0 ? "text" : what) + " is in the copy buffer (" + text.Length + " characters).");
    }

    private static string Join(params string[] parts) => string.Join('\n', parts.Where(p => !string.IsNullOrEmpty(p)));
}
