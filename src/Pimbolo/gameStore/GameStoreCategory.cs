using Engine.Core;
using Engine.UI;

namespace Pimbolo.GameStore;

/// <summary>One category of the store's list: its title, the parent of its pack items and an optional footer line.
/// The store stacks the categories from the top; each one's height holds its header, its rows of items and its
/// footer.</summary>
public sealed class GameStoreCategory : Behaviour
{
    public Label? text_category_title;

    /// <summary>The parent of the category's pack items.</summary>
    public SceneObject? layout_pack_contents;

    /// <summary>The line under the items (the energy timer in the energy category); empty by default.</summary>
    public Label? footer_text;

    /// <summary>The picture beside the title.</summary>
    public Image? title_icon;

    /// <summary>The category's key: its localized title.</summary>
    public string Key { get; private set; } = string.Empty;

    public float HeaderHeight { get; set; } = 110;

    public float RowHeight { get; set; } = 390;

    public float FooterHeight { get; set; } = 70;

    public int Columns { get; set; } = 3;

    public RectTransform RectTransform => GetOrAddComponent<RectTransform>();

    /// <summary>The category's height on the list.</summary>
    public float Height => RectTransform.Size.Y;

    /// <summary>Keys the category and shows its title when <paramref name="showTitle"/>.</summary>
    public void SetTitle(string key, bool showTitle)
    {
        Key = key ?? string.Empty;
        if (text_category_title != null)
        {
            text_category_title.Text = Key;
            text_category_title.SceneObject.SetActive(showTitle);
        }
    }

    /// <summary>Sizes the category for <paramref name="items"/> pack items in rows of <see cref="Columns"/>.</summary>
    public void Fit(int items)
    {
        var rows = items <= 0 ? 0 : (items + Columns - 1) / Columns;
        var size = RectTransform.SizeDelta;
        RectTransform.SizeDelta = new System.Numerics.Vector2(size.X, HeaderHeight + (rows * RowHeight) + FooterHeight);
    }
}

/// <summary>A store category with a title of its own; its refresh writes that title.</summary>
public class PIXGameStoreCategory : Behaviour
{
    public Label? text_category_title;

    public virtual string title => string.Empty;

    public virtual void Fresh()
    {
        if (text_category_title != null)
        {
            text_category_title.Text = title;
        }
    }
}

/// <summary>The category of special sales bundles.</summary>
public class PIXSpecialSalesBundleStoreCategory : PIXGameStoreCategory
{
    public override string title => "SPECIAL SALES";
}

/// <summary>A bundle component the store scene can carry; it holds nothing.</summary>
public sealed class PIXEatGreensBundle : Behaviour
{
}
