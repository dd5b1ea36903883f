/*
 * Builds the control trees of two popups and leaves their behaviour to the popup components. Each
 * builder adds the component to the template's root, lays out the panel's children from its top
 * left corner, and stores the controls in the component's public fields. The components attach the
 * button listeners in OnSpawned, and PIXInfoPopup.Setup fills in texts and pictures. They skip
 * null fields, so a control left unassigned here stays dead or blank without an error.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Hud.InfoPopups;

/// <summary>The room info popup and the leave-bath popup in the game's look, built in code: a rounded panel with the
/// title at the top; the info popup holds two rows (the items' picture and line, the need's picture and line) over
/// the store's line and a close button at its corner; the leave-bath popup a question and its two answers.</summary>
public static class InfoPopupsLook
{
    public const string InfoTemplateKey = "popup.PIXInfoPopup";
    public const string LeaveBathTemplateKey = "popup.PIXLeaveBathTubPopup";

    public const string LeaveBathTitle = "LEAVE THE BATH?";
    public const string LeaveBathQuestion = "Your baby is not fully clean yet. Go back to the play room anyway?";

    public static readonly Vector2 InfoPanelSize = new(900, 1120);
    public static readonly Vector2 LeaveBathPanelSize = new(860, 620);
    /// <summary>
    /// Smaller than the 210 disc behind it, so a ring of 10 stays visible around the picture's
    /// square.
    /// </summary>
    public const float PictureSize = 190;

    /// <summary>Both popups' templates.</summary>
    public static IReadOnlyList<Template> Templates(GameHost host) => [Info(host), LeaveBath(host)];

    public static Template Info(GameHost host) => UIBuild.Template(host, InfoTemplateKey, root =>
    {
        UIBuild.Stretch(root);
        var popup = root.AddComponent<PIXInfoPopup>();
        var panelRt = UIBuild.Place(root, "Body", Vector2.Zero, InfoPanelSize);
        var panel = panelRt.SceneObject;
        UIBuild.PanelFace(panel, Palette.Panel, Radii.Panel, raycastTarget: true);
        // The group sits on the body because PIXInfoPopup fades it and also scales the
        // RectTransform of the same object from 0.5 to 1; on the root, the whole popup would
        // scale.
        popup.canvasGroup = panel.AddComponent<CanvasGroup>();
        popup.titleText = UIBuild.TopLeftText(panel, "Title", "ROOM", 0, 48, InfoPanelSize.X, 84, TypeSizes.Title, Palette.TextOnLight, bold: true);

        var w = InfoPanelSize.X;
        (popup.itemIcon, popup.itemText) = Row(host, panel, "Items", 190);
        (popup.needsIcon, popup.needsText) = Row(host, panel, "Needs", 470);
        // The rows end at 440 and 720, so this box starts 70 below the second one; a taller or
        // lower row needs this offset moved too.
        var store = UIBuild.TopLeft(panel, "Store", 60, 790, w - 120, 200).SceneObject;
        UIBuild.PanelFace(store, Palette.Chip, Radii.Panel, shadow: false);
        popup.storeText = UIBuild.TopLeftText(store, "Store Text", string.Empty, 30, 0, w - 180, 200, TypeSizes.Body, Palette.TextOnLight);
        popup.storeText.Wrap = true;

        // At a width of 900 the button spans 788 to 884, leaving the same 16 at the right edge as
        // at the top.
        popup.exitBtn = UIBuild.TopLeftButton(panel, "Close", w - 112, 16, 96, 96, "\u00D7", Palette.Warning, 60);
    });

    public static Template LeaveBath(GameHost host) => UIBuild.Template(host, LeaveBathTemplateKey, root =>
    {
        UIBuild.Stretch(root);
        var popup = root.AddComponent<PIXLeaveBathTubPopup>();
        var panelRt = UIBuild.Place(root, "Panel", Vector2.Zero, LeaveBathPanelSize);
        var panel = panelRt.SceneObject;
        UIBuild.PanelFace(panel, Palette.Panel, Radii.Panel, raycastTarget: true);
        WindowTransitionTween.AddTo(panel, UIBuild.GrowIn);
        var w = LeaveBathPanelSize.X;
        UIBuild.TopLeftText(panel, "Title", LeaveBathTitle, 0, 48, w, 84, TypeSizes.Title, Palette.TextOnLight, bold: true);
        var question = UIBuild.TopLeftText(panel, "Question", LeaveBathQuestion, 70, 160, w - 140, 190, TypeSizes.Body, Palette.TextOnLight);
        question.Wrap = true;
        popup.noBtn = UIBuild.TopLeftButton(panel, "No", 70, 420, 330, 140, "NO", Palette.SecondaryButton);
        // At a width of 860 this spans 460 to 790: 60 past the end of the No button, with the same
        // margin of 70 at its outer side.
        popup.yesBtn = UIBuild.TopLeftButton(panel, "Yes", w - 400, 420, 330, 140, "YES", Palette.PrimaryButton);
    });

    // One row of the info popup: a picture on a soft disc and its line beside it.
    private static (Image Picture, Label Text) Row(GameHost host, SceneObject panel, string name, float y)
    {
        var row = UIBuild.TopLeft(panel, name, 60, y, InfoPanelSize.X - 120, 250).SceneObject;
        var disc = UIBuild.TopLeft(row, "Disc", 0, 20, 210, 210).SceneObject;
        UIBuild.Picture(UIBuild.Stretched(disc, "Face"), ShapeArt.ForHost(host).Circle(210, ShapeStyle.Soft(Palette.PanelWhite)).ToSprite(host.DrawList, "info-popup-disc"));
        var picture = UIBuild.Place(disc, "Picture", Vector2.Zero, new Vector2(PictureSize));
        var image = picture.SceneObject.AddComponent<Image>();
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        // The line starts 40 past the disc and takes the remaining 530 of the row's 780. The row
        // width is written out again here, so change it in both places.
        var text = UIBuild.TopLeftText(row, "Text", string.Empty, 250, 0, InfoPanelSize.X - 120 - 250, 250, TypeSizes.Body, Palette.TextOnLight, alignment: TextAnchor.MiddleLeft);
        text.Wrap = true;
        return (image, text);
    }
}
