using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Economy;
using Pimbolo.Framework.Core;
using Pimbolo.UI;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.GameStore;

/// <summary>
/// The store scene, built in code in the game's look: a lilac page with a header (title, close button and the three
/// balance counters), and below it a white panel with the scrolling list of categories, each a header with its
/// currency's picture and title over rows of pack cards. The store's own popup queue (the collection popups and
/// the store's messages) sits on top. Every part is a template registered once per host.
/// </summary>
public static class GameStoreScene
{
    public const string ScreenKey = "store.screen";
    public const string CategoryKey = "store.category";
    public const string CoinPackKey = "store.pack.coins";
    public const string GemPackKey = "store.pack.gems";
    public const string EnergyPackKey = "store.pack.energy";
    public const string GemPricedPackKey = "store.pack.gem_priced";
    public const string CollectionPopupKey = "store.popup.collection";

    /// <summary>The store's canvas sits above the rooms' and below the game's popups.</summary>
    public const int CanvasSortOrder = 60;

    public const float Width = 1080;
    public const float Height = 1920;
    public const float CardWidth = 310;
    public const float CardHeight = 360;

    public static readonly Color Page = Color.FromHex("#F3ECFA");
    public static readonly Color Header = Color.FromHex("#8E7CF0");
    public static readonly Color CardTint = Color.FromHex("#FBF8FF");

    /// <summary>Registers the store scene under its name.</summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(GameStoreManager.StoreSceneName, _ => EngineObject.Instantiate(Screen(host)));
    }

    /// <summary>The whole store screen.</summary>
    public static Template Screen(GameHost host) => UIBuild.Template(host, ScreenKey, root =>
    {
        root.Name = "GameStoreUI";
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;
        root.GetOrAddComponent<RectTransform>().Stretch();
        root.AddComponent<CanvasGroup>();

        var page = UIBuild.TopLeft(root, "Page", 0, 0, Width, Height);
        var pageImage = page.SceneObject.AddComponent<Image>();
        pageImage.Color = Page;
        pageImage.RaycastTarget = true;

        var header = UIBuild.TopLeft(root, "Header", 20, 20, Width - 40, 330);
        Panel(header.SceneObject, Header, 40);
        var title = Text(header.SceneObject, "Title", Localization.For(host)?.Get(StoreTexts.Title.Key, StoreTexts.Title.Text) ?? StoreTexts.Title.Text, 40, 24, 700, 100, Palette.TitleSize, Palette.TextOnDark, TextAnchor.MiddleLeft);
        title.ShadowColor = ArtColor.Darken(Header, 0.25f).WithAlpha(0.6f);

        var ui = root.AddComponent<GameStoreUI>();
        ui.closeBtn = UIBuild.TopLeftButton(header.SceneObject, "Close", Width - 40 - 140, 20, 110, 110, "\u00D7", Palette.Warning, 64);

        ui.energyViewDisplay = Counter(header.SceneObject, CurrencyType.ENERGY, 30, 175, clickable: true, autoUpdate: true);
        ui.gemViewDisplay = Counter(header.SceneObject, CurrencyType.GEM, 362, 175, clickable: true, autoUpdate: true);
        ui.coinViewDisplay = Counter(header.SceneObject, CurrencyType.COIN, 694, 175, clickable: true, autoUpdate: true);

        var panel = UIBuild.TopLeft(root, "List panel", 20, 370, Width - 40, Height - 390);
        Panel(panel.SceneObject, Palette.Panel, Palette.PanelRadius * 1.5f);
        var viewport = UIBuild.TopLeft(panel.SceneObject, "Viewport", 20, 20, panel.SizeDelta.X - 40, panel.SizeDelta.Y - 40);
        viewport.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var hit = viewport.SceneObject.AddComponent<Image>();
        hit.Color = Color.Transparent;
        var content = new SceneObject("Content", viewport.SceneObject).AddComponent<RectTransform>();
        UIBuild.TopBand(content, 0, 0);
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.MovementType = MovementType.Elastic;

        ui.xfm_category_content = content;
        ui._scroll_category_content = scroll;
        ui._canvas_category_content = content.SceneObject.AddComponent<CanvasGroup>();
        ui.Template_StoreCategory = Category(host);
        ui.Template_PackItem = MoneyPack(host, CoinPackKey, CurrencyType.COIN);
        ui.Template_PackGemItem = MoneyPack(host, GemPackKey, CurrencyType.GEM);
        ui.Template_PackEnergyItem = MoneyPack(host, EnergyPackKey, CurrencyType.ENERGY);
        ui.Template_PackGemPricedItem = GemPricedPack(host);

        // The store's own popups draw over everything else of the store.
        var popups = new SceneObject("Store Popups", root);
        popups.AddComponent<RectTransform>().Stretch();
        var queue = popups.AddComponent<GameStorePopupQueue>();
        var standard = host.Root().Get<IPopupTemplateSource>()?.StandardPopups(host) ?? [];
        queue.popup_templates.AddRange(standard);
        queue.popup_templates.Add(CollectionPopup(host));
    });

    /// <summary>One category: a header with the currency's picture and the title, the grid of its pack cards and a
    /// footer line.</summary>
    public static Template Category(GameHost host) => UIBuild.Template(host, CategoryKey, root =>
    {
        var rt = root.GetOrAddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(0, 600);
        var category = root.AddComponent<GameStoreCategory>();
        var headerBar = new SceneObject("Header", root).AddComponent<RectTransform>();
        UIBuild.TopBand(headerBar, 10, 90, widthDelta: -20);
        var bar = Panel(headerBar.SceneObject, Color.FromHex("#EFE7FB"), 28);
        bar.Shadow = false;
        var icon = UIBuild.TopLeft(headerBar.SceneObject, "Icon", 14, 5, 80, 80).SceneObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var title = Text(headerBar.SceneObject, "Title", string.Empty, 110, 0, 700, 90, Palette.HeaderSize, Palette.TextOnLight, TextAnchor.MiddleLeft);
        var items = new SceneObject("Items", root).AddComponent<RectTransform>();
        UIBuild.TopBand(items, category.HeaderHeight, 800);
        var grid = items.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(CardWidth, CardHeight);
        grid.Spacing = new Vector2(15, category.RowHeight - CardHeight);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = category.Columns;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        var footer = new SceneObject("Footer", root).AddComponent<RectTransform>();
        footer.AnchorMin = Vector2.Zero;
        footer.AnchorMax = new Vector2(1, 0);
        footer.Pivot = new Vector2(0.5f, 0);
        footer.SizeDelta = new Vector2(0, category.FooterHeight - 20);
        footer.AnchoredPosition = new Vector2(0, 10);
        var footerText = footer.SceneObject.AddComponent<Label>();
        footerText.FontSize = Palette.SmallSize;
        footerText.Color = Palette.TextOnLight.WithAlpha(0.7f);
        footerText.Alignment = TextAnchor.MiddleCenter;
        footerText.RaycastTarget = false;
        category.text_category_title = title;
        category.layout_pack_contents = items.SceneObject;
        category.footer_text = footerText;
        category.title_icon = icon;
    });

    /// <summary>A card of a pack sold for money: the pile picture, the amount and the price pill.</summary>
    public static Template MoneyPack(GameHost host, string key, CurrencyType currency) => UIBuild.Template(host, key, root =>
    {
        var button = Card<UINetworkedButtonMultiGraphic>(root, currency, Palette.PrimaryButton, out var picture, out var amount, out var price, out var badge);
        var item = root.AddComponent<KXStoreItem>();
        item.rewardCurrencyType = currency;
        item.button = button;
        item.coinsImg = picture;
        item.coinsAmount = amount;
        item.price = price;
        item.bestValueBadge = badge;
        item.priceFace = price.SceneObject.Parent?.GetComponentInChildren<Image>(includeInactive: true);
        item.coinLevelSprites = StoreArt.ForHost(host).Piles(currency);
    });

    /// <summary>A card of a coin pack paid with gems: the coin pile, the coins and the gem price.</summary>
    public static Template GemPricedPack(GameHost host) => UIBuild.Template(host, GemPricedPackKey, root =>
    {
        var button = Card<MultiGraphicButton>(root, CurrencyType.COIN, Palette.Gems, out var picture, out var amount, out var price, out _);
        if (price.SceneObject.Parent is { } pill)
        {
            var gem = UIBuild.TopLeft(pill, "Gem", 22, 10, 50, 50).SceneObject.AddComponent<Image>();
            gem.Sprite = StoreArt.ForHost(host).Icon(CurrencyType.GEM, 0, 64);
            gem.RaycastTarget = false;
            price.RectTransform.AnchoredPosition += new Vector2(24, 0);
            price.Color = Palette.TextOnLight;
        }
        var item = root.AddComponent<GemPurchaseableStoreItem>();
        item.button = button;
        item.coinsImg = picture;
        item.coinsAmount = amount;
        item.price = price;
        var piles = StoreArt.ForHost(host).Piles(CurrencyType.COIN);
        item.coinLevelSprites = piles.Take(4).ToList();
    });

    private static T Card<T>(SceneObject root, CurrencyType currency, Color pillColour, out Image picture, out Label amount, out Label price, out SceneObject badge)
        where T : MultiGraphicButton, new()
    {
        var rt = root.GetOrAddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(CardWidth, CardHeight);
        root.AddComponent<Image>().Color = Color.Transparent;
        var button = root.AddComponent<T>();
        UIBuild.Squash(button, rt);
        button.disabledTint = WidgetLook.DisabledTint;

        WidgetLook.Face(root, new Vector2(CardWidth, CardHeight), new ShapeStyle(CardTint, Color.White, ArtColor.Lighten(Accent(currency), 0.15f), 4, Shadow: true));
        Glow(root, 55, 26, 200, ArtColor.Lighten(Accent(currency), 0.3f).WithAlpha(0.35f));
        picture = UIBuild.TopLeft(root, "Picture", 65, 26, 180, 180).SceneObject.AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        amount = Text(root, "Amount", string.Empty, 10, 208, CardWidth - 20, 56, 42, Palette.TextOnLight, TextAnchor.MiddleCenter);
        var pill = UIBuild.TopLeft(root, "Price", 25, 272, CardWidth - 50, 70).SceneObject;
        var pillFace = WidgetLook.Face(pill, new Vector2(CardWidth - 50, 70), ShapeStyle.Soft(Color.White));
        pillFace.Color = pillColour;
        price = Text(pill, "Label", string.Empty, 0, 0, CardWidth - 50, 70, 30, Palette.TextOnDark, TextAnchor.MiddleCenter);
        badge = UIBuild.TopLeft(root, "Best value", 45, -16, CardWidth - 90, 44).SceneObject;
        WidgetLook.Face(badge, new Vector2(CardWidth - 90, 44), ShapeStyle.Soft(Palette.Accent, outline: false));
        Text(badge, "Label", Localization.For(root.Host)?.Get(StoreTexts.BestValue.Key, StoreTexts.BestValue.Text) ?? StoreTexts.BestValue.Text, 0, 0, CardWidth - 90, 44, Palette.SmallSize, Palette.TextOnDark, TextAnchor.MiddleCenter);
        badge.SetActive(false);
        return button;
    }

    /// <summary>The colour of a currency.</summary>
    public static Color Accent(CurrencyType currency) => currency switch
    {
        CurrencyType.GEM => Palette.Gems,
        CurrencyType.ENERGY => Palette.Energy,
        _ => Palette.Coins,
    };

    /// <summary>A balance counter: a white pill with the currency's picture, the bold number and, when clickable,
    /// a round add sign; a coin burst plays from it.</summary>
    public static PIXCurrencyViewDisplay Counter(SceneObject parent, CurrencyType currency, float x, float y, bool clickable, bool autoUpdate, float width = 300)
    {
        var obj = new SceneObject(currency + " counter", parent);
        obj.SetActive(false);
        var rt = obj.AddComponent<RectTransform>();
        UIBuild.PlaceTopLeft(rt, x, y, width, 104);
        obj.AddComponent<Image>().Color = Color.Transparent;
        var button = obj.AddComponent<MultiGraphicButton>();
        UIBuild.Squash(button, rt);
        // Not clickable means shown as it is, not greyed.
        button.disabledTint = Color.White;
        WidgetLook.Face(obj, new Vector2(width, 104), ShapeStyle.Soft(Color.White, outline: false));
        var icon = UIBuild.TopLeft(obj, "Icon", 8, 4, 96, 96).SceneObject.AddComponent<Image>();
        icon.Sprite = StoreArt.ForHost(parent.Host).Icon(currency, 0, 128);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var value = Text(obj, "Value", "0", 104, 0, width - 104 - 70, 104, 42, Palette.TextOnLight, TextAnchor.MiddleCenter);
        var add = UIBuild.TopLeft(obj, "Add", width - 72, 22, 60, 60).SceneObject;
        WidgetLook.Face(add, new Vector2(60, 60), ShapeStyle.Soft(Palette.PrimaryButton));
        Text(add, "Plus", "+", 0, -3, 60, 60, 46, Palette.TextOnDark, TextAnchor.MiddleCenter);
        var burst = new SceneObject("Burst", obj).AddComponent<ParticleEmitter>();
        burst.Loop = false;
        burst.PlayOnEnable = false;
        burst.RateOverTime = 0;
        burst.Lifetime = new FloatRange(0.5f, 0.9f);
        burst.StartSpeed = new FloatRange(380, 760);
        burst.StartSize = new FloatRange(34, 52);
        burst.EndSizeScale = 0.6f;
        burst.Spread = 360;
        burst.Gravity = new Vector2(0, -1400);
        burst.Sprite = StoreArt.ForHost(parent.Host).Icon(currency, 0, 64);
        burst.MaxParticles = 64;
        burst.Space = ParticleSpace.World;
        var counter = obj.AddComponent<PIXCurrencyViewDisplay>();
        counter.currencyToDisplay = currency;
        counter.autoUpdateCurrencyType = autoUpdate;
        counter.clickable = clickable;
        counter.currencyValueText = value;
        counter.addIcon = add;
        counter.coinEffect = burst;
        obj.SetActive(true);
        return counter;
    }

    /// <summary>The collection popup: a white panel that grows in, the tapped pack's picture, the amount and the
    /// counter of the granted currency counting up.</summary>
    public static Template CollectionPopup(GameHost host) => UIBuild.Template(host, CollectionPopupKey, root =>
    {
        root.GetOrAddComponent<RectTransform>().Stretch();
        var popup = root.AddComponent<StorePurchaseCollectionPopup>();
        var transition = WidgetLook.Panel(root, "Panel", new Vector2(760, 640), active: true);
        var panel = transition.SceneObject;
        var heading = Text(panel, "Heading", Localization.For(host)?.Get("store_you_got_upper", "YOU GOT") ?? "YOU GOT", 0, 30, 760, 80, Palette.TitleSize, Palette.TextOnLight, TextAnchor.MiddleCenter);
        heading.RaycastTarget = false;
        Glow(panel, 250, 110, 260, ArtColor.Lighten(Palette.Coins, 0.3f).WithAlpha(0.45f));
        var icon = UIBuild.TopLeft(panel, "Icon", 270, 130, 220, 220).SceneObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var amount = Text(panel, "Amount", "x0", 120, 360, 520, 90, Palette.TitleSize, Palette.TextOnLight, TextAnchor.MiddleCenter);
        var energyIcon = UIBuild.TopLeft(panel, "Energy icon", 600, 372, 70, 70).SceneObject;
        var bolt = energyIcon.AddComponent<Image>();
        bolt.Sprite = StoreArt.ForHost(host).Icon(CurrencyType.ENERGY, 0, 96);
        bolt.RaycastTarget = false;
        popup.iconImg = icon;
        popup.amountTxt = amount;
        popup.energyAmountIcon = energyIcon;
        popup.coinViewDisplay = Counter(panel, CurrencyType.COIN, 200, 480, clickable: false, autoUpdate: false, width: 360);
        popup.gemViewDisplay = Counter(panel, CurrencyType.GEM, 200, 480, clickable: false, autoUpdate: false, width: 360);
        popup.energyInfo = Counter(panel, CurrencyType.ENERGY, 200, 480, clickable: false, autoUpdate: false, width: 360);
    });

    /// <summary>A soft round glow of <paramref name="side"/> behind a picture.</summary>
    private static void Glow(SceneObject parent, float x, float y, float side, Color colour)
    {
        var image = UIBuild.TopLeft(parent, "Glow", x, y, side, side).SceneObject.AddComponent<Image>();
        image.Sprite = ShapeArt.ForHost(parent.Host).Circle((int)side, ShapeStyle.Flat(Color.White)).ToSprite(parent.Host.DrawList, "store glow");
        image.Color = colour;
        image.RaycastTarget = false;
    }

    private static PanelGraphic Panel(SceneObject obj, Color fill, float radius)
    {
        var panel = obj.AddComponent<PanelGraphic>();
        panel.Fill = fill;
        panel.CornerRadius = radius;
        panel.RaycastTarget = false;
        return panel;
    }

    private static Label Text(SceneObject parent, string name, string text, float x, float y, float w, float h, float size, Color colour, TextAnchor alignment) =>
        UIBuild.TopLeftText(parent, name, text, x, y, w, h, size, colour, bold: true, alignment);
}
