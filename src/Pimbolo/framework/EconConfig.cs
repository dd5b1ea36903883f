namespace Pimbolo.Framework;

/// <summary>The economy part of the configuration: starting balances of a new player.</summary>
public sealed class EconConfig
{
    public int DefaultPlayerCoins = 600;
    public int DefaultPlayerGems;
    public int DefaultPlayerEnergys = 50;

    /// <summary>Takes the starting balances from the server's "core" settings, each only when present.</summary>
    public void OnServerUpdatedData(IDictionary<string, object?> featureData)
    {
        if (featureData == null || !featureData.TryGetValue("player", out var p) || p is not IDictionary<string, object?> player)
        {
            return;
        }
        ReadInt(player, "coins", ref DefaultPlayerCoins);
        ReadInt(player, "gems", ref DefaultPlayerGems);
        ReadInt(player, "en_c", ref DefaultPlayerEnergys);
    }

    private static void ReadInt(IDictionary<string, object?> map, string key, ref int target)
    {
        if (map.TryGetValue(key, out var v) && v != null
            && int.TryParse(Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture), System.Globalization.NumberStyles.Any, System.Globalization.CultureInfo.InvariantCulture, out var parsed))
        {
            target = parsed;
        }
    }
}
