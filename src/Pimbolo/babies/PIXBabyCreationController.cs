using Engine;
using Pimbolo.Framework.Core;

namespace Pimbolo.Babies;

/// <summary>
/// The baby-creation scene's controller, as far as the game manager's routing needs it: the two callbacks the
/// game manager hands it, the first-baby introduction switch, and the step that saves a made baby and hands
/// control back.
/// </summary>
public sealed class PIXBabyCreationController : SceneSingleton<PIXBabyCreationController>
{
    /// <summary>Runs once a new baby is saved.</summary>
    public Action? OnBabyCreated { get; set; }

    /// <summary>Runs when the player leaves the creation scene without a new baby.</summary>
    public Action? OnSceneClosed { get; set; }

    /// <summary>True when the scene opens for the player's very first baby.</summary>
    public bool IsFirstBabyIntroduction { get; private set; }

    public void SetToFirstBabyIntroduction() => IsFirstBabyIntroduction = true;

    /// <summary>Saves <paramref name="baby"/> as the player's new current baby and runs <see cref="OnBabyCreated"/>.</summary>
    public void SaveNewBaby(PIXBabyData baby)
    {
        ArgumentNullException.ThrowIfNull(baby);
        var babies = PIXBabyManager.Instance;
        if (babies == null)
        {
            Log.Error("PIXBabyCreationController: no baby manager to save the new baby with.");
            return;
        }
        if (baby.BirthTimestamp == 0)
        {
            baby.BirthTimestamp = new DateTimeOffset(Host.WallClock.UtcNow).ToUnixTimeSeconds();
        }
        babies.AddNewBaby(baby);
        babies.NewBabayJustCreated = true;
        OnBabyCreated?.Invoke();
    }

    /// <summary>Leaves the scene without a new baby.</summary>
    public void CloseScene() => OnSceneClosed?.Invoke();
}
