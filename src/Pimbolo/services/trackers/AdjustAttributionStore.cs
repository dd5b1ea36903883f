namespace Pimbolo.Services.Trackers;

/// <summary>The attribution of this install as the attribution service last reported it, and its latest log message;
/// empty until the service reports. Nothing in the game reads it yet.</summary>
public sealed class AdjustAttributionStore
{
    public string Attribution_network { get; set; } = string.Empty;

    public string Attribution_adgroup { get; set; } = string.Empty;

    public string Attribution_campaign { get; set; } = string.Empty;

    public string Attribution_trackerName { get; set; } = string.Empty;

    public string Attribution_trackerToken { get; set; } = string.Empty;

    public string Attribution_latestMessage { get; set; } = string.Empty;

    public string clickLabelInstall { get; set; } = string.Empty;
}
