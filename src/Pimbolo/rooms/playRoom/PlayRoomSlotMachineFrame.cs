using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace Pimbolo.Rooms.PlayRoom;

/// <summary>
/// The slot machine window's frame while the machine itself is not in the game: the machine's body with its three
/// empty reels and a note that the machine is on its way. It never spins; the PLAY button, which it takes over while
/// its window is shown, makes the note bounce so the press is not lost on the player.
/// </summary>
public sealed class PlayRoomSlotMachineFrame : Behaviour, IPlayRoomSlotMachine
{
    public const string ComingSoonTitle = "Slot machine";
    public const string ComingSoonText = "The slot machine is on its way!\nSwipe right or tap Back to return to your baby.";

    public const float NudgeScale = 1.08f;
    public const float NudgeSeconds = 0.15f;

    /// <summary>The note under the reels.</summary>
    public RectTransform? note;

    private Tween? nudge;

    /// <summary>How often the PLAY button was pressed on this window.</summary>
    public int Presses { get; private set; }

    /// <summary>The frame has no reels to spin; tests and a later machine may set it.</summary>
    public bool IsSpining { get; set; }

    public void OnWindowShown(Button playButton)
    {
        ArgumentNullException.ThrowIfNull(playButton);
        playButton.OnClick.RemoveAllListeners();
        playButton.OnClick.AddListener(Nudge);
    }

    private void Nudge()
    {
        Presses++;
        if (!Exists(note))
        {
            return;
        }
        nudge?.Kill();
        note!.LocalScale = Vector2.One;
        nudge = note.TweenScale(NudgeScale, NudgeSeconds).SetEase(Ease.OutSine).SetLoops(2, LoopType.Yoyo);
    }
}
