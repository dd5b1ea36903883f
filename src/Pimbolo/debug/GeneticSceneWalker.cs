using Engine.Core;
using Engine.Tweens;
using Pimbolo.Babies.ProfileEditing;

namespace Pimbolo.Debug;

/// <summary>Opens the genetic profile page once the scene stands and walks it to the scene's step, a name and a
/// pronoun chosen on the way.</summary>
public sealed class GeneticSceneWalker : Behaviour
{
    public PIXBabyCreationGeneticPage? Page { get; set; }

    public int Step { get; set; }

    protected override void Start()
    {
        if (Page == null)
        {
            return;
        }
        Page.SceneObject.SetActive(true);
        if (Step >= 1)
        {
            Tween.DelayedCall(this, 0.3f, () =>
            {
                Page.nextBtn?.OnClick.Invoke();
                Page.pickName?.CheckInput("Ro");
            }, realTime: false);
        }
        if (Step >= 2)
        {
            Tween.DelayedCall(this, 0.5f, () =>
            {
                Page.pickName?.CheckInput("Robin");
                Page.nextBtn?.OnClick.Invoke();
            }, realTime: false);
            Tween.DelayedCall(this, 0.7f, () => (Page.pronounGrid?.GetItem(2) as PIXBabyCreationPronounGridItem)?.SetToggled(), realTime: false);
        }
        if (Step >= 3)
        {
            Tween.DelayedCall(this, 0.9f, () => Page.nextBtn?.OnClick.Invoke(), realTime: false);
        }
    }
}
