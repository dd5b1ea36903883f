namespace Pimbolo.Framework.Persistence;

/// <summary>Reads one stored text into a value. True when <paramref name="value"/> may be used: the whole text read,
/// or only part of it (then <paramref name="problem"/> says what did not). False when nothing of it can be used.
/// A <paramref name="problem"/> always means the stored text is damaged: the store keeps it aside and logs it.</summary>
public delegate bool StoredTextReader<T>(string text, out T value, out string? problem);

/// <summary>A record's own checks of the values it read: gives the value to use, with each value it refused (and
/// replaced by its default) added to <paramref name="refused"/>, one short phrase each. A refused value costs the
/// record nothing else: the store logs one warning for it and keeps no copy.</summary>
public delegate T StoredValueCheck<T>(T value, IList<string> refused);

/// <summary>
/// What the player data store needs to know about one kind of stored record: how its text reads, how the log names
/// it, what the player is left with when it does not read, and, for the checks made on loading, the record's own
/// value checks and the longest copy of it kept aside.
/// </summary>
public sealed class StoredRecord<T>
{
    public StoredRecord(string what, StoredTextReader<T> read)
    {
        ArgumentException.ThrowIfNullOrEmpty(what);
        What = what;
        ReadText = read ?? throw new ArgumentNullException(nameof(read));
    }

    /// <summary>The record as the log names it ("the task counters", "the baby record").</summary>
    public string What { get; }

    /// <summary>Reads the stored text.</summary>
    public StoredTextReader<T> ReadText { get; }

    /// <summary>The record's checks of its values, run on every value that read; none by default.</summary>
    public StoredValueCheck<T>? Check { get; init; }

    /// <summary>True when a blank stored text counts as no record at all (read silently as the default).</summary>
    public bool BlankIsAbsent { get; init; }

    /// <summary>The longest copy of a damaged text kept aside, in characters (at least 256); a longer text is cut to it
    /// and the copy notes the original length.</summary>
    public int MaxAsideLength { get; init; } = PlayerDataStore.MaxAsideLength;

    /// <summary>What the player is left with when part of the text read, for the log line.</summary>
    public string WhenPartial { get; init; } = "what still reads is used";

    /// <summary>What the player is left with when none of the text read, for the log line.</summary>
    public string WhenRefused { get; init; } = "the default stands";
}
