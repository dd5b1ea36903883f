using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.UI.Grids;

namespace Pimbolo.Babies.ProfileEditing;

/// <summary>A pronoun chip of the genetic pronoun list. Unlike the name chips it reports being turned off as well,
/// so a pronoun can be taken back.</summary>
public sealed class PIXBabyCreationPronounGridItem : VarietyHeightGridItem
{
    public Label? nameTxt;

    /// <summary>A hidden copy of the text, with room on both sides, that gives the chip its width.</summary>
    public Label? nameSizeTxt;

    public Toggle? toggle;

    public Action? OnToggled;

    public Action? OnUntoggled;

    public bool isToggled;

    /// <summary>The chip's pill, drawn to the chip's width and tinted by its state.</summary>
    public Image? background;

    public Color normalColor = Palette.Chip;

    public Color selectedColor = Palette.SecondaryButton;

    public Color normalTextColor = Palette.TextOnLight;

    public Color selectedTextColor = Palette.TextOnDark;

    /// <summary>The chip's width: its sizing text's, when it has one.</summary>
    public override float Width => nameSizeTxt != null ? nameSizeTxt.PreferredWidth : base.Width;

    public override void Setup(VarietyHeightGridItemData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (nameTxt != null)
        {
            nameTxt.Text = data.Name;
        }
        if (nameSizeTxt != null)
        {
            nameSizeTxt.Text = "  " + data.Name + "  ";
        }
        var pronoun = data as PIXBabyCreationPronounGridItemData;
        OnToggled = pronoun?.OnToggled;
        OnUntoggled = pronoun?.OnUntoggled;
        if (toggle == null)
        {
            return;
        }
        // A reused chip starts off, without telling the previous owner.
        toggle.OnValueChanged.RemoveAllListeners();
        toggle.SetIsOnWithoutNotify(false);
        isToggled = false;
        toggle.Group = data.ToggleGroup;
        toggle.OnValueChanged.AddListener(Changed);
        SizeToText();
        ShowState();
    }

    /// <summary>Turns the chip on; when it is on already, runs its on action again.</summary>
    public void SetToggled()
    {
        if (toggle == null)
        {
            return;
        }
        if (!toggle.IsOn)
        {
            toggle.IsOn = true;
        }
        else
        {
            OnToggled?.Invoke();
        }
    }

    private void Changed(bool on)
    {
        var was = isToggled;
        isToggled = on;
        ShowState();
        if (on)
        {
            OnToggled?.Invoke();
        }
        else if (was)
        {
            OnUntoggled?.Invoke();
        }
    }

    private void ShowState()
    {
        if (background != null)
        {
            background.Color = isToggled ? selectedColor : normalColor;
        }
        if (nameTxt != null)
        {
            nameTxt.Color = isToggled ? selectedTextColor : normalTextColor;
        }
    }

    private void SizeToText()
    {
        if (nameSizeTxt == null)
        {
            return;
        }
        var rt = GetOrAddComponent<RectTransform>();
        var width = MathF.Ceiling(nameSizeTxt.PreferredWidth);
        rt.SizeDelta = new Vector2(width, rt.SizeDelta.Y);
        var element = GetComponent<LayoutElement>();
        if (element != null)
        {
            element.PreferredWidth = width;
        }
        if (background != null && width >= 2 && rt.SizeDelta.Y >= 2)
        {
            var w = (int)width;
            var h = (int)MathF.Round(rt.SizeDelta.Y);
            background.Sprite = ShapeArt.ForHost(Host).RoundedRect(w, h, h / 2f, ShapeStyle.Flat(Color.White)).ToSprite(Host.DrawList, "pronoun chip");
        }
    }
}
