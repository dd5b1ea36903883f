using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Hud.Settings;

/// <summary>The settings popup in the game's look, built in code: a rounded panel titled "SETTINGS" with the close
/// button at its corner, the three switches stacked as wide rounded buttons (green while on, grey while off, the
/// switch's name over its state), the support id and version in small text, and the support, FAQ and privacy
/// buttons at the bottom.</summary>
public static class SettingsLook
{
    public const string TemplateKey = "popup.PIXSettingPopup";
    public const string SettingsTitle = "SETTINGS";
    public const string SoundName = "Sound";
    public const string MusicName = "Music";
    public const string RemindersName = "Reminders";

    public static readonly Vector2 PanelSize = new(900, 1160);
    public static readonly Vector2 SwitchSize = new(680, 170);
    public const float SwitchesTop = 190;
    public const float SwitchSpacing = 40;

    public static Template Template(GameHost host) => UIBuild.Template<PIXSettingPopup>(host, TemplateKey, root =>
    {
        UIBuild.Stretch(root);
        var popup = root.AddComponent<PIXSettingPopup>();
        (var panel, popup.closeBtn) = UIBuild.TitledPanel(root, PanelSize, SettingsTitle);
        var w = PanelSize.X;

        var on = SwitchFace(host, Palette.PrimaryButton, "on");
        var off = SwitchFace(host, Palette.Lilac, "off");
        (popup.sfxBtn, popup.sfxDisplay) = Switch(panel, "Sound Switch", SoundName, 0, on, off);
        (popup.musicBtn, popup.musicDisplay) = Switch(panel, "Music Switch", MusicName, 1, on, off);
        (popup.notificationsBtn, popup.notificationsDisplay) = Switch(panel, "Reminders Switch", RemindersName, 2, on, off);

        var textTop = SwitchesTop + (3 * (SwitchSize.Y + SwitchSpacing)) + 10;
        popup.SupportVersionTxt = UIBuild.TopLeftText(panel, "Support And Version", PIXSettingPopup.SupportVersionText(string.Empty, string.Empty), 60, textTop, w - 120, 110, TypeSizes.Small, Palette.Lilac);

        var buttonsTop = textTop + 140;
        const float ButtonW = 240;
        const float Gap = 30;
        var left = (w - (3 * ButtonW) - (2 * Gap)) / 2;
        popup.supportBtn = UIBuild.TopLeftButton(panel, "Support", left, buttonsTop, ButtonW, 110, "SUPPORT", Palette.SecondaryButton, TypeSizes.Small);
        popup.faqBtn = UIBuild.TopLeftButton(panel, "FAQ", left + ButtonW + Gap, buttonsTop, ButtonW, 110, "FAQ", Palette.SecondaryButton, TypeSizes.Small);
        popup.privacyBtn = UIBuild.TopLeftButton(panel, "Privacy", left + (2 * (ButtonW + Gap)), buttonsTop, ButtonW, 110, "PRIVACY", Palette.SecondaryButton, TypeSizes.Small);
    });

    // One switch: a wide button whose face is swapped between the on and off pictures, its caption in two lines.
    private static (MultiGraphicButton, PIXSettingsRadioButtonDisplay) Switch(SceneObject panel, string name, string caption, int index, Sprite on, Sprite off)
    {
        var x = (PanelSize.X - SwitchSize.X) / 2;
        var y = SwitchesTop + (index * (SwitchSize.Y + SwitchSpacing));
        var button = UIBuild.TopLeftButton(panel, name, x, y, SwitchSize.X, SwitchSize.Y, PIXSettingsRadioButtonDisplay.Label(caption, true), Palette.PrimaryButton, TypeSizes.Body);
        var display = button.SceneObject.AddComponent<PIXSettingsRadioButtonDisplay>();
        display.buttonNameDisplay = caption;
        display.enabledButtonBG = on;
        display.disabledButtonBG = off;
        display.buttonBGImage = button.SceneObject.FindChild("Face")?.GetComponent<Image>();
        display.buttonLabelText = UIBuild.Caption(button);
        return (button, display);
    }

    private static Sprite SwitchFace(GameHost host, Color colour, string name)
    {
        var w = (int)SwitchSize.X;
        var h = (int)SwitchSize.Y;
        return ShapeArt.ForHost(host).RoundedRect(w, h, Radii.Soft(w, h), ShapeStyle.Soft(colour)).ToStretchedSprite(host.DrawList, "settings-switch-" + name);
    }
}
