namespace Pimbolo.Art;

/// <summary>The shading rules every drawn thing follows: the gentle gradient, the soft drop shadow, the darker outline
/// of the same hue, the small highlight of round things, and the see-through of panels and of the blocker behind a
/// popup. Sizes are shares of the drawn body.</summary>
public static class Look
{
    /// <summary>How much lighter the top of a filled shape's gradient is than its base (HSL lightness).</summary>
    public const float GradientLift = 0.08f;

    /// <summary>The drop shadow's offset downwards, as a share of the body height.</summary>
    public const float ShadowOffset = 0.04f;

    /// <summary>The drop shadow's blur, as a share of the body height.</summary>
    public const float ShadowBlur = 0.06f;

    /// <summary>The drop shadow's opacity (black).</summary>
    public const float ShadowAlpha = 0.18f;

    /// <summary>The outline's width, as a share of the shorter side.</summary>
    public const float OutlineShare = 0.025f;

    /// <summary>How much darker than its fill a touchable shape's outline is (HSL lightness).</summary>
    public const float OutlineDarken = 0.2f;

    /// <summary>The opacity of the small white highlight near the top left of round things.</summary>
    public const float HighlightAlpha = 0.35f;

    /// <summary>How much of a panel's face is its white, over the darkened room (the rest is that room's shade).</summary>
    public const float PanelAlpha = 0.92f;

    /// <summary>The opacity of the black blocker that darkens the room behind a popup.</summary>
    public const float BlockerAlpha = 0.35f;
}
