using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Pimbolo.UI.Popups;

/// <summary>Base of the popups that have a layout but no logic beyond closing: their <c>OnClosed</c> destroys
/// their own object, the other hooks do nothing.</summary>
public abstract class LayoutOnlyPopup : QueueablePopup
{
    public override void OnSpawned()
    {
    }

    public override void OnShowing()
    {
    }

    public override void OnClosed() => Destroy(SceneObject);

    /// <summary>Closes the popup through the popup system that holds it.</summary>
    public virtual void Close()
    {
        if (onCloseAction != null)
        {
            ClosePopup();
        }
        else
        {
            PopupQueueSystem.Of(Host)?.ClosePopup(this);
        }
    }
}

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

/// <summary>The babysitter offer: its pages and texts are layout only.</summary>
public sealed class PIXBabysitterPopup : LayoutOnlyPopup
{
    public SceneObject? purchasePage;

    public Button? closeBtn;

    public Button? infoBtn;

    public Label? remainingTimeTxt;

    public Label? titleTxt;

    public Label? bodyTxt;

    public Template? purchaseItemTemplate;

    public SceneObject? purchaseItemRoot;

    public SceneObject? infoPage;

    public Button? infoCloseBtn;
}

/// <summary>The pages shown when a baby is taken away or comes back: layout only.</summary>
public sealed class PIXBabyTakeAwayPopup : LayoutOnlyPopup
{
    /// <summary>The queue that shows it.</summary>
    public string PopupQueue = "main";

    public SceneObject? fromBabiesGo;

    public SceneObject? fromAdoptionPage;

    public SceneObject? welcomeBackPopup;

    public SceneObject? TakeAwayConfirmPopup;
}

/// <summary>One diaper package of the diaper popup.</summary>
public sealed class PIXDiaperPackageItem : Behaviour
{
    public Button? purchaseBtn;

    public Label? counterTxt;

    public Label? costTxt;

    public Image? currencyImg;
}

/// <summary>The diaper check: its parts are layout; <c>Close</c> closes it through the popup system.</summary>
public sealed class PIXCheckDiaperPopup : LayoutOnlyPopup
{
    public Button? backBtn;

    public Image? backgroundImg;

    public Color expandedColor = Color.White;

    public Color unexpandedColor = Color.White;

    public Label? bannerTxt;

    public Image? babyImg;

    public Label? description1Txt;

    public Label? description2Txt;

    public Button? changeDiaperBtn;

    public Button? waitLongerBtn;

    public Button? allClearBtn;

    public Button? addDiaperBtn;

    public Label? diaperCountTxt;

    public SceneObject? diaperPackageGroup;

    public SceneObject? diaperPackageRoot;

    public Template? diaperPackageTemplate;

    public bool isInventoryExpanded;

    public bool changedDiaper;

    public bool isDiaperExpired;
}

/// <summary>The colours of a reward amount text: its shadow and a two-colour vertical gradient.</summary>
public sealed record GradientTxtColorConfig(Color ShadowColor, Color GradientTopColor, Color GradientBottomColor)
{
    /// <summary>Gives <paramref name="label"/> these colours.</summary>
    public void ApplyTo(Label label)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.ShadowColor = ShadowColor;
        label.GradientTop = GradientTopColor;
        label.GradientBottom = GradientBottomColor;
    }
}
