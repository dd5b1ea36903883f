using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies;
using Pimbolo.Babies.Anim;
using Pimbolo.Babies.Look;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Hud.FamilyHistory;

/// <summary>The family history and the album card in the game's look, built in code. The family history: a panel
/// titled "FAMILY HISTORY" over a wooden bookcase that scrolls up and down, its shelves holding three books each, a
/// book a soft coloured cover with the baby sitting on it and its name on a white label. The album card: a white card
/// with soft rays behind the baby and the name under it.</summary>
public static class FamilyHistoryLook
{
    public const string PopupKey = "popup.PIXFamilyHistiryPopup";
    public const string BookKey = "popup.PIXFamilyHistoryBook";
    public const string ShelfKey = "popup.PIXFamilyHistoryShelf";
    public const string FamilyHistoryTitle = "FAMILY HISTORY";

    public static readonly Vector2 PanelSize = new(1000, 1560);
    public static readonly Vector2 BookSize = new(250, 300);
    public static readonly Vector2 ShelfSize = new(880, 360);
    public static readonly Vector2 AlbumSize = new(640, 820);

    /// <summary>The wood of the bookcase: the accent, deepened.</summary>
    public static readonly Color Wood = Palette.Accent.Darken(0.22f);

    // The covers take these in turn.
    private static readonly Color[] Covers = [Palette.SecondaryButton, Palette.Happiness, Palette.PrimaryButton, Palette.Fullness, Palette.Cleanliness, Palette.Energy];

    public static Template Popup(GameHost host) => UIBuild.Template(host, PopupKey, root =>
    {
        UIBuild.Stretch(root);
        var popup = root.AddComponent<PIXFamilyHistiryPopup>();
        var panel = UIBuild.Place(root, "Panel", Vector2.Zero, PanelSize).SceneObject;
        UIBuild.PanelFace(panel, Palette.Panel, Radii.Panel, raycastTarget: true);
        WindowTransitionTween.AddTo(panel, UIBuild.GrowIn);
        var w = PanelSize.X;
        UIBuild.TopLeftText(panel, "Title", FamilyHistoryTitle, 0, 40, w, 90, TypeSizes.Title, Palette.Accent, bold: true);
        popup.closeBtn = UIBuild.TopLeftButton(panel, "Close", w - 112, 16, 96, 96, "\u00D7", Palette.Warning, 60);

        var caseRt = UIBuild.TopLeft(panel, "Bookcase", (w - ShelfSize.X - 40) / 2, 160, ShelfSize.X + 40, PanelSize.Y - 200);
        UIBuild.PanelFace(caseRt.SceneObject, Wood, Radii.Panel);
        var view = UIBuild.TopLeft(caseRt.SceneObject, "View", 20, 20, ShelfSize.X, PanelSize.Y - 240);
        popup.bookcaseRoot = VerticalScroll(view);
        popup.bookcaseBody = Shelf(host);
        popup.bookPrefab = Book(host);
    });

    /// <summary>One shelf: the back of the bookcase, a board under the books, the books in a row.</summary>
    public static Template Shelf(GameHost host) => UIBuild.Template(host, ShelfKey, root =>
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = ShelfSize;
        var back = UIBuild.Stretched(root, "Back").SceneObject;
        back.AddComponent<ShapeGraphic>().Shape = (art, sw, sh) => art.RoundedRect(sw, sh, 18, ShapeStyle.Flat(Wood.Darken(0.12f)));
        var board = UIBuild.TopLeft(root, "Board", 0, ShelfSize.Y - 40, ShelfSize.X, 40).SceneObject;
        board.AddComponent<ShapeGraphic>().Shape = (art, bw, bh) => art.RoundedRect(bw, bh, 14, ShapeStyle.Soft(Wood.Lighten(0.08f)));
        var row = UIBuild.TopLeft(root, "Books", 30, 20, ShelfSize.X - 60, BookSize.Y);
        UIBuild.Row(row.SceneObject, 40, TextAnchor.LowerLeft);
        root.AddComponent<LayoutElement>().PreferredHeight = ShelfSize.Y;
    });

    /// <summary>One book: its cover, the baby on it, its name on a label; a tap on the cover is the book's button.</summary>
    public static Template Book(GameHost host) => UIBuild.Template(host, BookKey, root =>
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = BookSize;
        var book = root.AddComponent<PIXFamilyHistoryBook>();
        book.cg = root.AddComponent<CanvasGroup>();
        var hit = root.AddComponent<Image>();
        hit.Color = Color.Transparent;
        book.bookBtn = root.AddComponent<Button>();
        book.bookBtn.Transition = SelectableTransition.None;
        var cover = UIBuild.Stretched(root, "Cover").SceneObject;
        var face = cover.AddComponent<ShapeGraphic>();
        face.Shape = (art, cw, ch) => art.RoundedRect(cw, ch, Radii.Soft(cw, ch), ShapeStyle.Soft(Palette.PanelWhite));
        face.RaycastTarget = false;
        book.cover = face;
        book.coverColours = Covers;
        var spine = UIBuild.TopLeft(root, "Spine", 18, 0, 22, BookSize.Y).SceneObject;
        spine.AddComponent<ShapeGraphic>().Shape = (art, sw, sh) => art.RoundedRect(sw, sh, 8, ShapeStyle.Flat(Palette.PanelWhite.WithAlpha(0.35f)));
        var babyRt = UIBuild.Place(root, "Baby", new Vector2(8, -70), new Vector2(520, 620), pivot: new Vector2(0.5f, 0));
        babyRt.LocalScale = new Vector2(0.34f);
        var baby = babyRt.SceneObject.AddComponent<PixBabySkeleton>();
        baby.Animation.animationPos = BabyAnimationPos.SIT;
        baby.Animation.ignoreNeeds = true;
        baby.Touchable = false;
        book.babyIcon = baby;
        var label = UIBuild.TopLeft(root, "Label", 44, BookSize.Y - 84, BookSize.X - 60, 64).SceneObject;
        UIBuild.PanelFace(label, Palette.PanelWhite, 20, shadow: false);
        book.babyNameTxt = UIBuild.FillText(label, "Name", string.Empty, TypeSizes.Small, Palette.TextOnLight, bold: true);
    });

    /// <summary>Builds an album card under <paramref name="parent"/>, centred at <paramref name="at"/>; its
    /// background shows once a baby is set on it.</summary>
    public static PIXAlbumUI Album(SceneObject parent, Vector2 at)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var card = UIBuild.Place(parent, "Album Card", at, AlbumSize).SceneObject;
        UIBuild.PanelFace(card, Palette.PanelWhite, Radii.Panel);
        var album = card.AddComponent<PIXAlbumUI>();
        var bg = UIBuild.TopLeft(card, "Background", 30, 30, AlbumSize.X - 60, AlbumSize.Y - 200).SceneObject;
        bg.AddComponent<ShapeGraphic>().Shape = (art, bw, bh) => art.RoundedRect(bw, bh, Radii.Panel, ShapeStyle.Gradient(ArtColor.Pale(Palette.Happiness, 0.25f), ArtColor.Pale(Palette.SecondaryButton, 0.3f)));
        var rays = UIBuild.Place(bg, "Rays", new Vector2(0, 40), new Vector2(480, 480)).SceneObject;
        rays.AddComponent<ShapeGraphic>().Shape = (art, rw, rh) => art.Ellipse(rw, rh, ShapeStyle.Flat(Palette.PanelWhite.WithAlpha(0.55f)));
        bg.SetActive(false);
        album.bg = bg;
        album.rays = rays;
        var babyRt = UIBuild.Place(card, "Baby", new Vector2(0, -240), new Vector2(520, 620), pivot: new Vector2(0.5f, 0));
        babyRt.LocalScale = new Vector2(0.8f);
        var baby = babyRt.SceneObject.AddComponent<PixBabySkeleton>();
        baby.Animation.animationPos = BabyAnimationPos.SIT;
        baby.Animation.ignoreNeeds = true;
        baby.Touchable = false;
        album.babyIcon = baby;
        album.babyNameTxt = UIBuild.TopLeftText(card, "Name", string.Empty, 0, AlbumSize.Y - 150, AlbumSize.X, 110, TypeSizes.Title, Palette.TextOnLight, bold: true);
        return album;
    }

    // A viewport that scrolls up and down over a column that grows with its shelves; returns the column.
    private static RectTransform VerticalScroll(RectTransform view)
    {
        view.SceneObject.AddComponent<Image>().Color = Color.Transparent;
        view.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        var content = new SceneObject("Shelves", view.SceneObject).AddComponent<RectTransform>();
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, ShelfSize.Y * PIXFamilyHistiryPopup.FirstShelves);
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 0;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        scroll.Viewport = view;
        return content;
    }
}
