/*
 * Maps string keys to factories and runs them through the host's main-thread queue. Register
 * stores a factory; LoadAsync posts a callback that looks it up, calls it and completes the
 * AssetLoad already handed to the caller. Results are not cached here, so each load calls the
 * factory again.
 */
using Engine.Core;

namespace Engine.Assets;

/// <summary>The keyed asset system: initialised asynchronously, then assets load by key over a frame.</summary>
public sealed class KeyedAssets
{
    private readonly Dictionary<string, Func<object>> factories = new(StringComparer.Ordinal);
    private AsyncOperation? initialization;

    internal KeyedAssets(GameHost host)
    {
        Host = host;
    }

    private GameHost Host { get; }

    public bool IsInitialized => initialization?.IsDone ?? false;

    public void Register(string key, Func<object> factory) => factories[key] = factory;

    /// <summary>Starts the initialisation once; later calls return the same operation. It is done next frame.</summary>
    public AsyncOperation InitializeAsync()
    {
        if (initialization != null)
        {
            return initialization;
        }
        var op = new AsyncOperation();
        initialization = op;
        Host.MainThread.Post(op.Finish);
        return op;
    }

    public AssetLoad<T> LoadAsync<T>(string key) where T : class
    {
        var load = new AssetLoad<T>(key);
        Host.MainThread.Post(() =>
        {
            T? result = null;
            // Looked up when the callback runs, so a factory registered after LoadAsync but before
            // then is found.
            if (factories.TryGetValue(key, out var f))
            {
                try
                {
                    // An object of another type becomes null and is logged below like a missing
                    // key.
                    result = f() as T;
                }
                catch (Exception ex)
                {
                    Host.Log.Exception(ex, null, "Loading asset " + key);
                }
            }
            if (result == null)
            {
                Host.Log.Error("KeyedAssets: no asset of type " + typeof(T).Name + " for key '" + key + "'");
            }
            // Reached even after the factory threw, so a failed load still finishes, with a null
            // result.
            load.Complete(result);
        });
        return load;
    }
}

public sealed class AssetLoad<T>(string key) : AsyncOperation where T : class
{
    public string Key { get; } = key;

    public T? Result { get; private set; }

    public bool Succeeded => Result != null;

    internal void Complete(T? result)
    {
        // Set before Finish, so code that reacts to completion sees the result.
        Result = result;
        Finish();
    }
}
