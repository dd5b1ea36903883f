using Engine.UI;
using Pimbolo.Framework;
using Pimbolo.Profile;
using Pimbolo.UI.Popups;

namespace Pimbolo.Babies.ProfileEditing;

/// <summary>The parent's profile editor: the avatar, name and pronoun on its main view, each with a page of its own
/// to change it. A page's next writes its value to the player record at once; its back leaves the record as it was.
/// Closing the popup writes nothing more.</summary>
public sealed class PIXEditProfilePopup : QueueablePopup
{
    public const string QueueName = "Setting";
    public const string NoName = "Name Edit";
    public const string NoPronoun = "Pronoun Edit";

    public PIXEditProfilePickNamePage? pickNamePage;

    public PIXEditProfilePickPronounPage? pickPronounPage;

    public PIXEditProfilePickAvatarPage? pickAvatarPage;

    public Button? avatarBtn;

    public Button? avatarEditBtn;

    public Button? nameEditBtn;

    public Button? pronounEditBtn;

    public Button? confirmBtn;

    public Label? nameEdit;

    public Label? pronounEdit;

    public PIXAvatarUI? avatarImg;

    private PIXPlayer? player;

    /// <summary>The record the popup edits: the game's player record unless one was given.</summary>
    public PIXPlayer? Player
    {
        get => player ?? App.PlayerOrNull as PIXPlayer;
        set => player = value;
    }

    /// <summary>Opens the editor on the game's popup system, in its own queue over a darkened, blocking background.</summary>
    public static PIXEditProfilePopup? Show(PIXPlayer? player = null)
    {
        var popup = PopupQueueSystem.Instance?.ShowPopup<PIXEditProfilePopup>(QueueName, false, PopupQueueBackgroundSetting.darken_block_raycast);
        if (popup != null && player != null)
        {
            popup.Player = player;
            popup.UpdateProfile();
        }
        return popup;
    }

    public override void OnSpawned()
    {
        foreach (var page in Pages)
        {
            page.popupParent = this;
        }
        Hook(avatarBtn, ShowAvatarEdit);
        Hook(avatarEditBtn, ShowAvatarEdit);
        Hook(nameEditBtn, ShowNameEdit);
        Hook(pronounEditBtn, ShowPronounEdit);
        Hook(confirmBtn, Close);
        UpdateProfile();
    }

    public override void OnShowing()
    {
    }

    public override void OnClosed()
    {
    }

    /// <summary>Shows the record's name, pronoun and avatar (a hint for an empty name or pronoun).</summary>
    public void UpdateProfile()
    {
        var record = Player;
        var name = record?.pixPlayerName ?? string.Empty;
        var pronoun = record?.pixPlayerPronoun ?? string.Empty;
        if (nameEdit != null)
        {
            nameEdit.Text = name.Length == 0 ? NoName : name;
        }
        if (pronounEdit != null)
        {
            pronounEdit.Text = pronoun.Length == 0 ? NoPronoun : pronoun;
        }
        avatarImg?.SetToAvatarID(record?.pixAvatarID ?? -1);
    }

    public void ShowAvatarEdit() => Open(pickAvatarPage);

    public void ShowNameEdit() => Open(pickNamePage);

    public void ShowPronounEdit() => Open(pickPronounPage);

    public void Close() => ClosePopup();

    /// <summary>The same as <see cref="Close"/>: every change is written when it is made.</summary>
    public void SaveProfile() => Close();

    public void OnPickAvatarPage_backButton() => Leave(pickAvatarPage, update: false);

    public void OnPickAvatarPage_nextButton() => Leave(pickAvatarPage, update: true);

    public void OnPickNamePage_backButton() => Leave(pickNamePage, update: false);

    public void OnPickNamePage_nextButton() => Leave(pickNamePage, update: true);

    public void OnPickPronounPage_backButton() => Leave(pickPronounPage, update: false);

    public void OnPickPronounPage_nextButton() => Leave(pickPronounPage, update: true);

    private IEnumerable<PIXEditProfilePage> Pages => new PIXEditProfilePage?[] { pickNamePage, pickPronounPage, pickAvatarPage }.OfType<PIXEditProfilePage>();

    private static void Open(PIXEditProfilePage? page)
    {
        if (page == null)
        {
            return;
        }
        page.SceneObject.SetActive(true);
        page.ShowUp();
    }

    private void Leave(PIXEditProfilePage? page, bool update)
    {
        page?.SceneObject.SetActive(false);
        if (update)
        {
            UpdateProfile();
        }
    }

    private static void Hook(Button? button, Action action)
    {
        if (button == null)
        {
            return;
        }
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }
}
