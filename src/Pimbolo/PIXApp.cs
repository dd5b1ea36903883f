using Pimbolo.Framework;
using Pimbolo.Framework.Player;
using Pimbolo.Profile;
using Pimbolo.Services.Tracking;

namespace Pimbolo;

/// <summary>This game's app object: its components, its player record and the economy update from the server.</summary>
public class PIXApp : App
{
    public override List<Type> GameComponents =>
        [typeof(TrackingComponent), typeof(Services.Ads.AdsComponent), typeof(UpdatePromptComponent), typeof(Services.Social.FacebookComponent), typeof(Services.Sharing.ViralComponent)];

    public override MetaPlayer? getMetaPlayerInstance
    {
        get
        {
            if (metaPlayerInstance == null)
            {
                var player = new PIXPlayer(Host);
                metaPlayerInstance = player;
                player.Initialize();
            }
            return metaPlayerInstance;
        }
    }

    /// <summary>The player record as this game's record; null when there is no app or another kind of record.</summary>
    public static PIXPlayer? PIXPlayer => Player as PIXPlayer;

    public override void OnServerUpdatedData(IDictionary<string, object?>? response)
    {
        if (response != null && response.TryGetValue("settings", out var settings) && settings is IDictionary<string, object?> settingsMap
            && settingsMap.TryGetValue("core", out var core) && core is IDictionary<string, object?> coreMap)
        {
            appConfigs?.econConfig.OnServerUpdatedData(coreMap);
        }
        base.OnServerUpdatedData(response);
    }
}
