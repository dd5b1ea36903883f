using Engine.Core;
using Pimbolo.Babies.Creation;

namespace Pimbolo.Babies.ProfileEditing;

/// <summary>The gender choice after the genetic profile: its confirm goes on to the creation's name page, which
/// comes back here on its back.</summary>
public sealed class PIXBabyCreationGeneticGenderPage : Behaviour
{
    public PIXGenderSelect? babyGenderSelect;

    /// <summary>The creation's name page the confirm goes on to.</summary>
    public PIXBabyCreationPickNamePage? namePage;

    protected override void Awake() => babyGenderSelect?.SetConfirmBtn(GoToName);

    // The select switches itself off on a confirm; it is back whenever the page shows again.
    protected override void OnEnable() => babyGenderSelect?.SceneObject.SetActive(true);

    private void GoToName()
    {
        SceneObject.SetActive(false);
        if (namePage == null)
        {
            return;
        }
        namePage.ComingPage = SceneObject;
        namePage.SceneObject.SetActive(true);
        namePage.ShowUp();
    }
}
