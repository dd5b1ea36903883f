using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Babies;
using Pimbolo.Babies.Look;

namespace Pimbolo.Hud.FamilyHistory;

/// <summary>One book of the family history: a retired baby's face and name on its cover, or an invisible book that
/// only holds a place on its shelf.</summary>
public sealed class PIXFamilyHistoryBook : Behaviour
{
    public Label? babyNameTxt;
    public PixBabySkeleton? babyIcon;
    public Button? bookBtn;
    public CanvasGroup? cg;

    /// <summary>The cover, tinted with one of <see cref="coverColours"/> picked by the baby's key.</summary>
    public Graphic? cover;

    public IReadOnlyList<Color> coverColours = [];

    /// <summary>The baby on the cover, once set up with one.</summary>
    public PIXBabyData? Baby { get; private set; }

    /// <summary>True for a book that only holds a place.</summary>
    public bool IsEmpty => Baby == null;

    /// <summary>Puts <paramref name="baby"/> on the cover (its name, its look without clothes) and makes the book
    /// visible and tappable, a tap running <paramref name="onClick"/>.</summary>
    public void Setup(PIXBabyData baby, Action? onClick)
    {
        ArgumentNullException.ThrowIfNull(baby);
        Baby = baby;
        if (babyNameTxt != null)
        {
            babyNameTxt.Text = baby.BabyName;
        }
        if (babyIcon != null)
        {
            babyIcon.Appearance.SetUpBabySkin(baby.AppearanceData.Appearance, null);
        }
        if (cover != null && coverColours.Count > 0)
        {
            cover.Color = coverColours[StableIndex(baby.BabyKey, coverColours.Count)];
        }
        if (bookBtn != null)
        {
            bookBtn.OnClick.RemoveAllListeners();
            if (onClick != null)
            {
                bookBtn.OnClick.AddListener(() => onClick());
            }
        }
        Show(true);
    }

    /// <summary>Makes the book invisible and untappable; it keeps its place.</summary>
    public void SetupEmpty()
    {
        Baby = null;
        Show(false);
    }

    // The same baby gets the same colour in every run.
    private static int StableIndex(string key, int count)
    {
        var sum = 0;
        foreach (var c in key)
        {
            sum = unchecked((sum * 31) + c);
        }
        return (int)((uint)sum % (uint)count);
    }

    private void Show(bool shown)
    {
        if (cg == null)
        {
            return;
        }
        cg.Alpha = shown ? 1 : 0;
        cg.Interactable = shown;
        cg.BlocksRaycasts = shown;
    }
}
