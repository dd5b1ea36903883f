using Engine.Core;
using Engine.UI;
using Pimbolo.Babies;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Hud.FamilyHistory;

/// <summary>
/// The family history: a bookcase whose books are the player's retired babies, three a shelf, in the order of the
/// retired list. Four shelves stand from the start, more come as the books need them, and the last shelf in use is
/// filled up with invisible books. A retired key whose record does not load is left out (with a warning), so the
/// books that follow close up. Tapping a book does nothing.
/// </summary>
public sealed class PIXFamilyHistiryPopup : QueueablePopup
{
    /// <summary>The queue the popup is shown on (spelled as the game has always named it).</summary>
    public const string QueueName = "FamilyHistiryPopup";

    public const int BooksPerShelf = 3;
    public const int FirstShelves = 4;

    public Template? bookPrefab;
    public Template? bookcaseBody;
    public MultiGraphicButton? closeBtn;
    public RectTransform? bookcaseRoot;
    public List<RectTransform> bookParents = [];

    private bool closeAsked;

    /// <summary>The books in shelf order, invisible ones included.</summary>
    public List<PIXFamilyHistoryBook> Books { get; } = [];

    /// <summary>Shows the family history on its queue over a darkened background that blocks input. None without
    /// a popup system.</summary>
    public static PIXFamilyHistiryPopup? Open(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return PopupQueueSystem.Of(host)?.ShowPopup<PIXFamilyHistiryPopup>(QueueName, false, PopupQueueBackgroundSetting.darken_block_raycast);
    }

    public override void OnSpawned()
    {
        if (closeBtn != null)
        {
            closeBtn.OnClick.RemoveAllListeners();
            closeBtn.OnClick.AddListener(Close);
        }
        var babies = PIXBabyManager.Of(Host);
        var keys = new List<string>(babies?.GetRetiredBabyKeysList ?? []);
        for (var i = 0; i < FirstShelves; i++)
        {
            AddShelf();
        }
        var placed = 0;
        foreach (var key in keys)
        {
            var record = babies!.GetBabyDataByBabyKey(key, true);
            if (record == null)
            {
                Host.Log.Warning("PIXFamilyHistiryPopup: the retired baby " + key + " has no record that loads; it gets no book.", this);
                continue;
            }
            var shelf = placed / BooksPerShelf;
            while (bookParents.Count <= shelf)
            {
                AddShelf();
            }
            AddBook(shelf)?.Setup(record, () => { });
            placed++;
        }
        if (placed % BooksPerShelf != 0)
        {
            var last = placed / BooksPerShelf;
            for (var i = 0; i < BooksPerShelf - (placed % BooksPerShelf); i++)
            {
                AddBook(last)?.SetupEmpty();
            }
        }
    }

    public override void OnShowing()
    {
    }

    public override void OnClosed()
    {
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

    private void AddShelf()
    {
        if (bookcaseBody == null || bookcaseRoot == null)
        {
            return;
        }
        var shelf = EngineObject.Instantiate(bookcaseBody, bookcaseRoot.SceneObject);
        shelf.Name = "Shelf " + (bookParents.Count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        bookParents.Add(shelf.GetComponent<RectTransform>() ?? shelf.AddComponent<RectTransform>());
    }

    private PIXFamilyHistoryBook? AddBook(int shelf)
    {
        if (bookPrefab == null || shelf >= bookParents.Count)
        {
            return null;
        }
        var built = EngineObject.Instantiate(bookPrefab, bookParents[shelf].SceneObject);
        var book = built.GetComponent<PIXFamilyHistoryBook>();
        if (book == null)
        {
            Host.Log.Warning("PIXFamilyHistiryPopup: the book template " + bookPrefab.Key + " builds no book.", this);
            EngineObject.Destroy(built);
            return null;
        }
        Books.Add(book);
        return book;
    }
}
