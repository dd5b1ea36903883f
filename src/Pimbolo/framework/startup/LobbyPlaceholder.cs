/*
 * Paints the whole canvas back to front from its current size: wall, floor, rail, panel, then the
 * two texts. Layout is worked out anew in each draw, so a resized canvas or a changed text shows
 * at the next one.
 */
using Engine.Core;
using Engine.Rendering;
using Pimbolo.Art;

namespace Pimbolo.Framework.Startup;

/// <summary>What the lobby shows until the game manager fills it: a calm play-room wall and floor with a
/// welcome panel.</summary>
public sealed class LobbyPlaceholder : Renderer
{
    private static readonly Color WallTop = Scenery.PlayRoom.WallTop;
    private static readonly Color WallBottom = Scenery.PlayRoom.WallBottom;
    private static readonly Color Rail = Scenery.Cream.Rail;
    private static readonly Color FloorTop = Scenery.PlayRoom.FloorTop;
    private static readonly Color FloorBottom = Scenery.PlayRoom.FloorBottom;

    public string Title { get; set; } = "Pimbolo";

    public string Message { get; set; } = "Your nursery is getting ready";

    protected override void Draw(DrawList list)
    {
        var art = ShapeArt.ForHost(Host);
        var w = list.CanvasWidth;
        var h = list.CanvasHeight;
        // Wall and floor share this edge, so they meet without a gap; at height 2000 it is 1360,
        // and the rail covers 1342 to 1360.
        var floorY = h * 0.68f;

        art.Gradient(4, 256, WallTop, WallBottom).Draw(list, new RectF(0, 0, w, floorY), Color.White);
        art.Gradient(4, 64, FloorTop, FloorBottom).Draw(list, new RectF(0, floorY, w, h - floorY), Color.White);
        art.Gradient(4, 8, Rail, Rail).Draw(list, new RectF(0, floorY - 18, w, 18), Color.White);

        var panelWidth = (int)(w * 0.8f);
        const int PanelHeight = 360;
        var panel = art.RoundedRect(panelWidth, PanelHeight, Radii.Panel * 2, ShapeStyle.Soft(Color.White));
        // Centred across, with its middle at 42% of the height: on a 1000 by 2000 canvas it starts
        // at 100, 660.
        var body = new RectF((w - panelWidth) / 2, (h * 0.42f) - (PanelHeight / 2), panelWidth, PanelHeight);
        panel.Draw(list, body, Color.White.WithAlpha(0.92f));

        // Size and weight must match the drawing calls below, or the centring drifts.
        var titleSize = Host.TextMeasurer.Measure(Title, TypeSizes.Title, bold: true);
        var messageSize = Host.TextMeasurer.Measure(Message, TypeSizes.Body);
        // Centres both texts and their 40 gap as one block: heights 60 and 30 make 130, leaving
        // 115 above.
        var top = body.Y + ((PanelHeight - (titleSize.Y + 40 + messageSize.Y)) / 2);
        list.Text(Title, new System.Numerics.Vector2((w - titleSize.X) / 2, top), TypeSizes.Title, Palette.Accent, bold: true);
        list.Text(Message, new System.Numerics.Vector2((w - messageSize.X) / 2, top + titleSize.Y + 40), TypeSizes.Body, Palette.TextOnLight);
    }
}
