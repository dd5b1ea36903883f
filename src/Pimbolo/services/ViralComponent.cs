/*
 * Adds only its own class name, stored in componentName at construction, to AppComponent.
 */
using Pimbolo.Framework;

namespace Pimbolo.Services;

public class ViralComponent : AppComponent
{
    public ViralComponent(string gameName, string gameObjectName)
        : base(gameName, gameObjectName)
    {
        componentName = nameof(ViralComponent);
    }
}
