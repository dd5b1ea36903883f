using Engine.Core;
using Engine.UI;
using Pimbolo.Babies.Look;
using Pimbolo.UI.Effects;
using Pimbolo.UI.Grids;

namespace Pimbolo.Babies.ProfileEditing;

/// <summary>A carousel of colour swatches with a title. Empty padding swatches sit at both ends so the first and the
/// last colour can reach the centre; the colour in the centre is the chosen one.</summary>
public sealed class PIXGeneticAppearanceColorPicker : Behaviour
{
    public Template? pickerItemTemplate;

    public Label? tileTxt;

    public SceneObject? pickerItemRoot;

    public GridSwipe? pickerGridSwipe;

    public int leftPlaceholderCount = 3;

    public int rightPlaceholderCount = 3;

    private ObjectPool<PIXGeneticAppearanceColorPickerItem>? pool;

    /// <summary>The colours shown, in order.</summary>
    public List<BabyAppearnceColor> color { get; private set; } = [];

    /// <summary>The swatches of the colours (padding left out), in order; for views and checks.</summary>
    public List<PIXGeneticAppearanceColorPickerItem> ColourItems { get; } = [];

    /// <summary>Shows <paramref name="title"/> and one swatch per colour, moves the carousel onto the last colour
    /// whose key is <paramref name="defaultKey"/> (when there is one) and, from then on, reports the key of the
    /// colour the carousel settles on to <paramref name="callback"/>.</summary>
    public void Setup(string title, IReadOnlyList<BabyAppearnceColor> colours, string? defaultKey, Action<string>? callback)
    {
        ArgumentNullException.ThrowIfNull(colours);
        if (pickerItemTemplate == null || pickerItemRoot == null || pickerGridSwipe == null)
        {
            Host.Log.Error("PIXGeneticAppearanceColorPicker " + Name + " needs an item template, an item root and a carousel.", this);
            return;
        }
        pool ??= new ObjectPool<PIXGeneticAppearanceColorPickerItem>(pickerItemTemplate);
        if (tileTxt != null)
        {
            tileTxt.Text = title ?? string.Empty;
        }
        pool.Reset();
        color = colours.Where(c => c != null).ToList();
        ColourItems.Clear();

        for (var i = 0; i < leftPlaceholderCount; i++)
        {
            TakePlaceholder();
        }
        PIXGeneticAppearanceColorPickerItem? chosen = null;
        foreach (var entry in color)
        {
            var item = Take(1);
            item.Setup(entry.Ting);
            ColourItems.Add(item);
            if (defaultKey != null && entry.Key == defaultKey)
            {
                chosen = item;
            }
        }
        for (var i = 0; i < rightPlaceholderCount; i++)
        {
            TakePlaceholder();
        }

        pickerGridSwipe.leftPlaceholderCount = leftPlaceholderCount;
        pickerGridSwipe.rightPlaceholderCount = rightPlaceholderCount;
        pickerGridSwipe.Refresh();
        pickerGridSwipe.OnItemSelected.RemoveAllListeners();
        var shown = color;
        pickerGridSwipe.OnItemSelected.AddListener(index =>
        {
            if (index >= 0 && index < shown.Count)
            {
                callback?.Invoke(shown[index].Key);
            }
        });
        if (chosen != null)
        {
            pickerGridSwipe.WhichBtnClicked(chosen, false);
        }
    }

    private void TakePlaceholder() => Take(0);

    private PIXGeneticAppearanceColorPickerItem Take(float alpha)
    {
        var item = pool!.GetObject(pickerItemRoot);
        item.SceneObject.SetAsLastSibling();
        item.SceneObject.SetActive(true);
        item.Group.Alpha = alpha;
        // A padding swatch neither shows nor takes the pointer.
        item.Group.BlocksRaycasts = alpha > 0;
        return item;
    }
}
