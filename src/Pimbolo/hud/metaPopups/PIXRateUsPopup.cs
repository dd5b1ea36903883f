using Engine.Core;
using Engine.UI;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Device;
using Pimbolo.UI.Popups;

namespace Pimbolo.Hud.MetaPopups;

/// <summary>
/// "Rate us": the close button closes it; the rate button asks for the store review and leaves the popup open. The
/// review is <see cref="Review"/> when one is given, else the game's store review (which falls back to the store page,
/// "marketUrl" of the application configuration, opened through the URL opener).
/// </summary>
public sealed class PIXRateUsPopup : QueueablePopup
{
    public const string StorePageKey = "marketUrl";

    public Button? closeBtn;
    public Button? rateBtn;

    /// <summary>The store review the rate button asks for; the game's store review when none.</summary>
    public Action? Review { get; set; }

    private bool closeAsked;

    /// <summary>Shows the popup on the main queue over a darkened background. None without a popup system.</summary>
    public static PIXRateUsPopup? Open(GameHost host, Action? review = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var popup = PopupQueueSystem.Of(host)?.ShowPopup<PIXRateUsPopup>(PopupQueueSystem.main_queue_name, false, PopupQueueBackgroundSetting.darken_block_raycast);
        if (popup != null)
        {
            popup.Review = review;
        }
        return popup;
    }

    /// <summary>The store page of the game; empty when the configuration has none.</summary>
    public static string StorePage(GameHost host) => App.ConfigurationIn(host)?.appConfig.Key(StorePageKey) ?? string.Empty;

    public override void OnSpawned()
    {
        closeBtn?.OnClick.RemoveAllListeners();
        closeBtn?.OnClick.AddListener(Close);
        rateBtn?.OnClick.RemoveAllListeners();
        rateBtn?.OnClick.AddListener(Rate);
    }

    public override void OnShowing()
    {
    }

    public override void OnClosed()
    {
    }

    /// <summary>The rate button: the store review; the popup stays.</summary>
    public void Rate()
    {
        if (Review != null)
        {
            Review();
            return;
        }
        if (Host.Root().Get<Services.Review.IStoreReview>() != null)
        {
            Services.Review.PIXReviewManager.Of(Host).ShowInAppReview();
            return;
        }
        var page = StorePage(Host);
        if (string.IsNullOrWhiteSpace(page))
        {
            Host.Log.Warning("PIXRateUsPopup: the configuration has no store page; nothing opens.", this);
            return;
        }
        var opener = Host.Root().Get<IUrlOpener>();
        if (opener == null)
        {
            Host.Log.Warning("PIXRateUsPopup: there is no URL opener; the store page does not open.", this);
            return;
        }
        opener.Open(page);
    }

    /// <summary>Asks the popup system to close the popup (once).</summary>
    public void Close()
    {
        if (closeAsked || IsClosing)
        {
            return;
        }
        closeAsked = true;
        if (PopupQueueSystem.Of(Host) is { } system)
        {
            system.ClosePopup(this);
        }
        else
        {
            ClosePopup();
        }
    }
}
