using Engine.Core;
using Engine.UI;

namespace Pimbolo.UI.Popups;

/// <summary>One button of a message popup.</summary>
public sealed class MessageButtonConfig
{
    public string buttonText = string.Empty;

    /// <summary>Runs on a click, before the popup closes (when it closes).</summary>
    public Action? buttonClick;

    public bool shouldClose = true;
}

/// <summary>What a <see cref="GenericMessagePopup"/> shows: a banner, any number of message lines, any number of
/// buttons and an optional close button.</summary>
public sealed class MessageConfig
{
    /// <summary>Empty or null hides the banner.</summary>
    public string? bannerText;

    /// <summary>One label a line.</summary>
    public List<string> messege = [];

    public List<MessageButtonConfig>? buttonConfigs;

    public bool showCloseButton = true;

    /// <summary>Runs once, when the popup has finished closing.</summary>
    public Action? onCloseAction;
}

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
                var label = obj.GetComponent<Label>() ?? obj.GetComponentInChildren<Label>(includeInactive: true);
                if (label != null)
                {
                    label.Text = line ?? string.Empty;
                }
                obj.SetActive(true);
            }
        }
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

/// <summary>A fixed message popup: a title, a content text and up to two buttons.</summary>
public sealed class PIXCommonPopup : QueueablePopup
{
    public Label? titleTxt;

    public Label? contentTxt;

    public SceneObject? btnsRoot;

    public Button? leftBtn;

    public Button? rightBtn;

    public Label? leftBtnTxt;

    public Label? rightBtnTxt;

    /// <summary>Fills the popup. A button whose text is empty is hidden; a click on a shown one runs its callback
    /// and then closes the popup. The button row shows when at least one button does.</summary>
    public void Setup(string? title, string? content, string? leftText, Action? leftCallback, string? rightText, Action? rightCallback)
    {
        if (titleTxt != null)
        {
            titleTxt.Text = title ?? string.Empty;
        }
        if (contentTxt != null)
        {
            contentTxt.Text = content ?? string.Empty;
        }
        var left = SetButton(leftBtn, leftBtnTxt, leftText, leftCallback);
        var right = SetButton(rightBtn, rightBtnTxt, rightText, rightCallback);
        btnsRoot?.SetActive(left || right);
    }

    /// <summary>Closes the popup through the queue that holds it (the game's popup system, or the store's when
    /// the store showed it); a popup that no queue holds yet goes through the game's popup system.</summary>
    public void Close()
    {
        if (onCloseAction != null)
        {
            ClosePopup();
        }
        else
        {
            PopupQueueSystem.Of(Host)?.ClosePopup(this);
        }
    }

    public override void OnSpawned()
    {
    }

    public override void OnShowing()
    {
    }

    public override void OnClosed()
    {
    }

    private bool SetButton(Button? button, Label? label, string? text, Action? callback)
    {
        if (button == null)
        {
            return false;
        }
        var shown = !string.IsNullOrEmpty(text);
        button.SceneObject.SetActive(shown);
        if (!shown)
        {
            return false;
        }
        if (label != null)
        {
            label.Text = text!;
        }
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() =>
        {
            callback?.Invoke();
            Close();
        });
        return true;
    }
}
