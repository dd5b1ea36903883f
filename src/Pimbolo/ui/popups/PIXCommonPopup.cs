using Engine.Core;
using Engine.UI;

namespace Pimbolo.UI.Popups;

/// <summary>A fixed message popup: a title, a content text and up to two buttons.</summary>
public sealed class PIXCommonPopup : QueueablePopup
{
    public Label? titleTxt;

    public Label? contentTxt;

    public SceneObject? btnsRoot;

    public Button? leftBtn;

    public Button? rightBtn;

    public Label? leftBtnTxt;

    public Label? rightBtnTxt;

    /// <summary>Fills the popup. A button whose text is empty is hidden; a click on a shown one runs its callback
    /// and then closes the popup. The button row shows when at least one button does.</summary>
    public void Setup(string? title, string? content, string? leftText, Action? leftCallback, string? rightText, Action? rightCallback)
    {
        if (titleTxt != null)
        {
            titleTxt.Text = title ?? string.Empty;
        }
        if (contentTxt != null)
        {
            contentTxt.Text = content ?? string.Empty;
        }
        var left = SetButton(leftBtn, leftBtnTxt, leftText, leftCallback);
        var right = SetButton(rightBtn, rightBtnTxt, rightText, rightCallback);
        btnsRoot?.SetActive(left || right);
    }

    /// <summary>Closes the popup through the queue that holds it (the game's popup system, or the store's when
    /// the store showed it); a popup that no queue holds yet goes through the game's popup system.</summary>
    public void Close()
    {
        if (onCloseAction != null)
        {
            ClosePopup();
        }
        else
        {
            PopupQueueSystem.Of(Host)?.ClosePopup(this);
        }
    }

    public override void OnSpawned()
    {
    }

    public override void OnShowing()
    {
    }

    public override void OnClosed()
    {
    }

    private bool SetButton(Button? button, Label? label, string? text, Action? callback)
    {
        if (button == null)
        {
            return false;
        }
        var shown = !string.IsNullOrEmpty(text);
        button.SceneObject.SetActive(shown);
        if (!shown)
        {
            return false;
        }
        if (label != null)
        {
            label.Text = text!;
        }
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() =>
        {
            callback?.Invoke();
            Close();
        });
        return true;
    }
}
