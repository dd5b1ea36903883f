using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Pimbolo.UI.Grids;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Debug;

/// <summary>Writes the gallery's one line a press: "Gallery: pressed &lt;name&gt;".</summary>
public static class GalleryLog
{
    public const string Prefix = "Gallery: pressed ";

    public static void Pressed(GameHost host, string name) => host.Log.Write(LogLevel.Info, Prefix + name);
}

/// <summary>A button of the game's look that always shows its pressed state (to show that state at rest); it still
/// clicks, and disabled it shows as disabled.</summary>
public sealed class GalleryHeldButton : MultiGraphicButton
{
    protected override void DoStateTransition(SelectionState state, bool instant) =>
        base.DoStateTransition(state == SelectionState.Disabled ? state : SelectionState.Pressed, instant: true);
}

/// <summary>A colour swatch of the gallery's carousel; its alpha is a canvas group's.</summary>
public sealed class GallerySwatch : GridSwipeItem
{
    public string ColourName { get; set; } = string.Empty;

    public override float Alpha
    {
        get => GetOrAddComponent<CanvasGroup>().Alpha;
        set => GetOrAddComponent<CanvasGroup>().Alpha = value;
    }
}

/// <summary>What a name chip of the flowing grid shows.</summary>
public sealed class GalleryChipData : VarietyHeightGridItemData
{
}
