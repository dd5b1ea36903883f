namespace Pimbolo.Activities.RewardPopup;

/// <summary>The care boxes, entry level - 1.</summary>
public sealed class PIXCareBoxConfig
{
    public List<CareBoxAssets> AllCareBoxs = [];
}
