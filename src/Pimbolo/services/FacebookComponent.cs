/*
 * An AppComponent named after its class whose load step only logs.
 */
using System.Collections;
using Pimbolo.Framework;

namespace Pimbolo.Services;

public class FacebookComponent : AppComponent
{
    public FacebookComponent(string gameName, string gameObjectName)
        : base(gameName, gameObjectName)
    {
        componentName = nameof(FacebookComponent);
    }

    public override IEnumerator Load()
    {
        // Runs when the iterator is first advanced, not when Load is called.
        Host.Log.Info("InitFacebookComponent!");
        yield break;
    }
}
