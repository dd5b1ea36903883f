using System.Collections;

namespace Pimbolo.Framework.Core;

/// <summary>A manager or app component with one start-up routine; its caller waits for the routine's end.</summary>
public interface ILoadable
{
    IEnumerator Load();
}

/// <summary>The same contract for components on the root objects of a scene, run by the scene loader.</summary>
public interface ISceneLoadable
{
    IEnumerator Load();
}
