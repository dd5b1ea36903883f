namespace Pimbolo.Services;

/// <summary>Keeps the events it is sent, for the debug tools and tests.</summary>
public sealed class LocalEventRecorder : Tracker
{
    private const int Capacity = 500;
    private readonly Queue<(string Name, Dictionary<string, object> Data)> events = new();

    public IReadOnlyCollection<(string Name, Dictionary<string, object> Data)> Events => events;

    public override void Track(string eventName, IReadOnlyDictionary<string, object> data)
    {
        if (events.Count == Capacity)
        {
            events.Dequeue();
        }
        events.Enqueue((eventName, new Dictionary<string, object>(data)));
    }
}
