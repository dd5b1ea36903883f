using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Services.Support;

/// <summary>
/// The support chat's FAQ as a page of the game's own: the questions as a column of buttons and, under them, the
/// chosen question with its answer (the first one at the start). It opens on its own queue, over the settings.
/// </summary>
public sealed class SupportFaqPopup : QueueablePopup
{
    /// <summary>The queue the FAQ is shown on.</summary>
    public const string QueueName = "SupportFAQ";

    /// <summary>The questions and answers, in the order shown.</summary>
    public static readonly IReadOnlyList<SupportFaqEntry> Entries =
    [
        new("How do I keep my baby happy?", "Watch the three needs under your baby: fullness, cleanliness and happiness. Feed your baby in the kitchen, wash it in the bath and play with it in the play room to fill them up."),
        new("How do I get more coins?", "Spin the slot machine in the play room. Each spin can win coins, activities for your baby and now and then the jackpot."),
        new("Why can't I spin any more?", "Every spin costs energy. Energy comes back by itself over time; the bar above the machine shows how much you have and when the next point arrives."),
        new("Where do I dress my baby?", "Open the closet to dress your baby. New clothes are sold there for coins."),
        new("How do I switch off sounds or reminders?", "Open the settings from the menu and tap Sound, Music or Reminders to switch each one on or off. The game remembers your choice."),
    ];

    public MultiGraphicButton? closeBtn;
    public MultiGraphicButton[] questionBtns = [];
    public Label? answerTitleTxt;
    public Label? answerTxt;

    /// <summary>The face of the chosen question's button, and of the others.</summary>
    public Sprite? chosenFace;
    public Sprite? plainFace;

    /// <summary>The index of the question whose answer is shown.</summary>
    public int Selected { get; private set; }

    /// <summary>Shows the FAQ on its queue over a darkened background that blocks input. None without a popup
    /// system.</summary>
    public static SupportFaqPopup? Open(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return PopupQueueSystem.Of(host)?.ShowPopup<SupportFaqPopup>(QueueName, false, PopupQueueBackgroundSetting.darken_block_raycast);
    }

    public override void OnSpawned()
    {
        if (closeBtn != null)
        {
            closeBtn.OnClick.RemoveAllListeners();
            closeBtn.OnClick.AddListener(Close);
        }
        for (var i = 0; i < questionBtns.Length; i++)
        {
            var index = i;
            questionBtns[i].OnClick.RemoveAllListeners();
            questionBtns[i].OnClick.AddListener(() => Select(index));
        }
        Select(0);
    }

    public override void OnShowing()
    {
    }

    public override void OnClosed()
    {
    }

    /// <summary>Shows the answer of question <paramref name="index"/>; an index out of range is ignored.</summary>
    public void Select(int index)
    {
        if (index < 0 || index >= Entries.Count)
        {
            return;
        }
        Selected = index;
        for (var i = 0; i < questionBtns.Length; i++)
        {
            if (questionBtns[i].SceneObject.FindChild("Face")?.GetComponent<Image>() is { } face && (i == index ? chosenFace : plainFace) is { } sprite)
            {
                face.Sprite = sprite;
            }
        }
        if (answerTitleTxt != null)
        {
            answerTitleTxt.Text = Entries[index].Question;
        }
        if (answerTxt != null)
        {
            answerTxt.Text = Entries[index].Answer;
        }
    }

    /// <summary>Closes the FAQ through its queue.</summary>
    public void Close()
    {
        if (!IsClosing)
        {
            ClosePopup();
        }
    }
}
