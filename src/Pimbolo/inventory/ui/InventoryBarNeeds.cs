using System.Numerics;
using Engine.Core;
using Engine.UI;
using Pimbolo.Babies;

namespace Pimbolo.Inventory.UI;

/// <summary>A small needs display for the panel's needs slot: three bars (fullness, cleanliness, happiness) that
/// follow the current baby twice a second; empty without a baby. A fuller display can take the slot's place.</summary>
public sealed class InventoryBarNeeds : Behaviour
{
    public const float RefreshSeconds = 0.5f;

    /// <summary>The fill rectangles of the three bars, in need order.</summary>
    public RectTransform?[] fills = new RectTransform?[3];

    /// <summary>Where the shares come from; the baby manager's current baby when none is set.</summary>
    public Func<NEED, float>? source;

    private float wait;

    protected override void Start() => Refresh();

    protected override void Update()
    {
        wait -= Host.Time.DeltaTime;
        if (wait <= 0)
        {
            wait = RefreshSeconds;
            Refresh();
        }
    }

    /// <summary>Reads the three shares now.</summary>
    public void Refresh()
    {
        for (var i = 0; i < fills.Length; i++)
        {
            if (fills[i] is not { } fill)
            {
                continue;
            }
            var need = (NEED)i;
            var share = source != null ? source(need) : PIXBabyManager.Of(Host)?.GetCurrentNeedPercentage(need) ?? -1;
            share = float.IsFinite(share) ? Math.Clamp(share, 0, 1) : 0;
            fill.AnchorMax = new Vector2(share, 1);
        }
    }
}
