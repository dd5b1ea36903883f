using Pimbolo.Framework.Core;

namespace Pimbolo.Rooms.Bath;

/// <summary>Knows the used-up pictures of every soap. A soap with no record gets one drawn from its colour, so every
/// soap the player can own wears out on screen.</summary>
public sealed class PIXBabySoapManager : SceneSingleton<PIXBabySoapManager>
{
    public SoapConfig soapConfig = new();

    protected override void InitSceneSingleton()
    {
    }

    /// <summary>The first record of <paramref name="itemKey"/>; one is drawn (and kept) when the config has none.</summary>
    public Soap? ReturnSoapUI(string itemKey)
    {
        if (string.IsNullOrEmpty(itemKey))
        {
            return null;
        }
        foreach (var soap in soapConfig.AllSoaps)
        {
            if (soap.itemKey == itemKey)
            {
                return soap;
            }
        }
        var drawn = SoapLooks.Drawn(Host, itemKey);
        soapConfig.AllSoaps.Add(drawn);
        return drawn;
    }
}
