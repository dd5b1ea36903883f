/*
 * Holds the layout references, two colours and three state flags of the diaper check; it declares
 * no methods, so closing, and destroying its object in OnClosed, come from LayoutOnlyPopup.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Pimbolo.UI.Popups;

/// <summary>The diaper check: its parts are layout; <c>Close</c> closes it through the popup system.</summary>
public sealed class PIXCheckDiaperPopup : LayoutOnlyPopup
{
    public Button? backBtn;

    public Image? backgroundImg;

    /// <summary>
    /// Both colours start white, so the two states look alike until different values are assigned.
    /// </summary>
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
