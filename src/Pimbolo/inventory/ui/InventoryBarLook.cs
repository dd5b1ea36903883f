using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Inventory.UI;

/// <summary>The inventory bar's pieces in the game's look, built in code. Templates are registered once per host
/// under fixed keys.</summary>
public static class InventoryBarLook
{
    public const string CategoryTabTemplateKey = "inventory.ui.CategoryTab";

    public const float TabWidth = 230;

    public const float TabHeight = 84;

    public const float TabSpacing = 14;

    /// <summary>The template of one category tab: a white pill with a bold title that turns to the secondary button
    /// colour with a white title while on.</summary>
    public static Template CategoryTabTemplate(GameHost host)
    {
        return UIBuild.Template(host, CategoryTabTemplateKey, root =>
        {
            var rt = root.AddComponent<RectTransform>();
            rt.SizeDelta = new Vector2(TabWidth, TabHeight);
            var face = Child(root, "Face");
            var bg = face.SceneObject.AddComponent<PanelGraphic>();
            bg.Fill = Color.White;
            bg.CornerRadius = TabHeight / 2;
            bg.Shadow = true;
            // The toggle's own hit area.
            root.AddComponent<Image>().Color = Color.Transparent;
            var toggle = root.AddComponent<Toggle>();
            toggle.Transition = SelectableTransition.None;
            var title = Child(root, "Title").SceneObject.AddComponent<Label>();
            title.FontSize = Palette.SmallSize;
            title.Bold = true;
            title.Alignment = TextAnchor.MiddleCenter;
            title.RaycastTarget = false;
            var tab = root.AddComponent<PIXInventoryCategoryItem>();
            tab.nameTxt = title;
            tab.background = bg;
            tab.bgOnColor = Palette.SecondaryButton;
            tab.bgOffColor = Color.White;
            tab.txtOnColor = Palette.TextOnDark;
            tab.txtOffColor = Palette.TextOnLight;
            tab.categoryItem = toggle;
            title.Color = tab.txtOffColor;
        });
    }

    /// <summary>A tab bar of <paramref name="size"/> under <paramref name="parent"/>: a horizontal scroll view whose
    /// content lays the tabs out in a row, tabs made from <see cref="CategoryTabTemplate"/>.</summary>
    public static PIXInventoryItemCategoryGroup CategoryBar(SceneObject parent, string name, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var obj = new SceneObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        var view = Child(obj, "Viewport");
        UIBuild.SidewaysScroll(view, "Tabs", size.X, new RectOffset(20, 20, 0, 0), TabSpacing);
        // The group finds its scroll view's content when it is created, so it comes last.
        var group = obj.AddComponent<PIXInventoryItemCategoryGroup>();
        group.categoryItemTemplate = CategoryTabTemplate(parent.Host);
        return group;
    }

    /// <summary>A child rectangle stretched over its parent.</summary>
    internal static RectTransform Child(SceneObject parent, string name) => UIBuild.Stretched(parent, name);
}
