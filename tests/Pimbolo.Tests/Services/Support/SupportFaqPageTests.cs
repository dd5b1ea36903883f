/*
 * Plays one path through a seeded game with simulated taps: settings, FAQ button, each question,
 * close button. Frames are run after opening and closing so that the popup queue can catch up
 * before the page is looked up.
 */
using Pimbolo.Hud.Settings;
using Pimbolo.Services.Support;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tests.Services.Support;

/// <summary>The FAQ page in the game: the settings' FAQ button opens it over the settings, a question shows its
/// answer, the close button takes it away.</summary>
public sealed class SupportFaqPageTests
{
    [Fact]
    public void The_settings_faq_button_opens_the_page_and_each_question_shows_its_answer()
    {
        using var game = new SeededGame().WithBaby(tutorialDone: true);
        var settings = PIXSettingPopup.Open(game.Host)!;
        game.Host.RunFor(0.5);
        game.Pointer.Tap(settings.faqBtn!);
        game.Host.RunFor(0.5);

        var page = PopupQueueSystem.Of(game.Host)!.GetPopup<SupportFaqPopup>(SupportFaqPopup.QueueName);
        Assert.NotNull(page);
        Assert.True(page.SceneObject.ActiveInHierarchy);
        Assert.Equal(SupportFaqPopup.Entries.Count, page.questionBtns.Length);
        // The first entry is already shown before any question is tapped.
        Assert.Equal(SupportFaqPopup.Entries[0].Answer, page.answerTxt!.Text);

        // Counts down because the page starts on entry 0: tapping that first would change nothing
        // and prove little.
        for (var i = SupportFaqPopup.Entries.Count - 1; i >= 0; i--)
        {
            game.Pointer.Tap(page.questionBtns[i]);
            Assert.Equal((i, SupportFaqPopup.Entries[i].Question, SupportFaqPopup.Entries[i].Answer), (page.Selected, page.answerTitleTxt!.Text, page.answerTxt.Text));
            // Compares the whole row, so the button chosen before must also have gone back to its
            // plain face.
            Assert.Equal(Enumerable.Range(0, page.questionBtns.Length).Select(b => b == i ? page.chosenFace : page.plainFace), page.questionBtns.Select(b => b.SceneObject.FindChild("Face")!.GetComponent<Engine.UI.Image>()!.Sprite));
        }

        game.Pointer.Tap(page.closeBtn!);
        game.Host.RunFor(1);
        Assert.Null(PopupQueueSystem.Of(game.Host)!.GetPopup<SupportFaqPopup>(SupportFaqPopup.QueueName));
        // The settings popup must have stayed open underneath.
        Assert.True(settings.SceneObject.ActiveInHierarchy);
    }
}
