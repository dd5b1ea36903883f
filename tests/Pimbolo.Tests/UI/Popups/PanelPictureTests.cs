using System.Numerics;
using Engine.Core;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.UI.Widgets;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tests.UI.Popups;

/// <summary>A panel asks for its picture when it starts, so the picture is painted before the panel is first drawn,
/// and the draw then uses that same picture; a panel whose size a layout still sets waits for its first draw.</summary>
public sealed class PanelPictureTests
{
    public static TheoryData<string, Vector2, float, bool, bool> Panels => new()
    {
        { "fixed", new Vector2(300, 120), Radii.Panel, false, true },
        { "outlined", new Vector2(180, 180), 24, true, true },
        { "flat", new Vector2(96, 40), 12, false, false },
        { "nine-sliced", new Vector2(900, 700), Radii.Panel, false, true },
        { "odd sizes", new Vector2(121.4f, 33.6f), 200, true, false },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void A_started_panel_has_its_picture_and_its_first_draw_paints_no_other(string name, Vector2 size, float radius, bool outline, bool shadow)
    {
        using var ui = new CanvasHost();
        // The canvas does not draw yet: only the panel's start can ask for the picture.
        ui.Canvas.Enabled = false;
        var parent = ui.Rect(name + " parent", Vector2.Zero, size);
        var panel = UIBuild.Stretched(parent.SceneObject, name).SceneObject.AddComponent<PanelGraphic>();
        panel.CornerRadius = radius;
        panel.Outline = outline;
        panel.Shadow = shadow;
        var art = ShapeArt.ForHost(ui.Host);
        Assert.Equal(0, art.Rasterisations);

        ui.Host.RunFrames(1);
        Assert.Equal(1, art.Rasterisations);

        ui.Canvas.Enabled = true;
        ui.Host.RunFrames(2);
        Assert.Equal(1, art.Rasterisations);
        Assert.Contains(ui.Host.DrawList.Commands, c => c.Texture is { } t && t.Name.StartsWith("shape-atlas", StringComparison.Ordinal));
    }

    [Fact]
    public void A_panel_sized_by_a_layout_is_painted_once_at_its_laid_out_size()
    {
        using var ui = new CanvasHost();
        var column = ui.Rect("column", Vector2.Zero, new Vector2(400, 600));
        var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.ChildControlWidth = group.ChildControlHeight = true;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = true;
        var rows = Enumerable.Range(0, 2).Select(i => new SceneObject("row " + i, column.SceneObject).AddComponent<RectTransform>()).ToList();
        foreach (var row in rows)
        {
            row.SizeDelta = new Vector2(10, 10);
            row.SceneObject.AddComponent<PanelGraphic>();
        }
        var art = ShapeArt.ForHost(ui.Host);

        ui.Host.RunFrames(3);

        Assert.All(rows, r => Assert.Equal(new Vector2(400, 300), r.Size));
        // Both rows share the one picture of their laid-out size; the 10 x 10 they began with was never painted.
        Assert.Equal(1, art.Rasterisations);
    }
}
