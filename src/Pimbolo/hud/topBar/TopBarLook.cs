using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Economy;
using Pimbolo.GameStore;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Hud.TopBar;

/// <summary>The top bar in the game's look, built in code over a room: along the top a white band with the baby's
/// week in an orange badge at the left and the coin and gem counters; under it the side buttons, round and
/// coloured, one column at each edge (the feature menu and the back button on the left, the scrapbook, the closet
/// and the room info on the right). The buttons off screen in a layout wait just past their edge.</summary>
public static class TopBarLook
{
    public const float BandHeight = 150;
    public const float BandTop = 24;
    public const float ButtonSide = 140;
    public const float FirstButtonY = -260;
    public const float SecondButtonY = -430;
    public const float CounterWidth = 300;

    public const string BackGlyph = "\u2190";
    public const string MenuGlyph = "\u2630";
    public const string InfoGlyph = "i";

    /// <summary>Paints, on the calling worker, what the bar of every room asks for at once as it is built: the
    /// counters' coin and gem, and a first shape, so the painting library is ready when the bar's shapes are asked
    /// for. The store paints its pictures on workers of their own; this waits for each, so the boot's painting stays
    /// one picture after another, in the order the first screens need them.</summary>
    public static void PaintAhead(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        ShapeArt.WarmPainter();
        var store = StoreArt.ForHost(host);
        _ = store.Icon(CurrencyType.COIN, 0, GameStoreLayout.Counter.IconPixels).Texture;
        _ = store.Icon(CurrencyType.GEM, 0, GameStoreLayout.Counter.IconPixels).Texture;
    }

    /// <summary>Builds the top bar as the last child of <paramref name="roomRoot"/> (so it draws over the room) with
    /// the side-button layout of the play room or of the other rooms.</summary>
    public static PIXTopSideUI Build(SceneObject roomRoot, bool playRoom)
    {
        ArgumentNullException.ThrowIfNull(roomRoot);
        var host = roomRoot.Host;
        var holder = UIBuild.Stretched(roomRoot, "Top Side UI").SceneObject;
        var ui = holder.AddComponent<PIXTopSideUI>();

        var bar = new SceneObject("Top Bar", holder).AddComponent<RectTransform>();
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(0, BandHeight + BandTop);
        bar.AnchoredPosition = Vector2.Zero;
        ui.topBar = bar;
        ui.uiTopBarCG = bar.SceneObject.AddComponent<CanvasGroup>();

        // The band: the week badge and the counters.
        var width = host.DrawList.CanvasWidth;
        var band = UIBuild.TopLeft(bar.SceneObject, "Band", 24, BandTop, width - 48, BandHeight).SceneObject;
        UIBuild.PanelFace(band, Palette.Panel, Radii.Panel);
        var badge = UIBuild.TopLeft(band, "Week Badge", 16, 10, 130, 130).SceneObject;
        UIBuild.Picture(UIBuild.Stretched(badge, "Disc"), ShapeArt.ForHost(host).Circle(130, ShapeStyle.Soft(Palette.Accent)).ToSprite(host.DrawList, "topbar-week-badge"));
        UIBuild.TopLeftText(badge, "Caption", "WEEK", 0, 22, 130, 30, TypeSizes.Minimum, Palette.TextOnDark, bold: true);
        ui.levelTxt = UIBuild.TopLeftText(badge, "Level", "0", 0, 48, 130, 64, TypeSizes.Header, Palette.TextOnDark, bold: true);

        var currency = UIBuild.TopLeft(band, "Currency", 180, 0, width - 48 - 180, BandHeight);
        ui.currencyRoot = currency;
        var counterTop = (BandHeight - GameStoreLayout.Counter.Height) / 2;
        ui.coinBtn = GameStoreScene.Counter(currency.SceneObject, CurrencyType.COIN, 40, counterTop, clickable: true, autoUpdate: true, width: CounterWidth);
        ui.gemBtn = GameStoreScene.Counter(currency.SceneObject, CurrencyType.GEM, 40 + CounterWidth + 60, counterTop, clickable: true, autoUpdate: true, width: CounterWidth);

        // The side buttons.
        var side = UIBuild.Stretched(bar.SceneObject, "Side Buttons").SceneObject;
        ui.rightSideBtns = side;
        var icons = ItemIcons.ForHost(host);
        ui.featureMenuBtn = SideButton(side, "Feature Menu Button", left: true, FirstButtonY, Palette.SecondaryButton, MenuGlyph, null);
        var pipRt = UIBuild.Place(ui.featureMenuBtn.SceneObject, "Pip", new Vector2(ButtonSide / 2 - 22, ButtonSide / 2 - 22), new Vector2(40, 40));
        var pip = pipRt.SceneObject.AddComponent<Image>();
        pip.Sprite = ShapeArt.ForHost(host).Circle(40, ShapeStyle.Soft(Palette.Warning)).ToSprite(host.DrawList, "topbar-pip");
        pip.RaycastTarget = false;
        var notif = ui.featureMenuBtn.SceneObject.AddComponent<PIXNotificationPipUI>();
        notif.Icon = pip;
        pip.SceneObject.SetActive(false);
        ui.featureMenuNotif = notif;
        ui.backPlayRoomBtn = SideButton(side, "Back To Play Room Button", left: true, FirstButtonY, Palette.Accent, BackGlyph, null);
        ui.ScrapbookBtn = SideButton(side, "Scrapbook Button", left: false, FirstButtonY, Palette.Happiness, string.Empty, RewardIcons.Sticker(host));
        ui.clotheBtn = SideButton(side, "Closet Button", left: false, SecondButtonY, Palette.PrimaryButton, string.Empty, icons.Get(new ItemIconRequest(ItemIconKind.Top, "closet", Palette.PanelWhite), 96));
        ui.roomInfoBtn = SideButton(side, "Room Info Button", left: false, FirstButtonY, Palette.Cleanliness, InfoGlyph, null);

        ui.JumpToLayout(playRoom);
        ui.OnCurrentBabyChanged();
        return ui;
    }

    // One round side button at the given edge, with a glyph or a picture.
    private static MultiGraphicButton SideButton(SceneObject parent, string name, bool left, float y, Color colour, string glyph, Sprite? picture)
    {
        var button = MultiGraphicButton.Create(parent, name, new Vector2(ButtonSide), b =>
        {
            b.GetComponent<Image>()!.Color = Color.Transparent;
            var face = new SceneObject("Face", b.SceneObject).AddComponent<RectTransform>();
            face.Stretch();
            var image = face.SceneObject.AddComponent<Image>();
            image.Sprite = ShapeArt.ForHost(parent.Host).Circle((int)ButtonSide, ShapeStyle.Soft(colour)).ToSprite(parent.Host.DrawList, "topbar-side-" + name);
            image.RaycastTarget = false;
            if (picture != null)
            {
                var icon = UIBuild.Place(b.SceneObject, "Icon", Vector2.Zero, new Vector2(ButtonSide * 0.62f));
                var iconImage = icon.SceneObject.AddComponent<Image>();
                iconImage.Sprite = picture;
                iconImage.PreserveAspect = true;
                iconImage.RaycastTarget = false;
            }
            else
            {
                var label = WidgetLook.Text(b.SceneObject, glyph, TypeSizes.Title, Palette.TextOnDark, bold: true);
                label.RaycastTarget = false;
            }
            b.disabledTint = WidgetLook.DisabledTint;
            UIBuild.Squash(b, b.RectTransform);
        });
        var rt = button.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(left ? 0 : 1, 1);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = new Vector2(left ? PIXTopSideUI.SideX : -PIXTopSideUI.SideX, y);
        return button;
    }
}
