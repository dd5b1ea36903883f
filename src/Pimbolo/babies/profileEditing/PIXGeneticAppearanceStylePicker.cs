using Engine.Core;
using Engine.UI;
using Pimbolo.UI.Effects;

namespace Pimbolo.Babies.ProfileEditing;

/// <summary>A row of style toggles, one of which is on; the chosen style's key goes to the set-up's callback.</summary>
public sealed class PIXGeneticAppearanceStylePicker : Behaviour
{
    public Template? pickerItemTemplate;

    public SceneObject? itemRoot;

    public ToggleGroup? group;

    private ObjectPool<PIXGeneticAppearanceStylePickerItem>? pool;

    /// <summary>The items of the styles shown, in order.</summary>
    public List<PIXGeneticAppearanceStylePickerItem> Items { get; } = [];

    protected override void Awake()
    {
        group ??= GetComponent<ToggleGroup>();
        if (pickerItemTemplate != null)
        {
            pool = new ObjectPool<PIXGeneticAppearanceStylePickerItem>(pickerItemTemplate);
        }
    }

    /// <summary>One item per style in order; a style turned on reports its key to <paramref name="callback"/>. The
    /// last style whose key is <paramref name="defaultKey"/> is turned on (and reported).</summary>
    public void Setup(IReadOnlyList<BabyAppearanceStyle> styles, string? defaultKey, Action<string>? callback)
    {
        ArgumentNullException.ThrowIfNull(styles);
        if (pickerItemTemplate == null || itemRoot == null)
        {
            Host.Log.Error("PIXGeneticAppearanceStylePicker " + Name + " needs an item template and an item root.", this);
            return;
        }
        pool ??= new ObjectPool<PIXGeneticAppearanceStylePickerItem>(pickerItemTemplate);
        pool.Reset();
        Items.Clear();
        PIXGeneticAppearanceStylePickerItem? chosen = null;
        foreach (var style in styles)
        {
            if (style == null)
            {
                continue;
            }
            var item = pool.GetObject(itemRoot);
            item.SceneObject.SetAsLastSibling();
            item.SceneObject.SetActive(true);
            var key = style.Key;
            item.Setup(style.Shape, group, () => callback?.Invoke(key));
            Items.Add(item);
            if (defaultKey != null && key == defaultKey)
            {
                chosen = item;
            }
        }
        if (chosen?.toggle != null)
        {
            chosen.toggle.IsOn = true;
        }
    }
}
