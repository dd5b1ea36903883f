/*
 * Opens the family history popup over babies that Retire has saved, and checks its shelves, book
 * order, filler books and closing. Each test builds its own SeededGame; Retire must run before the
 * popup is opened, because the popup is compared with the names Retire returns. The last test is
 * separate from the bookcase: it calls SetupBaby on an album card before and after the baby being
 * created has an appearance.
 */
using Engine.Core;
using Pimbolo.Babies;
using Pimbolo.Framework;
using Pimbolo.Hud.FamilyHistory;
using Pimbolo.Profile;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tests.Hud;

/// <summary>The family history's bookcase for the player's retired babies, and the album card of the baby being
/// created.</summary>
public sealed class FamilyHistoryTests
{
    /// <summary>
    /// Four shelves are the minimum, and an empty shelf gets no fillers. Four babies put one book
    /// on the second shelf, which two invisible ones complete; 14 fill four shelves and leave two
    /// books over, so a fifth shelf appears with one filler.
    /// </summary>
    public static TheoryData<int, string[]> ShelfCases => new()
    {
        // Retired babies; per shelf, its books: B a baby's book, e an invisible one.
        { 0, ["", "", "", ""] },
        { 3, ["BBB", "", "", ""] },
        { 4, ["BBB", "Bee", "", ""] },
        { 14, ["BBB", "BBB", "BBB", "BBB", "BBe"] },
    };

    [Theory]
    [MemberData(nameof(ShelfCases))]
    public void The_bookcase_holds_three_books_a_shelf_in_retired_order_and_fills_its_last_shelf_with_invisible_books(int retired, string[] shelves)
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        var names = Retire(game, retired);

        var popup = PIXFamilyHistiryPopup.Open(game.Host)!;
        game.Host.RunFor(1);

        Assert.Equal(PIXFamilyHistiryPopup.QueueName, popup.MyQueueName);
        Assert.Equal(shelves, popup.bookParents.Select(s => string.Concat(Books(s).Select(b => b.IsEmpty ? 'e' : 'B'))));
        var shown = popup.Books.Where(b => !b.IsEmpty).ToList();
        Assert.Equal(names, shown.Select(b => b.babyNameTxt!.Text));
        Assert.All(shown, b => Assert.Equal((1f, true), (b.cg!.Alpha, b.cg.Interactable)));
        // A filler keeps its place on the shelf but is fully transparent and takes no input.
        Assert.All(popup.Books.Where(b => b.IsEmpty), b => Assert.Equal((0f, false, false), (b.cg!.Alpha, b.cg.Interactable, b.cg.BlocksRaycasts)));
        Assert.Empty(game.Capture.Errors);
    }

    [Fact]
    public void A_retired_key_without_a_record_gets_no_book_the_others_close_up_and_a_tapped_book_does_nothing()
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        var names = Retire(game, 3);
        var player = (PIXPlayer)App.PlayerOrNullIn(game.Host)!;
        // The key goes between the first and second baby and no record is saved under it. The
        // names are then compared over the whole Books list, so a gap or a filler in its place
        // would fail the test.
        player.pixRetiredBabyKeysList.Insert(1, "retired_nobody_000");

        var popup = PIXFamilyHistiryPopup.Open(game.Host)!;
        game.Host.RunFor(1);

        Assert.Equal(names, popup.Books.Select(b => b.babyNameTxt!.Text));
        Assert.Contains(game.Capture.Warnings, w => w.Message.Contains("retired_nobody_000", StringComparison.Ordinal));
        game.Pointer.Tap(popup.Books[0].bookBtn!);
        game.Host.RunFor(0.5);
        Assert.True(EngineObject.Exists(popup) && !popup.IsClosing);

        game.Pointer.Tap(popup.closeBtn!);
        // Close is called again right after the tap on the close button; the repeat must neither
        // log an error nor leave the popup queue showing something.
        popup.Close();
        game.Host.RunFor(1);
        Assert.False(EngineObject.Exists(popup));
        Assert.False(PopupQueueSystem.Of(game.Host)!.IsPopupShowing());
        Assert.Empty(game.Capture.Errors);
    }

    [Fact]
    public void The_album_card_shows_the_baby_being_created_once_it_has_a_look_and_stays_as_it_is_before()
    {
        using var game = new SeededGame().BootToCreation();
        var canvas = game.Host.Scenes.FindObjectOfType<Engine.UI.Canvas>()!.SceneObject;
        var album = FamilyHistoryLook.Album(canvas, System.Numerics.Vector2.Zero);

        // This baby has a name but no appearance yet. SetupBaby must leave the card untouched, so
        // even the name stays empty until the look is set below.
        game.Creation.Baby = new PIXBabyData { BabyName = "Luna" };
        album.SetupBaby();
        Assert.False(album.bg!.ActiveSelf);
        Assert.Equal(string.Empty, album.babyNameTxt!.Text);

        game.Creation.Baby.AppearanceData.Appearance = game.Look(5);
        album.SetupBaby();
        Assert.True(album.bg.ActiveSelf);
        Assert.Equal("Luna", album.babyNameTxt.Text);
        Assert.Empty(game.Capture.Errors);
    }

    // Saves that many retired babies (their records, and the player's list in that order); returns their names.
    private static List<string> Retire(SeededGame game, int count)
    {
        var player = (PIXPlayer)App.PlayerOrNullIn(game.Host)!;
        var names = new List<string>();
        for (var i = 0; i < count; i++)
        {
            var name = "Baby" + (i + 1);
            // The key is made from name, gender and a time one minute later for each baby, so the
            // inputs differ from baby to baby.
            var baby = new PIXBabyData { BabyKey = game.Babies.GenerateBabyKey(name, "boy", new DateTime(2026, 1, 1).AddMinutes(i)), BabyName = name, Gender = "boy", Retired = true };
            baby.AppearanceData.Appearance = game.Look(10 + i);
            baby.SaveBabyData(game.Host);
            // The appearance is saved by a call of its own under the baby's key, in addition to
            // the record.
            baby.AppearanceData.SaveLocalData(game.Host, baby.BabyKey);
            player.pixRetiredBabyKeysList.Add(baby.BabyKey);
            names.Add(name);
        }
        return names;
    }

    /// <summary>
    /// Inactive books are included, so the shelf strings describe all the books a shelf holds.
    /// </summary>
    private static IEnumerable<PIXFamilyHistoryBook> Books(Engine.UI.RectTransform shelf) =>
        shelf.SceneObject.GetComponentsInChildren<PIXFamilyHistoryBook>(includeInactive: true);
}
