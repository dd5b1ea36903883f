using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Babies;
using Pimbolo.Babies.Routing;
using Pimbolo.UI.Popups;

namespace Pimbolo.Hud.MetaPopups;

/// <summary>
/// The room information of the play room and the closet: the camera page (with the bet page once the baby is past
/// week 2) or the closet page with the baby's name. The panel grows in once it is set up; the exit button closes it.
/// </summary>
public sealed class PIXSpecialInfoPopup : QueueablePopup
{
    /// <summary>The queue the popup is shown on.</summary>
    public const string QueueName = "specialInfoPopup";

    public const string CameraTitle = "Camera Info";
    public const string ClosetTitle = "Closet Info";

    /// <summary>The bet page shows from this level on (exclusive): a baby at level 3 sees it.</summary>
    public const int BetInfoAfterLevel = 2;

    public const float GrowSeconds = 0.3f;
    public const float SpawnScale = 0.5f;

    /// <summary>Runs after the popup was asked to close.</summary>
    public Action? OnClose;

    public Label? titleText;
    public SceneObject? closetInfo;
    public SceneObject? cameraInfo;
    public Label? closetTxt;
    public SceneObject? BetInfo;
    public Button? exitBtn;
    public CanvasGroup? canvasGroup;

    private bool closeAsked;

    /// <summary>The room the popup was set up with.</summary>
    public PIXRoomType Room { get; private set; } = PIXRoomType.Non;

    /// <summary>The closet page's text for a baby named <paramref name="name"/>.</summary>
    public static string ClosetText(string name) =>
        name + " has a passion for fashion! Dress up your baby and make them the cutest and coolest baby on the block!\n\nUse gems you earn each level up to buy clothes.\n\nTry on clothes in the dressing room to style " + name + " before purchase.";

    /// <summary>Shows the popup of <paramref name="room"/> on its queue over a darkened background that blocks
    /// input, set up. None without a popup system.</summary>
    public static PIXSpecialInfoPopup? Open(GameHost host, PIXRoomType room)
    {
        ArgumentNullException.ThrowIfNull(host);
        var popup = PopupQueueSystem.Of(host)?.ShowPopup<PIXSpecialInfoPopup>(QueueName, false, PopupQueueBackgroundSetting.darken_block_raycast);
        popup?.Setup(room);
        return popup;
    }

    public override void OnSpawned()
    {
        exitBtn?.OnClick.RemoveAllListeners();
        exitBtn?.OnClick.AddListener(Close);
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 0;
            if (canvasGroup.GetComponent<RectTransform>() is { } rt)
            {
                rt.LocalScale = new Vector2(SpawnScale);
            }
        }
    }

    public override void OnShowing()
    {
    }

    public override void OnClosed()
    {
    }

    /// <summary>Fills the pages of <paramref name="room"/> (the play room and the closet; any other room keeps the
    /// content) and grows the panel in.</summary>
    public void Setup(PIXRoomType room)
    {
        Room = room;
        var baby = PIXBabyManager.Of(Host)?.CurrentBaby;
        var name = baby?.BabyName ?? string.Empty;
        switch (room)
        {
            case PIXRoomType.PlayRoom:
                cameraInfo?.SetActive(true);
                closetInfo?.SetActive(false);
                SetText(titleText, CameraTitle);
                BetInfo?.SetActive((baby?.BabyLevel ?? 0) > BetInfoAfterLevel);
                break;
            case PIXRoomType.Closet:
                closetInfo?.SetActive(true);
                cameraInfo?.SetActive(false);
                SetText(titleText, ClosetTitle);
                SetText(closetTxt, ClosetText(name));
                break;
            default:
                Host.Log.Info("PIXSpecialInfoPopup.Setup: the room type " + room + " has no special info; the popup keeps its content.", this);
                break;
        }
        if (canvasGroup != null)
        {
            canvasGroup.TweenAlpha(1, GrowSeconds);
            canvasGroup.GetComponent<RectTransform>()?.TweenScale(1, GrowSeconds).SetEase(Ease.OutBack);
        }
    }

    /// <summary>Asks the popup system to close the popup, then runs <see cref="OnClose"/> (once).</summary>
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
        OnClose?.Invoke();
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
