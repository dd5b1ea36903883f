using Engine.Core;
using Engine.UI;

namespace Pimbolo.UI.Grids;

/// <summary>A row of a flowing grid: a horizontal layout group whose rectangle follows its content.</summary>
public sealed class VarietyHeightGridRow : Behaviour
{
    /// <summary>The row's layout group, taken when the row is made.</summary>
    public HorizontalLayoutGroup? layoutGroup { get; private set; }

    public float HorizontalItemSpace => layoutGroup?.Spacing ?? 0;

    /// <summary>The row's width after its layout is rebuilt now.</summary>
    public float Width
    {
        get
        {
            var rect = GetOrAddComponent<RectTransform>();
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
            return rect.Size.X;
        }
    }

    protected override void Awake() => layoutGroup = GetComponent<HorizontalLayoutGroup>();
}
