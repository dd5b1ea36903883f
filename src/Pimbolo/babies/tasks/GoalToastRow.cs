using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.UI.Popups;

namespace Pimbolo.Babies.Tasks;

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
            badge.Fill = ArtColor.Lighten(colour, GoalToastLayout.BadgeLighten);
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
