using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Babies;
using Pimbolo.UI.Grids;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Hud.MetaPopups;

/// <summary>
/// The scrapbook of the current baby: tabs over their pages (the sticker album first), under the baby's name. The
/// top bar opens it to stay until its close button; the level-up chain sets it up with a completion, and then it
/// closes itself after <see cref="AutoCloseSeconds"/> when no tap closed it earlier. Either way the completion runs
/// once, before the popup leaves its queue.
/// </summary>
public sealed class PIXScrapbookPopup : QueueablePopup
{
    public const string TitleSuffix = "'s STICKERS";

    /// <summary>How long a scrapbook that was set up stays before it closes itself (real time).</summary>
    public const float AutoCloseSeconds = 3f;

    public CustomTabGroup? tabGroup;

    /// <summary>The pages, one a tab, in tab order.</summary>
    public List<SceneObject> tabPages = [];

    public Label? title;
    public MultiGraphicButton? closeBtn;

    /// <summary>Runs once when the popup closes; set by <see cref="Setup"/>.</summary>
    public Action? onComplete;

    private bool closeAsked;
    private TimedCall? autoClose;

    /// <summary>True once <see cref="Setup"/> started the self-closing.</summary>
    public bool ClosesItself => autoClose != null;

    /// <summary>The page shown: the index of the last tab chosen, or -1 before any.</summary>
    public int ShownPage { get; private set; } = -1;

    /// <summary>Shows a scrapbook on the main queue over a darkened background that blocks input; it stays until
    /// its close button. None without a popup system.</summary>
    public static PIXScrapbookPopup? Open(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return PopupQueueSystem.Of(host)?.ShowPopup<PIXScrapbookPopup>(PopupQueueSystem.main_queue_name, false, PopupQueueBackgroundSetting.darken_block_raycast);
    }

    public override void OnSpawned()
    {
        if (closeBtn != null)
        {
            closeBtn.OnClick.RemoveAllListeners();
            closeBtn.OnClick.AddListener(Close);
        }
        if (tabGroup != null)
        {
            tabGroup.OnTabChanged.AddListener(OnTabChanged);
            tabGroup.SetTabSelected(0);
        }
        else
        {
            OnTabChanged(0);
        }
        if (title != null)
        {
            title.Text = (PIXBabyManager.Of(Host)?.CurrentBaby?.BabyName ?? string.Empty) + TitleSuffix;
        }
    }

    public override void OnShowing()
    {
    }

    public override void OnClosed()
    {
    }

    /// <summary>Shows page <paramref name="index"/> alone.</summary>
    public void OnTabChanged(int index)
    {
        ShownPage = index;
        for (var j = 0; j < tabPages.Count; j++)
        {
            if (Exists(tabPages[j]))
            {
                tabPages[j].SetActive(j == index);
            }
        }
    }

    /// <summary>Keeps <paramref name="complete"/> for the close and starts the self-closing: after
    /// <see cref="AutoCloseSeconds"/>, while the main queue still holds a scrapbook, this one closes.</summary>
    public void Setup(Action? complete)
    {
        onComplete = complete;
        autoClose?.Kill();
        autoClose = Tween.DelayedCall(this, AutoCloseSeconds, () =>
        {
            if (PopupQueueSystem.Of(Host)?.GetPopup<PIXScrapbookPopup>(PopupQueueSystem.main_queue_name) != null)
            {
                Close();
            }
        });
    }

    /// <summary>Runs the completion and asks the popup system to close the popup. A second close (the timer after a
    /// tap, a tap while the popup leaves) does nothing.</summary>
    public void Close()
    {
        if (closeAsked || IsClosing)
        {
            return;
        }
        closeAsked = true;
        autoClose?.Kill();
        var complete = onComplete;
        onComplete = null;
        complete?.Invoke();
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
