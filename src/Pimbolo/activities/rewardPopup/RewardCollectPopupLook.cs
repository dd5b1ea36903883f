/*
 * Builds a plain version of the reward collect popup in code and adds it to the host's standard
 * popups. Register wraps the template source it finds in one that lists the earlier popups first
 * and this one last. Template lays out the panel and hands the rows' parent, the row template and
 * the button to the PIXRewardCollectPopup component.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Pimbolo.Framework.Core;
using Pimbolo.Art;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Activities.RewardPopup;

/// <summary>The reward collect popup's template, a plain panel of rows and a continue button, among the standard
/// popups.</summary>
public static class RewardCollectPopupLook
{
    public const string TemplateKey = "popup.PIXRewardCollectPopup";
    public const string RowKey = "popup.reward_row";

    /// <summary>Adds the popup to the host's standard popups (once).</summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var inner = host.Root().Get<IPopupTemplateSource>();
        // A repeated call finds its own wrapper and stops; wrapping again would list the popup
        // twice.
        if (inner is not WithRewardPopup)
        {
            host.Root().Register<IPopupTemplateSource>(new WithRewardPopup(inner));
        }
    }

    public static Template Template(GameHost host) => UIBuild.Template(host, TemplateKey, root =>
    {
        UIBuild.Stretch(root);
        var popup = root.AddComponent<PIXRewardCollectPopup>();
        var panel = UIBuild.Place(root, "Panel", Vector2.Zero, new Vector2(800, 900)).SceneObject;
        UIBuild.PanelFace(panel, Palette.Panel, Radii.Panel);
        UIBuild.TopLeftText(panel, "Title", "REWARDS", 0, 40, 800, 90, TypeSizes.Title, Palette.TextOnLight, bold: true);
        var rows = UIBuild.TopLeft(panel, "Rows", 0, 160, 800, 560).SceneObject;
        var column = rows.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 12;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildControlWidth = true;
        // Rows keep their own height of 60 while the column sets their width; with 12 between
        // them, seven rows take 492 of the 560 units.
        column.ChildControlHeight = false;
        popup.rowsParent = rows;
        popup.rowTemplate = UIBuild.Template(host, RowKey, row =>
        {
            row.AddComponent<RectTransform>().SizeDelta = new Vector2(700, 60);
            UIBuild.Style(row.AddComponent<Label>(), string.Empty, TypeSizes.Body, Palette.TextOnLight);
            row.SetActive(false);
        });
        // 240 + 320 + 240 makes the panel's 800, so the button sits centred.
        popup.continueBtn = UIBuild.TopLeftButton(panel, "Continue", 240, 760, 320, 110, "CONTINUE", Palette.PrimaryButton);
    });

    private sealed class WithRewardPopup(IPopupTemplateSource? inner) : IPopupTemplateSource
    {
        public IReadOnlyList<Template> StandardPopups(GameHost host) => [.. inner?.StandardPopups(host) ?? [], Template(host)];
    }
}
