/*
 * Supplies the popup tests with a running queue system and with popups whose behaviour can be
 * observed. PopupFixture creates the host, fills the template list and starts the system; its Show
 * method then queues journal popups that write their hooks into the fixture's one shared list.
 * HeldTransition stands apart: a test adds it to a popup to decide when the exit ends. Dispose the
 * fixture after use, as it owns the host.
 */
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.UI.Popups;
using Pimbolo.UI.PopupViews;

namespace Pimbolo.Tests.UI.Popups;

/// <summary>A popup that writes its hooks into a shared journal as "name:Hook".</summary>
public sealed class JournalPopup : QueueablePopup
{
    public List<string> Journal { get; set; } = [];

    public override void OnSpawned() => Journal.Add(SceneObject.Name + ":OnSpawned");

    public override void OnShowing() => Journal.Add(SceneObject.Name + ":OnShowing");

    public override void OnClosed() => Journal.Add(SceneObject.Name + ":OnClosed");
}

/// <summary>A second popup type, for lookups by type.</summary>
public sealed class OtherPopup : QueueablePopup
{
    public override void OnSpawned()
    {
    }

    public override void OnShowing()
    {
    }

    public override void OnClosed()
    {
    }
}

/// <summary>A popup type no template builds.</summary>
public sealed class UnregisteredPopup : QueueablePopup
{
    public override void OnSpawned()
    {
    }

    public override void OnShowing()
    {
    }

    public override void OnClosed()
    {
    }
}

/// <summary>An exit transition the test finishes by hand.</summary>
public sealed class HeldTransition : Behaviour, IPopupTransition
{
    public int Plays { get; private set; }

    /// <summary>
    /// Null until an exit has been played; a later play replaces the callback held here.
    /// </summary>
    public Action? Pending { get; private set; }

    public void TweenOffScreenAndDisable(Action? onComplete)
    {
        Plays++;
        Pending = onComplete;
    }

    /// <summary>
    /// Does nothing before an exit has been played. The callback is not cleared, so a second call
    /// would invoke it again.
    /// </summary>
    public void Finish() => Pending?.Invoke();
}

/// <summary>A headless host with a popup system whose templates are the test popups.</summary>
internal sealed class PopupFixture : IDisposable
{
    public const string JournalKey = "test.journal_popup";
    public const string TransitionKey = "test.transition_popup";

    public PopupFixture(bool standardTemplates = false)
    {
        Host = SharedAssets.Use(new GameHost());
        Host.Log.AddSink(Log);
        PopupLook.Register(Host);
        var journal = Journal;
        var obj = new SceneObject("PopupQueueSystem");
        // Kept inactive while the template list is filled, so the system becomes active with its
        // templates already in place; Init follows activation.
        obj.SetActive(false);
        System = obj.AddComponent<PopupQueueSystem>();
        if (!standardTemplates)
        {
            // The build callback gives the popup the fixture's list in place of its own empty one,
            // so hooks of several popups land in one list in the order they ran.
            System.popup_templates.Add(Host.Templates.Register(JournalKey, root => root.AddComponent<JournalPopup>().Journal = journal));
            System.popup_templates.Add(Host.Templates.Register("test.other_popup", root => root.AddComponent<OtherPopup>()));
        }
        obj.SetActive(true);
        System.Init();
    }

    public GameHost Host { get; }

    public CaptureLogSink Log { get; } = new();

    public PopupQueueSystem System { get; }

    public List<string> Journal { get; } = [];

    public JournalPopup Show(string name, string queue = "", bool showNext = false, PopupQueueBackgroundSetting background = PopupQueueBackgroundSetting.darken_block_raycast)
    {
        var popup = System.ShowPopup<JournalPopup>(queue, showNext, background)!;
        Assert.NotNull(popup);
        // The name is set after ShowPopup returns, so a hook that runs inside that call is
        // journalled under the object's earlier name.
        popup.SceneObject.Name = name;
        return popup;
    }

    /// <summary>The queue as "&lt;shown&gt; waiting waiting".</summary>
    public string Describe(string queueName = "main")
    {
        var queue = System.GetQueue(queueName);
        if (queue == null)
        {
            return "(none)";
        }
        // With a shown and b and c waiting this gives "<a> b c". A queue that exists but holds no
        // popups gives an empty string, unlike the "(none)" of a missing queue.
        return string.Join(' ', queue.Popups.Select(p => ReferenceEquals(p, queue.CurrentWindow) ? "<" + p.SceneObject.Name + ">" : p.SceneObject.Name));
    }

    public void Dispose() => Host.Dispose();
}
