using Engine.Core;
using Pimbolo.Framework;
using Pimbolo.Framework.Server;

namespace Pimbolo.Profile;

/// <summary>Sends the player's baby records to the game server through the player road. Owned by the player record.
/// The road keeps the latest pending update of each path, so a save made while another is in flight is not lost;
/// none of these senders waits for or looks at the answer.</summary>
public sealed class PIXPlayerServerController
{
    /// <summary>Path suffix of a baby's updates; the baby's key follows it.</summary>
    public const string BABIES_API = "/babies/";

    private readonly GameHost host;

    /// <summary>A sender over <paramref name="host"/>'s player road.</summary>
    public PIXPlayerServerController(GameHost host)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
    }

    /// <summary>{"baby": the server-keyed main record} to "/babies/" + key.</summary>
    public void SaveRemoteBabyData(IDictionary<string, object?> encodedData, string babyKey) =>
        Send(new Dictionary<string, object?> { ["baby"] = encodedData }, babyKey);

    /// <summary>{"baby": {"appearance": the server-keyed look}} to "/babies/" + key.</summary>
    public void SaveRemoteBabyAppearanceData(IDictionary<string, object?> encodedData, string babyKey) =>
        Send(new Dictionary<string, object?> { ["baby"] = new Dictionary<string, object?> { ["appearance"] = encodedData } }, babyKey);

    /// <summary>{"baby": {"outfit": the server-keyed outfit}} to "/babies/" + key.</summary>
    public void SaveRemoteBabyOutfitData(IDictionary<string, object?> encodedData, string babyKey) =>
        Send(new Dictionary<string, object?> { ["baby"] = new Dictionary<string, object?> { ["outfit"] = encodedData } }, babyKey);

    /// <summary>{"user": the player's hard saves} with no path suffix.</summary>
    public void SaveRemotePixPlayerData()
    {
        var user = App.PlayerOrNullIn(host)?.EncodeHardSaves();
        if (user == null)
        {
            return;
        }
        PlayerRoad.Of(host).RequestGameplayData(new Dictionary<string, object?> { ["user"] = user.ToDictionary(p => p.Key, p => (object?)p.Value) }, string.Empty);
    }

    public void OnRequestResponse(string method, IDictionary<string, object?>? response)
    {
    }

    // A key that could not stand in a path is not sent: the record stays on the device.
    private void Send(Dictionary<string, object?> body, string babyKey)
    {
        if (!PlayerRoad.IsValidPathId(babyKey))
        {
            host.Log.Warning("Baby records: a key that cannot stand in a path is not sent to the server.");
            return;
        }
        PlayerRoad.Of(host).RequestGameplayData(body, BABIES_API + babyKey);
    }
}
