using Engine.Core;

namespace Pimbolo.UI.Popups;

/// <summary>The game's popup system. It lives for the whole run, so every queue and every waiting popup survives
/// room changes; its templates register when the manager loader runs its <c>Load</c>. Without templates set it
/// takes the game's standard popups.</summary>
public sealed class PopupQueueSystem : PopupQueueSystemRoot<PopupQueueSystem>
{
    /// <summary>The sort order of its canvas: above the rooms' canvases.</summary>
    public const int CanvasSortOrder = 100;

    protected override void InitSceneSingleton() => MakePersistent();

    protected override void BeforeInit() => PopupTemplates.FillDefaults(Host, ref queue_object_template, popup_templates);

    protected override SceneObject CreateDisplayParent() => PopupTemplates.CreatePopupCanvas(SceneObject, "Popup Canvas", CanvasSortOrder);
}

/// <summary>The store scene's own popup system; it ends with the store. Its templates register when it is set up.</summary>
public sealed class GameStorePopupQueue : PopupQueueSystemRoot<GameStorePopupQueue>
{
    public const int CanvasSortOrder = 200;

    protected override void InitSceneSingleton() => Init();

    protected override void BeforeInit() => PopupTemplates.FillDefaults(Host, ref queue_object_template, popup_templates);

    protected override SceneObject CreateDisplayParent() => PopupTemplates.CreatePopupCanvas(SceneObject, "Store Popup Canvas", CanvasSortOrder);
}
