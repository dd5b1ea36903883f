using Engine.Rendering;

namespace Pimbolo.Inventory;

/// <summary>One icon entry of an icon table. An entry made with a drawing function draws its icon when first read.</summary>
public sealed class InventoryIconData
{
    private Func<Sprite?>? draw;
    private Sprite? icon;

    public InventoryIconData()
    {
    }

    public InventoryIconData(string key, Func<Sprite?> draw)
    {
        Key = key;
        this.draw = draw;
    }

    public string Key { get; set; } = string.Empty;

    public Sprite? Icon
    {
        get
        {
            if (icon == null && draw != null)
            {
                icon = draw();
                draw = null;
            }
            return icon;
        }
        set
        {
            icon = value;
            draw = null;
        }
    }
}
