using Engine.Core;
using Engine.UI;
using Pimbolo.Babies.Tasks;
using Pimbolo.Inventory;
using Pimbolo.Inventory.UI;
using Pimbolo.UI.Popups;

namespace Pimbolo.Hud.MetaPopups;

/// <summary>
/// "Say something nice": up to three compliments drawn from the table, one button each, over a room whose inventory
/// panel it hides while it shows. A tapped compliment goes to the baby (happiness at most once per cooldown) and
/// closes the popup; the back button closes it too. Either way the inventory panel comes back with its type buttons.
/// Opened by <see cref="Open"/> while a room's inventory panel is shown.
/// </summary>
public sealed class PIXSaySomethingNicePopup : QueueablePopup
{
    public Button? backBtn;

    /// <summary>The template of one compliment's button.</summary>
    public Template? saySomethingBtnPrefab;

    public RectTransform? btnRoot;

    private bool closeAsked;

    /// <summary>The compliments' buttons, in the order drawn.</summary>
    public List<PIXSayingSomethingBtn> Buttons { get; } = [];

    /// <summary>The compliment tapped, once one was.</summary>
    public PIXSaySomethingNiceBtnData? Chosen { get; private set; }

    /// <summary>Shows the popup on the main queue. None without a popup system.</summary>
    public static PIXSaySomethingNicePopup? Open(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return PopupQueueSystem.Of(host)?.ShowPopup<PIXSaySomethingNicePopup>(PopupQueueSystem.main_queue_name, false, PopupQueueBackgroundSetting.darken_block_raycast);
    }

    public override void OnSpawned()
    {
        var panel = PIXInventoryUIController.Of(Host);
        if (backBtn != null)
        {
            backBtn.OnClick.RemoveAllListeners();
            backBtn.OnClick.AddListener(Back);
        }
        panel?.Hide();
        var manager = PIXSaySomethingNiceManager.Of(Host);
        if (manager == null)
        {
            Host.Log.Warning("PIXSaySomethingNicePopup: there is no compliment manager; the popup offers no compliment.", this);
            return;
        }
        if (saySomethingBtnPrefab == null || btnRoot == null)
        {
            Host.Log.Warning("PIXSaySomethingNicePopup: the popup has no button template or parent; it offers no compliment.", this);
            return;
        }
        foreach (var compliment in manager.GetSaySomethingNiceDataForPopup())
        {
            var built = EngineObject.Instantiate(saySomethingBtnPrefab, btnRoot.SceneObject);
            var button = built.GetComponent<PIXSayingSomethingBtn>();
            if (button == null)
            {
                Host.Log.Warning("PIXSaySomethingNicePopup: the button template " + saySomethingBtnPrefab.Key + " builds no compliment button.", this);
                EngineObject.Destroy(built);
                continue;
            }
            button.SetUp(compliment, Say);
            Buttons.Add(button);
        }
    }

    public override void OnShowing()
    {
    }

    public override void OnClosed()
    {
    }

    /// <summary>The back button: the item area back to the activities' height, then the close.</summary>
    public void Back()
    {
        if (closeAsked)
        {
            return;
        }
        var height = PIXInventoryManager.Of(Host)?.GetInventoryTypeData(PIXInventoryType.Activities)?.ItemsScreenHeight ?? 0;
        PIXInventoryUIController.Of(Host)?.ResizeInventoryItemGroupHeight(height, animate: true, onComplete: null);
        Close();
    }

    /// <summary>A compliment tapped: said to the current baby (rewarded outside its cooldown), the item area folded
    /// away, the close. Only the first tap counts.</summary>
    public void Say(PIXSaySomethingNiceBtnData compliment)
    {
        if (closeAsked)
        {
            return;
        }
        Chosen = compliment;
        PIXSaySomethingNiceManager.Of(Host)?.ApplySaySomethingNice(compliment);
        PIXInventoryUIController.Of(Host)?.ResizeInventoryItemGroupHeight(0, animate: true, onComplete: null);
        Close();
    }

    /// <summary>Asks the popup system to close the popup and brings the inventory panel back with its type buttons
    /// (once).</summary>
    public void Close()
    {
        if (closeAsked || IsClosing)
        {
            return;
        }
        closeAsked = true;
        if (PopupQueueSystem.Of(Host) is { } system)
        {
            system.ClosePopup(this);
        }
        else
        {
            ClosePopup();
        }
        var panel = PIXInventoryUIController.Of(Host);
        panel?.Show();
        panel?.InventoryHeader?.BackToOption(animate: true, onBackComplete: null);
    }
}
