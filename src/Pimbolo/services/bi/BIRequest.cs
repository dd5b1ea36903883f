using Pimbolo.Framework.Persistence;

namespace Pimbolo.Services.BI;

/// <summary>A batch of events as a record: {"user_events": [...]} for the server. The delivery builds the same
/// shape itself, from the events in their list order.</summary>
public sealed class BIRequest : EncodableModel
{
    private static readonly EncodableFieldTable<BIRequest> Table = new EncodableFieldTable<BIRequest>()
        .Field(nameof(UserEvents), new("user_events"), r => (object?)r.UserEvents.Select(e => (object?)e.EncodeForServer()).ToList(), (_, _) => { });

    public BIRequest(List<BIUserEvent> userEvents) => UserEvents = userEvents ?? [];

    public List<BIUserEvent> UserEvents { get; }

    protected override EncodableFieldTable EncodableFields => Table;
}
