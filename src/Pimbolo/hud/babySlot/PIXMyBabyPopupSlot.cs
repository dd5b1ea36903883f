using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Pimbolo.Hud.BabySlot;

/// <summary>
/// One slot of a list of the player's babies: a baby (picture, name, the cage over an enclosed one, a row of stars,
/// or one star and the number when there are more stars than pictures) or an empty slot with a plus sign. A tap runs
/// the action of the last set-up; a slot never set up does nothing.
/// </summary>
public sealed class PIXMyBabyPopupSlot : Behaviour
{
    public Image? babyIcon;

    public Label? babyNametxt;

    public SceneObject? cage;

    public SceneObject? plusIcon;

    public SceneObject? starsGroup;

    public List<SceneObject> stars = [];

    public Label? starsCountTxt;

    public Action? onClick;

    protected override void Awake()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.OnClick.AddListener(() => onClick?.Invoke());
        }
    }

    /// <summary>A baby's slot with <paramref name="starCount"/> stars.</summary>
    public void Setup(Sprite? babySprite, string? babyName, int starCount, bool enclosed, Action? onClicked)
    {
        if (Exists(babyIcon))
        {
            babyIcon!.Enabled = true;
            babyIcon.Sprite = babySprite;
        }
        if (Exists(babyNametxt))
        {
            babyNametxt!.Text = babyName ?? string.Empty;
        }
        cage?.SetActive(enclosed);
        plusIcon?.SetActive(false);
        var k = starCount;
        var m = stars.Count;
        starsGroup?.SetActive(k > 0);
        if (Exists(starsCountTxt))
        {
            starsCountTxt!.Text = k.ToString(CultureInfo.InvariantCulture);
            starsCountTxt.SceneObject.SetActive(k > m);
        }
        foreach (var star in stars)
        {
            star?.SetActive(false);
        }
        var shown = k > m ? Math.Min(1, m) : Math.Max(0, k);
        for (var i = 0; i < shown; i++)
        {
            stars[i]?.SetActive(true);
        }
        onClick = onClicked;
    }

    /// <summary>An empty slot with its plus sign.</summary>
    public void Setup(Action? onClicked)
    {
        if (Exists(babyIcon))
        {
            babyIcon!.Enabled = false;
        }
        if (Exists(babyNametxt))
        {
            babyNametxt!.Text = string.Empty;
        }
        cage?.SetActive(false);
        plusIcon?.SetActive(true);
        starsGroup?.SetActive(false);
        onClick = onClicked;
    }
}
