using Engine.Core;
using Engine.UI;
using Pimbolo.Art;

namespace Pimbolo.Activities.CarePackage;

/// <summary>A care box on a tier: closed (its body and lid) or opened (its inside and body, no lid). A missing box
/// shows nothing.</summary>
public sealed class CareBoxPicture : Behaviour
{
    public Image? back;

    public Image? box;

    public Image? top;

    /// <summary>The box shown; none when the level has no box.</summary>
    public CareBoxAssets? Assets { get; private set; }

    /// <summary>True when the box shows opened.</summary>
    public bool Opened { get; private set; }

    public void Show(CareBoxAssets? assets, bool opened)
    {
        Assets = assets;
        Opened = opened;
        Set(back, assets?.back, opened);
        Set(box, assets?.box, true);
        Set(top, assets?.top, !opened);
    }

    private static void Set(Image? image, Engine.Rendering.Sprite? sprite, bool shown)
    {
        if (image == null)
        {
            return;
        }
        image.Sprite = sprite;
        image.SceneObject.SetActive(shown && sprite != null);
    }
}
