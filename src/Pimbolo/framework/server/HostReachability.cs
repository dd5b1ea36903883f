using System.Diagnostics;
using System.Net;
using Engine.Core;

namespace Pimbolo.Framework.Server;

/// <summary>
/// Whether a host name resolves, looked up off the main thread and remembered for <see cref="CacheSeconds"/>.
/// Nothing here blocks: <see cref="Peek"/> answers from what is known and starts a lookup when the answer is
/// missing or old; <see cref="CheckAsync"/> is for worker threads. Names under the reserved ".invalid" domain
/// never resolve and are answered without any lookup; addresses written as numbers need none either.
/// One instance belongs to each host.
/// </summary>
public sealed class HostReachability
{
    /// <summary>How long a lookup's answer is trusted.</summary>
    public const double CacheSeconds = 30;

    /// <summary>The longest a lookup may take before it counts as failed.</summary>
    public const double LookupTimeoutSeconds = 5;

    private readonly object gate = new();
    private readonly Dictionary<string, Entry> entries = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The instance of <paramref name="host"/>.</summary>
    public static HostReachability For(GameHost host) => host.State<HostReachability>();

    /// <summary>The last known answer for <paramref name="hostName"/> (false while none is known). When that answer
    /// is missing or older than the cache time, a lookup starts in the background. Never blocks.</summary>
    public bool Peek(string? hostName)
    {
        if (TryAnswerWithoutLookup(hostName, out var known))
        {
            return known;
        }
        lock (gate)
        {
            var entry = GetEntry(hostName!);
            if (!entry.IsFresh && entry.Pending == null)
            {
                entry.Pending = LookupAsync(hostName!, entry);
            }
            return entry.Result ?? false;
        }
    }

    /// <summary>Whether <paramref name="hostName"/> resolves: the fresh cached answer, or the answer of a lookup
    /// (one lookup at a time per name, shared by every caller).</summary>
    public Task<bool> CheckAsync(string? hostName, CancellationToken cancel = default)
    {
        if (TryAnswerWithoutLookup(hostName, out var known))
        {
            return Task.FromResult(known);
        }
        Task<bool> pending;
        lock (gate)
        {
            var entry = GetEntry(hostName!);
            if (entry.IsFresh && entry.Result is { } fresh)
            {
                return Task.FromResult(fresh);
            }
            pending = entry.Pending ??= LookupAsync(hostName!, entry);
        }
        return pending.WaitAsync(cancel);
    }

    /// <summary>Records that a request found the name unresolvable, so later checks answer at once.</summary>
    public void MarkUnreachable(string? hostName)
    {
        if (string.IsNullOrEmpty(hostName) || TryAnswerWithoutLookup(hostName, out _))
        {
            return;
        }
        lock (gate)
        {
            var entry = GetEntry(hostName);
            entry.Result = false;
            entry.CheckedAt = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>Names that need no lookup: empty (false), ".invalid" (false), "localhost" and numeric addresses (true).</summary>
    private static bool TryAnswerWithoutLookup(string? hostName, out bool answer)
    {
        if (string.IsNullOrWhiteSpace(hostName))
        {
            answer = false;
            return true;
        }
        var name = hostName.TrimEnd('.');
        if (name.Equals("invalid", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".invalid", StringComparison.OrdinalIgnoreCase))
        {
            answer = false;
            return true;
        }
        if (HttpAddress.IsLoopbackHost(hostName) || IPAddress.TryParse(hostName.TrimStart('[').TrimEnd(']'), out _))
        {
            answer = true;
            return true;
        }
        answer = false;
        return false;
    }

    private Entry GetEntry(string hostName)
    {
        if (!entries.TryGetValue(hostName, out var entry))
        {
            entry = new Entry();
            entries[hostName] = entry;
        }
        return entry;
    }

    private Task<bool> LookupAsync(string hostName, Entry entry) => Task.Run(async () =>
    {
        bool result;
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(LookupTimeoutSeconds));
            var addresses = await Dns.GetHostAddressesAsync(hostName, timeout.Token).ConfigureAwait(false);
            result = addresses.Length > 0;
        }
        catch (Exception)
        {
            // Any failure of the lookup (no such name, no network, time-out) means the host is not reachable now.
            result = false;
        }
        lock (gate)
        {
            entry.Result = result;
            entry.CheckedAt = Stopwatch.GetTimestamp();
            entry.Pending = null;
        }
        return result;
    });

    private sealed class Entry
    {
        public bool? Result;
        public long CheckedAt;
        public Task<bool>? Pending;

        public bool IsFresh => Result != null && Stopwatch.GetElapsedTime(CheckedAt).TotalSeconds < CacheSeconds;
    }
}
