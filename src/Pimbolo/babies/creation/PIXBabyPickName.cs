using Engine.Core;
using Engine.UI;
using Pimbolo.UI;
using Pimbolo.UI.Audio;
using Pimbolo.UI.Grids;

namespace Pimbolo.Babies.Creation;

/// <summary>
/// The name picker: a one-line name field with, below it, the names of the pool that start like the typed text as
/// tappable chips; while nothing is typed the chips are a few names drawn from the pool. A name is chosen by typing it
/// (once it follows <see cref="BabyNameRules"/>) or by tapping any chip, the first and an only one included; tapping a
/// chip also puts its name into the field. When the field is full a small hint says that a name can be no longer.
/// </summary>
public sealed class PIXBabyPickName : Behaviour
{
    public const string TypingSound = "sfx_typing";

    /// <summary>How many names of the pool are offered before anything is typed.</summary>
    public const int StartingSuggestions = 12;

    /// <summary>The language-table key of the hint shown when the field is full, and its English text.</summary>
    public static readonly (string Key, string Text) LimitHint = ("baby_name_limit_reached", "A name can be up to 10 letters long.");

    public InputField? nameInputField;
    public VarietyHeightGrid? nameGrid;
    public ToggleGroup? nameToggleGroup;

    /// <summary>The hint shown while the field holds as many characters as a name may have.</summary>
    public Label? limitHint;

    /// <summary>The page that opened the picker (kept for the page; the picker does not read it).</summary>
    public SceneObject? ComingPage;

    /// <summary>Told after each checked input whether it makes a usable name.</summary>
    public Action<bool>? OnNameChecked;

    /// <summary>Told each name chosen, the empty name included.</summary>
    public Action<string>? OnNameSelected;

    public Dictionary<string, PIXBabyCreationNameGridItemData> NameGridItemDataDic { get; } = new(StringComparer.Ordinal);

    public List<string> namePool = [];

    private string? lastInput;
    private List<string>? startingNames;

    public string SelectedBabyName { get; private set; } = string.Empty;

    /// <summary>How many times the suggestions were built.</summary>
    public int SuggestionBuilds { get; private set; }

    /// <summary>The names shown as chips now, in order.</summary>
    public IReadOnlyList<string> Suggestions { get; private set; } = [];

    /// <summary>Draws the random name; tests give a seeded one.</summary>
    public Random Random { get; set; } = new();

    /// <summary>Plays a named sound; by default through the game's audio manager.</summary>
    public Action<string>? PlaySound { get; set; }

    public void LoadNamePool(string path, bool sort) => namePool = CreationPools.Load(Host, path, sort);

    /// <summary>Chooses a random name of the pool (its blank lines are never drawn).</summary>
    public void SetRandomName()
    {
        var names = namePool.Where(BabyNameRules.IsValid).ToArray();
        if (names.Length > 0)
        {
            SelecteName(BabyNameRules.Normalize(names[Random.Next(names.Length)]));
        }
    }

    public void SelecteName(string name)
    {
        SelectedBabyName = name ?? string.Empty;
        OnNameSelected?.Invoke(SelectedBabyName);
    }

    /// <summary>Opens the field with <paramref name="text"/>: it is shown, takes the text and the keyboard's focus,
    /// and the text is checked at once.</summary>
    public void InitInputArea(string text)
    {
        if (nameInputField == null)
        {
            Host.Log.Error("PIXBabyPickName: no name field is set.", this);
            return;
        }
        var field = nameInputField;
        field.CharacterLimit = BabyNameRules.MaxLength;
        field.OnValueChanged.RemoveAllListeners();
        field.OnValueChanged.AddListener(_ => CheckInput(field.Text));
        field.SceneObject.SetActive(true);
        field.SetTextWithoutNotify(text ?? string.Empty);
        field.ActivateInputField();
        CheckInput(field.Text);
    }

    /// <summary>Ends typing in the field.</summary>
    public void HideInput() => nameInputField?.DeactivateInputField();

    /// <summary>Checks the typed text: it rebuilds the suggestions when the text (without surrounding blanks) has
    /// changed (the starting names for no text), and chooses it as the name when it is usable, else chooses the empty
    /// name. The limit hint shows while the text is as long as a name may be.</summary>
    public void CheckInput(string? text)
    {
        var input = BabyNameRules.Normalize(text);
        Play(TypingSound);
        ShowLimitHint(text);
        if (input == lastInput)
        {
            return;
        }
        lastInput = input;
        if (input.Length == 0)
        {
            SetNameData(StartingNames());
            SelecteName(string.Empty);
            OnNameChecked?.Invoke(false);
            return;
        }
        SetNameData(FindMatchedNames(input));
        var valid = BabyNameRules.IsValid(input);
        SelecteName(valid ? input : string.Empty);
        OnNameChecked?.Invoke(valid);
    }

    /// <summary>The names offered while nothing is typed: <see cref="StartingSuggestions"/> distinct usable names of
    /// the pool, drawn once and shown in the pool's order.</summary>
    public List<string> StartingNames()
    {
        if (startingNames != null)
        {
            return startingNames;
        }
        var usable = namePool.Where(BabyNameRules.IsValid).Select(BabyNameRules.Normalize).Distinct(StringComparer.Ordinal).ToList();
        var picked = new HashSet<int>();
        while (picked.Count < Math.Min(StartingSuggestions, usable.Count))
        {
            picked.Add(Random.Next(usable.Count));
        }
        startingNames = [.. picked.Order().Select(i => usable[i])];
        return startingNames;
    }

    /// <summary>The pool's names that start with the input, its first letter raised; the sorted pool keeps them
    /// together, so the walk ends at the first name after them.</summary>
    public List<string> FindMatchedNames(string input)
    {
        var found = new List<string>();
        if (string.IsNullOrEmpty(input))
        {
            return found;
        }
        var prefix = char.ToUpper(input[0], System.Globalization.CultureInfo.CurrentCulture) + input[1..];
        foreach (var name in namePool)
        {
            if (name.StartsWith(prefix, StringComparison.CurrentCulture))
            {
                found.Add(name);
            }
            else if (found.Count > 0)
            {
                break;
            }
        }
        return found;
    }

    /// <summary>Shows one chip per name, in order; each chooses its name when tapped. None or null empties the grid.</summary>
    public void SetNameData(IReadOnlyList<string>? names)
    {
        SuggestionBuilds++;
        Suggestions = names?.ToArray() ?? [];
        var data = new List<VarietyHeightGridItemData>();
        foreach (var name in Suggestions)
        {
            var chosen = name;
            data.Add(NameGridItemDataDic.TryGetValue(chosen, out var known) ? known : new PIXBabyCreationNameGridItemData(chosen, nameToggleGroup, () => Choose(chosen)));
        }
        nameGrid?.Setup(data);
    }

    /// <summary>The chip of <paramref name="name"/> among the suggestions shown, or none.</summary>
    public PIXBabyCreationNameGridItem? ItemFor(string name)
    {
        var index = Suggestions.ToList().IndexOf(name);
        return index < 0 ? null : nameGrid?.GetItem(index) as PIXBabyCreationNameGridItem;
    }

    // A tapped chip: its name is chosen and shown in the field, which does not check it again.
    private void Choose(string name)
    {
        lastInput = name;
        nameInputField?.SetTextWithoutNotify(name);
        if (nameInputField is { IsFocused: true } field)
        {
            field.CaretPosition = name.Length;
        }
        ShowLimitHint(name);
        SelecteName(name);
        OnNameChecked?.Invoke(BabyNameRules.IsValid(name));
    }

    // The hint is up exactly while the field is full.
    private void ShowLimitHint(string? text)
    {
        if (!Exists(limitHint))
        {
            return;
        }
        var full = (text ?? string.Empty).Length >= BabyNameRules.MaxLength;
        if (full)
        {
            limitHint!.Text = Localization.For(Host)?.Get(LimitHint.Key, LimitHint.Text) ?? LimitHint.Text;
        }
        limitHint!.SceneObject.SetActive(full);
    }

    private void Play(string sound)
    {
        if (PlaySound != null)
        {
            PlaySound(sound);
            return;
        }
        PIXAudioManager.Of(this)?.sound?.PlayGameSpecificSound(sound);
    }
}
