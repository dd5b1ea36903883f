using Engine.Core;

namespace Pimbolo.Framework;

/// <summary>The game's own addresses that the system browser may open: the store page, the privacy policy and the
/// terms (also those of the consent screen), and the FAQ, as the configuration names them.</summary>
public static class OpenableAddresses
{
    /// <summary>The game's page in the store ("marketUrl" of the configuration).</summary>
    public static string MarketUrl(GameHost host) => Configured(host).appConfig.Free_Android?.marketUrl ?? string.Empty;

    /// <summary>The addresses of <paramref name="host"/>'s configuration (the app's, or the layers read once when the
    /// app does not exist yet); empty ones are left out.</summary>
    public static IReadOnlyList<string> Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var set = Configured(host);
        string?[] all =
        [
            set.appConfig.Free_Android?.marketUrl,
            set.appConfig.Free_Android?.supportUrl,
            set.appConfig.GDPR_TOS_URL,
            set.appConfig.GDPR_Privacy_URL,
            set.gameConfig.privacyPolicyUrl,
            set.gameConfig.termsOfServiceURL,
        ];
        return [.. all.OfType<string>().Where(a => a.Length > 0)];
    }

    private static (ApplicationConfig appConfig, GameConfig gameConfig) Configured(GameHost host)
    {
        var app = App.Of(host);
        return EngineObject.Exists(app) && app!.appConfigs is { } configs
            ? (configs.appConfig, configs.gameConfig)
            : host.State<Loaded>().For(host);
    }

    private sealed class Loaded
    {
        private (ApplicationConfig, GameConfig)? set;

        public (ApplicationConfig appConfig, GameConfig gameConfig) For(GameHost host)
        {
            if (set is not { } known)
            {
                var loaded = ConfigurationLoader.Load(host);
                set = known = (loaded.appConfig, loaded.gameConfig);
            }
            return known;
        }
    }
}
