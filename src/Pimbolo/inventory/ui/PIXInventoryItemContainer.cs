using System.Numerics;
using Engine.Core;
using Engine.UI;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Inventory.UI;

/// <summary>A holder of tiles in the owned-items group; it may carry a store button.</summary>
public abstract class PIXInventoryItemContainer : Behaviour
{
    public MultiGraphicButton? storeBtn;

    public Action? OnStoreClick;

    public MultiGraphicButton? StoreBtn => storeBtn;

    /// <summary>The transform that receives the tiles.</summary>
    public abstract RectTransform ItemRoot { get; }

    public RectTransform RectTransform => GetOrAddComponent<RectTransform>();

    protected override void Awake()
    {
        storeBtn?.OnClick.AddListener(() => OnStoreClick?.Invoke());
        Init();
    }

    protected virtual void Init()
    {
    }

    /// <summary>Lays the container out for the type <paramref name="record"/>.</summary>
    public abstract void SetLayout(PIXBabyInventoryTypeData record);

    public virtual void SetHeight(float height)
    {
    }

    public void ShowStoreBtn() => storeBtn?.SceneObject.SetActive(true);

    public void hideStoreBtn() => storeBtn?.SceneObject.SetActive(false);
}

/// <summary>Tiles in a grid whose cells take the type's tile size.</summary>
public sealed class PIXInventoryItemGridContainer : PIXInventoryItemContainer
{
    public override RectTransform ItemRoot => RectTransform;

    public override void SetLayout(PIXBabyInventoryTypeData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (GetComponent<GridLayoutGroup>() is { } grid)
        {
            grid.CellSize = new Vector2(record.SizeWidth, record.SizeHeight);
        }
    }
}
