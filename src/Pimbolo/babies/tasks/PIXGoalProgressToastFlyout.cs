using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Babies.Tasks;

/// <summary>
/// The short flyout of a goal's advance: a white panel slides down from above the screen, shows the goal at its
/// old progress, pauses, fills its bar to the new progress and slides back up, then closes itself through its
/// popup queue, which shows the next flyout. A flyout that waits in its queue starts only once it is shown.
/// </summary>
public sealed class PIXGoalProgressToastFlyout : QueueablePopup
{
    public const string TemplateKey = "popup.PIXGoalProgressToastFlyout";

    public const float SlideSeconds = 0.5f;
    public const float PauseSeconds = 1f;

    /// <summary>The goal's row on the panel.</summary>
    public GoalToastRow? taskUI;

    /// <summary>The moving panel.</summary>
    public RectTransform? tweenTransform;

    public Vector2 offScreenPosition = new(0, 260);
    public Vector2 onScreenPosition = new(0, -170);

    private (PlayerTask Task, int Initial, int Increment)? pending;
    private bool showing;
    private Sequence? sequence;

    /// <summary>The progress the flyout starts from, as asked for by <see cref="ShowProgress"/>.</summary>
    public int InitialProgress => pending?.Initial ?? 0;

    /// <summary>True once the flyout's run has ended and it asked to close.</summary>
    public bool Finished { get; private set; }

    /// <summary>Shows the goal at <paramref name="initialProgress"/> and animates it by <paramref name="increment"/>;
    /// a flyout still waiting in its queue keeps the request until it is shown.</summary>
    public void ShowProgress(PlayerTask task, int initialProgress, int increment)
    {
        ArgumentNullException.ThrowIfNull(task);
        pending = (task, initialProgress, increment);
        if (showing)
        {
            Run();
        }
    }

    public override void OnSpawned()
    {
    }

    public override void OnShowing()
    {
        showing = true;
        if (pending != null && sequence == null)
        {
            Run();
        }
    }

    public override void OnClosed() => sequence?.Kill();

    protected override void Awake()
    {
        base.Awake();
        if (tweenTransform != null)
        {
            tweenTransform.AnchoredPosition = offScreenPosition;
        }
    }

    private void Run()
    {
        var (task, initial, increment) = pending!.Value;
        taskUI?.Setup(task, initial);
        sequence?.Kill();
        sequence = Sequence.Create(SceneObject);
        if (tweenTransform != null)
        {
            sequence.Append(tweenTransform.TweenAnchoredPosition(onScreenPosition, SlideSeconds).SetEase(Ease.OutBack));
        }
        sequence.AppendInterval(PauseSeconds);
        if (taskUI != null)
        {
            sequence.Append(taskUI.AnimateProgress(initial, increment));
        }
        if (tweenTransform != null)
        {
            sequence.Append(tweenTransform.TweenAnchoredPosition(offScreenPosition, SlideSeconds).SetEase(Ease.InBack));
        }
        sequence.AppendCallback(() =>
        {
            Finished = true;
            Host.Log.Info("close");
            ClosePopup();
        });
    }

    /// <summary>The flyout's template: a full-screen root holding the panel at the top centre, with the goal's
    /// round badge in the need's colour, its name, its count and a progress bar.</summary>
    public static Template Template(GameHost host)
    {
        return UIBuild.Template(host, TemplateKey, Build);
    }

    private static void Build(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        var panel = new SceneObject("Panel", root);
        var rect = panel.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0.5f, 1);
        rect.AnchorMax = new Vector2(0.5f, 1);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(880, 200);
        var back = panel.AddComponent<PanelGraphic>();
        back.Fill = Palette.Panel;
        back.CornerRadius = Palette.PanelRadius * 2;

        var row = panel.AddComponent<GoalToastRow>();
        row.badge = Place(panel, "Badge", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(96, 0), new Vector2(128, 128)).AddComponent<PanelGraphic>();
        row.badge.CornerRadius = 64;
        row.badge.Shadow = false;
        row.icon = Place(row.badge.SceneObject, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 96)).AddComponent<Image>();
        row.icon.PreserveAspect = true;
        row.icon.RaycastTarget = false;
        row.title = TextLabel(Place(panel, "Title", new Vector2(0, 0.5f), new Vector2(1, 1), new Vector2(20, -10), new Vector2(-340, -30)), Palette.HeaderSize, Palette.TextOnLight, TextAnchor.MiddleLeft);
        row.count = TextLabel(Place(panel, "Count", new Vector2(1, 0.5f), new Vector2(1, 1), new Vector2(-90, -10), new Vector2(140, -30)), Palette.BodySize, Palette.Accent, TextAnchor.MiddleRight);
        var track = Place(panel, "Track", new Vector2(0, 0), new Vector2(1, 0.5f), new Vector2(40, 10), new Vector2(-300, -50));
        var trackGraphic = track.AddComponent<PanelGraphic>();
        trackGraphic.Fill = Color.FromHex("#EDE7F2");
        trackGraphic.CornerRadius = 18;
        trackGraphic.Shadow = false;
        var fill = Place(track, "Fill", Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector2.Zero);
        row.fillGraphic = fill.AddComponent<PanelGraphic>();
        row.fillGraphic.CornerRadius = 18;
        row.fillGraphic.Shadow = false;
        row.fill = fill.GetComponent<RectTransform>();

        var flyout = root.AddComponent<PIXGoalProgressToastFlyout>();
        flyout.taskUI = row;
        flyout.tweenTransform = rect;
        rect.AnchoredPosition = flyout.offScreenPosition;
    }

    private static SceneObject Place(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return obj;
    }

    private static Label TextLabel(SceneObject obj, float size, Color colour, TextAnchor alignment) =>
        UIBuild.Style(obj.AddComponent<Label>(), string.Empty, size, colour, bold: true, alignment);
}

/// <summary>One goal on the flyout: its badge, name and count, and a bar that fills from the old progress to the
/// new one.</summary>
public sealed class GoalToastRow : Behaviour
{
    public const float FillSeconds = 0.6f;

    public PanelGraphic? badge;
    public Image? icon;
    public Label? title;
    public Label? count;
    public RectTransform? fill;
    public PanelGraphic? fillGraphic;

    private PlayerTask? task;
    private float shown;

    /// <summary>The progress the bar and count show now.</summary>
    public float ShownProgress => shown;

    /// <summary>Shows <paramref name="goal"/> at <paramref name="initialProgress"/>.</summary>
    public void Setup(PlayerTask goal, int initialProgress)
    {
        ArgumentNullException.ThrowIfNull(goal);
        task = goal;
        var colour = ColourOf(goal.task);
        if (badge != null)
        {
            badge.Fill = ArtColor.Lighten(colour, 0.22f);
        }
        if (fillGraphic != null)
        {
            fillGraphic.Fill = colour;
        }
        if (icon != null)
        {
            icon.Sprite = ItemIcons.ForHost(Host).Get(new ItemIconRequest(IconOf(goal.task), "goal_" + goal.task, IconColourOf(goal.task)));
        }
        if (title != null)
        {
            title.Text = TitleOf(goal.task);
        }
        Show(initialProgress);
    }

    /// <summary>A tween that fills the bar from <paramref name="initialProgress"/> by <paramref name="increment"/>,
    /// at most to the requirement.</summary>
    public Tween AnimateProgress(int initialProgress, int increment)
    {
        var requirement = Math.Max(1, task?.requirement ?? 1);
        var end = Math.Min(requirement, initialProgress + Math.Max(0, increment));
        shown = initialProgress;
        return Tween.To(SceneObject, () => shown, Show, end, FillSeconds).SetEase(Ease.OutQuad);
    }

    /// <summary>The words of each goal on the flyout.</summary>
    public static string TitleOf(PlayerTaskType type) => type switch
    {
        PlayerTaskType.Fullness => "Fill the tummy",
        PlayerTaskType.Cleanliness => "Squeaky clean",
        PlayerTaskType.Clothing => "Dress up",
        PlayerTaskType.Happiness => "All smiles",
        PlayerTaskType.Feed => "Feeding time",
        PlayerTaskType.Play => "Play time",
        PlayerTaskType.Bathe => "Bath time",
        PlayerTaskType.Love => "Say something nice",
        _ => type.ToString(),
    };

    private static ItemIconKind IconOf(PlayerTaskType type) => type switch
    {
        PlayerTaskType.Fullness => ItemIconKind.FoodBowl,
        PlayerTaskType.Feed => ItemIconKind.MilkBottle,
        PlayerTaskType.Cleanliness or PlayerTaskType.Bathe => ItemIconKind.Soap,
        PlayerTaskType.Clothing => ItemIconKind.Top,
        _ => ItemIconKind.Toy,
    };

    // The icon's own colour where the item has one; null lets the key pick it.
    private static Color? IconColourOf(PlayerTaskType type) => type switch
    {
        PlayerTaskType.Clothing => Palette.SecondaryButton,
        PlayerTaskType.Fullness => Palette.Fullness,
        _ => null,
    };

    private static Color ColourOf(PlayerTaskType type) => type switch
    {
        PlayerTaskType.Fullness or PlayerTaskType.Feed => Palette.Fullness,
        PlayerTaskType.Cleanliness or PlayerTaskType.Bathe => Palette.Cleanliness,
        PlayerTaskType.Clothing => Palette.SecondaryButton,
        PlayerTaskType.Love => Palette.Warning,
        _ => Palette.Happiness,
    };

    private void Show(float progress)
    {
        shown = progress;
        var requirement = Math.Max(1, task?.requirement ?? 1);
        if (fill != null)
        {
            fill.AnchorMax = new Vector2(Math.Clamp(progress / requirement, 0, 1), 1);
        }
        if (count != null)
        {
            count.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", (int)MathF.Round(progress), requirement);
        }
    }
}
