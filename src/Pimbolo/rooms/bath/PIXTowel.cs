using Engine.Core;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Rooms.Bath;

/// <summary>A towel the player rubs over the baby: a draggable tool that reports contacts with tagged dry targets
/// and shows a pointing hand from the first contact until it is let go.</summary>
public sealed class PIXTowel : Behaviour
{
    public DraggableItem? draggableItem;

    /// <summary>The hand shown while the towel touches the baby.</summary>
    public SceneObject? hand;

    protected override void Awake() => hand?.SetActive(false);

    public void Init(IEnumerable<string> triggerTags, Action<SceneObject>? onTargetWashTriggered, Action? onDragEnd)
    {
        hand?.SetActive(false);
        draggableItem?.Setup(triggerTags, 0, area =>
        {
            onTargetWashTriggered?.Invoke(area);
            hand?.SetActive(true);
        }, null, null, () =>
        {
            onDragEnd?.Invoke();
            hand?.SetActive(false);
        }, needReturnToOGPos: true);
    }
}
