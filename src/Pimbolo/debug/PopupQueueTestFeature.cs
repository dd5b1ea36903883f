using Engine.Core;
using Engine.UI;
using Pimbolo.UI.Popups;

namespace Pimbolo.Debug;

/// <summary>A button that opens a test popup of the popup queues in the main queue.</summary>
public sealed class PopupQueueTestFeature : Behaviour
{
    public Button? button;

    /// <summary>Shows a test popup in the main queue of <paramref name="host"/>.</summary>
    public static PopupQueueTestPopup? OnClicked(GameHost host) => PopupQueueTestPopup.Show(host, PopupQueueSystem.main_queue_name);

    protected override void Awake() => button?.OnClick.AddListener(() => OnClicked(Host));

    /// <summary>Adds the test popup to the standard popups of <paramref name="host"/>'s popup look.</summary>
    public static void RegisterPopup(GameHost host)
    {
        var root = Framework.Core.GameRootExtensions.Root(host);
        var inner = root.Get<IPopupTemplateSource>();
        if (inner is not WithTestPopup)
        {
            root.Register<IPopupTemplateSource>(new WithTestPopup(inner));
        }
    }

    private sealed class WithTestPopup(IPopupTemplateSource? inner) : IPopupTemplateSource
    {
        public IReadOnlyList<Template> StandardPopups(GameHost host) => [.. inner?.StandardPopups(host) ?? [], PopupQueueTestPopup.Template(host)];
    }
}
