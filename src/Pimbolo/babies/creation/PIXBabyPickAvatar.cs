using Engine.Core;
using Engine.UI;
using Pimbolo.UI.Grids;

namespace Pimbolo.Babies.Creation;

/// <summary>The avatar picker: the ids of its pool as avatar tiles, exactly one on; the first is on until another
/// is chosen.</summary>
public sealed class PIXBabyPickAvatar : Behaviour
{
    public VarietyHeightGrid? nameGrid;
    public ToggleGroup? nameToggleGroup;

    /// <summary>Not used by this picker.</summary>
    public Action<bool>? OnNameChecked;

    public Action<int>? OnNameSelected;

    public Dictionary<string, PIXBabyCreationAvatarGridItemData> NameGridItemDataDic { get; } = new(StringComparer.Ordinal);

    /// <summary>The pool's lines as text.</summary>
    public List<string> namePool = [];

    /// <summary>The ids shown, in order.</summary>
    public List<int> AvatarIds { get; private set; } = [];

    public int SelectedAvatarId { get; private set; } = -1;

    public void LoadNamePool(string path, bool sort)
    {
        namePool = CreationPools.Load(Host, path, sort: false);
        var ids = CreationPools.AvatarIds(namePool, Host.Log);
        if (sort)
        {
            ids.Sort();
        }
        SetNameData(ids);
    }

    public void SetNameData(IReadOnlyList<int> ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        AvatarIds = [.. ids];
        var data = new List<VarietyHeightGridItemData>();
        foreach (var id in ids)
        {
            var chosen = id;
            data.Add(new PIXBabyCreationAvatarGridItemData(chosen, nameToggleGroup, () => SelecteName(chosen)));
        }
        nameGrid?.Setup(data);
        if (ids.Count > 0)
        {
            Item(0)?.SetToggled();
        }
    }

    /// <summary>Turns on the tile of <paramref name="avatarId"/>; an id not shown changes nothing.</summary>
    public void SetToCurrent(int avatarId)
    {
        var index = AvatarIds.IndexOf(avatarId);
        if (index >= 0)
        {
            Item(index)?.SetToggled();
        }
    }

    public void SelecteName(int avatarId)
    {
        SelectedAvatarId = avatarId;
        OnNameSelected?.Invoke(avatarId);
    }

    public PIXBabyCreationAvatarGridItem? Item(int index) => nameGrid?.GetItem(index) as PIXBabyCreationAvatarGridItem;
}
