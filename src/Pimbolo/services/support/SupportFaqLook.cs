/*
 * Builds the template of the FAQ popup, which SupportSetup adds to the standard popups and
 * SupportFaqPopup.Open shows on its queue. The builder lays out the page from the size constants
 * and SupportFaqPopup.Entries, and hands the popup the buttons, labels and faces it uses later.
 * The answer labels start empty: OnSpawned wires the clicks and calls Select(0), which fills them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Services.Support;

/// <summary>The FAQ page in the game's look, built in code: a rounded panel titled "FAQ" with the close button at its
/// corner, the questions as wide rounded buttons, and a pale card under them with the chosen question in bold over
/// its answer.</summary>
public static class SupportFaqLook
{
    public const string TemplateKey = "popup.SupportFaqPopup";
    public const string FaqTitle = "FAQ";

    public static readonly Vector2 PanelSize = new(920, 1240);
    public static readonly Vector2 QuestionSize = new(800, 100);
    public const float QuestionsTop = 170;
    public const float QuestionSpacing = 22;

    public static Template Template(GameHost host) => UIBuild.Template<SupportFaqPopup>(host, TemplateKey, root =>
    {
        UIBuild.Stretch(root);
        var popup = root.AddComponent<SupportFaqPopup>();
        (var panel, popup.closeBtn) = UIBuild.TitledPanel(root, PanelSize, FaqTitle);
        var w = PanelSize.X;

        var x = (w - QuestionSize.X) / 2;
        var buttons = new MultiGraphicButton[SupportFaqPopup.Entries.Count];
        // Button i must stand for entry i, as the popup passes the button's index to Select. Tops
        // step by 100 + 22: 170, 292, 414, 536, 658.
        for (var i = 0; i < buttons.Length; i++)
        {
            var y = QuestionsTop + (i * (QuestionSize.Y + QuestionSpacing));
            buttons[i] = UIBuild.TopLeftButton(panel, "Question " + (i + 1), x, y, QuestionSize.X, QuestionSize.Y, SupportFaqPopup.Entries[i].Question, Palette.SecondaryButton, TypeSizes.Small);
        }
        popup.questionBtns = buttons;
        // Select swaps these two sprites on the buttons' "Face" images to mark the chosen
        // question.
        popup.chosenFace = QuestionFace(host, Palette.PrimaryButton, "chosen");
        popup.plainFace = QuestionFace(host, Palette.SecondaryButton, "plain");

        // With five entries the card starts at 170 + 5 * 122 + 18 = 798 and is 1240 - 798 - 50 =
        // 392 high. Each further question takes 122 from that height, since the panel's size is
        // fixed.
        var cardTop = QuestionsTop + (buttons.Length * (QuestionSize.Y + QuestionSpacing)) + 18;
        var cardHeight = PanelSize.Y - cardTop - 50;
        var card = UIBuild.TopLeft(panel, "Answer Card", x, cardTop, QuestionSize.X, cardHeight).SceneObject;
        UIBuild.PanelFace(card, Palette.Chip, Radii.Soft(QuestionSize.X, 200), shadow: false);
        popup.answerTitleTxt = UIBuild.TopLeftText(card, "Question", string.Empty, 36, 30, QuestionSize.X - 72, 70, TypeSizes.Body, Palette.TextOnLight, bold: true, alignment: TextAnchor.UpperLeft);
        popup.answerTxt = UIBuild.TopLeftText(card, "Answer", string.Empty, 36, 110, QuestionSize.X - 72, cardHeight - 140, TypeSizes.Body, Palette.TextOnLight, alignment: TextAnchor.UpperLeft);
        popup.answerTxt.Wrap = true;
        popup.answerTitleTxt.Wrap = true;
    });

    private static Sprite QuestionFace(GameHost host, Color colour, string name)
    {
        var w = (int)QuestionSize.X;
        var h = (int)QuestionSize.Y;
        return ShapeArt.ForHost(host).RoundedRect(w, h, Radii.Soft(w, h), ShapeStyle.Soft(colour)).ToStretchedSprite(host.DrawList, "faq-question-" + name);
    }
}
