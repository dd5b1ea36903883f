using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace Pimbolo.Activities.Machine;

/// <summary>A handful of coins that fly from a win to the coin counter along a gentle arc, one after another. The
/// coins are made once and reused, so a flight allocates nothing while it is in the air.</summary>
public sealed class SlotCoinFlight : Behaviour
{
    /// <summary>How high the arc rises above the straight line, in canvas units.</summary>
    public const float ArcHeight = 160;

    /// <summary>The share of the flight time over which the coins leave, one after another.</summary>
    public const float Stagger = 0.5f;

    /// <summary>The coins, hidden between flights.</summary>
    public RectTransform[] coins = [];

    private readonly Flight[] flights = new Flight[16];

    /// <summary>How many coins are in the air.</summary>
    public int Flying { get; private set; }

    /// <summary>Sends the coins from <paramref name="from"/> to <paramref name="to"/> (canvas units) within
    /// <paramref name="seconds"/>, the share <paramref name="stagger"/> of it spent on their leaving one after
    /// another (<see cref="Stagger"/> when not given).</summary>
    public void Fly(Vector2 from, Vector2 to, float seconds, float stagger = Stagger)
    {
        stagger = Math.Clamp(stagger, 0, 0.9f);
        var n = Math.Min(coins.Length, flights.Length);
        if (n == 0 || !(seconds > 0))
        {
            return;
        }
        var parent = SceneObject.GetComponent<RectTransform>();
        var localFrom = parent != null ? parent.ScreenToLocal(from) : from;
        var localTo = parent != null ? parent.ScreenToLocal(to) : to;
        var each = seconds * (1 - stagger);
        for (var i = 0; i < n; i++)
        {
            var flight = flights[i] ??= new Flight(this, coins[i]);
            flight.Start(localFrom, localTo, each, seconds * stagger * i / Math.Max(1, n - 1));
        }
    }

    // One coin's trip: it waits its turn, arcs over and hides on arrival.
    private sealed class Flight
    {
        private readonly SlotCoinFlight owner;
        private readonly RectTransform coin;
        private readonly Action<float> step;
        private readonly Action land;
        private Vector2 from;
        private Vector2 to;
        private Tween? tween;

        public Flight(SlotCoinFlight owner, RectTransform coin)
        {
            this.owner = owner;
            this.coin = coin;
            step = Step;
            land = Land;
        }

        public void Start(Vector2 start, Vector2 end, float seconds, float delay)
        {
            if (tween is { IsActive: true })
            {
                tween.Kill();
                owner.Flying--;
            }
            from = start;
            to = end;
            coin.AnchoredPosition = start;
            coin.LocalScale = Vector2.One;
            coin.SceneObject.SetActive(false);
            owner.Flying++;
            tween = Tween.Value(coin, 0f, 1f, seconds, step).SetEase(Ease.InQuad).SetDelay(delay).OnComplete(land);
        }

        private void Step(float t)
        {
            if (!coin.SceneObject.ActiveSelf)
            {
                coin.SceneObject.SetActive(true);
            }
            var p = Vector2.Lerp(from, to, t);
            p.Y += ArcHeight * 4 * t * (1 - t);
            coin.AnchoredPosition = p;
            var s = 1 - (0.35f * t);
            coin.LocalScale = new Vector2(s, s);
        }

        private void Land()
        {
            coin.SceneObject.SetActive(false);
            owner.Flying--;
        }
    }
}
