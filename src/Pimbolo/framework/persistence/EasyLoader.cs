using System.Globalization;
using Engine.Core;
using Engine.Storage;

namespace Pimbolo.Framework.Persistence;

/// <summary>
/// Reads the saved members of one record back: the soft layer from stored settings (through the player data
/// store) and the hard layer from a server dictionary. Every member is handled on its own, so one bad value never
/// stops the rest. A stored text that does not read as its member's type is kept aside and logged by the store
/// (under the key followed by <see cref="UnreadableSuffix"/>) and the member keeps its value.
/// </summary>
public sealed class EasyLoader<T>
    where T : class, ISavedRecord<T>
{
    /// <summary>Members whose types the store does not hold natively are always handled (collections
    /// through JSON text, other types through conversion from text).</summary>
    public const bool SUPPORT_NONPREF_TYPES = true;

    /// <summary>Suffix of the key under which an unreadable stored text is kept.</summary>
    public const string UnreadableSuffix = PlayerDataStore.AsideSuffix;

    private readonly List<KeyValuePair<HardSaved, SavedMember<T>>> hardSaved = [];
    private readonly List<KeyValuePair<SoftSaved, SavedMember<T>>> softSaved = [];
    private readonly T instance;
    private readonly GameHost host;

    /// <summary>A loader of <paramref name="incInstance"/> that reads <paramref name="storeHost"/>'s stored settings.</summary>
    public EasyLoader(T incInstance, GameHost storeHost)
    {
        instance = incInstance ?? throw new ArgumentNullException(nameof(incInstance));
        host = storeHost ?? throw new ArgumentNullException(nameof(storeHost));
        foreach (var member in T.SavedMembers.Members)
        {
            if (member.Hard != null)
            {
                hardSaved.Add(new(member.Hard, member));
            }
            if (member.Soft != null)
            {
                softSaved.Add(new(member.Soft, member));
            }
        }
    }

    public IReadOnlyList<KeyValuePair<HardSaved, SavedMember<T>>> HardSaves => hardSaved;

    public IReadOnlyList<KeyValuePair<SoftSaved, SavedMember<T>>> SoftSaves => softSaved;

    /// <summary>Reads every soft member whose key is in stored settings; absent keys leave members as they
    /// are. Returns how many members were loaded.</summary>
    public int DoLocalLoad()
    {
        var store = PlayerDataStore.Of(host);
        var loaded = 0;
        foreach (var (mark, member) in softSaved)
        {
            var key = mark.serializedName;
            try
            {
                if (store.Has(key) && LoadSoft(store, key, member))
                {
                    loaded++;
                }
            }
            catch (Exception ex)
            {
                Log.Error("Loading " + member.Name + " from \"" + key + "\" failed: " + ex.Message);
            }
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Loaded {0} out of {1} known SoftSaves Successfully", loaded, softSaved.Count));
        return loaded;
    }

    /// <summary>Applies a server dictionary to the hard members it names. An absent or empty dictionary does
    /// nothing. Returns how many members were loaded.</summary>
    public int LoadHardSavesFromJson(IDictionary<string, object?>? hardsavedData)
    {
        if (hardsavedData == null || hardsavedData.Count == 0)
        {
            return 0;
        }
        Log.Info("Hard saves from the server: " + JsonText.ToJson(hardsavedData));
        var loaded = 0;
        foreach (var (mark, member) in hardSaved)
        {
            var key = mark.serializedName;
            try
            {
                if (hardsavedData.TryGetValue(key, out var value) && LoadHard(key, member, value))
                {
                    loaded++;
                }
            }
            catch (Exception ex)
            {
                Log.Error("Loading " + member.Name + " from the server's \"" + key + "\" failed: " + ex.Message);
            }
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Loaded {0} out of {1} known HardSaves Successfully", loaded, hardSaved.Count));
        return loaded;
    }

    /// <summary>
    /// Stores <paramref name="data"/> in the member: as it is when it already has the member's type, else
    /// converted from its invariant text. Returns false, with an error line, when the text is empty or does
    /// not convert; the member is then left as it was.
    /// </summary>
    public bool TrySetMemberValue(SavedMember<T> info, object? data)
    {
        ArgumentNullException.ThrowIfNull(info);
        var text = data == null ? string.Empty : JsonText.ToText(data);
        var dataType = data?.GetType().Name ?? "null";
        try
        {
            if (info.TryStoreSameType(instance, data))
            {
                return true;
            }
            if (text.Length == 0)
            {
                Log.Error(info.Kind == SavedMemberKind.Field
                    ? $"Can't Load {info.Name}! data type: {dataType} value: [{text}] field type: {info.MemberType.Name}"
                    : $"Can't Load {info.Name}! data type: {dataType} value: {text} property type: {info.MemberType.Name}");
                return false;
            }
            if (info.TryStoreText(instance, text))
            {
                return true;
            }
            Log.Error($"Can't Load {info.Name}! data type: {dataType} value: [{text}] is not a valid {info.MemberType.Name}");
            return false;
        }
        catch (Exception ex)
        {
            // A property may refuse a value in its setter.
            Log.Error($"Can't Load {info.Name}! value: [{text}] was refused: {ex.Message}");
            return false;
        }
    }

    // A number stored natively is taken as it is; any text goes through the store, which keeps a text that does not
    // read as the member's type aside and logs it. A number kept as text reads like any other text.
    private bool LoadSoft(PlayerDataStore store, string key, SavedMember<T> member)
    {
        var kind = store.KindOf(key);
        if (member.MemberType == typeof(int) && kind != StoredValueKind.String)
        {
            return TrySetMemberValue(member, store.ReadInt(key));
        }
        if (member.MemberType == typeof(float) && kind != StoredValueKind.String)
        {
            return TrySetMemberValue(member, kind == StoredValueKind.Float ? store.ReadFloat(key) : 0f);
        }
        return store.Read(key, StoredRecordOf(member), false);
    }

    // The member's stored text applied to the instance: true when it was, false (with no problem) when the text
    // holds nothing to apply.
    private StoredRecord<bool> StoredRecordOf(SavedMember<T> member) =>
        new(member.Name + ", " + member.MemberType.Name, (string text, out bool applied, out string? problem) =>
        {
            applied = false;
            problem = null;
            object? data = text;
            if (member.IsCollection)
            {
                try
                {
                    data = member.ParseCollection(text);
                }
                catch (Exception ex)
                {
                    problem = "not a JSON " + member.MemberType.Name + " (" + ex.Message + ")";
                    return false;
                }
                if (data == null)
                {
                    return true;
                }
            }
            try
            {
                applied = member.TryStoreSameType(instance, data) || (data is string s && s.Length > 0 && member.TryStoreText(instance, s));
            }
            catch (Exception ex)
            {
                // A property may refuse a value in its setter.
                problem = "refused by " + member.Name + " (" + ex.Message + ")";
                return false;
            }
            if (!applied)
            {
                problem = "not a valid " + member.MemberType.Name;
            }
            return applied;
        })
        {
            WhenRefused = member.Name + " keeps its value",
        };

    private bool LoadHard(string key, SavedMember<T> member, object? value)
    {
        object? data;
        if (member.IsCollection)
        {
            if (value == null || member.TryStoreSameType(instance, value))
            {
                return value != null;
            }
            try
            {
                data = member.ParseCollection(JsonText.ToText(value));
            }
            catch (Exception ex)
            {
                Log.Warning("The server's \"" + key + "\" is not a JSON " + member.MemberType.Name + "; " + member.Name + " keeps its value. " + ex.Message);
                return false;
            }
        }
        else if (member.MemberType == typeof(int) || member.MemberType == typeof(float))
        {
            if (value == null || !InvariantText.TryConvert(member.MemberType, JsonText.ToText(value), out data))
            {
                Log.Warning("The server's \"" + key + "\" (" + JsonText.ToText(value) + ") is not a " + member.MemberType.Name + "; " + member.Name + " keeps its value.");
                return false;
            }
        }
        else
        {
            data = value;
        }
        return data != null && TrySetMemberValue(member, data);
    }
}
