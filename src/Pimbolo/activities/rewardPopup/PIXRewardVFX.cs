using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Profile;

namespace Pimbolo.Activities.RewardPopup;

/// <summary>One reward particle that flies from a card into the wallet: the reward's icon over a glow, trailing
/// sparkles. Coins glow in the first colour, gems and energy in the second; items glow fainter.</summary>
public sealed class PIXRewardVFX : Behaviour
{
    public Image? icon;
    public ParticleEmitter? particle;
    public List<Color> particleColor = [];
    public Image? glow;

    public ParticleEmitter? Particle => particle;

    public RectTransform RectTransform => GetOrAddComponent<RectTransform>();

    /// <summary>At the pool's origin, in the colours of <paramref name="kind"/>, showing <paramref name="sprite"/>.</summary>
    public void Setup(RewardType kind, Sprite? sprite)
    {
        RectTransform.LocalPosition = Vector2.Zero;
        SwitchParticleColor(kind);
        if (icon != null)
        {
            icon.Sprite = sprite;
        }
    }

    /// <summary>Energy and gems take colour 1, coins colour 0, with the glow opaque and the sparkles at 0.3; items
    /// take colour 0 with the glow at 0.5 and the sparkles at 0.2.</summary>
    public void SwitchParticleColor(RewardType kind)
    {
        var currency = PIXRewards.IsCurrency(kind);
        var colour = Colour(kind is RewardType.Energy or RewardType.GEM ? 1 : 0);
        if (glow != null)
        {
            glow.Color = colour.WithAlpha(currency ? 1 : 0.5f);
        }
        if (particle != null)
        {
            particle.StartColor = colour.WithAlpha(currency ? 0.3f : 0.2f);
        }
    }

    private Color Colour(int index) => index < particleColor.Count ? particleColor[index] : particleColor.Count > 0 ? particleColor[0] : Color.White;
}
