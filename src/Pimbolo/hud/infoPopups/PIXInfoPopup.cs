using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Babies.Routing;
using Pimbolo.Rooms.Kitchen;
using Pimbolo.UI.Popups;

namespace Pimbolo.Hud.InfoPopups;

/// <summary>
/// The info popup of a room: a picture and a line about the room's items, a picture and a line about the need they
/// serve, and a line about the store, under the room's name. The body grows in once it is set up; the exit button
/// closes it. Every room has a record (the closet and the crib included); a room type without one shows an empty
/// body under its name, with a warning.
/// </summary>
public sealed class PIXInfoPopup : QueueablePopup
{
    /// <summary>The queue the popup is shown on.</summary>
    public const string QueueName = "infoPopup";

    public const float GrowSeconds = 0.3f;
    public const float SpawnScale = 0.5f;

    /// <summary>Runs when the popup is asked to close.</summary>
    public Action? OnClose;

    public Image? itemIcon;
    public Image? needsIcon;
    public Label? storeText;
    public Label? itemText;
    public Label? needsText;
    public Label? titleText;
    public Button? exitBtn;

    /// <summary>The canvas group of the popup's body.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>Runs when the popup has closed.</summary>
    public Action? onComplete;

    /// <summary>The room the popup was set up with.</summary>
    public PIXRoomType Room { get; private set; }

    /// <summary>The records the popup reads; the kitchen's sprite manager's when it is loaded, else the game's drawn
    /// ones.</summary>
    public PIXRoomInfoConfig? Records { get; set; }

    /// <summary>Shows the info popup of <paramref name="room"/> on its queue over a darkened background that blocks
    /// input. None without a popup system.</summary>
    public static PIXInfoPopup? Open(GameHost host, PIXRoomType room, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var popup = PopupQueueSystem.Of(host)?.ShowPopup<PIXInfoPopup>(QueueName, false, PopupQueueBackgroundSetting.darken_block_raycast);
        popup?.Setup(room, onComplete);
        return popup;
    }

    public override void OnSpawned()
    {
        exitBtn?.OnClick.RemoveAllListeners();
        exitBtn?.OnClick.AddListener(Close);
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 0;
            canvasGroup.GetComponent<RectTransform>()!.LocalScale = new Vector2(SpawnScale);
        }
    }

    public override void OnShowing()
    {
    }

    /// <summary>Fills the popup with the record of <paramref name="room"/> and grows the body in.</summary>
    public void Setup(PIXRoomType room, Action? onComplete)
    {
        Room = room;
        this.onComplete = onComplete;
        if (titleText != null)
        {
            titleText.Text = room.ToString().ToUpperInvariant();
        }
        var record = (Records ?? PIXUISpriteManager.Of(Host)?.roomInfoConfig ?? DrawnRecords(Host)).Record(room);
        if (record == null)
        {
            Host.Log.Warning("PIXInfoPopup.Setup: there is no info record for the room type " + room + "; the popup shows its name only.", this);
        }
        SetPicture(itemIcon, record?.itemSprite);
        SetPicture(needsIcon, record?.needsSprite);
        SetText(storeText, record?.storeText);
        SetText(itemText, record?.itemText);
        SetText(needsText, record?.needsText);
        if (canvasGroup != null)
        {
            canvasGroup.TweenAlpha(1, GrowSeconds);
            canvasGroup.GetComponent<RectTransform>()!.TweenScale(1, GrowSeconds).SetEase(Ease.OutBack);
        }
    }

    /// <summary>Runs <see cref="OnClose"/>, then asks the popup system to close the popup (once).</summary>
    public void Close()
    {
        if (IsClosing)
        {
            return;
        }
        OnClose?.Invoke();
        ClosePopup();
    }

    public override void OnClosed()
    {
        var action = onComplete;
        onComplete = null;
        action?.Invoke();
    }

    private static PIXRoomInfoConfig DrawnRecords(GameHost host)
    {
        var holder = host.State<DrawnHolder>();
        return holder.Config ??= PIXRoomInfoConfig.Drawn(host);
    }

    private static void SetPicture(Image? image, Engine.Rendering.Sprite? sprite)
    {
        if (image == null)
        {
            return;
        }
        image.Sprite = sprite;
        image.Enabled = sprite != null;
    }

    private static void SetText(Label? label, string? text)
    {
        if (label != null)
        {
            label.Text = text ?? string.Empty;
        }
    }

    private sealed class DrawnHolder
    {
        public PIXRoomInfoConfig? Config;
    }
}
