namespace Pimbolo.Services.Trackers;

/// <summary>One event for the attribution service: its token and its partner parameters in order. The key is the
/// tracker's name for the event, kept for the local record (the token itself is never written).</summary>
public sealed class AttributionEvent
{
    private readonly List<KeyValuePair<string, string>> partnerParameters = [];

    public AttributionEvent(string key, string token)
    {
        Key = key;
        Token = token;
    }

    public string Key { get; }

    public string Token { get; }

    public IReadOnlyList<KeyValuePair<string, string>> PartnerParameters => partnerParameters;

    public void AddPartnerParameter(string name, string value) => partnerParameters.Add(new(name, value));
}
