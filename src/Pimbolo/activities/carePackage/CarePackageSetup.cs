using System.Globalization;
using Engine.Core;
using Pimbolo.Framework.Core;
using Pimbolo.UI.Popups;

namespace Pimbolo.Activities.CarePackage;

/// <summary>Wires the care packages into a host: the manager and the box manager among the game's managers, the
/// popup among the standard popups, and a stand-in for the care package reminder until the local notifications
/// exist.</summary>
public static class CarePackageSetup
{
    public const string ManagerTemplateKey = "PIXCarePackageManager";
    public const string BoxManagerTemplateKey = "PIXCareBoxUIManager";

    /// <summary>The reminder stand-in and the popup's template among the standard popups (once).</summary>
    public static void RegisterServices(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Root().Register<ICarePackageReminder>(new LoggedCarePackageReminder(host));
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

    /// <summary>The care package reminder until the game has local notifications: it says once that reminders are
    /// not shown yet, then keeps the time of the last one asked for.</summary>
    public sealed class LoggedCarePackageReminder(GameHost host) : ICarePackageReminder
    {
        private bool told;

        /// <summary>The time of the last reminder asked for.</summary>
        public DateTime? Scheduled { get; private set; }

        public void ScheduleCarePackageLPN(DateTime utc)
        {
            Scheduled = utc;
            if (!told)
            {
                told = true;
                host.Log.Info("Care package: reminders are not shown yet (the local notifications are not built); the next one is kept for " + utc.ToString("O", CultureInfo.InvariantCulture) + ".");
            }
        }
    }

    private sealed class WithCarePackagePopup(IPopupTemplateSource? inner) : IPopupTemplateSource
    {
        public IReadOnlyList<Template> StandardPopups(GameHost host) => [.. inner?.StandardPopups(host) ?? [], CarePackagePopupLook.Template(host)];
    }
}
