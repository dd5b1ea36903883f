/*
 * Checks that the debug scenes bring up the profile editor popup through the real scene loader and
 * popup queue. Each test sets the game name, registers the game with a fresh host, loads a scene,
 * lets time pass and then fetches the popup from its queue by name. Both also require that no
 * error was logged on the way.
 */
using Engine.Core;
using Engine.UI;
using Pimbolo.Babies.ProfileEditing;
using Pimbolo.Debug;
using Pimbolo.Framework;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tests.Babies.ProfileEditing;

public sealed class ProfileDebugSceneTests
{
    [Fact]
    public void The_popups_scene_button_opens_the_profile_editor_in_its_own_queue()
    {
        using var t = new GameTestHost();
        App.GameNameEnum = GlobalGameNames.GameNames.Pimbolo;
        GameSetup.Register(t.Host);
        t.Host.Scenes.LoadSceneAsync(PopupsScene.SceneName, LoadSceneMode.Single);
        t.Host.RunFor(1);
        // Single makes the test fail if the button is missing or if two buttons carry the name.
        var button = EngineObject.FindObjectsOfType<Button>().Single(b => b.Name == "Edit Profile");

        button.Press();
        // The popup is looked up only after some simulated time, since opening it goes through the
        // queue.
        t.Host.RunFor(0.5f);

        var popup = PopupQueueSystem.Instance!.GetPopup<PIXEditProfilePopup>(PIXEditProfilePopup.QueueName);
        Assert.NotNull(popup);
        Assert.NotNull(popup!.Player);
        Assert.Equal(PIXEditProfilePopup.NoName, popup.nameEdit!.Text);
        Assert.Empty(t.Capture.Errors);
    }

    [Theory]
    [InlineData("profile_edit", null)]
    [InlineData("profile_edit_name", "Pick Name Page")]
    [InlineData("profile_edit_pronoun", "Pick Pronoun Page")]
    [InlineData("profile_edit_avatar", "Pick Avatar Page")]
    public void Each_profile_scene_opens_the_editor_on_its_page(string scene, string? page)
    {
        using var t = new GameTestHost();
        App.GameNameEnum = GlobalGameNames.GameNames.Pimbolo;
        GameSetup.Register(t.Host);
        t.Host.Scenes.LoadSceneAsync(scene, LoadSceneMode.Single);
        t.Host.RunFor(1);

        var popup = PopupQueueSystem.Instance!.GetPopup<PIXEditProfilePopup>(PIXEditProfilePopup.QueueName)!;
        // Pages are recognised by their name prefix and their own active flag. Comparing the whole
        // list catches a second page left open, and a null page means that none may be active.
        var shown = popup.SceneObject.Children.Where(c => c.Name.StartsWith("Pick ", StringComparison.Ordinal) && c.ActiveSelf).Select(c => c.Name).ToList();
        Assert.Equal(page == null ? [] : [page], shown);
        Assert.Empty(t.Capture.Errors);
    }
}
