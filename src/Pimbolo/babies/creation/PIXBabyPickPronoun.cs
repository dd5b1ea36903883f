using Engine.Core;
using Engine.UI;
using Pimbolo.UI.Grids;

namespace Pimbolo.Babies.Creation;

/// <summary>The pronoun picker: every pronoun of its pool as a chip, exactly one on; the first is on until another
/// is chosen.</summary>
public sealed class PIXBabyPickPronoun : Behaviour
{
    public VarietyHeightGrid? nameGrid;
    public ToggleGroup? nameToggleGroup;

    /// <summary>Not used by this picker.</summary>
    public Action<bool>? OnNameChecked;

    public Action<string>? OnNameSelected;

    public Dictionary<string, PIXBabyCreationNameGridItemData> NameGridItemDataDic { get; } = new(StringComparer.Ordinal);

    public List<string> namePool = [];

    public string SelectedPronoun { get; private set; } = string.Empty;

    public void LoadNamePool(string path, bool sort)
    {
        namePool = CreationPools.Load(Host, path, sort);
        SetNameData(namePool);
    }

    public void SetNameData(IReadOnlyList<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var data = new List<VarietyHeightGridItemData>();
        foreach (var name in names)
        {
            var chosen = name;
            data.Add(NameGridItemDataDic.TryGetValue(chosen, out var known) ? known : new PIXBabyCreationNameGridItemData(chosen, nameToggleGroup, () => SelecteName(chosen)));
        }
        nameGrid?.Setup(data);
        if (names.Count > 0)
        {
            Item(0)?.SetToggled();
        }
    }

    /// <summary>Turns on the chip of <paramref name="pronoun"/>; one not in the pool changes nothing.</summary>
    public void SetToCurrent(string pronoun)
    {
        var index = namePool.IndexOf(pronoun);
        if (index >= 0)
        {
            Item(index)?.SetToggled();
        }
    }

    public void SelecteName(string pronoun)
    {
        SelectedPronoun = pronoun ?? string.Empty;
        OnNameSelected?.Invoke(SelectedPronoun);
    }

    public PIXBabyCreationNameGridItem? Item(int index) => nameGrid?.GetItem(index) as PIXBabyCreationNameGridItem;
}
