using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Activities.Popups;

/// <summary>
/// The jackpot's briefcase game in its simplest form: it deals the controller's nine cases, opens three of them
/// (each granted as it opens), lists what they held and closes on its continue button, then runs the completion.
/// </summary>
public sealed class PIXJackpotPopup : LayoutOnlyPopup
{
    public const string TemplateKey = "popup.PIXJackpotPopup";
    public const int Picks = 3;

    public Label? summaryTxt;

    public Button? continueBtn;

    private Action? onComplete;
    private bool done;

    /// <summary>The popup's template, registered once per host.</summary>
    public static Template Template(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Templates.Get(TemplateKey) ?? UIBuild.Template(host, TemplateKey, root =>
        {
            UIBuild.Stretch(root);
            var popup = root.AddComponent<PIXJackpotPopup>();
            var panel = UIBuild.Place(root, "Panel", Vector2.Zero, new Vector2(860, 720));
            UIBuild.PanelFace(panel.SceneObject, Palette.Panel, Radii.Panel, raycastTarget: true);
            var title = UIBuild.Place(panel.SceneObject, "Title", new Vector2(0, 250), new Vector2(800, 100));
            WidgetLook.Text(title.SceneObject, "BONANZA!", TypeSizes.Title, Palette.TextOnLight, bold: true);
            var summary = UIBuild.Place(panel.SceneObject, "Summary", new Vector2(0, 40), new Vector2(780, 260));
            popup.summaryTxt = WidgetLook.Text(summary.SceneObject, string.Empty, TypeSizes.Body, Palette.TextOnLight);
            var go = WidgetLook.Button(panel.SceneObject, "Continue", new Vector2(420, 130), "Continue", Palette.PrimaryButton);
            go.RectTransform.AnchoredPosition = new Vector2(0, -240);
            popup.continueBtn = go;
        });
    }

    /// <summary>Deals the cases, opens three and waits for continue; <paramref name="onComplete"/> runs once the
    /// popup closes.</summary>
    public void Setup(Action onComplete)
    {
        this.onComplete = onComplete;
        var manager = PIXActivityManager.Of(Host);
        var lines = new List<string>();
        if (manager != null)
        {
            var jackpot = manager.jackpotController;
            var cases = jackpot.GetRewards();
            for (var i = 0; i < Math.Min(Picks, cases.Count); i++)
            {
                jackpot.AddReward(cases[i]);
                lines.Add(cases[i].type + " " + (cases[i].amount * manager.BetScale).ToString(CultureInfo.InvariantCulture));
            }
        }
        if (summaryTxt != null)
        {
            summaryTxt.Text = string.Join('\n', lines);
        }
        continueBtn?.OnClick.AddListener(Continue);
    }

    private void Continue()
    {
        if (done)
        {
            return;
        }
        done = true;
        Close();
        onComplete?.Invoke();
    }
}
