/*
 * Names an AppComponent after its class; everything else comes from the base.
 */
using Pimbolo.Framework;

namespace Pimbolo.Services;

public class AdsComponent : AppComponent
{
    public AdsComponent(string gameName, string gameObjectName)
        : base(gameName, gameObjectName)
    {
        componentName = nameof(AdsComponent);
    }
}
