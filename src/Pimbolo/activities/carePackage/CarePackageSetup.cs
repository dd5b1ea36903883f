using Engine.Core;
using Pimbolo.Framework.Core;
using Pimbolo.UI.Popups;

namespace Pimbolo.Activities.CarePackage;

/// <summary>Wires the care packages into a host: the manager and the box manager among the game's managers, the
/// popup among the standard popups (the care package reminder is the game's local notifications, registered with
/// them).</summary>
public static class CarePackageSetup
{
    public const string ManagerTemplateKey = "PIXCarePackageManager";
    public const string BoxManagerTemplateKey = "PIXCareBoxUIManager";

    /// <summary>The popup's template among the standard popups (once).</summary>
    public static void RegisterServices(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var inner = host.Root().Get<IPopupTemplateSource>();
        if (inner is not WithCarePackagePopup)
        {
            host.Root().Register<IPopupTemplateSource>(new WithCarePackagePopup(inner));
        }
    }

    /// <summary>The templates of the two managers, made with the game's other managers.</summary>
    public static IReadOnlyList<Template> Managers(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return
        [
            host.Templates.Get(ManagerTemplateKey) ?? host.Templates.Register(ManagerTemplateKey, root => root.AddComponent<PIXCarePackageManager>()),
            host.Templates.Get(BoxManagerTemplateKey) ?? host.Templates.Register(BoxManagerTemplateKey, root => root.AddComponent<PIXCareBoxUIManager>()),
        ];
    }

    private sealed class WithCarePackagePopup(IPopupTemplateSource? inner) : IPopupTemplateSource
    {
        public IReadOnlyList<Template> StandardPopups(GameHost host) => [.. inner?.StandardPopups(host) ?? [], CarePackagePopupLook.Template(host)];
    }
}
