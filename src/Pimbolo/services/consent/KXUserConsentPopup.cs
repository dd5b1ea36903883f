using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Device;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Services.Consent;

/// <summary>
/// The consent screen: over a darkened page, a white panel with a title, a short text and three buttons. Continue
/// records consent and hides the screen; Terms of Service and Privacy Policy open their addresses in the system
/// browser (through <see cref="IUrlOpener"/>) and leave the screen up.
/// </summary>
public sealed class KXUserConsentPopup : Behaviour
{
    public const string ConsentTitleText = "Welcome to Pimbolo!";

    public const string ConsentMessageText = "Before you play, please read and accept our Terms of Service and Privacy Policy. "
        + "They say how we look after your data and when the game shows ads.";

    public const string ConsentContinueText = "Continue";
    public const string ConsentTermsText = "Terms of Service";
    public const string ConsentPrivacyText = "Privacy Policy";

    /// <summary>Drawn above every other canvas of the start-up.</summary>
    public const int SortOrder = 900;

    // The panel and its parts, in canvas units at the portrait reference resolution.
    private const float PanelWidth = 900;
    private const float Padding = 56;
    private const float TitleHeight = 110;
    private const float MessageHeight = 220;
    private const float LinkHeight = 110;
    private const float ContinueWidth = 520;
    private const float ContinueHeight = 130;
    private const float Gap = 32;
    private const float PanelHeight = Padding + TitleHeight + Gap + MessageHeight + Gap + LinkHeight + (2 * Gap) + ContinueHeight + Padding;

    public Button? Button_Continue;
    public Button? Button_TermsOfService;
    public Button? Button_PrivacyPolicy;

    /// <summary>The game configuration's terms of service address.</summary>
    public string url_tos => App.ConfigurationIn(Host)?.gameConfig.termsOfServiceURL ?? string.Empty;

    /// <summary>The game configuration's privacy policy address.</summary>
    public string url_privacy => App.ConfigurationIn(Host)?.gameConfig.privacyPolicyUrl ?? string.Empty;

    /// <summary>Makes the screen, switched off, on an object of its own that lives across scene loads.</summary>
    public static KXUserConsentPopup Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var (root, group, panelRect) = UIBuild.BlockingScreen(host, "UserConsentPopup", SortOrder, Palette.Blocker, new Vector2(PanelWidth, PanelHeight), active: false);
        var panel = panelRect.SceneObject;
        var inner = PanelWidth - (2 * Padding);
        var y = Padding;
        var title = UIBuild.TopLeftText(panel, "Title", ConsentTitleText, Padding, y, inner, TitleHeight, TypeSizes.Title, Palette.TextOnLight, bold: true);
        title.Wrap = true;
        y += TitleHeight + Gap;
        var message = UIBuild.TopLeftText(panel, "Message", ConsentMessageText, Padding, y, inner, MessageHeight, TypeSizes.Body, Palette.TextOnLight);
        message.Wrap = true;
        y += MessageHeight + Gap;
        var linkWidth = (inner - Gap) / 2;
        var terms = UIBuild.TopLeftButton(panel, "Button_TermsOfService", Padding, y, linkWidth, LinkHeight, ConsentTermsText, Palette.SecondaryButton, TypeSizes.Small + 4);
        var privacy = UIBuild.TopLeftButton(panel, "Button_PrivacyPolicy", Padding + linkWidth + Gap, y, linkWidth, LinkHeight, ConsentPrivacyText, Palette.SecondaryButton, TypeSizes.Small + 4);
        y += LinkHeight + (2 * Gap);
        var go = UIBuild.TopLeftButton(panel, "Button_Continue", (PanelWidth - ContinueWidth) / 2, y, ContinueWidth, ContinueHeight, ConsentContinueText, Palette.PrimaryButton, TypeSizes.Header);

        var popup = root.AddComponent<KXUserConsentPopup>();
        popup.Button_Continue = go;
        popup.Button_TermsOfService = terms;
        popup.Button_PrivacyPolicy = privacy;
        popup.fade = group;
        popup.panel = panelRect;
        popup.Wire();
        return popup;
    }

    private CanvasGroup? fade;
    private RectTransform? panel;

    protected override void Awake() => Wire();

    /// <summary>The screen fades in while its panel grows to its size, on real time.</summary>
    protected override void OnEnable()
    {
        if (fade == null || panel == null)
        {
            return;
        }
        fade.Alpha = 0;
        panel.LocalScale = new Vector2(Motion.PopupFromScale, Motion.PopupFromScale);
        Tween.To(this, () => fade.Alpha, a => fade.Alpha = a, 1f, Motion.QuickSeconds).SetRealTime();
        Tween.To(this, () => panel.LocalScale.X, s => panel.LocalScale = new Vector2(s, s), 1f, Motion.ArriveSeconds).SetEase(Motion.Arrive).SetRealTime();
    }

    public void OnClick_Continue()
    {
        SceneObject.SetActive(false);
        var manager = UserConsentManager.Of(Host);
        if (manager != null)
        {
            manager.GDPRConsented();
        }
        else
        {
            Host.Log.Warning("KXUserConsentPopup: there is no consent manager to record consent.");
        }
    }

    public void OnClick_TermsOfService() => Open(url_tos);

    public void OnClick_PrivacyPolicy() => Open(url_privacy);

    private bool wired;

    // The three click handlers, added once (when the buttons are known).
    private void Wire()
    {
        if (wired || Button_Continue == null || Button_TermsOfService == null || Button_PrivacyPolicy == null)
        {
            return;
        }
        wired = true;
        Button_Continue.OnClick.AddListener(OnClick_Continue);
        Button_TermsOfService.OnClick.AddListener(OnClick_TermsOfService);
        Button_PrivacyPolicy.OnClick.AddListener(OnClick_PrivacyPolicy);
    }

    private void Open(string url)
    {
        if (Host.Root().Get<IUrlOpener>() is { } opener)
        {
            opener.Open(url);
        }
        else
        {
            Host.Log.Warning("KXUserConsentPopup: no URL opener is registered; the address is not opened.");
        }
    }
}
