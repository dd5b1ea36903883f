using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Babies.Look;
using Pimbolo.UI.Effects;
using Pimbolo.UI.Grids;

namespace Pimbolo.Babies.ProfileEditing;

/// <summary>One style the genetic style picker offers: its key and the shape shown for it.</summary>
public sealed record BabyAppearanceStyle(string Key, Sprite? Shape);

/// <summary>One swatch of the colour carousel; its alpha is the swatch image's alpha.</summary>
public sealed class PIXGeneticAppearanceColorPickerItem : GridSwipeItem
{
    public Image? colorImg;

    public override float Alpha
    {
        get => colorImg?.Color.A ?? 0;
        set
        {
            if (colorImg != null)
            {
                colorImg.Color = colorImg.Color.WithAlpha(value);
            }
        }
    }

    /// <summary>Tints the swatch with <paramref name="colour"/>, keeping the swatch's current alpha.</summary>
    public void Setup(Color colour)
    {
        if (colorImg != null)
        {
            colorImg.Color = colour.WithAlpha(colorImg.Color.A);
        }
    }

    /// <summary>The canvas group that hides a padding item; added when missing.</summary>
    public CanvasGroup Group => GetOrAddComponent<CanvasGroup>();
}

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

/// <summary>One style of the style picker: its shape and a check mark shown exactly while its toggle is on.</summary>
public sealed class PIXGeneticAppearanceStylePickerItem : Behaviour
{
    public Image? styleIcon;

    public SceneObject? checkMark;

    public Toggle? toggle;

    /// <summary>Runs when the style is turned on.</summary>
    public Action? onStyleToggled;

    protected override void Awake()
    {
        toggle ??= GetComponent<Toggle>();
        toggle?.OnValueChanged.AddListener(Changed);
        checkMark?.SetActive(toggle?.IsOn ?? false);
    }

    /// <summary>Shows <paramref name="icon"/>, joins <paramref name="group"/> and runs <paramref name="action"/>
    /// whenever the style is turned on. A reused item starts off.</summary>
    public void Setup(Sprite? icon, ToggleGroup? group, Action? action)
    {
        if (styleIcon != null)
        {
            styleIcon.Sprite = icon;
        }
        onStyleToggled = action;
        if (toggle != null)
        {
            toggle.SetIsOnWithoutNotify(false);
            toggle.Group = group;
        }
        checkMark?.SetActive(false);
    }

    private void Changed(bool on)
    {
        checkMark?.SetActive(on);
        if (on)
        {
            onStyleToggled?.Invoke();
        }
    }
}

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

/// <summary>A tab of the appearance step: an icon tinted while its tab is on; turning it on runs its action.</summary>
public sealed class PIXGeneticAppearanceTabToggleItem : Behaviour
{
    public Image? icon;

    public Toggle? toogle;

    public Color onIconColor = new(0.77f, 0.8f, 0.83f, 1);

    private Action? action;

    protected override void Awake() => toogle ??= GetComponent<Toggle>();

    /// <summary>Shows <paramref name="sprite"/>, joins <paramref name="group"/>, and from now on tints the icon while on
    /// and runs <paramref name="onAction"/> when turned on.</summary>
    public void Setup(Sprite? sprite, ToggleGroup? group, Action? onAction)
    {
        toogle ??= GetComponent<Toggle>();
        if (icon != null)
        {
            icon.Sprite = sprite;
        }
        action = onAction;
        if (toogle == null)
        {
            return;
        }
        toogle.Group = group;
        toogle.OnValueChanged.RemoveAllListeners();
        toogle.OnValueChanged.AddListener(Changed);
        Tint(toogle.IsOn);
    }

    /// <summary>Turns the tab on.</summary>
    public void SetToOn()
    {
        if (toogle != null)
        {
            toogle.IsOn = true;
        }
    }

    private void Changed(bool on)
    {
        Tint(on);
        if (on)
        {
            action?.Invoke();
        }
    }

    private void Tint(bool on)
    {
        if (icon != null)
        {
            icon.Color = on ? onIconColor : Color.White;
        }
    }
}
