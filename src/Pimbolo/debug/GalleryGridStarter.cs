using Engine.Core;
using Engine.UI;
using Pimbolo.UI.Grids;

namespace Pimbolo.Debug;

/// <summary>Sets the gallery's grids up when their page first starts: the carousel takes its items and jumps to its
/// first choice, the flowing grid lays out its names.</summary>
public sealed class GalleryGridStarter : Behaviour
{
    public GridSwipe? Swipe { get; set; }

    public int StartIndex { get; set; }

    public VarietyHeightGrid? Grid { get; set; }

    public List<VarietyHeightGridItemData> Data { get; set; } = [];

    protected override void Start()
    {
        if (Swipe != null)
        {
            Swipe.Refresh();
            if (StartIndex >= 0 && StartIndex < Swipe.activeItems.Count)
            {
                Swipe.WhichBtnClicked(Swipe.activeItems[StartIndex], immediately: true);
            }
            // The carousel gave each swatch's button its own listener; the press line joins it.
            foreach (var item in Swipe.activeItems)
            {
                if (item is GallerySwatch swatch && swatch.GetComponent<Button>() is { } button)
                {
                    var name = "swatch " + swatch.ColourName.ToLowerInvariant();
                    button.OnClick.AddListener(() => GalleryLog.Pressed(Host, name));
                }
            }
        }
        Grid?.Setup(Data);
    }
}
