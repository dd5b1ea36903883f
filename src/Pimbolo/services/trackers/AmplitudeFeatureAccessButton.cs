using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Pimbolo.Services.Trackers;

/// <summary>Marks a button as an entry point to a feature: a click records its access point, which the next
/// product-analytics event carries as "Access Point".</summary>
public sealed class AmplitudeFeatureAccessButton : Component
{
    public FeatureAccessPoints accessPoint = FeatureAccessPoints.EMPTY;

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button == null)
        {
            Host.Log.Warning("AmplitudeFeatureAccessButton: no button found on " + SceneObject.Name + "; clicks are not recorded.");
            return;
        }
        button.OnClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        if (accessPoint != FeatureAccessPoints.EMPTY)
        {
            AmplitudePluginHelper.Of(Host).LastFeatureAccessPoint = accessPoint;
        }
        else
        {
            Host.Log.Warning(string.Format(CultureInfo.InvariantCulture, "AmplitudeFeatureAccessButton has EMPTY on {0}", SceneObject.Name));
        }
    }

    public void SetAccessPoint(FeatureAccessPoints point) => accessPoint = point;
}
