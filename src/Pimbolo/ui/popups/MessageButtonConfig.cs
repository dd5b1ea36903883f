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
