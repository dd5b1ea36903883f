using System.Numerics;
using Engine.Core;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Activities.Popups;

/// <summary>
/// The activity card in its simplest form: it grants the activity's reward, shows its name and description and
/// closes on its continue button, then runs the completion.
/// </summary>
public sealed class ActivityPopup : LayoutOnlyPopup
{
    public const string TemplateKey = "popup.ActivityPopup";

    public Label? titleTxt;

    public Label? descriptionTxt;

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
            var popup = root.AddComponent<ActivityPopup>();
            var panel = UIBuild.Place(root, "Panel", Vector2.Zero, new Vector2(860, 720));
            UIBuild.PanelFace(panel.SceneObject, Palette.Panel, Radii.Panel, raycastTarget: true);
            var title = UIBuild.Place(panel.SceneObject, "Title", new Vector2(0, 250), new Vector2(800, 100));
            popup.titleTxt = WidgetLook.Text(title.SceneObject, string.Empty, TypeSizes.Header, Palette.TextOnLight, bold: true);
            var text = UIBuild.Place(panel.SceneObject, "Description", new Vector2(0, 40), new Vector2(780, 260));
            popup.descriptionTxt = WidgetLook.Text(text.SceneObject, string.Empty, TypeSizes.Body, Palette.TextOnLight);
            var go = WidgetLook.Button(panel.SceneObject, "Continue", new Vector2(420, 130), "Continue", Palette.PrimaryButton);
            go.RectTransform.AnchoredPosition = new Vector2(0, -240);
            popup.continueBtn = go;
        });
    }

    /// <summary>Grants <paramref name="activity"/>'s reward and waits for continue; <paramref name="onComplete"/>
    /// runs once the popup closes.</summary>
    public void RewardActivityResult(PIXActivity activity, Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(activity);
        this.onComplete = onComplete;
        var manager = PIXActivityManager.Of(Host);
        manager?.ClaimActivityResult(activity);
        if (titleTxt != null)
        {
            titleTxt.Text = activity.PhotoName;
        }
        if (descriptionTxt != null)
        {
            descriptionTxt.Text = manager?.DescriptionFor(activity) ?? activity.Description;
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
