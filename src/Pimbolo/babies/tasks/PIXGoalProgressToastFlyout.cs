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

    public Vector2 offScreenPosition = GoalToastLayout.OffScreen;
    public Vector2 onScreenPosition = GoalToastLayout.OnScreen;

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
            sequence.Append(tweenTransform.TweenAnchoredPosition(onScreenPosition, SlideSeconds).SetEase(Motion.Arrive));
        }
        sequence.AppendInterval(PauseSeconds);
        if (taskUI != null)
        {
            sequence.Append(taskUI.AnimateProgress(initial, increment));
        }
        if (tweenTransform != null)
        {
            sequence.Append(tweenTransform.TweenAnchoredPosition(offScreenPosition, SlideSeconds).SetEase(Motion.Leave));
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
        rect.SizeDelta = GoalToastLayout.PanelSize;
        var back = panel.AddComponent<PanelGraphic>();
        back.Fill = Palette.Panel;
        back.CornerRadius = Radii.Panel * GoalToastLayout.Roundness;

        var row = panel.AddComponent<GoalToastRow>();
        row.badge = Place(panel, "Badge", GoalToastLayout.BadgeAnchor, GoalToastLayout.BadgeAnchor, GoalToastLayout.BadgeOffset, GoalToastLayout.BadgeSize).AddComponent<PanelGraphic>();
        row.badge.CornerRadius = GoalToastLayout.BadgeSize.Y / 2;
        row.badge.Shadow = false;
        row.icon = Place(row.badge.SceneObject, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, GoalToastLayout.IconSize).AddComponent<Image>();
        row.icon.PreserveAspect = true;
        row.icon.RaycastTarget = false;
        row.title = TextLabel(Place(panel, "Title", GoalToastLayout.TitleAnchors.Min, GoalToastLayout.TitleAnchors.Max, GoalToastLayout.TitleOffset, GoalToastLayout.TitleSize), TypeSizes.Header, Palette.TextOnLight, TextAnchor.MiddleLeft);
        row.count = TextLabel(Place(panel, "Count", GoalToastLayout.CountAnchors.Min, GoalToastLayout.CountAnchors.Max, GoalToastLayout.CountOffset, GoalToastLayout.CountSize), TypeSizes.Body, Palette.Accent, TextAnchor.MiddleRight);
        var track = Place(panel, "Track", GoalToastLayout.TrackAnchors.Min, GoalToastLayout.TrackAnchors.Max, GoalToastLayout.TrackOffset, GoalToastLayout.TrackSize);
        var trackGraphic = track.AddComponent<PanelGraphic>();
        trackGraphic.Fill = Palette.Track;
        trackGraphic.CornerRadius = GoalToastLayout.TrackRadius;
        trackGraphic.Shadow = false;
        var fill = Place(track, "Fill", Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector2.Zero);
        row.fillGraphic = fill.AddComponent<PanelGraphic>();
        row.fillGraphic.CornerRadius = GoalToastLayout.TrackRadius;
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
