namespace Pimbolo.Services.Trackers;

/// <summary>The attribution of this install as the attribution service reports it; every part may be absent.</summary>
public sealed record AttributionReport(string? Network, string? Adgroup, string? Campaign, string? TrackerName, string? TrackerToken, string? ClickLabel);
