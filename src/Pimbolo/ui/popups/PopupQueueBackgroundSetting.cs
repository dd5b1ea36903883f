namespace Pimbolo.UI.Popups;

/// <summary>The blocker behind a shown popup.</summary>
public enum PopupQueueBackgroundSetting
{
    /// <summary>Fully transparent, switched off once its fade ends.</summary>
    nothing = 0,

    /// <summary>Invisible, but it catches every touch.</summary>
    invisible_block_raycast = 1,

    /// <summary>Darkens what lies behind and catches every touch.</summary>
    darken_block_raycast = 2,
}
