using Engine.UI;

namespace Pimbolo.UI.Popups;

/// <summary>Offers more baby slots: both of its buttons close it, then <see cref="OnClose"/> runs.</summary>
public sealed class PIXAddMorebabySlotPopup : LayoutOnlyPopup
{
    public Button? addBabiesPopupCloseBtn;

    public Button? purchaseMoreSlotsBtn;

    public Action? OnClose;

    public override void OnSpawned()
    {
        foreach (var button in new[] { addBabiesPopupCloseBtn, purchaseMoreSlotsBtn })
        {
            if (button != null)
            {
                button.OnClick.RemoveAllListeners();
                button.OnClick.AddListener(Close);
            }
        }
    }

    public override void Close()
    {
        base.Close();
        OnClose?.Invoke();
    }
}
