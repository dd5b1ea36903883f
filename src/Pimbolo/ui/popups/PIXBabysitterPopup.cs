/*
 * Holds references to the offer's purchase page, info page and their parts; it declares no
 * methods, so its closing behaviour is that of LayoutOnlyPopup.
 */
using Engine.Core;
using Engine.UI;

namespace Pimbolo.UI.Popups;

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
