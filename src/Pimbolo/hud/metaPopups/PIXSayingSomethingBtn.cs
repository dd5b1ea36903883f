using Engine.Core;
using Engine.UI;
using Pimbolo.Babies.Tasks;

namespace Pimbolo.Hud.MetaPopups;

/// <summary>One compliment's button: its text, and the popup's action on a tap.</summary>
public sealed class PIXSayingSomethingBtn : Behaviour
{
    public Label? btnTxt;

    /// <summary>The compliment the button was set up with.</summary>
    public PIXSaySomethingNiceBtnData? Compliment { get; private set; }

    /// <summary>Writes the compliment's text and makes a tap on the button of this object run
    /// <paramref name="onClick"/> (with the compliment).</summary>
    public void SetUp(PIXSaySomethingNiceBtnData compliment, Action<PIXSaySomethingNiceBtnData>? onClick)
    {
        ArgumentNullException.ThrowIfNull(compliment);
        Compliment = compliment;
        if (btnTxt != null)
        {
            btnTxt.Text = compliment.Text;
        }
        var button = GetComponent<Button>();
        if (button == null)
        {
            Host.Log.Warning("PIXSayingSomethingBtn.SetUp: " + Name + " has no button; the compliment cannot be tapped.", this);
            return;
        }
        button.OnClick.RemoveAllListeners();
        if (onClick != null)
        {
            button.OnClick.AddListener(() => onClick(compliment));
        }
    }
}
