namespace Pimbolo.Hud.Settings;

/// <summary>The support chat's frequently asked questions, opened by the settings' support and FAQ buttons. The game
/// registers one through the host's <see cref="Framework.Core.GameRoot"/>.</summary>
public interface ISupportFaq
{
    /// <summary>Shows the FAQ screen of the support chat.</summary>
    void ShowFAQs();
}
