using Engine.Core;
using Engine.UI;

namespace Pimbolo.Hud.MetaPopups;

/// <summary>A purchase row: a title, a cost and a button that runs the purchase given to it.</summary>
public sealed class PIXPurchasItem : Behaviour
{
    public Label? titleTxt;
    public Label? costTxt;
    public Button? btn;

    /// <summary>Writes the title and the cost, drops the button's earlier handlers and makes a tap run
    /// <paramref name="onPurchaseClick"/> when one is given.</summary>
    public void Setup(string? title, string? cost, Action? onPurchaseClick)
    {
        if (titleTxt != null)
        {
            titleTxt.Text = title ?? string.Empty;
        }
        if (costTxt != null)
        {
            costTxt.Text = cost ?? string.Empty;
        }
        if (btn == null)
        {
            return;
        }
        btn.OnClick.RemoveAllListeners();
        if (onPurchaseClick != null)
        {
            btn.OnClick.AddListener(() => onPurchaseClick());
        }
    }
}
