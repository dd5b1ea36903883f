using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Pimbolo.Inventory.UI;

/// <summary>One type button of the inventory header: the type's icon, a notification dot and the button.</summary>
public sealed class PIXInventoryTypeIconBtn : Behaviour
{
    public Image? iconImg;

    public SceneObject? notificationIcon;

    public Button? btn;

    /// <summary>The caption under the icon, when the button has one.</summary>
    public Label? captionTxt;

    public void SetUp(Sprite? icon, Action? onClick)
    {
        if (iconImg != null)
        {
            iconImg.Sprite = icon;
        }
        btn ??= GetComponent<Button>();
        if (btn == null)
        {
            return;
        }
        btn.OnClick.RemoveAllListeners();
        btn.OnClick.AddListener(() => onClick?.Invoke());
    }

    public void UpdateNotification(bool show) => notificationIcon?.SetActive(show);
}
