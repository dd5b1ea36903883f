using Engine.Core;
using Engine.UI;
using Pimbolo.Babies;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Hud.LevelUp;

/// <summary>
/// The album of the level stickers: six a page, in colour up to the baby's level and greyed beyond it. It opens on
/// its last page; the arrows page back and forth and each hides itself at its end. Page count and colours are
/// computed in the first frame and on paging.
/// </summary>
public sealed class PIXLevelStickerUI : Behaviour
{
    public const int STICKERS_PER_PAGE = 6;
    public const string BannerSuffix = "'S STICKERS";

    public Label? bannerTxt;
    public List<PIXLevelStickerPageItem> stickerPageItems = [];
    public MultiGraphicButton? leftArrowBtn;
    public MultiGraphicButton? rightArrowBtn;
    public int totalPages = 1;
    public int currentPageIndex = 1;

    private bool started;

    /// <summary>The baby's level the album shows; the current baby's unless given (galleries).</summary>
    public int? LevelOverride { get; set; }

    /// <summary>The baby's name the banner shows; the current baby's unless given.</summary>
    public string? NameOverride { get; set; }

    /// <summary>The number of pages for a baby at <paramref name="level"/>: ceil(level / 6), at least 1.</summary>
    public static int PagesFor(int level) => Math.Max(1, (Math.Max(0, level) / STICKERS_PER_PAGE) + (Math.Max(0, level) % STICKERS_PER_PAGE > 0 ? 1 : 0));

    protected override void Start() => Open();

    /// <summary>The first frame's work: the arrows, the banner, the page count, the last page (once).</summary>
    public void Open()
    {
        if (started)
        {
            return;
        }
        started = true;
        leftArrowBtn?.OnClick.AddListener(MoveToPreviousPage);
        rightArrowBtn?.OnClick.AddListener(MoveToNextPage);
        var baby = PIXBabyManager.Of(Host)?.CurrentBaby;
        if (bannerTxt != null)
        {
            bannerTxt.Text = (NameOverride ?? baby?.BabyName ?? string.Empty).ToUpperInvariant() + BannerSuffix;
        }
        totalPages = PagesFor(Level());
        currentPageIndex = totalPages;
        RefreshPageUI();
    }

    public void RefreshPageUI()
    {
        rightArrowBtn?.SceneObject.SetActive(currentPageIndex != totalPages);
        leftArrowBtn?.SceneObject.SetActive(currentPageIndex != 1);
        var level = Level();
        var levels = PIXLevelManager.Of(Host);
        for (var i = 0; i < STICKERS_PER_PAGE && i < stickerPageItems.Count; i++)
        {
            var week = ((currentPageIndex - 1) * STICKERS_PER_PAGE) + i + 1;
            var sticker = levels?.GetLevelSticker(week);
            if (sticker == null)
            {
                Host.Log.Warning("PIXLevelStickerUI: there is no sticker for week " + week + "; the slot shows none.", this);
            }
            stickerPageItems[i].Setup(week, sticker, level >= week);
        }
    }

    public void MoveToNextPage()
    {
        if (currentPageIndex < totalPages)
        {
            currentPageIndex++;
        }
        RefreshPageUI();
    }

    public void MoveToPreviousPage()
    {
        if (currentPageIndex > 1)
        {
            currentPageIndex--;
        }
        RefreshPageUI();
    }

    private int Level() => LevelOverride ?? PIXBabyManager.Of(Host)?.CurrentBaby?.BabyLevel ?? 0;
}
