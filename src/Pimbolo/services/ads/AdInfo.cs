namespace Pimbolo.Services.Ads;

/// <summary>What the mediation service says of one ad: its unit, its format, the network that served it, its
/// creative and the revenue it paid (in dollars).</summary>
public sealed record AdInfo(string AdUnitId, string Format, string NetworkName, string CreativeId, double Revenue)
{
    public static AdInfo None { get; } = new(string.Empty, string.Empty, string.Empty, string.Empty, 0);
}
