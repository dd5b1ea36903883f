using Engine.Core;

namespace Pimbolo.Framework.Persistence;

/// <summary>
/// Writes the saved members of one record: the soft layer to stored settings (all of it, or only the
/// members marked for the light save) and the hard layer into a dictionary of texts for the game server.
/// The member lists are prepared once, when the saver is built.
/// </summary>
public sealed class EasySaver<T>
    where T : class, ISavedRecord<T>
{
    private readonly List<KeyValuePair<HardSaved, SavedMember<T>>> hardSave = [];
    private readonly List<KeyValuePair<SoftSaved, SavedMember<T>>> softSaveLite = [];
    private readonly List<KeyValuePair<SoftSaved, SavedMember<T>>> softSaveFull = [];
    private readonly T instance;

    public EasySaver(T incInstance)
    {
        instance = incInstance ?? throw new ArgumentNullException(nameof(incInstance));
        foreach (var member in T.SavedMembers.Members)
        {
            if (member.Hard != null)
            {
                hardSave.Add(new(member.Hard, member));
            }
            if (member.Soft != null)
            {
                softSaveFull.Add(new(member.Soft, member));
                if (member.Soft.highPrioritySave)
                {
                    softSaveLite.Add(new(member.Soft, member));
                }
            }
        }
    }

    public IReadOnlyList<KeyValuePair<HardSaved, SavedMember<T>>> HardSaves => hardSave;

    public IReadOnlyList<KeyValuePair<SoftSaved, SavedMember<T>>> SoftSavesLite => softSaveLite;

    public IReadOnlyList<KeyValuePair<SoftSaved, SavedMember<T>>> SoftSavesFull => softSaveFull;

    /// <summary>Writes the light soft set. Asks for no disk write; the caller does.</summary>
    public void SoftSaveLite() => DoSoftSave(softSaveLite);

    /// <summary>Writes every soft member. Asks for no disk write; the caller does.</summary>
    public void SoftSaveFull() => DoSoftSave(softSaveFull);

    /// <summary>
    /// Sets each member's key in stored settings, by the runtime type of its value: 32-bit integers and
    /// single-precision numbers natively, collections as compact JSON text, anything else as its invariant
    /// text ("True"/"False", decimals in plain notation, dates in round-trip form). A null value is written
    /// as empty text. A member that cannot be read, or whose text is longer than
    /// <see cref="StoredLimits.MaxValueLength"/>, is logged and the others are still written.
    /// </summary>
    public void DoSoftSave(IReadOnlyList<KeyValuePair<SoftSaved, SavedMember<T>>> softSavedItems)
    {
        ArgumentNullException.ThrowIfNull(softSavedItems);
        foreach (var (mark, member) in softSavedItems)
        {
            try
            {
                switch (GetMemberValue(member))
                {
                    case int i:
                        StoredSettings.SetInt(mark.serializedName, i);
                        break;
                    case float f:
                        StoredSettings.SetFloat(mark.serializedName, f);
                        break;
                    case null:
                        StoredSettings.SetString(mark.serializedName, string.Empty);
                        break;
                    case var value:
                        var text = JsonText.ToText(value);
                        if (text.Length > StoredLimits.MaxValueLength)
                        {
                            Log.Error("Soft save of " + member.Name + " (\"" + mark.serializedName + "\") is refused: its text has "
                                + text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " characters, more than a value may have; the stored value is kept.");
                            break;
                        }
                        StoredSettings.SetString(mark.serializedName, text);
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Error("Soft save of " + member.Name + " (\"" + mark.serializedName + "\") failed: " + ex.Message);
            }
        }
    }

    public object? GetMemberValue(SavedMember<T> memberInfo) => memberInfo.GetValue(instance);

    /// <summary>Adds key to text value for each hard member, in member order: collections as compact JSON,
    /// anything else as its invariant text, null as empty text. A key already present is a programming error.</summary>
    public void AddHardSavesToDictionary(ref IDictionary<string, object?> refdic)
    {
        ArgumentNullException.ThrowIfNull(refdic);
        foreach (var (mark, member) in hardSave)
        {
            var value = GetMemberValue(member);
            refdic.Add(mark.serializedName, value == null ? string.Empty : JsonText.ToText(value));
        }
    }
}
