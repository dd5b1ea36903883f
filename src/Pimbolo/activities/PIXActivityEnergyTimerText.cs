using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace Pimbolo.Activities;

/// <summary>A text that tells when the next rolls come: "More Rolls in " and the time to the next refill, refreshed
/// every second of real time, empty while the energy is at its cap. Without a text on its own object it switches
/// itself off.</summary>
public sealed class PIXActivityEnergyTimerText : Behaviour
{
    public const string Prefix = "More Rolls in ";
    public const float PeriodSeconds = 1;

    public Label? textToUpdate;

    public RepeatingCall? textUpdateTween;

    /// <summary>The line for the energy and the time left: the prefix and the time below the cap, else empty.</summary>
    public static string LineFor(int energy, int cap, string remaining) => energy < cap ? Prefix + remaining : string.Empty;

    protected override void Start()
    {
        textToUpdate = GetComponent<Label>();
        if (textToUpdate == null)
        {
            Enabled = false;
            return;
        }
        Refresh();
        textUpdateTween = Tween.Repeat(this, PeriodSeconds, Refresh, realTime: true);
    }

    protected override void OnDestroy()
    {
        textUpdateTween?.Kill();
        textUpdateTween = null;
    }

    private void Refresh()
    {
        if (textToUpdate == null)
        {
            return;
        }
        var manager = PIXActivityManager.Of(Host);
        textToUpdate.Text = manager == null ? string.Empty : LineFor(manager.EnergyPoints, manager.MaxEnergyPoints, manager.EnergyRemainTime);
    }
}
