using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Framework.Core;

namespace Pimbolo.UI.Popups;

/// <summary>The popup system's own templates, built in code: the queue display (a full-screen blocker under the
/// popups' parent), the canvas of the queue displays and the managers. The popups themselves come from the host's
/// <see cref="IPopupTemplateSource"/>. Each template is registered once per host under its key.</summary>
public static class PopupTemplates
{
    public const string QueueDisplayKey = "popup.queue_display";

    /// <summary>The queue display: a full-screen blocker and, above it, the full-screen parent of the popups.</summary>
    public static Template QueueDisplay(GameHost host) => Get(host, QueueDisplayKey, root =>
    {
        Stretch(root);
        var display = root.AddComponent<PopupQueueDisplay>();
        var blocker = new SceneObject("Blocker", root);
        Stretch(blocker);
        var image = blocker.AddComponent<Image>();
        image.Color = new Color(0, 0, 0, 0);
        image.RaycastTarget = true;
        blocker.SetActive(false);
        var popups = new SceneObject("Popups", root);
        Stretch(popups);
        display.blockRaycastImage = image;
        display.popupParent = popups;
    });

    public const string PopupQueueSystemKey = "manager.PopupQueueSystem";
    public const string PopupPriorityQueueKey = "manager.PopupPriorityQueue";

    /// <summary>The managers of the popups, for the manager loader's list: the game's popup system (its
    /// <c>Load</c> registers the popup templates) and the popup priority queue. Both make themselves persistent.</summary>
    public static IReadOnlyList<Template> Managers(GameHost host) =>
    [
        Get(host, PopupQueueSystemKey, root => root.AddComponent<PopupQueueSystem>()),
        Get(host, PopupPriorityQueueKey, root => root.AddComponent<PopupPriorityQueue>()),
    ];

    /// <summary>Puts the queue display and, when the list is empty, the standard popups of the host's popup look in
    /// place.</summary>
    public static void FillDefaults(GameHost host, ref Template? queueTemplate, List<Template?> popupTemplates)
    {
        queueTemplate ??= QueueDisplay(host);
        if (popupTemplates.Count == 0)
        {
            var source = host.Root().Get<IPopupTemplateSource>();
            if (source == null)
            {
                host.Log.Warning("PopupTemplates: no popup look is registered; only popups given by hand can show.");
                return;
            }
            popupTemplates.AddRange(source.StandardPopups(host));
        }
    }

    /// <summary>A full-screen canvas under <paramref name="parent"/> for a popup system's queue displays.</summary>
    public static SceneObject CreatePopupCanvas(SceneObject parent, string name, int sortOrder)
    {
        var obj = new SceneObject(name, parent);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        Stretch(obj);
        return obj;
    }

    private static Template Get(GameHost host, string key, Action<SceneObject> build) =>
        host.Templates.Get(key) ?? host.Templates.Register(key, build);

    private static void Stretch(SceneObject obj) => obj.GetOrAddComponent<RectTransform>().Stretch();
}
