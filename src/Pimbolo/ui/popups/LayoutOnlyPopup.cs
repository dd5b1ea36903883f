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
