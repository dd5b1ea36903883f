using Engine.Core;
using Engine.Particles;
using Engine.Tweens;
using Engine.UI;

namespace Pimbolo.Rooms.Bath;

/// <summary>The shower head: it comes down from its rest place, the jet of water runs, and it goes back up.</summary>
public sealed class PIXShowerhead : Behaviour
{
    /// <summary>How far the shower head comes down from its rest place.</summary>
    public const float DownY = -300;
    public const float MoveSeconds = 0.5f;
    public const float SilenceDelay = 0.5f;
    public const string RinsedSound = "STAND_BATH_rinsed";

    /// <summary>The water jet.</summary>
    public ParticleEmitter? waterParticleSystem;

    private Tween? move;
    private float restY;

    /// <summary>The anchored y the shower head rests at; it comes down 300 below it.</summary>
    public float RestY => restY;

    protected override void Awake() => restY = GetOrAddComponent<RectTransform>().AnchoredPosition.Y;

    /// <summary>Told the id of every sound the shower head plays (the bath passes it on to the sound controller).</summary>
    public Action<string>? PlaySound { get; set; }

    /// <summary>Silences the rinse sound (the bath fades the one-shot source out).</summary>
    public Action? SilenceSound { get; set; }

    public bool IsWatering => waterParticleSystem is { IsEmitting: true };

    public void StartPlay(Action? onComplete)
    {
        var rt = GetOrAddComponent<RectTransform>();
        move?.Kill();
        move = rt.TweenAnchoredPositionY(restY + DownY, MoveSeconds).SetEase(Ease.InOutSine).OnComplete(() =>
        {
            PlaySound?.Invoke(RinsedSound);
            waterParticleSystem?.Play();
            onComplete?.Invoke();
        });
    }

    public void StopPlay(Action? onComplete)
    {
        var rt = GetOrAddComponent<RectTransform>();
        move?.Kill();
        move = rt.TweenAnchoredPositionY(restY, MoveSeconds).SetEase(Ease.InOutSine).OnComplete(() =>
        {
            waterParticleSystem?.Stop();
            onComplete?.Invoke();
            Tween.DelayedCall(this, SilenceDelay, () => SilenceSound?.Invoke(), realTime: true);
        });
    }
}
