using Engine.Core;

namespace Pimbolo.Babies.Creation;

/// <summary>A step of the creation flow that a step view opens at.</summary>
public enum CreationStep
{
    Nursery,
    Focus,
    Gender,
    Name,
    Certificate,
}

/// <summary>
/// Views of the creation scene opened at one of its steps ("Create_Baby.nursery", ".focus", ".gender", ".name",
/// ".certificate"), for looking at each step in the window and in screenshots. Each builds the real scene and plays
/// the player's part up to that step.
/// </summary>
public static class CreationSteps
{
    public static string SceneNameOf(CreationStep step) => CreationScene.SceneName + "." + step.ToString().ToLowerInvariant();

    public static void Register(GameHost host)
    {
        foreach (var step in Enum.GetValues<CreationStep>())
        {
            var at = step;
            host.Scenes.Register(SceneNameOf(at), _ =>
            {
                var controller = CreationScene.Build(host);
                controller.AutoStart = false;
                controller.SceneObject.AddComponent<StepDriver>().Step = at;
            });
        }
    }

    /// <summary>Plays the player's part a few frames apart, up to its step.</summary>
    private sealed class StepDriver : Behaviour
    {
        private int frames;

        public CreationStep Step { get; set; }

        protected override void Start()
        {
            CreationScene.EnsureStandaloneServices(Host);
            GetComponent<PIXBabyCreationController>()?.EnterAtNursery();
        }

        protected override void Update()
        {
            frames++;
            var controller = GetComponent<PIXBabyCreationController>();
            var nursery = controller?.BabyCreationPage;
            if (controller == null || nursery == null || Step == CreationStep.Nursery)
            {
                return;
            }
            switch (frames)
            {
                case 10:
                    nursery.ShowCurrentBaby(nursery.babyAppearancePickers[1]);
                    break;
                case 50 when Step == CreationStep.Gender:
                    nursery.editGenderBtn?.Press();
                    break;
                case 52 when Step == CreationStep.Gender && nursery.genderSelect is { Toggles.Count: > 1 } select:
                    select.Toggles[1].IsOn = true;
                    break;
                case 50 when Step == CreationStep.Name:
                    nursery.editNameBtn?.Press();
                    break;
                case 60 when Step == CreationStep.Name && controller.BabyPickNamePage?.pickName?.nameInputField is { } field:
                    field.OnTextInput("Mi");
                    break;
                case 50 when Step == CreationStep.Certificate:
                    nursery.babySelectBtn?.Press();
                    break;
            }
        }
    }
}
