using System.Globalization;
using Pimbolo.Art;
using Pimbolo.Framework.Core;

namespace Pimbolo.Activities.CarePackage;

/// <summary>Gives the care box of a baby's age in weeks, for the level-up popup.</summary>
public sealed class PIXCareBoxUIManager : SceneSingleton<PIXCareBoxUIManager>
{
    /// <summary>The boxes, youngest first (the game's drawn boxes unless set).</summary>
    public PIXCareBoxConfig? careBoxUIConfig;

    private bool warned;

    protected override void InitSceneSingleton() => careBoxUIConfig ??= CareBoxArt.Config(Host);

    /// <summary>Entry floor(<paramref name="weekAge"/> / 3), at most 6 and at most the last entry (an age below 0
    /// takes the first); an empty box without entries.</summary>
    public CareBoxAssets ReturnCareBoxUI(int weekAge)
    {
        var boxes = careBoxUIConfig?.AllCareBoxs;
        if (boxes == null || boxes.Count == 0)
        {
            if (!warned)
            {
                warned = true;
                Host.Log.Warning("PIXCareBoxUIManager: there are no care boxes; age " + weekAge.ToString(CultureInfo.InvariantCulture) + " shows an empty box.");
            }
            return new CareBoxAssets();
        }
        var index = Math.Min(Math.Max(0, weekAge) / 3, 6);
        return boxes[Math.Min(index, boxes.Count - 1)];
    }
}
