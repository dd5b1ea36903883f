/*
 * Drives the profile popup through simulated clicks, typing and frames, and checks what reaches
 * the player record, the host's settings and the labels. Each test gets its own host, player and
 * listener from the constructor; Open then shows the popup for that player. Values a test needs in
 * the profile are set on the player before Open, and the listener's count is read just before the
 * step under test, so the difference belongs to that step. Time has to be run forward by hand,
 * because the pages and their buttons animate.
 */
using Engine.Core;
using Pimbolo.Babies.ProfileEditing;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Profile;
using Pimbolo.Tests.Player;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tests.Babies.ProfileEditing;

public sealed class EditProfilePopupTests : IDisposable
{
    private readonly GameTestHost game = new();
    private readonly PIXPlayer player;
    private readonly ProfileListener listener;

    public EditProfilePopupTests()
    {
        App.GameNameEnum = GlobalGameNames.GameNames.Pimbolo;
        player = new PIXPlayer();
        player.Initialize();
        // Observes the profile notification from the start, so its count may already be above zero
        // when a test begins acting. Tests therefore compare against a count they took themselves
        // and not against a fixed number.
        listener = new SceneObject(Host, "listener").AddComponent<ProfileListener>();
        NotificationCenter.Observe(listener, PIXPlayer.OnPlayerProfileUpdated);
    }

    private GameHost Host => game.Host;

    public void Dispose() => game.Dispose();

    private PIXEditProfilePopup Open()
    {
        // The queue system is created and initialised before Show, and two frames run afterwards
        // so the popup is up before a test touches it. Call this after the player's values are
        // set, and once per test, since it adds a new queue object to the host.
        var system = new SceneObject(Host, "PopupQueueSystem").AddComponent<PopupQueueSystem>();
        system.Init();
        var popup = PIXEditProfilePopup.Show(player);
        Assert.NotNull(popup);
        Host.RunFrames(2);
        return popup!;
    }

    /// <summary>
    /// The profile as the player object holds it in memory. It has the same shape as Stored, so one
    /// expected tuple can be checked against both.
    /// </summary>
    private (string Name, string Pronoun, int Avatar) Record => (player.pixPlayerName, player.pixPlayerPronoun, player.pixAvatarID);

    /// <summary>
    /// The profile as written to the settings. The fallbacks \"?\" and -99 differ from every value
    /// these tests expect, so a key that was never written cannot pass for a stored empty string or
    /// for the avatar id -1.
    /// </summary>
    private (string Name, string Pronoun, int Avatar) Stored =>
        (Host.Settings.GetString("pix_player_name", "?"), Host.Settings.GetString("pix_player_pronoun", "?"), Host.Settings.GetInt("pix_player_avatarid", -99));

    public enum Page
    {
        Name,
        Pronoun,
        Avatar,
    }

    /// <summary>
    /// Avatar is the default arm, here and in OpenAndChoose, so a new Page value would silently be
    /// treated as the avatar page until both switches get a case for it.
    /// </summary>
    private static PIXEditProfilePage PageOf(PIXEditProfilePopup popup, Page page) => page switch
    {
        Page.Name => popup.pickNamePage!,
        Page.Pronoun => popup.pickPronounPage!,
        _ => popup.pickAvatarPage!,
    };

    /// <summary>Opens <paramref name="page"/> with its edit button and makes a choice on it as the player would.</summary>
    private PIXEditProfilePage OpenAndChoose(PIXEditProfilePopup popup, Page page)
    {
        switch (page)
        {
            case Page.Name:
                Host.Pointer().Click(popup.nameEditBtn!.SceneObject);
                Host.Pointer().Type("Robin");
                break;
            case Page.Pronoun:
                Host.Pointer().Click(popup.pronounEditBtn!.SceneObject);
                var pronouns = popup.pickPronounPage!.pickPronoun!;
                // The entry is found by its value: its index in the pool is also its index among
                // the picker's items. The avatar case below does the same with id 7, so reordering
                // a pool does not break the tests, but removing one of these values does.
                Host.Pointer().Click(pronouns.Item(pronouns.namePool.IndexOf("they/them"))!.SceneObject);
                break;
            default:
                Host.Pointer().Click(popup.avatarEditBtn!.SceneObject);
                var avatars = popup.pickAvatarPage!.pickAvatar!;
                Host.Pointer().Click(avatars.Item(avatars.AvatarIds.IndexOf(7))!.SceneObject);
                break;
        }
        var shown = PageOf(popup, page);
        Assert.True(shown.SceneObject.ActiveInHierarchy);
        // Lets the buttons finish sliding in before a caller clicks one. They are in place after
        // 1.1 seconds, as the last test here checks, so a shorter wait could click where the
        // button has not arrived yet.
        Host.RunFor(1.2f);
        return shown;
    }

    /// <summary>
    /// Each row changes one field and expects the other two to keep a fresh player's values: empty
    /// name, empty pronoun, avatar -1. A page that also wrote a neighbour's field would fail its
    /// row.
    /// </summary>
    public static TheoryData<Page, string, string, int> Choices => new()
    {
        { Page.Name, "Robin", string.Empty, -1 },
        { Page.Pronoun, string.Empty, "they/them", -1 },
        { Page.Avatar, string.Empty, string.Empty, 7 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Next_on_a_page_writes_the_record_at_once_announces_it_and_shows_it(Page page, string name, string pronoun, int avatar)
    {
        var popup = Open();
        var shown = OpenAndChoose(popup, page);
        Assert.True(shown.NextEnabled);
        // Counted after the choice and before the click, so the single extra notification has to
        // come from next.
        var before = listener.Count;

        Host.Pointer().Click(shown.nextBtn!.SceneObject);

        Assert.Equal((name, pronoun, avatar), Record);
        Assert.Equal((name, pronoun, avatar), Stored);
        Assert.Equal(before + 1, listener.Count);
        Assert.False(shown.SceneObject.ActiveSelf);
        // An empty value is shown as its hint text and not as a blank label. In the pronoun row,
        // for example, the name label must read NoName while the pronoun label reads
        // \"they/them\".
        Assert.Equal(name.Length == 0 ? PIXEditProfilePopup.NoName : name, popup.nameEdit!.Text);
        Assert.Equal(pronoun.Length == 0 ? PIXEditProfilePopup.NoPronoun : pronoun, popup.pronounEdit!.Text);
        Assert.Equal(avatar, popup.avatarImg!.AvatarId);
        Assert.Empty(game.Capture.Errors);
    }

    [Theory]
    [InlineData(Page.Name)]
    [InlineData(Page.Pronoun)]
    [InlineData(Page.Avatar)]
    public void Back_after_a_choice_leaves_the_record_and_the_stored_profile_as_they_were(Page page)
    {
        // Setting these properties is enough to store them: the settings hold \"Sam\", \"he/him\"
        // and 3 at the end although next is never pressed.
        player.SetPlayerName = "Sam";
        player.SetPlayerPronoun = "he/him";
        player.SetPlayerAvatar = 3;
        var popup = Open();
        // Counted before the choice, unlike in the test for next, so choosing an entry must not
        // announce anything either.
        var before = listener.Count;
        var shown = OpenAndChoose(popup, page);

        Host.Pointer().Click(shown.backBtn!.SceneObject);

        Assert.Equal(("Sam", "he/him", 3), Record);
        Assert.Equal(("Sam", "he/him", 3), Stored);
        Assert.Equal(before, listener.Count);
        Assert.False(shown.SceneObject.ActiveSelf);
        Assert.Equal("Sam", popup.nameEdit!.Text);
        Assert.Equal("he/him", popup.pronounEdit!.Text);
    }

    /// <summary>
    /// The second value is the reason, passed to the assertion as its failure message.
    /// \"Abcdefghijk\" has 11 characters.
    /// </summary>
    public static TheoryData<string, string> BadNames => new()
    {
        { string.Empty, "empty" },
        { "    ", "only spaces" },
        { "Abcdefghijk", "over the limit" },
        { "Ro\u0007bin", "a control character" },
        { "Ro\nbin", "a line break" },
    };

    [Theory]
    [MemberData(nameof(BadNames))]
    public void A_name_that_cannot_be_used_keeps_next_off_and_is_never_written(string name, string why)
    {
        player.SetPlayerName = "Sam";
        var popup = Open();
        popup.ShowNameEdit();
        Host.RunFrames(1);
        var page = popup.pickNamePage!;
        var before = listener.Count;

        // As typed: the field and the picker refuse it, next stays off.
        page.pickName!.CheckInput(name);
        Host.RunFrames(1);
        Assert.False(page.NextEnabled, why);

        // Even chosen straight in the picker, next does not write it.
        page.pickName.SelecteName(name);
        // Raises the click event directly, with no pointer involved, so the handler itself has to
        // turn the name down even though the picker now holds it. The page staying open shows that
        // the refusal also stops the closing.
        page.nextBtn!.OnClick.Invoke();

        Assert.Equal("Sam", player.pixPlayerName);
        Assert.Equal("Sam", Host.Settings.GetString("pix_player_name", "?"));
        Assert.Equal(before, listener.Count);
        Assert.True(page.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The second value is the name expected in the record afterwards. Three blanks cannot be used,
    /// so \"Sam\" stays.
    /// </summary>
    [Theory]
    [InlineData("Robin", "Robin")]
    [InlineData("   ", "Sam")]
    public void Enter_in_the_name_field_does_what_next_does_only_when_next_may_be_pressed(string typed, string written)
    {
        player.SetPlayerName = "Sam";
        var popup = Open();
        Host.Pointer().Click(popup.nameEditBtn!.SceneObject);
        var field = popup.pickNamePage!.pickName!.nameInputField!;
        // Emptied first so the typed text stands alone and is not added to whatever the field
        // opened with.
        field.Text = string.Empty;
        Host.Pointer().Type(typed);

        Host.Pointer().Key("Enter");

        Assert.Equal(written, player.pixPlayerName);
        // Typed and written are equal just when the name was accepted, so this covers both rows:
        // \"Robin\" must close the page, and blanks, which leave \"Sam\", must keep it open.
        Assert.Equal(typed == written, !popup.pickNamePage.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_typed_name_is_written_without_its_surrounding_blanks()
    {
        var popup = Open();
        popup.ShowNameEdit();
        Host.RunFrames(1);
        var page = popup.pickNamePage!;

        page.pickName!.nameInputField!.Text = "  Robin ";
        // The text is set from code here, so a frame runs to let the page take it up before next
        // is pressed.
        Host.RunFrames(1);
        page.nextBtn!.Press();

        Assert.Equal("Robin", player.pixPlayerName);
        Assert.Equal("Robin", popup.nameEdit!.Text);
    }

    [Fact]
    public void The_labels_hint_at_an_empty_name_and_pronoun_and_the_tip_fades_in_for_a_player_without_a_name()
    {
        var popup = Open();

        Assert.Equal(PIXEditProfilePopup.NoName, popup.nameEdit!.Text);
        Assert.Equal(PIXEditProfilePopup.NoPronoun, popup.pronounEdit!.Text);

        popup.ShowNameEdit();
        var tip = popup.pickNamePage!.inputTipCanvasGroup!;
        // Read before any frame has run, so this is the start of the fade; 0.6 seconds is enough
        // for it to finish in either direction.
        Assert.Equal(0, tip.Alpha);
        Host.RunFor(0.6f);
        Assert.Equal(1, tip.Alpha);

        // A usable name fades it out again.
        Host.Pointer().Type("Robin");
        Host.RunFor(0.6f);
        Assert.Equal(0, tip.Alpha);
    }

    [Fact]
    public void Opening_the_avatar_page_marks_the_current_avatar_and_next_without_a_change_writes_it_again()
    {
        player.SetPlayerAvatar = 9;
        var popup = Open();
        var before = listener.Count;

        Host.Pointer().Click(popup.avatarBtn!.SceneObject);
        var page = popup.pickAvatarPage!;
        var picker = page.pickAvatar!;
        // The toggle is looked up by the id's position in AvatarIds, which must be in ascending
        // order, as the next check requires.
        Assert.True(picker.Item(picker.AvatarIds.IndexOf(9))!.toggle!.IsOn);
        Assert.Equal([.. picker.AvatarIds.Order()], picker.AvatarIds);
        Host.RunFor(1.2f);
        page.nextBtn!.Press();

        Assert.Equal(9, player.pixAvatarID);
        // Confirming the same avatar still counts as a write, so observers are told once even
        // though the id stays 9.
        Assert.Equal(before + 1, listener.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Both_the_avatar_and_its_edit_button_open_the_avatar_page(bool editButton)
    {
        var popup = Open();

        Host.Pointer().Click((editButton ? popup.avatarEditBtn! : popup.avatarBtn!).SceneObject);

        Assert.True(popup.pickAvatarPage!.SceneObject.ActiveSelf);
        Assert.False(popup.pickNamePage!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The name page is left out because it takes free text and has no pool to miss a value from.
    /// </summary>
    public static TheoryData<Page> PoolPages => [Page.Pronoun, Page.Avatar];

    [Theory]
    [MemberData(nameof(PoolPages))]
    public void A_value_the_pool_lacks_leaves_next_off_until_the_player_turns_an_entry_on(Page page)
    {
        // Both values are set for both rows, since the closing checks read both. Neither is in its
        // pool.
        player.SetPlayerPronoun = "xe/xem";
        player.SetPlayerAvatar = 404;
        var popup = Open();

        if (page == Page.Pronoun)
        {
            popup.ShowPronounEdit();
            var picker = popup.pickPronounPage!.pickPronoun!;
            // The picker falls back to showing its first entry as on, but that is display only. If
            // it counted as a choice, next could replace \"xe/xem\" with a pronoun the player
            // never picked.
            Assert.True(picker.Item(0)!.toggle!.IsOn);
            Assert.False(popup.pickPronounPage.NextEnabled);
            picker.Item(2)!.toggle!.IsOn = true;
            Assert.True(popup.pickPronounPage.NextEnabled);
        }
        else
        {
            popup.ShowAvatarEdit();
            var picker = popup.pickAvatarPage!.pickAvatar!;
            Assert.True(picker.Item(0)!.toggle!.IsOn);
            Assert.False(popup.pickAvatarPage.NextEnabled);
            picker.Item(3)!.toggle!.IsOn = true;
            Assert.True(popup.pickAvatarPage.NextEnabled);
        }
        // Turning an entry on changes the picker and next, not the record; that waits for next,
        // which is not pressed here.
        Assert.Equal("xe/xem", player.pixPlayerPronoun);
        Assert.Equal(404, player.pixAvatarID);
    }

    [Fact]
    public void Done_closes_the_popup_and_writes_nothing_more()
    {
        var popup = Open();
        var before = listener.Count;
        var stored = Stored;

        Host.Pointer().Click(popup.confirmBtn!.SceneObject);
        Host.RunFor(1);

        // Either state is accepted, because after a second the popup may be closed or already
        // destroyed.
        Assert.True(popup.IsClosed || !popup.IsAlive);
        Assert.Equal(before, listener.Count);
        Assert.Equal(stored, Stored);
    }

    [Fact]
    public void The_page_buttons_slide_in_from_their_mirrored_places()
    {
        var popup = Open();
        popup.ShowPronounEdit();
        var page = popup.pickPronounPage!;
        var back = page.backBtn!.RectTransform;
        var next = page.nextBtn!.RectTransform;

        // Checked before any frame runs, so the buttons still stand at their start, which is the
        // final X with its sign turned. The last argument compares to one decimal place.
        Assert.Equal(-ProfileLayout.Editor.BackPosition.X, back.AnchoredPosition.X, 1);
        Assert.Equal(-ProfileLayout.Editor.NextPosition.X, next.AnchoredPosition.X, 1);
        Host.RunFor(1.1f);
        Assert.Equal(ProfileLayout.Editor.BackPosition.X, back.AnchoredPosition.X, 1);
        Assert.Equal(ProfileLayout.Editor.NextPosition.X, next.AnchoredPosition.X, 1);
    }
}
