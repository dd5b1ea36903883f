using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies.Look;

namespace Pimbolo.Babies.Creation;

/// <summary>The texts and colour of the gender toggles that stand for no gender of their own.</summary>
public static class BabyGenders
{
    public const string SurpriseTitle = "Surprise Me";
    public const string PickTitle = "Pick a gender";

    /// <summary>The colour of the random choice's toggle.</summary>
    public static readonly Color SurpriseColour = Palette.Coins;
}

/// <summary>What a gender toggle shows: an entry, or the random choice when none.</summary>
public interface IGenderToggleView
{
    void Show(PixBabyGender? entry);
}

/// <summary>
/// The gender toggles of the nursery: the random choice first, then one toggle per gender, one of them on. Turning
/// one on gives the baby under construction that gender (the random one draws a gender) and shows its title; the
/// confirm button draws the random choice again, then runs the action it was given and closes the select.
/// </summary>
public sealed class PIXGenderSelect : Behaviour
{
    public Template? genderPickerTemplate;
    public SceneObject? genderPickerRoot;
    public Label? selectedGenderNameTxt;
    public Button? chooseNameBtn;
    public Toggle? enabledToggle;

    private readonly List<(Toggle Toggle, PixBabyGender? Entry)> toggles = [];
    private bool built;

    /// <summary>The genders offered, in order: those of the baby look data.</summary>
    public IReadOnlyList<PixBabyGender> Genders { get; set; } = PIXBabyGenderConfig.Shipped.GenderConfigData;

    /// <summary>The baby whose gender is chosen.</summary>
    public Func<PIXBabyData?>? BabyUnderConstruction { get; set; }

    public Random Random { get; set; } = new();

    /// <summary>The toggles built, the random choice first.</summary>
    public IReadOnlyList<Toggle> Toggles => toggles.ConvertAll(t => t.Toggle);

    /// <summary>Gives the baby under construction a uniformly drawn gender.</summary>
    public void GenerateRandomGender()
    {
        if (BabyUnderConstruction?.Invoke() is { } baby && Genders.Count > 0)
        {
            baby.Gender = Genders[Random.Next(Genders.Count)].Name;
        }
    }

    /// <summary>Adds to the confirm button: the handler of the toggle that is on runs again, then
    /// <paramref name="action"/>, then the select switches itself off.</summary>
    public void SetConfirmBtn(Action? action)
    {
        if (chooseNameBtn == null)
        {
            return;
        }
        chooseNameBtn.OnClick.AddListener(() =>
        {
            if (enabledToggle != null)
            {
                OnToggle(enabledToggle, enabledToggle.IsOn);
            }
            action?.Invoke();
            SceneObject.SetActive(false);
        });
    }

    protected override void Start() => Build();

    /// <summary>Builds the toggles once; runs when the select starts.</summary>
    public void Build()
    {
        if (built)
        {
            return;
        }
        built = true;
        if (genderPickerTemplate == null || genderPickerRoot == null)
        {
            Host.Log.Error("PIXGenderSelect: no toggle template or root is set.", this);
            return;
        }
        var group = genderPickerRoot.GetOrAddComponent<ToggleGroup>();
        group.AllowSwitchOff = true;
        Add(group, null);
        foreach (var entry in Genders)
        {
            Add(group, entry);
        }
        RefreshLabel();
        chooseNameBtn?.SceneObject.SetActive(enabledToggle is { IsOn: true });
    }

    private void Add(ToggleGroup group, PixBabyGender? entry)
    {
        var obj = Instantiate(genderPickerTemplate!, genderPickerRoot!);
        obj.Name = entry == null ? "Random" : entry.Name;
        obj.GetComponent<IGenderToggleView>()?.Show(entry);
        var toggle = obj.GetOrAddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(false);
        toggle.Group = group;
        toggles.Add((toggle, entry));
        toggle.OnValueChanged.AddListener(on => OnToggle(toggle, on));
    }

    private void OnToggle(Toggle toggle, bool on)
    {
        if (on)
        {
            enabledToggle = toggle;
            var entry = toggles.Find(t => ReferenceEquals(t.Toggle, toggle)).Entry;
            var chosen = entry ?? (Genders.Count > 0 ? Genders[Random.Next(Genders.Count)] : null);
            if (selectedGenderNameTxt != null)
            {
                selectedGenderNameTxt.Text = entry?.Title ?? BabyGenders.SurpriseTitle;
            }
            if (chosen != null && BabyUnderConstruction?.Invoke() is { } baby)
            {
                baby.Gender = chosen.Name;
            }
            chooseNameBtn?.SceneObject.SetActive(true);
        }
        RefreshLabel();
    }

    private void RefreshLabel()
    {
        if (!toggles.Exists(t => t.Toggle.IsOn))
        {
            if (selectedGenderNameTxt != null)
            {
                selectedGenderNameTxt.Text = BabyGenders.PickTitle;
            }
        }
    }
}
