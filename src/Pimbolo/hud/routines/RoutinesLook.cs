/*
 * Builds the scene trees for the routine popup and its drop-down banner, and wires the created
 * images, labels and rows into the component fields that the display classes write later. Popup
 * and Dropdown each wrap a build callback in a template; the callback lays out the frame, then
 * calls the private helpers for rows, tiles, goal bars and the month's bar. Those in turn share
 * the card, badge, check and pill helpers. No player progress is read here, so counts, fills and
 * check marks hold starting values until a Setup or refresh call replaces them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies.Tasks;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Hud.Routines;

/// <summary>The routine and goal displays in the game's look, built in code. The popup: a tall rounded panel titled
/// "DAILY ROUTINE" with the month's badge, its line and bar, the countdown to new tasks, the four task rows (a white
/// card each, the task's round badge, name and hint, a green check once done) and, under "GOALS", one bar a goal. The
/// banner: a white card hanging from the top of the screen with the badge, four task tiles and the month's bar.</summary>
public static class RoutinesLook
{
    public const string PopupTemplateKey = "popup.PIXDailyRoutinePopup";
    public const string DropdownTemplateKey = "popup.PIXDailyRoutineDropdown";
    public const string PanelTitle = "DAILY ROUTINE";
    public const string GoalsTitle = "GOALS";
    public const string TimerCaption = "NEW TASKS IN";

    public static readonly Vector2 PanelSize = new(960, 1600);
    public static readonly Vector2 RowSize = new(840, 130);
    public static readonly Vector2 BannerSize = new(1000, 360);

    /// <summary>The four routine tasks in row order (their type's number).</summary>
    public static readonly IReadOnlyList<PlayerTaskType> RoutineTypes = [PlayerTaskType.Feed, PlayerTaskType.Play, PlayerTaskType.Bathe, PlayerTaskType.Love];

    /// <summary>The hint under an open task's name.</summary>
    public static string HintOf(PlayerTaskType type) => type switch
    {
        PlayerTaskType.Feed => "Give your baby a meal",
        PlayerTaskType.Play => "Play a game together",
        PlayerTaskType.Bathe => "Give your baby a bath",
        PlayerTaskType.Love => "Tell your baby something nice",
        _ => string.Empty,
    };

    public static Template Popup(GameHost host) => UIBuild.Template<PIXDailyRoutinePopup>(host, PopupTemplateKey, root =>
    {
        UIBuild.Stretch(root);
        var popup = root.AddComponent<PIXDailyRoutinePopup>();
        (var panel, popup.closeBtn) = UIBuild.TitledPanel(root, PanelSize, PanelTitle, titleTop: 40);
        // The content keeps a margin of 60 on both sides: the badge starts at 60, the texts start
        // at 260 and are 960 - 320 = 640 wide, so they end at 900, where the 840 wide rows end
        // too.
        var w = PanelSize.X;

        // The routine part and the goals part are both stretched over the whole panel, so the
        // coordinates in either are panel coordinates and one vertical layout runs through both.
        var routine = UIBuild.Stretched(panel, "Routine").SceneObject;
        var ui = routine.AddComponent<PIXDailyRoutineUI>();
        popup.routineUI = ui;
        UIBuild.Picture(UIBuild.TopLeft(routine, "Badge", 60, 160, 170, 170), RewardIcons.Sticker(host)).PreserveAspect = true;
        ui.nextMilstoneTileTxt = UIBuild.TopLeftText(routine, "Badge Title", "MONTHLY BADGE", 260, 150, w - 320, 56, TypeSizes.Header, Palette.Accent, bold: true, alignment: TextAnchor.MiddleLeft);
        // Written for zero collected routines so that the label has a full sentence from the
        // start; RefreshDisplays replaces it with the real remainder when the panel is enabled.
        ui.DescriptionTxt = UIBuild.TopLeftText(routine, "Description", PIXDailyRoutineUI.Describe(0, PIXDailyRoutineManager.MonthlyMilestoneCount), 260, 206, w - 320, 90, TypeSizes.Small, Palette.TextOnLight, alignment: TextAnchor.MiddleLeft);
        ui.DescriptionTxt.Wrap = true;
        (ui.progressBar, ui.progressTxt) = Bar(host, routine, 260, 300, w - 320, 48);

        UIBuild.TopLeftText(routine, "Timer Caption", TimerCaption, 0, 372, w, 44, TypeSizes.Small, Palette.Lilac, bold: true);
        ui.timerText = UIBuild.TopLeftText(routine, "Timer", PIXDailyRoutineUI.ZeroTime, 0, 412, w, 64, TypeSizes.Header, Palette.TextOnLight, bold: true);

        for (var i = 0; i < RoutineTypes.Count; i++)
        {
            // The index has to equal the task type's number, because RowOf looks a row up by that
            // number. Reordering RoutineTypes would put one task's progress on another task's
            // card, and a fifth entry would overrun the four-element array.
            ui.taskUIs[i] = Row(host, routine, RoutineTypes[i], (w - RowSize.X) / 2, 500 + (i * (RowSize.Y + 18)));
        }

        // Four rows at a pitch of 130 + 18 = 148 take 592, so the goals title lands at 500 + 592 +
        // 20 = 1112. The 4 repeats the count of RoutineTypes and must change with it.
        var goalsTop = 500 + (4 * (RowSize.Y + 18)) + 20;
        var goals = UIBuild.Stretched(panel, "Goals").SceneObject;
        var goalsUi = goals.AddComponent<PIXGoalsUI>();
        popup.goalsUI = goalsUi;
        UIBuild.TopLeftText(goals, "Goals Title", GoalsTitle, 0, goalsTop, w, 64, TypeSizes.Header, Palette.TextOnLight, bold: true);
        // PIXGoalsUI starts with an empty array and its refresh stops at the shorter of goals and
        // rows, so a goal without a row here would not be shown.
        goalsUi.taskUIs = new PIXTaskProgressUI?[PIXGoalsManager.GoalTypes.Count];
        for (var i = 0; i < goalsUi.taskUIs.Length; i++)
        {
            // Goal rows start at 1192 with a pitch of 86. The fourth ends at 1192 + 258 + 76 =
            // 1526, inside the panel's 1600; a fifth would end at 1612 and stick out.
            goalsUi.taskUIs[i] = GoalRow(host, goals, i, (w - RowSize.X) / 2, goalsTop + 80 + (i * 86));
        }
    });

    public static Template Dropdown(GameHost host) => UIBuild.Template<PIXDailyRoutineDropdown>(host, DropdownTemplateKey, root =>
    {
        UIBuild.Stretch(root);
        var popup = root.AddComponent<PIXDailyRoutineDropdown>();
        // Pivot and anchor are both at the top centre, so a Y of 0 hangs the banner from the
        // screen's top edge. It starts at HiddenY, 500, which must stay above the banner's height
        // of 360 to keep it out of view before the slide.
        var banner = UIBuild.Place(root, "Banner", new Vector2(0, PIXDailyRoutineDropdown.HiddenY), BannerSize, pivot: new Vector2(0.5f, 1), anchor: new Vector2(0.5f, 1));
        popup.root = banner;
        var obj = banner.SceneObject;
        var face = UIBuild.PanelFace(obj, Palette.Panel, Radii.Panel);
        face.RectTransform.SizeDelta = new Vector2(0, -20);
        face.RectTransform.AnchoredPosition = new Vector2(0, -10);
        var w = BannerSize.X;
        popup.milestoneIcon = UIBuild.Picture(UIBuild.TopLeft(obj, "Badge", 40, 90, 200, 200), RewardIcons.Sticker(host));
        popup.milestoneIcon.PreserveAspect = true;
        // The banner's class does not write this label, so the panel title given here is the text
        // it shows.
        popup.monthTxt = UIBuild.TopLeftText(obj, "Month", PanelTitle, 270, 44, w - 310, 60, TypeSizes.Header, Palette.Accent, bold: true, alignment: TextAnchor.MiddleLeft);
        const float Tile = 130;
        for (var i = 0; i < RoutineTypes.Count; i++)
        {
            // Tiles are 130 wide with gaps of 40, so they start at 270, 440, 610 and 780 and the
            // last ends at 910 of 1000. The index follows the task type's number, as in the popup.
            popup.taskUIs[i] = Tile4(host, obj, RoutineTypes[i], 270 + (i * (Tile + 40)), 120, Tile);
        }
        (popup.progressBar, popup.progressTxt) = Bar(host, obj, 270, 282, w - 310, 44);
    });

    // A routine row: the white card, the task's round badge with its icon, its name and hint, and the check.
    private static PIXRoutineTaskProgressUI Row(GameHost host, SceneObject parent, PlayerTaskType type, float x, float y)
    {
        var obj = UIBuild.TopLeft(parent, type + " Row", x, y, RowSize.X, RowSize.Y).SceneObject;
        var row = obj.AddComponent<PIXRoutineTaskProgressUI>();
        row.BG = Card(host, obj, RowSize);
        // Setup switches between these colours and white. Left at their white defaults, a done and
        // an open row would have the same card and icon colours.
        row.completedBgColor = ArtColor.Pale(Palette.PrimaryButton, 0.3f);
        row.iconIncompletedBgColor = Palette.Inactive;
        row.icon = Badge(host, obj, type, 20, 10, 110);
        UIBuild.TopLeftText(obj, "Name", GoalToastRow.TitleOf(type), 160, 14, RowSize.X - 320, 56, TypeSizes.Body, Palette.TextOnLight, bold: true, alignment: TextAnchor.MiddleLeft);
        // Setup hides this object once the task is done; the banner's tiles leave the field empty,
        // which Setup accepts.
        row.desTxt = UIBuild.TopLeftText(obj, "Hint", HintOf(type), 160, 68, RowSize.X - 320, 46, TypeSizes.Small, Palette.Lilac, alignment: TextAnchor.MiddleLeft).SceneObject;
        // The check takes 710 to 810 of the row's 840, clear of the name, which ends at 680.
        row.checkMark = Check(host, obj, RowSize.X - 130, 15, 100);
        return row;
    }

    // A banner tile: the card, the badge and the check at its corner.
    private static PIXRoutineTaskProgressUI Tile4(GameHost host, SceneObject parent, PlayerTaskType type, float x, float y, float side)
    {
        var obj = UIBuild.TopLeft(parent, type + " Tile", x, y, side, side).SceneObject;
        var row = obj.AddComponent<PIXRoutineTaskProgressUI>();
        row.BG = Card(host, obj, new Vector2(side, side));
        row.completedBgColor = ArtColor.Pale(Palette.PrimaryButton, 0.3f);
        row.iconIncompletedBgColor = Palette.Inactive;
        row.icon = Badge(host, obj, type, 15, 15, side - 30);
        // With a side of 130 the check spans 74 to 144 across and starts 14 above the tile, so it
        // overhangs the top right corner by 14 both ways.
        row.checkMark = Check(host, obj, side - 56, -14, 70);
        return row;
    }

    /// <summary>
    /// Takes an index rather than a goal type: which goal the row stands for is decided by Setup,
    /// which fills in the name, both numbers and the bar.
    /// </summary>
    private static PIXTaskProgressUI GoalRow(GameHost host, SceneObject parent, int index, float x, float y)
    {
        var obj = UIBuild.TopLeft(parent, "Goal " + (index + 1), x, y, RowSize.X, 76).SceneObject;
        var row = obj.AddComponent<PIXTaskProgressUI>();
        row.description = UIBuild.TopLeftText(obj, "Name", string.Empty, 0, 0, 260, 76, TypeSizes.Body, Palette.TextOnLight, bold: true, alignment: TextAnchor.MiddleLeft);
        // The bar runs from 270 to 660, leaving room for the progress at 680, the slash at 750 and
        // the requirement at 780.
        var track = UIBuild.TopLeft(obj, "Bar", 270, 20, RowSize.X - 450, 36);
        UIBuild.Picture(track, Pill(host, (int)(RowSize.X - 450), 36, Palette.Track, "goal-track"));
        var fillArea = UIBuild.Stretched(track.SceneObject, "Fill Area");
        var fill = UIBuild.Stretched(fillArea.SceneObject, "Fill");
        UIBuild.Picture(fill, Pill(host, (int)(RowSize.X - 450), 36, Palette.Happiness, "goal-fill"));
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        // The slider only displays progress that code sets, so the player must not be able to drag
        // it.
        slider.Interactable = false;
        row.progressBar = slider;
        row.progressNumber = UIBuild.TopLeftText(obj, "Progress", "0", RowSize.X - 160, 0, 70, 76, TypeSizes.Body, Palette.Accent, bold: true, alignment: TextAnchor.MiddleRight);
        UIBuild.TopLeftText(obj, "Slash", "/", RowSize.X - 90, 0, 30, 76, TypeSizes.Body, Palette.Lilac, bold: true);
        row.requirementNumber = UIBuild.TopLeftText(obj, "Requirement", "1", RowSize.X - 60, 0, 60, 76, TypeSizes.Body, Palette.TextOnLight, bold: true, alignment: TextAnchor.MiddleLeft);
        return row;
    }

    // The month's bar: a lilac track, its orange fill as a share, and the count on it.
    private static (Image Fill, Label Count) Bar(GameHost host, SceneObject parent, float x, float y, float w, float h)
    {
        var track = UIBuild.TopLeft(parent, "Progress Bar", x, y, w, h);
        UIBuild.Picture(track, Pill(host, (int)w, (int)h, Palette.Track, "routine-track"));
        var fill = UIBuild.Picture(UIBuild.Stretched(track.SceneObject, "Fill"), Pill(host, (int)w, (int)h, Palette.Accent, "routine-fill"));
        // The displays drive this bar through FillAmount alone, which needs the filled type: 6 of
        // 24 gives 0.25 and shows a quarter of the width.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        // A starting text only; both displays overwrite it with the manager's count and
        // requirement.
        var count = UIBuild.FillText(track.SceneObject, "Count", "0/24", TypeSizes.Small, Palette.TextOnLight, bold: true);
        return (fill, count);
    }

    private static Image Card(GameHost host, SceneObject obj, Vector2 size)
    {
        var sprite = ShapeArt.ForHost(host).RoundedRect((int)size.X, (int)size.Y, Radii.Soft(size.X, size.Y), ShapeStyle.Soft(Color.White, outline: true, shadow: false)).ToStretchedSprite(host.DrawList, "routine-card");
        var image = UIBuild.Picture(UIBuild.Stretched(obj, "Card"), sprite);
        // Slicing keeps the rounded corners in shape when the card is stretched over its parent.
        image.Type = ImageType.Sliced;
        // Returned as the row's BG, which Setup tints; the card is drawn white so that the tint
        // appears as given.
        return image;
    }

    // The task's round badge in its need's colour, its icon inside (the icon is what an open task tints).
    private static Image Badge(GameHost host, SceneObject parent, PlayerTaskType type, float x, float y, float side)
    {
        var disc = UIBuild.TopLeft(parent, "Badge", x, y, side, side);
        UIBuild.Picture(disc, ShapeArt.ForHost(host).Circle((int)side, ShapeStyle.Soft(ArtColor.Pale(ColourOf(type), 0.35f), outline: false, shadow: false)).ToSprite(host.DrawList, "routine-badge-" + type));
        // The icon is three quarters of the disc, 82.5 in a row's badge of 110 and 75 in a tile's
        // of 100. It is returned instead of the disc, so the need's colour stays while the icon is
        // tinted.
        var icon = UIBuild.Picture(UIBuild.Place(disc.SceneObject, "Icon", Vector2.Zero, new Vector2(side * 0.75f, side * 0.75f)), ItemIcons.ForHost(host).Get(new ItemIconRequest(IconOf(type), "routine_" + type)));
        icon.PreserveAspect = true;
        return icon;
    }

    private static SceneObject Check(GameHost host, SceneObject parent, float x, float y, float side)
    {
        var rt = UIBuild.TopLeft(parent, "Check", x, y, side, side);
        UIBuild.Picture(rt, ShapeArt.ForHost(host).Circle((int)side, ShapeStyle.Soft(Palette.PrimaryButton)).ToSprite(host.DrawList, "routine-check"));
        UIBuild.FillText(rt.SceneObject, "Mark", "\u2713", side * 0.5f, Palette.TextOnDark, bold: true);
        // Hidden until Setup finds the task done. The mark is a child of the disc, so showing or
        // scaling the returned object affects both together.
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    /// <summary>
    /// A radius of half the height makes the ends full half circles, 24 for the popup's bar of 48;
    /// dividing by 2f keeps the half of an odd height.
    /// </summary>
    private static Sprite Pill(GameHost host, int w, int h, Color colour, string name) =>
        ShapeArt.ForHost(host).RoundedRect(w, h, h / 2f, ShapeStyle.Flat(colour)).ToSprite(host.DrawList, name);

    /// <summary>
    /// Play has no case of its own and gets the toy through the default, as any type outside the
    /// routine would.
    /// </summary>
    private static ItemIconKind IconOf(PlayerTaskType type) => type switch
    {
        PlayerTaskType.Feed => ItemIconKind.MilkBottle,
        PlayerTaskType.Bathe => ItemIconKind.Soap,
        PlayerTaskType.Love => ItemIconKind.Sticker,
        _ => ItemIconKind.Toy,
    };

    /// <summary>
    /// Play takes the default colour here too, so a new routine task needs its own case in both
    /// switches to look different from Play.
    /// </summary>
    private static Color ColourOf(PlayerTaskType type) => type switch
    {
        PlayerTaskType.Feed => Palette.Fullness,
        PlayerTaskType.Bathe => Palette.Cleanliness,
        PlayerTaskType.Love => Palette.Happiness,
        _ => Palette.SecondaryButton,
    };
}
