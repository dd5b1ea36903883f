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

    /// <summary>The child of a shelf that holds its books, when it has one; else the shelf holds them.</summary>
    public const string ShelfBooksName = "Books";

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
        var records = new List<PIXBabyData>(keys.Count);
        foreach (var key in keys)
        {
            var record = babies!.GetBabyDataByBabyKey(key, true);
            if (record == null)
            {
                Host.Log.Warning("PIXFamilyHistiryPopup: the retired baby " + key + " has no record that loads; it gets no book.", this);
                continue;
            }
            records.Add(record);
        }
        ShowBabies(records);
    }

    /// <summary>Puts up the bookcase for <paramref name="records"/> in place of what stands: four shelves, more as
    /// the books need them, three books a shelf, the last shelf in use filled up with invisible books.</summary>
    public void ShowBabies(IReadOnlyList<PIXBabyData> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        foreach (var shelf in bookParents)
        {
            if (Exists(shelf))
            {
                shelf.SceneObject.SetActive(false);
                EngineObject.Destroy(shelf.SceneObject);
            }
        }
        bookParents.Clear();
        Books.Clear();
        for (var i = 0; i < FirstShelves; i++)
        {
            AddShelf();
        }
        for (var i = 0; i < records.Count; i++)
        {
            var shelf = i / BooksPerShelf;
            while (bookParents.Count <= shelf)
            {
                AddShelf();
            }
            AddBook(shelf)?.Setup(records[i], () => { });
        }
        if (records.Count % BooksPerShelf != 0)
        {
            var last = records.Count / BooksPerShelf;
            for (var i = 0; i < BooksPerShelf - (records.Count % BooksPerShelf); i++)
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
        var row = bookParents[shelf].SceneObject;
        var built = EngineObject.Instantiate(bookPrefab, row.FindChild(ShelfBooksName) ?? row);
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
