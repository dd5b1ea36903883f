using System.Numerics;
using Engine.Core;
using Engine.Triggers;
using Engine.UI;
using Pimbolo.Inventory.UI;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Rooms.Playground;

/// <summary>
/// The playground's drag of a toy tile: on top of the base drag, the baby's eyes follow the dragged toy and a
/// highlight shows where it can be dropped. The toy inventory points the highlight and the dragged icon's tags at the
/// playground's before each drag.
/// <para>Unlike the other rooms' drags, a toy may be dropped while it touches any listed area: the baby's areas
/// overlap (the glow's round area, the body, the hands), so carrying the toy off a hand onto the face keeps it
/// droppable.</para>
/// </summary>
public sealed class PIXToyInteraction : PIXInventoryItemDragInteraction
{
    /// <summary>The tag of the area above the bar that a dragged toy is lifted into.</summary>
    public const string InventoryDragArea = "InventoryDragArea";

    /// <summary>The room the toy's highlight and the baby's eyes belong to; the room's baby view follows the drag.</summary>
    public PIXRoom? room;

    /// <summary>The highlight shown while a toy is dragged, or none.</summary>
    public SceneObject? HighlightAreaGo;

    /// <summary>The drop area above the bar, sized at every drag; its box trigger follows its rectangle.</summary>
    public RectTransform? interactionArea;

    /// <summary>The playground's drop highlight.</summary>
    public SceneObject? toySceneHighlightAreaIndicator;

    private readonly List<string> _triggerTagNames =
        [InventoryDragArea, PIXRoomInventoryToy.BabySkeletonLeftHandCllider, PIXRoomInventoryToy.BabySkeletonRightHandCllider];

    // How many areas of each listed tag the dragged toy touches now.
    private readonly Dictionary<string, int> touching = new(StringComparer.Ordinal);

    public SceneObject? ToySceneHighlightAreaIndicator => toySceneHighlightAreaIndicator;

    public override IReadOnlyList<string> triggerTagNames => _triggerTagNames;

    protected override void Start()
    {
        base.Start();
        ListenToTouches();
        HighlightAreaGo?.SetActive(false);
        toySceneHighlightAreaIndicator?.SetActive(false);
    }

    /// <summary>The base's, then the highlight shows and the baby's eyes follow the dragged icon.</summary>
    public override void OnItemSelected(Image tileIcon, float targetScale, Action<string, Vector3, Vector3, Vector3>? onItemAddedBaby, Action<bool>? onFinishDrag)
    {
        touching.Clear();
        base.OnItemSelected(tileIcon, targetScale, onItemAddedBaby, onFinishDrag);
        ListenToTouches();
        if (!IsDragging)
        {
            return;
        }
        HighlightAreaGo?.SetActive(true);
        if (imgRoot != null && Exists(room) && Exists(room!.BabyAnimation))
        {
            room.BabyAnimation!.Animation.StartEyeFollowing(imgRoot);
        }
    }

    /// <summary>The base's, then the highlight hides and the eyes stop following.</summary>
    public override void FinishDrag()
    {
        var wasDragging = IsDragging;
        base.FinishDrag();
        if (!wasDragging)
        {
            return;
        }
        HighlightAreaGo?.SetActive(false);
        if (Exists(room) && Exists(room!.BabyAnimation))
        {
            room.BabyAnimation!.Animation.StopEyeFollowing();
        }
    }

    /// <summary>Replaces the tags the dragged icon reacts to.</summary>
    public void SetTriggerTagNames(IEnumerable<string> tags)
    {
        ArgumentNullException.ThrowIfNull(tags);
        _triggerTagNames.Clear();
        _triggerTagNames.AddRange(tags);
        EnsureSetUp();
        if (MovingIcon is { } icon)
        {
            icon.TriggerTagNames = [.. _triggerTagNames];
        }
        ListenToTouches();
    }

    // The dragged icon reports to the toy's count of touched areas instead of straight to the base.
    private void ListenToTouches()
    {
        if (MovingIcon is { } icon)
        {
            icon.OnInteractionAreaOverlap = OnToyOverlap;
        }
    }

    private void OnToyOverlap(bool overlapped, string tag)
    {
        tag ??= string.Empty;
        if (overlapped)
        {
            touching[tag] = touching.GetValueOrDefault(tag) + 1;
        }
        else if (touching.TryGetValue(tag, out var n))
        {
            if (n <= 1)
            {
                touching.Remove(tag);
            }
            else
            {
                touching[tag] = n - 1;
            }
        }
        var still = touching.Count > 0;
        OnInteractionAreaOverlap(still, overlapped || !still ? tag : touching.Keys.First());
    }

    /// <summary>The drop area keeps its width and reaches from the top of this interaction's rectangle down to 50
    /// units above the item bar; its box trigger takes the area's size and covers it. The area hangs from its top
    /// edge, so the trigger's centre lies half the height below that edge, which is the rectangle's own centre.</summary>
    public void SetUpInteractionArea()
    {
        if (interactionArea == null)
        {
            return;
        }
        var own = GetOrAddComponent<RectTransform>().Size.Y;
        var bar = PIXInventoryUIController.Of(Host)?.GetInventoryUIGroupSize().Y ?? 0;
        var height = MathF.Max(0, own - bar - 50);
        interactionArea.SizeDelta = new Vector2(interactionArea.SizeDelta.X, height);
        if (interactionArea.SceneObject.GetComponent<BoxArea2D>() is { } box)
        {
            box.Size = interactionArea.Size;
            box.Offset = Vector2.Zero;
        }
    }

    /// <summary>Nothing to refresh: the playground calls it on its first frame.</summary>
    public void UpdateToysUI()
    {
    }
}
