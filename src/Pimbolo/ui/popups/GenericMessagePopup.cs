/*
 * Turns a MessageConfig into the popup's visible content and click handlers. InitMessege sets the
 * banner, instantiates one object per message line and per button from the two templates, and
 * keeps the config's close callback in closeAction. Clicks that should close the popup go through
 * Close to the inherited ClosePopup, and OnClosed then runs the kept callback. Call InitMessege
 * once per instance, because each call adds lines and buttons beside those already there.
 */
using Engine.Core;
using Engine.UI;

namespace Pimbolo.UI.Popups;

/// <summary>A popup built from a <see cref="MessageConfig"/>. The caller fills it with <see cref="InitMessege"/>
/// right after the popup system returned it.</summary>
public sealed class GenericMessagePopup : QueueablePopup
{
    public Label? bannerText;

    /// <summary>Builds one message line (a label).</summary>
    public Template? messegeTemplate;

    /// <summary>Builds one button whose child label shows the button's text.</summary>
    public Template? buttonTemplate;

    public Button? closeButton;

    public SceneObject? messegeParent;

    public SceneObject? buttonParent;

    public Action? closeAction;

    public void InitMessege(MessageConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (bannerText != null)
        {
            var hasBanner = !string.IsNullOrEmpty(config.bannerText);
            // A null or empty text switches off the whole banner object and leaves its old text in
            // place.
            bannerText.SceneObject.SetActive(hasBanner);
            if (hasBanner)
            {
                bannerText.Text = config.bannerText!;
            }
        }
        if (messegeTemplate != null && messegeParent != null)
        {
            foreach (var line in config.messege ?? [])
            {
                var obj = EngineObject.Instantiate(messegeTemplate, messegeParent);
                // A label on the instance's root wins over one in its children; inactive children
                // are searched too, as the instance is only switched on after its text is set.
                var label = obj.GetComponent<Label>() ?? obj.GetComponentInChildren<Label>(includeInactive: true);
                if (label != null)
                {
                    label.Text = line ?? string.Empty;
                }
                obj.SetActive(true);
            }
        }
        // With no buttons configured, or no template or parent, this block is skipped and the
        // parent keeps its place among its siblings.
        if (config.buttonConfigs is { Count: > 0 } buttons && buttonTemplate != null && buttonParent != null)
        {
            foreach (var buttonConfig in buttons)
            {
                if (buttonConfig == null)
                {
                    continue;
                }
                var obj = EngineObject.Instantiate(buttonTemplate, buttonParent);
                var button = obj.GetComponent<Button>();
                var label = obj.GetComponentInChildren<Label>(includeInactive: true);
                if (label != null)
                {
                    label.Text = buttonConfig.buttonText ?? string.Empty;
                }
                if (button != null)
                {
                    // Clears listeners the instance may already carry, so a click runs only what
                    // this entry asks for. The callback is added ahead of Close; with neither, the
                    // button shows but does nothing.
                    button.OnClick.RemoveAllListeners();
                    if (buttonConfig.buttonClick != null)
                    {
                        button.OnClick.AddListener(buttonConfig.buttonClick);
                    }
                    if (buttonConfig.shouldClose)
                    {
                        button.OnClick.AddListener(Close);
                    }
                }
                obj.SetActive(true);
            }
            // Moves the button row behind its siblings, so message lines added under the same
            // parent come before it.
            buttonParent.SetAsLastSibling();
        }
        if (closeButton != null)
        {
            closeButton.SceneObject.SetActive(config.showCloseButton);
            if (config.showCloseButton)
            {
                closeButton.OnClick.RemoveAllListeners();
                closeButton.OnClick.AddListener(Close);
            }
        }
        closeAction = config.onCloseAction;
    }

    /// <summary>Closes the popup through its queue.</summary>
    public void Close() => ClosePopup();

    public override void OnSpawned()
    {
    }

    public override void OnShowing()
    {
    }

    public override void OnClosed()
    {
        // Taken before it runs, so the callback runs once however often the popup is told it closed.
        var action = closeAction;
        closeAction = null;
        action?.Invoke();
    }
}
