namespace Pimbolo.Services.Trackers;

/// <summary>The page bridge of a game that runs outside a browser: each call of a page function becomes one record
/// ("page_call", the function's name, its arguments in order) in its log.</summary>
public sealed class RecordingPageBridge : IPageBridge
{
    public const string PageCallKind = "page_call";

    private readonly IAnalyticsLog log;
    private readonly Func<DateTime> utcNow;

    public RecordingPageBridge(IAnalyticsLog log, Func<DateTime>? utcNow = null)
    {
        this.log = log;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public void Call(string function, IReadOnlyList<string?> arguments) =>
        log.Write(new AnalyticsRecord(utcNow(), PageCallKind, function, new Dictionary<string, object> { ["arguments"] = arguments.ToArray() }));
}
