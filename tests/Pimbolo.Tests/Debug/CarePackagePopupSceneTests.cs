/*
 * Opens each staged care package scene and reads the looks of the popup's levels from its stage
 * object. The two scenes differ only in the look expected of the third level. The player's saved
 * record is checked as well, since the staging must not write its opened levels there.
 */
using Engine.Core;
using Pimbolo.Activities.CarePackage;
using Pimbolo.Debug;

namespace Pimbolo.Tests.Debug;

/// <summary>The staged care package popups: over the play room, two levels opened and the third claimable or
/// counting down, with nothing of the player's record changed.</summary>
public sealed class CarePackagePopupSceneTests : IDisposable
{
    private readonly GameTestHost t = new();

    public CarePackagePopupSceneTests() => CarePackagePopupScene.Register(t.Host);

    public void Dispose() => t.Dispose();

    [Theory]
    [InlineData(CarePackagePopupScene.SceneName, CarePackageTierLook.Claimable)]
    [InlineData(CarePackagePopupScene.CountdownSceneName, CarePackageTierLook.CountingDown)]
    public void The_staged_popup_shows_two_levels_opened_and_the_third_as_staged(string scene, CarePackageTierLook third)
    {
        t.Host.Scenes.LoadSceneAsync(scene, LoadSceneMode.Single);
        // The manager exists only some time after the load starts, so wait for it before looking
        // for the stage.
        Assert.True(t.Host.RunUntil(() => PIXCarePackageManager.Of(t.Host) != null, 30));
        t.Host.RunFor(1);

        var popup = t.Host.Scenes.FindObjectOfType<CarePackagePopupStage>()!.Popup!;
        Assert.True(popup.IsAlive);
        // Seven levels in order: two opened, the staged third, then four locked.
        Assert.Equal(
            [CarePackageTierLook.Opened, CarePackageTierLook.Opened, third, .. Enumerable.Repeat(CarePackageTierLook.Locked, 4)],
            popup.packageItems.Select(i => i.Look));
        // Two levels look opened, yet the stored record still counts 0 claims.
        Assert.Contains("\"TotalClaimed\":0", t.Host.Settings.GetString(PIXCarePackageManager.SAVEKEY), StringComparison.Ordinal);
        Assert.Empty(t.Capture.Errors);
    }
}
