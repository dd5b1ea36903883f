namespace Engine.Storage;

/// <summary>The key-value store of the player's device. Values are typed: reading a key with another type
/// gives the default. Writes change memory only; <see cref="Save"/> puts them on disk.</summary>
public interface IStoredSettings
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Writes the store out if it changed since the last save. A store on disk may do the write in the
    /// background; the values are those of the moment of the call.</summary>
    void Save();

    /// <summary>Like <see cref="Save"/>, but returns only once everything saved so far is written out.</summary>
    void Flush() => Save();

    /// <summary>Best effort: a text value of <paramref name="key"/> found in a damaged file that the store set aside
    /// instead of loading. Unchecked data: callers validate what they take.</summary>
    bool TryGetSetAsideString(string key, out string value)
    {
        value = string.Empty;
        return false;
    }

    /// <summary>How many times the store was actually written out.</summary>
    int WriteCount { get; }

    /// <summary>True when there are changes not yet saved.</summary>
    bool IsDirty { get; }
}

/// <summary>A typed value of the store.</summary>
public readonly record struct StoredValue(StoredValueKind Kind, int Int, float Float, string? Text)
{
    public static StoredValue Of(int v) => new(StoredValueKind.Int, v, 0, null);

    public static StoredValue Of(float v) => new(StoredValueKind.Float, 0, v, null);

    public static StoredValue Of(string v) => new(StoredValueKind.String, 0, 0, v);
}

public enum StoredValueKind
{
    Int,
    Float,
    String,
}

/// <summary>The typed map shared by the stores; subclasses say what a save does.</summary>
public abstract class StoredSettingsBase : IStoredSettings
{
    private readonly object gate = new();

    protected Dictionary<string, StoredValue> Values { get; } = new(StringComparer.Ordinal);

    protected object Gate => gate;

    public int WriteCount { get; protected set; }

    public bool IsDirty { get; protected set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            return Values.TryGetValue(key, out var v) && v.Kind == StoredValueKind.Int ? v.Int : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0)
    {
        lock (gate)
        {
            return Values.TryGetValue(key, out var v) && v.Kind == StoredValueKind.Float ? v.Float : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            return Values.TryGetValue(key, out var v) && v.Kind == StoredValueKind.String ? v.Text ?? defaultValue : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));

    public void SetString(string key, string value) => Set(key, StoredValue.Of(value ?? string.Empty));

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (Values.TryGetValue(key, out var old) && old == value)
            {
                return;
            }
            Values[key] = value;
            IsDirty = true;
        }
    }

    public bool HasKey(string key)
    {
        lock (gate)
        {
            return Values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (Values.Remove(key))
            {
                IsDirty = true;
            }
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (Values.Count > 0)
            {
                Values.Clear();
                IsDirty = true;
            }
        }
    }

    /// <summary>A copy of every key and value, for saving and for tests.</summary>
    public Dictionary<string, StoredValue> Snapshot()
    {
        lock (gate)
        {
            return new Dictionary<string, StoredValue>(Values, StringComparer.Ordinal);
        }
    }

    public abstract void Save();

    public virtual void Flush() => Save();

    public virtual bool TryGetSetAsideString(string key, out string value)
    {
        value = string.Empty;
        return false;
    }
}

/// <summary>A store that lives in memory and counts its writes; for tests and headless runs without a folder.</summary>
public sealed class MemoryStoredSettings : StoredSettingsBase
{
    public override void Save()
    {
        lock (Gate)
        {
            if (!IsDirty)
            {
                return;
            }
            IsDirty = false;
            WriteCount++;
        }
    }
}
