/*
 * Registers a one-time scene-loaded callback, then keeps the inherited load routine running for
 * two seconds and one more frame.
 */
using System.Collections;
using Engine.Core;
using Pimbolo.Framework.Core;

namespace Pimbolo.Framework.Startup;

/// <summary>A worked example of a scene-level manager; the game does not use it.</summary>
public sealed class LoadableGameManagerExample : LoadableSceneManager
{
    public ILoadable? dataParser;
    public ILoadable? gameplayController;
    public ILoadable? gameUIController;
    public List<ILoadable> otherLoadables = [];

    protected override IEnumerator DoLoad()
    {
        // Registered before the first yield, so the subscription is already in place while the
        // wait below runs.
        SceneLoader.OnSceneLoadedSubscription(Host, StartGameplay, oneTimeAction: true);
        yield return new WaitForSeconds(2);
        yield return null;
    }

    private void StartGameplay() => Log.Error("Start Gameplay", this);
}
