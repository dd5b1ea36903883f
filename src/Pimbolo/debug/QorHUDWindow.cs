using Engine.Core;
using Engine.UI;
using Pimbolo.Framework.Core;

namespace Pimbolo.Debug;

/// <summary>The debug tools' HUD window: a title and a body text that a text provider fills again every frame, with
/// a copy button (the body to the clipboard) and a close button.</summary>
public sealed class QorHUDWindow : SceneSingleton<QorHUDWindow>
{
    public SceneObject? uiobject;
    public Label? nfo;
    public Label? title;
    public Button? copyButton;
    public Func<string>? callback;

    /// <summary>Shows the window of <paramref name="host"/> with <paramref name="titleText"/> and the text of
    /// <paramref name="textProvider"/>; nothing without a provider or without a window.</summary>
    public static void SetupHUD(GameHost host, string titleText, Func<string>? textProvider)
    {
        ArgumentNullException.ThrowIfNull(host);
        var window = Of(host);
        if (textProvider == null || window == null)
        {
            return;
        }
        window.uiobject?.SetActive(true);
        if (window.title != null)
        {
            window.title.Text = titleText ?? string.Empty;
        }
        window.callback = textProvider;
        window.Refresh();
    }

    /// <summary>Forgets the provider, empties the body and hides the window.</summary>
    public void CloseWindow()
    {
        callback = null;
        if (nfo != null)
        {
            nfo.Text = string.Empty;
        }
        uiobject?.SetActive(false);
    }

    /// <summary>Puts the body text on the clipboard.</summary>
    public void CopyText() => ClipboardHelper.Buffer(Host)!.Text = nfo?.Text ?? string.Empty;

    protected override void Start()
    {
        if (callback == null)
        {
            uiobject?.SetActive(false);
        }
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (callback == null || nfo == null)
        {
            return;
        }
        try
        {
            nfo.Text = callback();
        }
        catch (Exception ex)
        {
            Host.Log.Exception(ex, this, "QorHUDWindow: the text provider failed");
            callback = null;
        }
    }
}
