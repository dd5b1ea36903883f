using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Pimbolo.Inventory.UI;

/// <summary>One entry slot of an activity list row: a background, the entry's icon and name, and one status mark
/// (action, arrow, notification, locker, toggled or untoggled). A disabled entry is shown at half opacity and takes
/// no tap.</summary>
public sealed class PIXActivitySelectItem : Behaviour
{
    /// <summary>The mark an entry shows.</summary>
    public enum PIXActivitySelectItemStatus
    {
        Action = 0,
        Arrow = 1,
        Notification = 2,
        Locker = 3,
        Toggle = 4,
        Untoggle = 5,
    }

    public const float DisabledAlpha = 0.5f;

    public Image? bGImg;
    public Image? coinImg;
    public Label? nameTxt;
    public SceneObject? elementsRoot;
    public SceneObject? nextArrow;
    public SceneObject? actionIcon;
    public SceneObject? notifIcon;
    public SceneObject? lockerIcon;
    public SceneObject? toggleIcon;
    public SceneObject? untoggleIcon;
    public Button? selfBtn;

    private RectTransform? rTransform;

    public RectTransform RTransform => rTransform ??= GetOrAddComponent<RectTransform>();

    /// <summary>The slot's canvas group (added when missing): its alpha shows whether the entry is enabled.</summary>
    public CanvasGroup Group => GetOrAddComponent<CanvasGroup>();

    public void Setbg(Sprite? sprite)
    {
        if (bGImg != null)
        {
            bGImg.Sprite = sprite;
        }
    }

    /// <summary>Shows <paramref name="data"/>: a tap runs its click, then its step to the next level (each when
    /// set); its icon, its description as the name, its status mark; enabled at full opacity, else at half and
    /// without taps.</summary>
    public void Setup(PIXInventoryActivityData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var button = Button();
        if (button != null)
        {
            button.OnClick.RemoveAllListeners();
            if (data.OnClick is { } click)
            {
                button.OnClick.AddListener(click);
            }
            if (data.OnClickToNext is { } next)
            {
                button.OnClick.AddListener(next);
            }
        }
        if (coinImg != null)
        {
            coinImg.Sprite = data.Icon;
        }
        if (nameTxt != null)
        {
            nameTxt.Text = data.Description;
        }
        SetUpItemStatusIcon(data.ItemStatus);
        var enabled = data.Enabled;
        if (button != null)
        {
            button.Interactable = enabled;
        }
        Group.Alpha = enabled ? 1 : DisabledAlpha;
    }

    /// <summary>Shows exactly the mark of <paramref name="status"/>.</summary>
    public void SetUpItemStatusIcon(PIXActivitySelectItemStatus status)
    {
        actionIcon?.SetActive(status == PIXActivitySelectItemStatus.Action);
        nextArrow?.SetActive(status == PIXActivitySelectItemStatus.Arrow);
        notifIcon?.SetActive(status == PIXActivitySelectItemStatus.Notification);
        lockerIcon?.SetActive(status == PIXActivitySelectItemStatus.Locker);
        toggleIcon?.SetActive(status == PIXActivitySelectItemStatus.Toggle);
        untoggleIcon?.SetActive(status == PIXActivitySelectItemStatus.Untoggle);
    }

    protected override void Awake()
    {
        rTransform = GetOrAddComponent<RectTransform>();
        Button();
    }

    private Button? Button() => selfBtn ??= GetComponent<Button>();
}
