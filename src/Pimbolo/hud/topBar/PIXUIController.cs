using Engine.Rendering;
using Engine.UI;
using Pimbolo.Framework.Core;

namespace Pimbolo.Hud.TopBar;

/// <summary>Holds the background image of the interface.</summary>
public sealed class PIXUIController : SceneSingleton<PIXUIController>
{
    public RawImage? bgImg;

    protected override void InitSceneSingleton()
    {
    }

    /// <summary>Shows <paramref name="bgTexture"/> as the interface's background.</summary>
    public void SetupBgImg(Texture? bgTexture)
    {
        if (bgImg != null)
        {
            bgImg.Texture = bgTexture;
        }
    }
}
