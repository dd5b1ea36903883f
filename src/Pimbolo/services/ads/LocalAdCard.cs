/*
 * Builds a full-screen ad card in code and runs it from a timed wait to a single close. Open lays
 * out the panel, hands the callbacks and widgets to the component, stamps the start time and plays
 * the entrance. Update then compares unscaled time with that stamp on each frame and, once the
 * wait is over, unlocks closing and pays out a reward if one was supplied. The closable flag links
 * the two halves: Update sets it and the close handler refuses to act without it. Callbacks are
 * held in fields that are cleared as they are used up, which keeps the reward and the close to one
 * run each.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Services.Ads;

/// <summary>
/// The full-screen ad of the desktop's ads service: over the darkened game, a panel of our own with an "Ad" chip, a
/// picture, a title, a line of text and a "Learn more" button. The close button replaces its countdown after
/// <see cref="CloseAfterSeconds"/> real seconds; a rewarded card grants its reward at that moment, unless it is
/// scripted to close without one.
/// </summary>
public sealed class LocalAdCard : Behaviour
{
    /// <summary>Drawn above every other canvas, the consent screen's included.</summary>
    public const int SortOrder = 950;

    public const double CloseAfterSeconds = 3;

    public const string AdChipText = "Ad";
    public const string InterstitialTitle = "New outfits in the closet!";
    public const string InterstitialText = "Dress your baby in this week's new clothes and find a toy to match.";
    public const string RewardedTitle = "Watch to the end for a reward";
    public const string RewardedText = "Stay until the countdown ends and your reward is yours to keep.";
    public const string LearnMoreText = "Learn more";
    public const string CloseText = "Close";
    public const string RewardEarnedText = "Reward earned!";
    public const string NoRewardText = "No reward this time";

    private const float PanelWidth = 960;
    private const float PanelHeight = 1500;
    private const float Padding = 48;
    private const float TopRowHeight = 96;
    private const float PictureSize = 460;

    /// <summary>
    /// Unscaled time at which the card opened; both the unlock test and the countdown text measure
    /// from it.
    /// </summary>
    private double openedAt;
    /// <summary>
    /// Goes from false to true once, in Update, and is not reset; a card is not reused after
    /// closing.
    /// </summary>
    private bool closable;
    /// <summary>
    /// Kept apart from onReward because that field is cleared when the reward is paid, while this
    /// one still says which kind of card it was.
    /// </summary>
    private bool granting;
    private Action? onClick;
    private Action? onClose;
    private Action? onReward;
    private Label? countdown;
    private Label? status;
    private CanvasGroup? fade;
    private RectTransform? panel;

    public bool Rewarded { get; private set; }

    public MultiGraphicButton? CloseButton { get; private set; }

    public MultiGraphicButton? LearnMoreButton { get; private set; }

    /// <summary>Whether the close button shows yet.</summary>
    public bool Closable => closable;

    /// <summary>Opens a card on an object of its own that lives across scene loads. <paramref name="onReward"/>
    /// (rewarded cards that grant) runs when the countdown ends; <paramref name="onClose"/> when the player closes it.</summary>
    public static LocalAdCard Open(GameHost host, bool rewarded, Action onClick, Action onClose, Action? onReward)
    {
        ArgumentNullException.ThrowIfNull(host);
        var (root, group, panelRect) = UIBuild.BlockingScreen(host, rewarded ? "Local Rewarded Ad" : "Local Interstitial Ad", SortOrder, Palette.PageBackground, new Vector2(PanelWidth, PanelHeight));
        var face = panelRect.SceneObject;

        var chip = UIBuild.TopLeft(face, "AdChip", Padding, Padding, 120, TopRowHeight - 24).SceneObject;
        UIBuild.PanelFace(chip, Palette.Chip, Radii.Soft(120, TopRowHeight - 24), shadow: false);
        UIBuild.FillText(chip, "Label", AdChipText, TypeSizes.Small, Palette.TextOnLight, bold: true);

        var countdownLabel = UIBuild.TopLeftText(face, "Countdown", string.Empty, PanelWidth - Padding - 360, Padding, 360, TopRowHeight, TypeSizes.Body, Palette.TextOnLight, alignment: TextAnchor.MiddleRight);
        // Shares its right edge with the countdown label (552 + 360 and 672 + 240 both give 912),
        // so the two overlap and the button stays hidden until the countdown text is emptied.
        var close = UIBuild.TopLeftButton(face, "Button_Close", PanelWidth - Padding - 240, Padding, 240, TopRowHeight, CloseText, Palette.Warning, TypeSizes.Body);
        close.SceneObject.SetActive(false);

        var tint = rewarded ? Palette.Energy : Palette.Coins;
        // Running top offset of the column: the picture starts at 48 + 96 + 60 = 204, the title at
        // 734, the message at 924 and the status at 1104, ending at 1184. The "Learn more" button
        // is placed from the panel's bottom instead, at 1312, so taller rows eat into that gap.
        var y = Padding + TopRowHeight + 60;
        var picture = UIBuild.TopLeft(face, "Picture", (PanelWidth - PictureSize) / 2, y, PictureSize, PictureSize).SceneObject;
        UIBuild.PanelFace(picture, tint, PictureSize / 2, shadow: true);
        var inner = UIBuild.Anchored(picture, "Shine", new Vector2(0.32f, 0.7f), Vector2.Zero, new Vector2(110, 70)).SceneObject;
        UIBuild.PanelFace(inner, Palette.PanelWhite.WithAlpha(0.35f), 35, shadow: false);
        UIBuild.FillText(picture, "Mark", rewarded ? "+5" : "New!", TypeSizes.Title + 40, Palette.TextOnDark, bold: true);
        y += PictureSize + 70;

        var textWidth = PanelWidth - (2 * Padding);
        var title = UIBuild.TopLeftText(face, "Title", rewarded ? RewardedTitle : InterstitialTitle, Padding, y, textWidth, 170, TypeSizes.Title, Palette.TextOnLight, bold: true);
        title.Wrap = true;
        y += 190;
        var message = UIBuild.TopLeftText(face, "Message", rewarded ? RewardedText : InterstitialText, Padding, y, textWidth, 150, TypeSizes.Body, Palette.TextOnLight);
        message.Wrap = true;
        y += 180;
        var statusLabel = UIBuild.TopLeftText(face, "Status", string.Empty, Padding, y, textWidth, 80, TypeSizes.Header, Palette.Accent, bold: true);
        var learn = UIBuild.TopLeftButton(face, "Button_LearnMore", (PanelWidth - 560) / 2, PanelHeight - Padding - 140, 560, 140, LearnMoreText, Palette.PrimaryButton, TypeSizes.Header);

        var card = root.AddComponent<LocalAdCard>();
        card.Rewarded = rewarded;
        // Decided by the callback, not by the rewarded flag: a rewarded card opened with a null
        // onReward runs its countdown and ends on NoRewardText.
        card.granting = onReward != null;
        card.onClick = onClick;
        card.onClose = onClose;
        card.onReward = onReward;
        card.countdown = countdownLabel;
        card.status = statusLabel;
        card.CloseButton = close;
        card.LearnMoreButton = learn;
        card.fade = group;
        card.panel = panelRect;
        // Must be set, along with the label, fade and panel fields, before the two calls below,
        // which read them.
        card.openedAt = host.Time.UnscaledTime;
        close.OnClick.AddListener(card.OnClick_Close);
        learn.OnClick.AddListener(card.OnClick_LearnMore);
        card.ShowCountdown();
        card.Arrive();
        return card;
    }

    protected override void Update()
    {
        if (closable)
        {
            return;
        }
        // Unscaled time keeps the wait running when the game's time scale is zero. At exactly 3
        // seconds the test fails and the card unlocks.
        if (Host.Time.UnscaledTime - openedAt < CloseAfterSeconds)
        {
            ShowCountdown();
            return;
        }
        // Set ahead of the reward callback, so the unlock steps run once even if that callback
        // throws.
        closable = true;
        if (countdown != null)
        {
            countdown.Text = string.Empty;
        }
        CloseButton?.SceneObject.SetActive(true);
        if (Rewarded && status != null)
        {
            status.Text = granting ? RewardEarnedText : NoRewardText;
        }
        if (granting)
        {
            // The field is emptied before the call, so the reward cannot be paid twice. It is paid
            // here, without waiting for the player to close the card.
            var reward = onReward;
            onReward = null;
            reward?.Invoke();
        }
    }

    public void OnClick_Close()
    {
        if (!closable)
        {
            return;
        }
        // Taking the callback out first makes a second click harmless, and clearing onClick
        // silences "Learn more" as well. The callback runs last, after the card's destruction has
        // been requested.
        var close = onClose;
        onClose = null;
        onClick = null;
        Destroy(SceneObject);
        close?.Invoke();
    }

    /// <summary>
    /// Works during the countdown too, reports each tap and leaves the card open.
    /// </summary>
    public void OnClick_LearnMore() => onClick?.Invoke();

    private void ShowCountdown()
    {
        if (countdown != null)
        {
            // Rounds the remaining time up: 0 seconds elapsed shows 3, 1.2 elapsed leaves 1.8 and
            // shows 2, and 2.5 elapsed shows 1. The lower bound keeps "Close in 0" off the screen.
            var left = Math.Max(1, (int)Math.Ceiling(CloseAfterSeconds - (Host.Time.UnscaledTime - openedAt)));
            countdown.Text = "Close in " + left.ToString(CultureInfo.InvariantCulture);
        }
    }

    // The card fades in while its panel grows to size, on real time.
    private void Arrive()
    {
        if (fade == null || panel == null)
        {
            return;
        }
        // Both start values are set before the tweens are made, so the card does not flash at full
        // size and opacity first.
        fade.Alpha = 0;
        panel.LocalScale = new Vector2(Motion.PopupFromScale, Motion.PopupFromScale);
        Tween.To(this, () => fade.Alpha, a => fade.Alpha = a, 1f, Motion.QuickSeconds).SetRealTime();
        // Reads only X and writes it to both axes, which keeps the panel's scale uniform.
        Tween.To(this, () => panel.LocalScale.X, s => panel.LocalScale = new Vector2(s, s), 1f, Motion.ArriveSeconds).SetEase(Motion.Arrive).SetRealTime();
    }
}
