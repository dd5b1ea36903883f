namespace Pimbolo.Services;

/// <summary>Keeps the last events the fan-out delivered, whether or not a tracker listens to them, for the debug
/// tools and tests.</summary>
public sealed class LocalEventRecorder
{
    private const int Capacity = 500;
    private readonly Queue<(string Name, Dictionary<string, object> Data)> events = new();

    public IReadOnlyCollection<(string Name, Dictionary<string, object> Data)> Events => events;

    /// <summary>Keeps a copy of the event, the oldest dropped past the capacity.</summary>
    public void Record(string eventName, IReadOnlyDictionary<string, object> data)
    {
        if (events.Count == Capacity)
        {
            events.Dequeue();
        }
        events.Enqueue((eventName, new Dictionary<string, object>(data)));
    }
}
