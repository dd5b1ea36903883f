using System.Collections;
using System.Globalization;
using Pimbolo.Framework;

namespace Pimbolo.Services.Social;

/// <summary>Prepares the social identity at start-up; asks for the social app user id while none was answered.</summary>
public class FacebookComponent : AppComponent
{
    /// <summary>Stored social app user id: "default" when absent, "sent" once the native side answered.</summary>
    public const string AppUserIdKey = "facebook_app_user_id";

    /// <summary>The stored app user id's value while none was ever answered.</summary>
    public const string NoAppUserId = "default";

    /// <summary>The stored app user id's value once the native side answered that it has none.</summary>
    public const string AppUserIdSent = "sent";

    public FacebookComponent(string gameName, string gameObjectName)
        : base(gameName, gameObjectName)
    {
        componentName = nameof(FacebookComponent);
    }

    public override IEnumerator Load()
    {
        var started = Host.WallClock.UtcNow;
        Host.Log.Info("InitFacebookComponent!");
        var session = FacebookSession.Of(Host);
        session.DataProcessingOptions = [];
        session.init(GAME_OBJECT_NAME, gameName);
        var stored = Host.Settings.GetString(AppUserIdKey, NoAppUserId);
        if (stored is NoAppUserId or AppUserIdSent)
        {
            session.requestAppUserId();
            var ms = (Host.WallClock.UtcNow - started).TotalMilliseconds;
            Host.Log.Info("PROFILING, Facebook ends in " + ms.ToString("0", CultureInfo.InvariantCulture));
        }
        yield break;
    }
}
