/*
 * Builds the object trees of the store and hands their parts to the components that run it,
 * through those components' public fields. Register ties Screen to the scene name; Screen builds
 * the fixed page, then passes the category and pack templates to GameStoreUI, which makes live
 * copies of them once it knows the catalogue. MoneyPack and GemPricedPack share one card body,
 * Card, and differ in the item component and the price pill. Counter serves both the header and
 * CollectionPopup. The class holds no state of its own, so what differs between copies must be set
 * on the copies. Within a parent, later children are drawn over earlier ones, so the order of
 * creation matters.
 */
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
    /// <summary>
    /// Each template needs its own key, because UIBuild.Template registers by key for a host. That
    /// is why the coin, gem and energy packs have three keys although MoneyPack builds all of them:
    /// the currency is fixed inside the template.
    /// </summary>
    public const string ScreenKey = "store.screen";
    public const string CategoryKey = "store.category";
    public const string CoinPackKey = "store.pack.coins";
    public const string GemPackKey = "store.pack.gems";
    public const string EnergyPackKey = "store.pack.energy";
    public const string GemPricedPackKey = "store.pack.gem_priced";
    public const string CollectionPopupKey = "store.popup.collection";

    /// <summary>The store's canvas sits above the rooms' and the game's popups (the inventory store and the shortage
    /// messages open it from a popup, and it must stand in front of them) and below its own popups.</summary>
    public const int CanvasSortOrder = 150;

    /// <summary>Registers the store scene under its name.</summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // Only the factory is stored here; the screen's template is asked for when the scene is
        // opened. The screen then finds its manager and services through its own host.
        host.Scenes.Register(GameStoreManager.StoreSceneName, _ => EngineObject.Instantiate(Screen(host)));
    }

    /// <summary>The whole store screen.</summary>
    public static Template Screen(GameHost host) => UIBuild.Template(host, ScreenKey, root =>
    {
        root.Name = "GameStoreUI";
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;
        root.GetOrAddComponent<RectTransform>().Stretch();
        // GameStoreUI.SetVisible fades the whole store through this group's Alpha, while the list
        // has a separate group of its own for its fade-in.
        root.AddComponent<CanvasGroup>();

        var page = UIBuild.TopLeft(root, "Page", 0, 0, GameStoreLayout.Width, GameStoreLayout.Height);
        var pageImage = page.SceneObject.AddComponent<Image>();
        pageImage.Color = GameStoreLayout.Page;
        // The page covers the full store area and takes raycasts, so a tap that misses every
        // control ends here and does not reach a room or popup below the store's canvas.
        pageImage.RaycastTarget = true;

        var header = TopLeft(root, "Header", GameStoreLayout.Top.Box);
        // The two big panels' pictures are painted on workers while the rest of the store is built.
        Panel(header.SceneObject, GameStoreLayout.Header, GameStoreLayout.Top.Radius).PaintAhead(header.SizeDelta);
        var panel = TopLeft(root, "List panel", GameStoreLayout.List.Box);
        // PaintAhead is given the panel's size, so the box must be placed, and the fill and radius
        // set, before it is called.
        Panel(panel.SceneObject, Palette.Panel, GameStoreLayout.List.Radius).PaintAhead(panel.SizeDelta);
        var title = Text(header.SceneObject, "Title", Localization.For(host)?.Get(StoreTexts.Title.Key, StoreTexts.Title.Text) ?? StoreTexts.Title.Text, GameStoreLayout.Top.Title, TypeSizes.Title, Palette.TextOnDark, TextAnchor.MiddleLeft);
        title.ShadowColor = ArtColor.Darken(GameStoreLayout.Header, GameStoreLayout.Top.TitleShadowDarken).WithAlpha(GameStoreLayout.Top.TitleShadowAlpha);

        // The fields of this component are its only link to the tree built here. GameStoreUI reads
        // many of them with null checks, so a forgotten one raises no error: without closeBtn the
        // close button does nothing, and without a pack template that kind of pack is left out.
        var ui = root.AddComponent<GameStoreUI>();
        ui.closeBtn = TopLeftButton(header.SceneObject, "Close", GameStoreLayout.Top.Close, "\u00D7", Palette.Warning, GameStoreLayout.Top.CloseGlyphSize);

        // The header counters follow the balance by themselves (autoUpdate) and can be tapped,
        // unlike those in CollectionPopup, which has both switched off.
        ui.energyViewDisplay = Counter(header.SceneObject, CurrencyType.ENERGY, GameStoreLayout.Top.EnergyX, GameStoreLayout.Top.CountersTop, clickable: true, autoUpdate: true);
        ui.gemViewDisplay = Counter(header.SceneObject, CurrencyType.GEM, GameStoreLayout.Top.GemsX, GameStoreLayout.Top.CountersTop, clickable: true, autoUpdate: true);
        ui.coinViewDisplay = Counter(header.SceneObject, CurrencyType.COIN, GameStoreLayout.Top.CoinsX, GameStoreLayout.Top.CountersTop, clickable: true, autoUpdate: true);

        const float inset = GameStoreLayout.List.Inset;
        // The viewport is a child of the panel, so its position is counted from the panel's
        // corner, and the inset is taken off twice per axis to leave the same margin on both
        // sides. With an inset of 10, a panel 600 wide would give a viewport 580 wide.
        var viewport = UIBuild.TopLeft(panel.SceneObject, "Viewport", inset, inset, panel.SizeDelta.X - (2 * inset), panel.SizeDelta.Y - (2 * inset));
        viewport.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        // The invisible image gives the whole viewport a surface to drag on, including the gaps
        // between cards. The mask beside it cuts off whatever scrolls outside.
        var hit = viewport.SceneObject.AddComponent<Image>();
        hit.Color = Color.Transparent;
        var content = new SceneObject("Content", viewport.SceneObject).AddComponent<RectTransform>();
        // The content starts with no height. GameStoreUI.LayoutCategories sets it to the sum of
        // the category heights once the items exist, and EnsurePackItems then puts the list at its
        // top, since a scroll position means little before the height is known.
        UIBuild.TopBand(content, 0, 0);
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.MovementType = MovementType.Elastic;

        ui.xfm_category_content = content;
        ui._scroll_category_content = scroll;
        // GameStoreUI sets this group's Alpha to 0 when it starts the automatic scroll and back to
        // 1 a few frames later, which hides the list while its items are built.
        ui._canvas_category_content = content.SceneObject.AddComponent<CanvasGroup>();
        // Templates are handed over here, not instances: GameStoreUI.CreatePackItems copies the
        // category once per key and a pack template once per package.
        ui.Template_StoreCategory = Category(host);
        ui.Template_PackItem = MoneyPack(host, CoinPackKey, CurrencyType.COIN);
        ui.Template_PackGemItem = MoneyPack(host, GemPackKey, CurrencyType.GEM);
        ui.Template_PackEnergyItem = MoneyPack(host, EnergyPackKey, CurrencyType.ENERGY);
        ui.Template_PackGemPricedItem = GemPricedPack(host);

        // The store's own popups draw over everything else of the store.
        var popups = new SceneObject("Store Popups", root);
        popups.AddComponent<RectTransform>().Stretch();
        var queue = popups.AddComponent<GameStorePopupQueue>();
        // Without a source of standard popups the list is empty and the queue still gets the
        // collection popup. Messages such as a failed purchase need a GenericMessagePopup, which
        // CollectionPopup does not provide; when none can be shown, GameStoreUI.ShowMessage logs a
        // warning instead.
        var standard = host.Root().Get<IPopupTemplateSource>()?.StandardPopups(host) ?? [];
        queue.popup_templates.AddRange(standard);
        queue.popup_templates.Add(CollectionPopup(host));
    });

    /// <summary>One category: a header with the currency's picture and the title, the grid of its pack cards and a
    /// footer line.</summary>
    public static Template Category(GameHost host) => UIBuild.Template(host, CategoryKey, root =>
    {
        var rt = root.GetOrAddComponent<RectTransform>();
        // The width of 0 is relative to the anchors: LayoutCategories stretches them across the
        // list, so the category becomes exactly as wide as the list. The height is only a start
        // value, as GameStoreUI calls Fit with the number of items before it stacks the categories
        // by their Height.
        rt.SizeDelta = new Vector2(0, GameStoreLayout.Category.StartHeight);
        // The component has to exist before the layout below, which reads HeaderHeight, RowHeight,
        // Columns and FooterHeight from it. Taking them from there keeps the grid and the
        // category's own measures in step.
        var category = root.AddComponent<GameStoreCategory>();
        var headerBar = new SceneObject("Header", root).AddComponent<RectTransform>();
        UIBuild.TopBand(headerBar, GameStoreLayout.Category.BandTop, GameStoreLayout.Category.BandHeight, widthDelta: GameStoreLayout.Category.BandWidthDelta);
        var bar = Panel(headerBar.SceneObject, GameStoreLayout.CategoryBand, GameStoreLayout.Category.BandRadius);
        bar.Shadow = false;
        var icon = TopLeft(headerBar.SceneObject, "Icon", GameStoreLayout.Category.Icon).SceneObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var title = Text(headerBar.SceneObject, "Title", string.Empty, GameStoreLayout.Category.Title, TypeSizes.Header, Palette.TextOnLight, TextAnchor.MiddleLeft);
        var items = new SceneObject("Items", root).AddComponent<RectTransform>();
        UIBuild.TopBand(items, category.HeaderHeight, GameStoreLayout.Category.ItemsHeight);
        var grid = items.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = GameStoreLayout.Card.Size;
        // The vertical gap is what the card leaves free of a row, so rows repeat exactly every
        // RowHeight. With cards 300 high and a RowHeight of 320, the gap is 20 and the second row
        // starts 320 below the first. A RowHeight below the card's height would make the rows
        // overlap.
        grid.Spacing = new Vector2(GameStoreLayout.Category.CardSpacing, category.RowHeight - GameStoreLayout.Card.Height);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = category.Columns;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        var footer = new SceneObject("Footer", root).AddComponent<RectTransform>();
        footer.AnchorMin = Vector2.Zero;
        footer.AnchorMax = new Vector2(1, 0);
        footer.Pivot = new Vector2(0.5f, 0);
        footer.SizeDelta = new Vector2(0, category.FooterHeight - (2 * GameStoreLayout.Category.FooterInset));
        footer.AnchoredPosition = new Vector2(0, GameStoreLayout.Category.FooterInset);
        var footerText = footer.SceneObject.AddComponent<Label>();
        footerText.FontSize = TypeSizes.Small;
        footerText.Color = Palette.TextOnLight.WithAlpha(GameStoreLayout.Category.FooterAlpha);
        footerText.Alignment = TextAnchor.MiddleCenter;
        footerText.RaycastTarget = false;
        category.text_category_title = title;
        // GameStoreUI puts the pack cards under this object, where the grid arranges them. If it
        // were left null, the cards would go straight under the category, which has no grid.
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
        // Card gives back only the price label, so the pill's face is reached through the label's
        // parent. Inactive objects are included so that the search also works while the tree is
        // switched off.
        item.priceFace = price.SceneObject.Parent?.GetComponentInChildren<Image>(includeInactive: true);
        item.coinLevelSprites = StoreArt.ForHost(host).Piles(currency);
    });

    /// <summary>A card of a coin pack paid with gems: the coin pile, the coins and the gem price.</summary>
    public static Template GemPricedPack(GameHost host) => UIBuild.Template(host, GemPricedPackKey, root =>
    {
        // The badge is dropped because this item gets no field for it; it stays switched off, as
        // Card leaves it.
        var button = Card<MultiGraphicButton>(root, CurrencyType.COIN, Palette.Gems, out var picture, out var amount, out var price, out _);
        if (price.SceneObject.Parent is { } pill)
        {
            var gem = TopLeft(pill, "Gem", GameStoreLayout.Card.Gem).SceneObject.AddComponent<Image>();
            gem.Sprite = StoreArt.ForHost(host).Icon(CurrencyType.GEM, 0, GameStoreLayout.Card.GemPixels);
            gem.RaycastTarget = false;
            // The label fills the whole pill, so it is moved sideways to make room for the gem
            // picture. It also gets the dark-on-light text colour, because this pill has the gem
            // colour instead of the money button's.
            price.RectTransform.AnchoredPosition += new Vector2(GameStoreLayout.Card.GemPriceShift, 0);
            price.Color = Palette.TextOnLight;
        }
        var item = root.AddComponent<GemPurchaseableStoreItem>();
        item.button = button;
        item.coinsImg = picture;
        item.coinsAmount = amount;
        item.price = price;
        var piles = StoreArt.ForHost(host).Piles(CurrencyType.COIN);
        // At most the first four coin piles are used: of six pictures the last two are left out,
        // and of three all are kept. ToList makes a separate list, so a change to this item's list
        // does not touch the one from StoreArt.
        item.coinLevelSprites = piles.Take(4).ToList();
    });

    /// <summary>
    /// Builds everything the pack cards have in common and returns the button, with the parts the
    /// caller must connect as out values. The caller adds its own item component afterwards. The
    /// amount and price are left empty, to be filled when a pack is shown.
    /// </summary>
    private static T Card<T>(SceneObject root, CurrencyType currency, Color pillColour, out Image picture, out Label amount, out Label price, out SceneObject badge)
        where T : MultiGraphicButton, new()
    {
        var rt = root.GetOrAddComponent<RectTransform>();
        rt.SizeDelta = GameStoreLayout.Card.Size;
        // The transparent image makes the full card area respond to taps; the picture above it is
        // set not to take raycasts, so it does not get in the way.
        root.AddComponent<Image>().Color = Color.Transparent;
        var button = root.AddComponent<T>();
        UIBuild.Squash(button, rt);
        button.disabledTint = WidgetLook.DisabledTint;

        // The face comes first so that the glow, picture and texts are drawn over it. Rim and glow
        // are lighter shades of the currency's accent, and Accent uses the coin colour for
        // anything that is neither gems nor energy.
        WidgetLook.Face(root, GameStoreLayout.Card.Size, new ShapeStyle(GameStoreLayout.CardTint, Color.White, ArtColor.Lighten(Accent(currency), GameStoreLayout.Card.RimLighten), GameStoreLayout.Card.RimWidth, Shadow: true));
        Glow(root, GameStoreLayout.Card.GlowAt, GameStoreLayout.Card.GlowSide, ArtColor.Lighten(Accent(currency), GameStoreLayout.Card.GlowLighten).WithAlpha(GameStoreLayout.Card.GlowAlpha));
        picture = TopLeft(root, "Picture", GameStoreLayout.Card.Picture).SceneObject.AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        amount = Text(root, "Amount", string.Empty, GameStoreLayout.Card.Amount, GameStoreLayout.Card.AmountSize, Palette.TextOnLight, TextAnchor.MiddleCenter);
        var pillBox = GameStoreLayout.Card.Pill;
        var pill = TopLeft(root, "Price", pillBox).SceneObject;
        var pillFace = WidgetLook.Face(pill, new Vector2(pillBox.Width, pillBox.Height), ShapeStyle.Soft(Color.White));
        // The shape is painted white and coloured by tinting, so it takes pillColour unchanged.
        pillFace.Color = pillColour;
        // The label is a child of the pill, so its box starts at 0, 0. Keeping the pill's own
        // position would add it twice: a pill at 20, 200 would have its label at 40, 400 on the
        // card. The badge's label below follows the same rule.
        price = Text(pill, "Label", string.Empty, pillBox with { X = 0, Y = 0 }, GameStoreLayout.Card.PriceSize, Palette.TextOnDark, TextAnchor.MiddleCenter);
        var badgeBox = GameStoreLayout.Card.Badge;
        badge = TopLeft(root, "Best value", badgeBox).SceneObject;
        WidgetLook.Face(badge, new Vector2(badgeBox.Width, badgeBox.Height), ShapeStyle.Soft(Palette.Accent, outline: false));
        Text(badge, "Label", Localization.For(root.Host)?.Get(StoreTexts.BestValue.Key, StoreTexts.BestValue.Text) ?? StoreTexts.BestValue.Text, badgeBox with { X = 0, Y = 0 }, TypeSizes.Small, Palette.TextOnDark, TextAnchor.MiddleCenter);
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
    public static PIXCurrencyViewDisplay Counter(SceneObject parent, CurrencyType currency, float x, float y, bool clickable, bool autoUpdate, float width = GameStoreLayout.Counter.Width)
    {
        var obj = new SceneObject(currency + " counter", parent);
        // The counter stays switched off until its fields are set and is switched on at the end,
        // so PIXCurrencyViewDisplay is not enabled without its currency, label or burst.
        obj.SetActive(false);
        var rt = obj.AddComponent<RectTransform>();
        UIBuild.PlaceTopLeft(rt, x, y, width, GameStoreLayout.Counter.Height);
        obj.AddComponent<Image>().Color = Color.Transparent;
        var button = obj.AddComponent<MultiGraphicButton>();
        UIBuild.Squash(button, rt);
        // Not clickable means shown as it is, not greyed.
        button.disabledTint = Color.White;
        WidgetLook.Face(obj, new Vector2(width, GameStoreLayout.Counter.Height), ShapeStyle.Soft(Color.White, outline: false));
        var icon = TopLeft(obj, "Icon", GameStoreLayout.Counter.Icon).SceneObject.AddComponent<Image>();
        icon.Sprite = StoreArt.ForHost(parent.Host).Icon(currency, 0, GameStoreLayout.Counter.IconPixels);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        // The number gets the width left between the icon and the add sign: with a width of 300,
        // 60 on the left and 50 on the right, that is 190. A narrower counter therefore shrinks
        // this label, and a width below the two margins would make it negative.
        var value = Text(obj, "Value", "0", new RectF(GameStoreLayout.Counter.ValueLeft, 0, width - GameStoreLayout.Counter.ValueLeft - GameStoreLayout.Counter.ValueRightRoom, GameStoreLayout.Counter.Height), GameStoreLayout.Counter.ValueSize, Palette.TextOnLight, TextAnchor.MiddleCenter);
        // Placed from the right edge, so the sign follows the counter's width. It is built for
        // counters that can't be tapped too, and handed over as addIcon together with the
        // clickable flag.
        var add = UIBuild.TopLeft(obj, "Add", width - GameStoreLayout.Counter.AddFromRight, GameStoreLayout.Counter.AddTop, GameStoreLayout.Counter.AddSide, GameStoreLayout.Counter.AddSide).SceneObject;
        WidgetLook.Face(add, new Vector2(GameStoreLayout.Counter.AddSide, GameStoreLayout.Counter.AddSide), ShapeStyle.Soft(Palette.PrimaryButton));
        Text(add, "Plus", "+", GameStoreLayout.Counter.Plus, GameStoreLayout.Counter.PlusSize, Palette.TextOnDark, TextAnchor.MiddleCenter);
        var burst = new SceneObject("Burst", obj).AddComponent<ParticleEmitter>();
        // With no loop, no start on enable and a rate of 0, the emitter gives off nothing by
        // itself; particles appear only when the counter asks for a burst.
        burst.Loop = false;
        burst.PlayOnEnable = false;
        burst.RateOverTime = 0;
        burst.Lifetime = new FloatRange(GameStoreLayout.Counter.BurstLifetime.Min, GameStoreLayout.Counter.BurstLifetime.Max);
        burst.StartSpeed = new FloatRange(GameStoreLayout.Counter.BurstSpeed.Min, GameStoreLayout.Counter.BurstSpeed.Max);
        burst.StartSize = new FloatRange(GameStoreLayout.Counter.BurstSize.Min, GameStoreLayout.Counter.BurstSize.Max);
        burst.EndSizeScale = GameStoreLayout.Counter.BurstEndScale;
        burst.Spread = GameStoreLayout.Counter.BurstSpread;
        burst.Gravity = GameStoreLayout.Counter.BurstGravity;
        // The burst's picture is painted when the counter first bursts (see PIXCurrencyViewDisplay).
        burst.MaxParticles = GameStoreLayout.Counter.BurstCount;
        // In world space, particles already in flight keep their own path when the counter moves
        // or is squashed by a tap.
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
        var transition = WidgetLook.Panel(root, "Panel", GameStoreLayout.Collection.PanelSize, active: true);
        var panel = transition.SceneObject;
        var heading = Text(panel, "Heading", Localization.For(host)?.Get("store_you_got_upper", "YOU GOT") ?? "YOU GOT", GameStoreLayout.Collection.Heading, TypeSizes.Title, Palette.TextOnLight, TextAnchor.MiddleCenter);
        heading.RaycastTarget = false;
        // Created before the icon so that it lies behind it.
        Glow(panel, GameStoreLayout.Collection.GlowAt, GameStoreLayout.Collection.GlowSide, ArtColor.Lighten(Palette.Coins, GameStoreLayout.Collection.GlowLighten).WithAlpha(GameStoreLayout.Collection.GlowAlpha));
        var icon = TopLeft(panel, "Icon", GameStoreLayout.Collection.Icon).SceneObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        // Heading aside, the contents are placeholders: GameStoreUI.ShowCollection calls Setup on
        // each shown popup with the currency, the tapped pack's picture, the amount and the
        // earlier balance.
        var amount = Text(panel, "Amount", "x0", GameStoreLayout.Collection.Amount, TypeSizes.Title, Palette.TextOnLight, TextAnchor.MiddleCenter);
        var energyIcon = TopLeft(panel, "Energy icon", GameStoreLayout.Collection.EnergyIcon).SceneObject;
        var bolt = energyIcon.AddComponent<Image>();
        bolt.Sprite = StoreArt.ForHost(host).Icon(CurrencyType.ENERGY, 0, GameStoreLayout.Collection.EnergyPixels);
        bolt.RaycastTarget = false;
        popup.iconImg = icon;
        popup.amountTxt = amount;
        popup.energyAmountIcon = energyIcon;
        // The three counters lie on the same spot, so only the one of the granted currency may be
        // visible at a time. They don't update by themselves, because the popup is given the
        // earlier balance to count up from, and a live counter could already show the new one.
        popup.coinViewDisplay = Counter(panel, CurrencyType.COIN, GameStoreLayout.Collection.CounterAt.X, GameStoreLayout.Collection.CounterAt.Y, clickable: false, autoUpdate: false, width: GameStoreLayout.Collection.CounterWidth);
        popup.gemViewDisplay = Counter(panel, CurrencyType.GEM, GameStoreLayout.Collection.CounterAt.X, GameStoreLayout.Collection.CounterAt.Y, clickable: false, autoUpdate: false, width: GameStoreLayout.Collection.CounterWidth);
        popup.energyInfo = Counter(panel, CurrencyType.ENERGY, GameStoreLayout.Collection.CounterAt.X, GameStoreLayout.Collection.CounterAt.Y, clickable: false, autoUpdate: false, width: GameStoreLayout.Collection.CounterWidth);
    });

    /// <summary>A soft round glow of <paramref name="side"/> behind a picture.</summary>
    private static void Glow(SceneObject parent, Vector2 at, float side, Color colour)
    {
        var image = UIBuild.TopLeft(parent, "Glow", at.X, at.Y, side, side).SceneObject.AddComponent<Image>();
        // The circle's size is cut to whole pixels, so a side of 120.5 paints 120 and the image
        // stretches it slightly. It is painted white and tinted by the image's colour, which also
        // carries the transparency.
        image.Sprite = ShapeArt.ForHost(parent.Host).Circle((int)side, ShapeStyle.Flat(Color.White)).ToSprite(parent.Host.DrawList, "store glow");
        image.Color = colour;
        image.RaycastTarget = false;
    }

    /// <summary>
    /// Adds a background that lets taps through to what lies behind it. The graphic is returned so
    /// that the caller can paint it ahead or switch off its shadow.
    /// </summary>
    private static PanelGraphic Panel(SceneObject obj, Color fill, float radius)
    {
        var panel = obj.AddComponent<PanelGraphic>();
        panel.Fill = fill;
        panel.CornerRadius = radius;
        panel.RaycastTarget = false;
        return panel;
    }

    /// <summary>
    /// The box is measured from the parent's top left corner, not the screen's, here and in the two
    /// helpers below. Text made here is bold.
    /// </summary>
    private static Label Text(SceneObject parent, string name, string text, RectF box, float size, Color colour, TextAnchor alignment) =>
        UIBuild.TopLeftText(parent, name, text, box.X, box.Y, box.Width, box.Height, size, colour, bold: true, alignment);

    private static RectTransform TopLeft(SceneObject parent, string name, RectF box) =>
        UIBuild.TopLeft(parent, name, box.X, box.Y, box.Width, box.Height);

    private static MultiGraphicButton TopLeftButton(SceneObject parent, string name, RectF box, string caption, Color colour, float fontSize) =>
        UIBuild.TopLeftButton(parent, name, box.X, box.Y, box.Width, box.Height, caption, colour, fontSize);
}
