/*
 * Lets the player type or pick a name and writes it to the player record only when next accepts
 * it. Awake ties the name picker's reports to the tip and the next button, and ShowUp resets both
 * on each visit before the player edits the record's name. OnNext checks the name again, stores it
 * and hands control to the popup, while OnBack leaves the record alone.
 */
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Babies.Creation;

namespace Pimbolo.Babies.ProfileEditing;

/// <summary>The name page: the name field with suggestions from the name pool and a tip shown while the typed name
/// cannot be used.</summary>
public sealed class PIXEditProfilePickNamePage : PIXEditProfilePage
{
    /// <summary>How long the tip takes to fade.</summary>
    public const float TipFadeSeconds = 0.5f;

    public SceneObject? inputTip;

    public CanvasGroup? inputTipCanvasGroup;

    public PIXBabyPickName? pickName;

    protected override void Awake()
    {
        base.Awake();
        inputTipCanvasGroup ??= inputTip?.GetOrAddComponent<CanvasGroup>();
        if (pickName == null)
        {
            return;
        }
        pickName.LoadNamePool(CreationPools.NamePool, true);
        pickName.OnNameChecked = valid => FadeTip(valid ? 0 : 1);
        pickName.OnNameSelected = name => SetNextEnabled(BabyNameRules.IsValid(name));
        // Enter in the field does what next does, when next may be pressed.
        pickName.nameInputField?.OnSubmit.AddListener(_ => nextBtn?.Press());
    }

    public override void ShowUp()
    {
        var name = Player?.pixPlayerName ?? string.Empty;
        SetNextEnabled(false);
        // Comes after next is switched off, so a valid name reported during this call can switch
        // it on again.
        pickName?.InitInputArea(name);
        TweenInUIElements();
        if (inputTipCanvasGroup != null)
        {
            // A fade still running would otherwise overwrite the zero alpha set below.
            KillTip();
            inputTipCanvasGroup.Alpha = 0;
            if (name.Length == 0)
            {
                FadeTip(1);
            }
        }
    }

    protected override void OnBack()
    {
        pickName?.HideInput();
        popupParent?.OnPickNamePage_backButton();
    }

    protected override void OnNext()
    {
        var record = Player;
        // The normalised text is what gets both checked and stored, so the record receives exactly
        // the form the rules accepted.
        var name = BabyNameRules.Normalize(pickName?.SelectedBabyName);
        var refused = BabyNameRules.Check(name);
        if (record == null || refused != null)
        {
            Host.Log.Warning("PIXEditProfilePickNamePage: the name is refused (" + (refused ?? "no player record") + "); the profile is left as it was.", this);
            SetNextEnabled(false);
            return;
        }
        // Must precede the popup's next handler, which redraws the main view from the record.
        record.SetPlayerName = name;
        popupParent?.OnPickNamePage_nextButton();
        pickName?.HideInput();
    }

    private void FadeTip(float alpha)
    {
        if (inputTipCanvasGroup == null)
        {
            return;
        }
        KillTip();
        inputTipCanvasGroup.TweenAlpha(alpha, TipFadeSeconds);
    }

    private void KillTip()
    {
        if (inputTipCanvasGroup != null)
        {
            Host.Tweens.Kill(inputTipCanvasGroup);
        }
    }
}
