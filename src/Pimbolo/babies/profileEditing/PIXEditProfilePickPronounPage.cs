/*
 * Lets the player choose a pronoun and stores it in the player record. Awake fills the picker and
 * ties next to a non-empty choice, and ShowUp hands the picker the record's pronoun on each visit.
 * OnNext writes the choice before the popup hides the page and redraws.
 */
using Pimbolo.Babies.Creation;

namespace Pimbolo.Babies.ProfileEditing;

/// <summary>The pronoun page: every pronoun of the pool, the current one on.</summary>
public sealed class PIXEditProfilePickPronounPage : PIXEditProfilePage
{
    public PIXBabyPickPronoun? pickPronoun;

    protected override void Awake()
    {
        base.Awake();
        if (pickPronoun == null)
        {
            return;
        }
        // Loading turns the first pronoun on before this page listens.
        pickPronoun.LoadNamePool(CreationPools.PronounPool, true);
        // An empty report, as when no pronoun is chosen, turns next off again.
        pickPronoun.OnNameSelected = pronoun => SetNextEnabled(!string.IsNullOrEmpty(pronoun));
    }

    public override void ShowUp()
    {
        SetNextEnabled(false);
        pickPronoun?.SetToCurrent(Player?.pixPlayerPronoun ?? string.Empty);
        TweenInUIElements();
    }

    protected override void OnBack() => popupParent?.OnPickPronounPage_backButton();

    protected override void OnNext()
    {
        var record = Player;
        var pronoun = pickPronoun?.SelectedPronoun ?? string.Empty;
        // Comparing with true also refuses a missing picker, whose lookup gives null.
        if (record == null || pronoun.Length == 0 || pickPronoun?.namePool.Contains(pronoun) != true)
        {
            Host.Log.Warning("PIXEditProfilePickPronounPage: no pronoun of the pool is chosen; the profile is left as it was.", this);
            return;
        }
        record.SetPlayerPronoun = pronoun;
        popupParent?.OnPickPronounPage_nextButton();
    }
}
