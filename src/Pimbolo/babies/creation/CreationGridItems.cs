using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.UI.Grids;

namespace Pimbolo.Babies.Creation;

/// <summary>One name or pronoun of a suggestion grid: the text, the toggle group, and what choosing it does.</summary>
public class PIXBabyCreationNameGridItemData : VarietyHeightGridItemData
{
    public PIXBabyCreationNameGridItemData(string name, ToggleGroup? group, Action? onToggled)
    {
        Name = name;
        ToggleGroup = group;
        OnToggled = onToggled;
    }

    public ToggleGroup? group => ToggleGroup;

    /// <summary>Runs when the item is turned on; may be none.</summary>
    public Action? OnToggled { get; }
}

/// <summary>One avatar of the avatar grid; the base name holds the id as text.</summary>
public class PIXBabyCreationAvatarGridItemData : VarietyHeightGridItemData
{
    public PIXBabyCreationAvatarGridItemData(int avatarID, ToggleGroup? group, Action? onToggled)
    {
        this.avatarID = avatarID;
        Name = avatarID.ToString(CultureInfo.InvariantCulture);
        ToggleGroup = group;
        OnToggled = onToggled;
    }

    public int avatarID { get; }

    public ToggleGroup? group => ToggleGroup;

    public Action? OnToggled { get; }
}

/// <summary>What shows an avatar by its id. The creation pickers draw a plain badge; the profile screens may give
/// their own view.</summary>
public interface IAvatarView
{
    void SetToAvatarID(int avatarId);
}

/// <summary>A grid item chosen through its toggle: a pooled item comes back off and outside any group before it
/// joins its grid's group, and turning it on runs its choice.</summary>
public abstract class ToggledGridItem : VarietyHeightGridItem
{
    public Toggle? toggle;

    /// <summary>Runs when the item is turned on; may be none.</summary>
    public Action? OnToggled { get; protected set; }

    /// <summary>Turns the item on, which runs its choice; when it is on already, the choice runs again.</summary>
    public void SetToggled()
    {
        if (toggle == null)
        {
            OnToggled?.Invoke();
            return;
        }
        if (!toggle.IsOn)
        {
            toggle.IsOn = true;
            return;
        }
        ShowOn(true);
        OnToggled?.Invoke();
    }

    /// <summary>Shows the item on or off.</summary>
    protected abstract void ShowOn(bool on);

    /// <summary>Puts the toggle off and into <paramref name="group"/>, shows the item off, and from then on shows
    /// each change and runs the choice when the item turns on.</summary>
    protected void JoinGroup(ToggleGroup? group)
    {
        if (toggle == null)
        {
            return;
        }
        // A pooled item comes back with its old state: it starts off, outside any group, before it joins this one.
        toggle.OnValueChanged.RemoveAllListeners();
        toggle.Group = null;
        toggle.SetIsOnWithoutNotify(false);
        toggle.Group = group;
        ShowOn(false);
        toggle.OnValueChanged.AddListener(on =>
        {
            ShowOn(on);
            if (on)
            {
                OnToggled?.Invoke();
            }
        });
    }
}

/// <summary>A name chip of a suggestion grid: a rounded chip whose label takes the selected colour while its toggle
/// is on. A hidden copy of the label, padded with two blanks on each side, gives the chip its width.</summary>
public sealed class PIXBabyCreationNameGridItem : ToggledGridItem
{
    public Label? nameTxt;
    public Label? nameSizeTxt;
    public Color defaultColor = Art.Palette.TextOnLight;
    public Color selectedColor = Art.Palette.TextOnDark;

    /// <summary>Room beside the name, on top of the sizing copy's blanks (which a label may not measure).</summary>
    public float SidePadding { get; set; } = 56;

    /// <summary>The chip's height at the reference resolution.</summary>
    public float ItemHeight { get; set; } = 92;

    public override void Setup(VarietyHeightGridItemData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        OnToggled = (data as PIXBabyCreationNameGridItemData)?.OnToggled;
        if (nameTxt != null)
        {
            nameTxt.Text = data.Name;
        }
        if (nameSizeTxt != null)
        {
            nameSizeTxt.Text = "  " + data.Name + "  ";
            GetOrAddComponent<RectTransform>().SizeDelta = new Vector2(MathF.Max(ItemHeight * 1.6f, MathF.Ceiling(nameSizeTxt.PreferredWidth) + SidePadding), ItemHeight);
        }
        JoinGroup(data.ToggleGroup);
    }

    // The label reads the toggle itself, which is the item's state.
    protected override void ShowOn(bool on)
    {
        if (nameTxt != null && toggle != null)
        {
            nameTxt.Color = toggle.IsOn ? selectedColor : defaultColor;
        }
    }
}

/// <summary>An avatar tile of the avatar grid: the avatar and a check mark shown while its toggle is on.</summary>
public sealed class PIXBabyCreationAvatarGridItem : ToggledGridItem
{
    public IAvatarView? avatarUI;
    public SceneObject? checkMark;

    public int AvatarId { get; private set; } = -1;

    public override void Setup(VarietyHeightGridItemData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var avatar = data as PIXBabyCreationAvatarGridItemData;
        OnToggled = avatar?.OnToggled;
        AvatarId = avatar?.avatarID ?? -1;
        avatarUI?.SetToAvatarID(AvatarId);
        JoinGroup(data.ToggleGroup);
    }

    protected override void ShowOn(bool on) => checkMark?.SetActive(on);
}
