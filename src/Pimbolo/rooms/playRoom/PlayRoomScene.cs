using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Activities.Machine;
using Pimbolo.Art;
using Pimbolo.Babies.Routing;
using Pimbolo.Framework.Core;
using Pimbolo.Rooms.Shared;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Rooms.PlayRoom;

/// <summary>
/// Builds the play room's own objects around the room's background and baby: the swipe area behind everything, the
/// baby window (the carpet, the baby, the make-baby button), the slot machine window with the machine's frame, the
/// home bar at the bottom (the room buttons, each with its need under it, and the PLAY button) and the confetti.
/// </summary>
public static class PlayRoomScene
{
    public const float HomeBarHeight = 340;
    public const float Margin = 24;
    public const float RoomMenuWidth = 770;
    public const float RoomMenuHeight = 292;
    public const float RoomButtonSize = 170;
    public const float RoomIconSize = 120;

    public static readonly Vector2 PlayButtonSize = new(238, 150);
    public static readonly Vector2 MakeBabyButtonSize = new(620, 170);
    /// <summary>The make-baby button (and the new baby's welcome) stands above the baby's head, clear of the head and
    /// of the home bar.</summary>
    public static readonly Vector2 MakeBabyButtonAt = new(0, 260);

    /// <summary>How long the new baby's confetti falls; the last pieces land a few seconds later.</summary>
    public const float ConfettiSeconds = 4;

    /// <summary>The room buttons in their order, each with its label, colour, icon and the need it serves (none for
    /// the closet).</summary>
    public static readonly IReadOnlyList<(PIXRoomType Room, string Label, Color Colour, ItemIconRequest Icon, Babies.NEED? Need)> RoomButtons =
    [
        (PIXRoomType.Kitchen, "Kitchen", Palette.Fullness, new ItemIconRequest(ItemIconKind.FoodBowl, "kitchen"), Babies.NEED.Fullness),
        (PIXRoomType.BathTub, "Bath", Palette.Cleanliness, new ItemIconRequest(ItemIconKind.Soap, "bath"), Babies.NEED.Cleanliness),
        (PIXRoomType.PlayGround, "Playground", Palette.Happiness, new ItemIconRequest(ItemIconKind.Toy, "playground", ShapeHint: "duck"), Babies.NEED.Happiness),
        (PIXRoomType.Closet, "Closet", Palette.SecondaryButton, new ItemIconRequest(ItemIconKind.Top, "closet"), null),
    ];

    private static readonly Color CarpetShade = Scenery.PlayRoom.CarpetShade.WithAlpha(0.1f);

    /// <summary>Builds the play room's objects under <paramref name="root"/> and hands them to <paramref name="room"/>;
    /// <paramref name="babyRoot"/> moves into the baby window. The room then takes its lobby state.</summary>
    public static void Build(PIXPlayRoom room, SceneObject root, RectTransform background, RectTransform babyRoot)
    {
        ArgumentNullException.ThrowIfNull(room);
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(background);
        ArgumentNullException.ThrowIfNull(babyRoot);
        var host = root.Host;
        room.bgRoot = background;

        // The swipe area catches presses on the room's empty parts; presses on the baby reach the room as well.
        var swipe = UIBuild.Stretched(root, "Swipe Area");
        swipe.SceneObject.SiblingIndex = background.SceneObject.SiblingIndex + 1;
        swipe.SceneObject.AddComponent<Image>().Color = Color.Transparent;

        var babyWindow = UIBuild.Stretched(root, "Baby Window");
        room.babayWindow = babyWindow;
        var carpet = UIBuild.Place(babyWindow.SceneObject, "Carpet", new Vector2(0, -600), new Vector2(620, 110));
        var shade = ShapeArt.ForHost(host).Ellipse(620, 110, ShapeStyle.Flat(CarpetShade));
        UIBuild.Picture(carpet, shade.ToSprite(host.DrawList, "play room carpet"));
        room.carpet = carpet.SceneObject;
        babyRoot.SetParent(babyWindow.SceneObject, keepWorld: false);

        var makeBaby = WidgetLook.Button(babyWindow.SceneObject, "Make Baby Button", MakeBabyButtonSize, PIXPlayRoom.MakeBabyLabel, Palette.Accent);
        makeBaby.RectTransform.AnchoredPosition = MakeBabyButtonAt;
        room.makeBabyBtn = makeBaby;
        room.makeBabyBtnTxt = makeBaby.SceneObject.GetComponentInChildren<Label>(includeInactive: true);
        if (room.makeBabyBtnTxt != null)
        {
            room.makeBabyBtnTxt.FontSize = TypeSizes.Header;
        }
        makeBaby.SceneObject.SetActive(false);

        BuildHomeBar(room, root);
        // The slot machine window is not shown on the room's first frame: it is built after that frame (or when
        // first needed), under the home bar as if it were built here.
        var homeBar = room.homeBar!;
        room.BuildSlotMachineWindowLater(() =>
        {
            BuildSlotWindow(room, root);
            room.slotMachineWindow!.SceneObject.SiblingIndex = homeBar.SceneObject.SiblingIndex;
        });
        BindBetTutorial(room);
        BuildConfetti(room, root);
        room.EnterLobby();
    }

    private static void BuildSlotWindow(PIXPlayRoom room, SceneObject root)
    {
        var host = root.Host;
        var window = UIBuild.Stretched(root, "Slot Machine Window");
        room.slotMachineWindow = window;

        var back = WidgetLook.Button(window.SceneObject, "Back Button", new Vector2(240, 110), "Back", Palette.SecondaryButton);
        var backRect = back.RectTransform;
        backRect.AnchorMin = backRect.AnchorMax = new Vector2(0, 1);
        backRect.AnchoredPosition = new Vector2(Margin + 120, -Margin - 55);
        back.OnClick.AddListener(room.BackToBabyWindow);

        var machine = SlotMachineLook.Build(window, room.slotMachineButton, back);
        machine.TriggerTutorialAction = step => host.Root().Get<IRoomTutorial>()?.TriggerAction(step);
        room.slotMachine = machine;

        window.AnchoredPosition = new Vector2(host.DrawList.CanvasWidth, 0);
        window.SceneObject.SetActive(false);
    }

    // The energy bar beside PLAY starts the bet tutorial; it stands in the home bar, so it is tied up with the room.
    private static void BindBetTutorial(PIXPlayRoom room)
    {
        var host = room.Host;
        if (room.slotMachineButton?.energyInfo is { } energy)
        {
            energy.StartBetTutorial = () => (host.Root().Get<IRoomTutorial>() as IPlayRoomTutorial)?.StartBetTutorial();
        }
    }

    private static void BuildHomeBar(PIXPlayRoom room, SceneObject root)
    {
        var host = root.Host;
        var bar = new SceneObject("Home Bar", root).AddComponent<RectTransform>();
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        bar.SizeDelta = new Vector2(0, HomeBarHeight);
        room.homeBar = bar;

        var menu = Corner(bar.SceneObject, "Room Menu", new Vector2(0, 0), new Vector2(Margin, Margin), new Vector2(RoomMenuWidth, RoomMenuHeight));
        UIBuild.PanelFace(menu.SceneObject, Palette.Panel, 40, raycastTarget: true);
        room.roomMenu = menu.SceneObject.AddComponent<CanvasGroup>();

        var icons = ItemIcons.ForHost(host);
        var gap = (RoomMenuWidth - (RoomButtons.Count * RoomButtonSize)) / (RoomButtons.Count + 1);
        for (var i = 0; i < RoomButtons.Count; i++)
        {
            var (type, label, colour, icon, need) = RoomButtons[i];
            var x = gap + (RoomButtonSize / 2) + (i * (RoomButtonSize + gap));
            var button = WidgetLook.Button(menu.SceneObject, label + " Button", new Vector2(RoomButtonSize), string.Empty, colour);
            var rect = button.RectTransform;
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.AnchoredPosition = new Vector2(x, RoomMenuHeight - 18 - (RoomButtonSize / 2));
            var picture = UIBuild.Place(button.SceneObject, "Icon", Vector2.Zero, new Vector2(RoomIconSize));
            UIBuild.Picture(picture, icons.Get(icon, ItemIcons.DefaultSize));
            var room1 = type;
            button.OnClick.AddListener(() => room.OpenRoom(room1));
            room.roomButtons[type] = button;

            var caption = Corner(menu.SceneObject, label + " Label", Vector2.Zero, new Vector2(x - 90, 44), new Vector2(180, 40));
            WidgetLook.Text(caption.SceneObject, label, TypeSizes.Small, Palette.TextOnLight, bold: true);
        }

        var play = WidgetLook.Button(bar.SceneObject, "PLAY", PlayButtonSize, PIXPlayRoom.PlayLabel, Palette.Accent);
        var playRect = play.RectTransform;
        playRect.AnchorMin = playRect.AnchorMax = new Vector2(1, 0);
        playRect.AnchoredPosition = new Vector2(-Margin - (PlayButtonSize.X / 2), Margin + (RoomMenuHeight / 2));
        room.playButton = play;
        room.playButtonTxt = play.SceneObject.GetComponentInChildren<Label>(includeInactive: true);
        if (room.playButtonTxt != null)
        {
            room.playButtonTxt.FontSize = TypeSizes.Header;
        }
        // The energy bar stands to the left of PLAY, where the room menu is while the baby window shows.
        room.slotMachineButton = SlotMachineLook.DressPlayButton(play, room.playButtonTxt, bar.SceneObject, new Vector2(-Margin - PlayButtonSize.X - Margin - 260, Margin + (RoomMenuHeight / 2)));
        room.slotMachineButton.energyInfo?.SceneObject.SetActive(false);
    }

    private static void BuildConfetti(PIXPlayRoom room, SceneObject root)
    {
        var host = root.Host;
        var strip = new SceneObject("Fullscreen Confetti", root).AddComponent<RectTransform>();
        strip.AnchorMin = new Vector2(0, 1);
        strip.AnchorMax = Vector2.One;
        strip.Pivot = new Vector2(0.5f, 1);
        strip.SizeDelta = new Vector2(0, 40);
        var emitter = strip.SceneObject.AddComponent<ParticleEmitter>();
        emitter.Shape = ParticleShape.Rect;
        emitter.Direction = 270;
        emitter.Spread = 30;
        emitter.RateOverTime = 36;
        emitter.Lifetime = new FloatRange(3, 4.5f);
        emitter.StartSpeed = new FloatRange(120, 260);
        emitter.StartSize = new FloatRange(18, 30);
        emitter.StartRotation = new FloatRange(0, 360);
        emitter.RotationSpeed = new FloatRange(-180, 180);
        emitter.Gravity = new Vector2(0, -160);
        emitter.RandomStartColors.AddRange([Palette.Accent, Palette.PrimaryButton, Palette.SecondaryButton, Palette.Coins, Palette.Happiness, Palette.Cleanliness]);
        emitter.Sprite = ShapeArt.ForHost(host).RoundedRect(16, 24, ShapeArt.SoftRadius(16, 24), ShapeStyle.Flat(Color.White)).ToSprite(host.DrawList, "confetti");
        emitter.Seed = 5;
        // One shower, not a rain that never ends.
        emitter.Loop = false;
        emitter.Duration = ConfettiSeconds;
        room.FullscreenConfetti = strip.SceneObject;
        strip.SceneObject.SetActive(false);
    }

    // A child anchored at one corner of its parent (anchor and pivot both there), placed by its own corner.
    private static RectTransform Corner(SceneObject parent, string name, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = at;
        return rt;
    }
}
