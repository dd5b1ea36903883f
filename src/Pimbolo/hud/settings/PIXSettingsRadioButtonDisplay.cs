using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Pimbolo.Hud.Settings;

/// <summary>The look of one switch of the settings: its face in the on or the off picture, and a label of two
/// lines, the switch's name over "ON" or "OFF".</summary>
public sealed class PIXSettingsRadioButtonDisplay : Behaviour
{
    public const string OnText = "ON";
    public const string OffText = "OFF";

    public Sprite? enabledButtonBG;
    public Sprite? disabledButtonBG;

    /// <summary>The switch's name, the label's first line.</summary>
    public string buttonNameDisplay = string.Empty;

    public Image? buttonBGImage;
    public Label? buttonLabelText;

    /// <summary>The state shown last.</summary>
    public bool State { get; private set; }

    /// <summary>Shows <paramref name="state"/>: the on or off face, and the name over "ON" or "OFF".</summary>
    public void ToggleState(bool state)
    {
        State = state;
        if (buttonBGImage != null)
        {
            buttonBGImage.Sprite = state ? enabledButtonBG : disabledButtonBG;
        }
        if (buttonLabelText != null)
        {
            buttonLabelText.Text = Label(buttonNameDisplay, state);
        }
    }

    /// <summary>The label of a switch named <paramref name="name"/> in <paramref name="state"/>.</summary>
    public static string Label(string? name, bool state) => (name ?? string.Empty) + "\n" + (state ? OnText : OffText);
}
