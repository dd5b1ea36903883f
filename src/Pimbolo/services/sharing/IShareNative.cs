namespace Pimbolo.Services.Sharing;

/// <summary>The device's share sheet, e-mail, text messages and copy buffer, as <see cref="SharePlugin"/> calls
/// them. The game registers one through the host's <see cref="Framework.Core.GameRoot"/>.</summary>
public interface IShareNative
{
    void shareContent(string text, string url, string subject, string emailBody, string imgPath);

    void sendEmail(string subject, string emailBody, string url, string imgPath);

    void sendSMS(string text, string url);

    /// <summary>Puts <paramref name="text"/> into the copy buffer; the label names it where the device shows one.</summary>
    void copyToClipboard(string label, string text);
}
