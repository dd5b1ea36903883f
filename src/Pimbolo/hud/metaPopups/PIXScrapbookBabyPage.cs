using System.Globalization;
using Engine.Core;
using Engine.UI;
using Pimbolo.Activities.Popups;
using Pimbolo.Babies;
using Pimbolo.Babies.Look;

namespace Pimbolo.Hud.MetaPopups;

/// <summary>The scrapbook's page about the current baby: the baby sitting, its name, its week and its birthday,
/// written when the page first shows.</summary>
public sealed class PIXScrapbookBabyPage : Behaviour
{
    public PixBabySkeleton? baby;
    public Label? nameTxt;
    public Label? weekTxt;
    public Label? birthdayTxt;

    protected override void Start() => Fill();

    /// <summary>Writes the current baby's page; a page without a baby shows no name.</summary>
    public void Fill()
    {
        var current = PIXBabyManager.Of(Host)?.CurrentBaby;
        if (baby != null)
        {
            PopupBaby.Dress(Host, baby.Appearance);
        }
        if (nameTxt != null)
        {
            nameTxt.Text = current?.BabyName ?? string.Empty;
        }
        if (weekTxt != null)
        {
            weekTxt.Text = "WEEK " + Math.Max(1, current?.BabyLevel ?? 1).ToString(CultureInfo.InvariantCulture);
        }
        if (birthdayTxt != null)
        {
            birthdayTxt.Text = current != null && current.BirthTimestamp > 0
                ? "Born " + current.BirthTime.ToString("d MMMM yyyy", CultureInfo.InvariantCulture)
                : string.Empty;
        }
    }
}
