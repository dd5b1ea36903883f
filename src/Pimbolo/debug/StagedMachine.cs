using Engine.Core;
using Pimbolo.Art;
using Pimbolo.Babies;
using Pimbolo.Babies.Creation;
using Pimbolo.Babies.Look;
using Pimbolo.Babies.Routing;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Startup;
using Pimbolo.Rooms.PlayRoom;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Debug;

/// <summary>
/// The whole game staged at its slot machine: the game boots over the data folder as it always does; a new player
/// gets a baby made at once (the creation completed with a seeded look), the baby is greeted, and the play room
/// slides to its machine, which then spins like the player's own. Optionally it taps PLAY once the machine is in
/// view. It outlives the scene changes of the road and removes itself when the machine is reached.
/// </summary>
public sealed class StagedMachine : Behaviour
{
    public const string BabyName = "Mika";
    public const int LookSeed = 11;

    /// <summary>Seconds after the machine is in view to press PLAY; below 0, never.</summary>
    public float spinAfterSeconds = -1;

    /// <summary>Seconds into the spin at which game time stops, so the reels stay caught mid-travel; below 0, never.</summary>
    public float freezeAfterSeconds = -1;

    private float spinningFor = -1;

    private bool babySaved;
    private PIXPlayRoom? room;
    private float onMachineFor;

    /// <summary>Registers <paramref name="sceneName"/>: the game booted and taken to its machine.</summary>
    public static void Register(GameHost host, string sceneName, float spinAfterSeconds, float freezeAfterSeconds = -1)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(sceneName, _ =>
        {
            var driver = new SceneObject(host, "Staged Machine");
            EngineObject.DontDestroyOnLoad(driver);
            var staged = driver.AddComponent<StagedMachine>();
            staged.spinAfterSeconds = spinAfterSeconds;
            staged.freezeAfterSeconds = freezeAfterSeconds;
            host.Scenes.LoadSceneAsync(StartupScenes.BootSceneName, LoadSceneMode.Single);
        });
    }

    protected override void Update()
    {
        if (!babySaved && PIXBabyCreationController.Of(Host) is { } creation)
        {
            babySaved = true;
            var baby = new PIXBabyData { BabyName = BabyName, Gender = "girl" };
            baby.AppearanceData.Appearance = PIXBabyConfigData.ForRig(BabyRig.ForHost(Host).Data, new Random(LookSeed)).GetRandomeAppearance();
            creation.SaveNewBaby(baby);
            return;
        }
        if (room == null)
        {
            if (PIXManager.Of(Host) is { CurrentRoomType: PIXRoomType.PlayRoom, IsTransitioning: false } && PIXRoom.Current(Host) is PIXPlayRoom playRoom)
            {
                if (playRoom.makeBabyBtn is { } hello && hello.SceneObject.ActiveInHierarchy)
                {
                    hello.OnClick.Invoke();
                    // The scene skips the walk to the machine, so the kitchen's guidance that follows the greeting
                    // is put away at once.
                    Host.Root().Get<Tutorial.Chain.ITutorialStepRoutines>()?.CloseStep();
                }
                room = playRoom;
                room.GoToSlotMachineWindow();
            }
            return;
        }
        if (spinningFor >= 0)
        {
            spinningFor += Host.Time.UnscaledDeltaTime;
            if (spinningFor >= freezeAfterSeconds)
            {
                Host.Time.TimeScale = 0;
                Destroy(SceneObject);
            }
            return;
        }
        onMachineFor += Host.Time.DeltaTime;
        if (spinAfterSeconds < 0)
        {
            Destroy(SceneObject);
            return;
        }
        if (onMachineFor >= spinAfterSeconds)
        {
            room.SlotMachine?.Spin();
            if (freezeAfterSeconds < 0)
            {
                Destroy(SceneObject);
                return;
            }
            spinningFor = 0;
        }
    }
}
