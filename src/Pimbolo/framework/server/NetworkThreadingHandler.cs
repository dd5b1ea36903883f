using System.Collections;
using Engine.Core;

namespace Pimbolo.Framework.Server;

/// <summary>
/// The host object of one request, on a scene object of its own that survives scene loads. When it starts it
/// waits for its request, runs it, checks once a frame whether the exchange has ended, and then delivers the
/// answer on the main thread, destroys its object and calls the dequeue callback. A request flagged to drop on a
/// scene change leaves early when a scene finishes loading and the active scene is no longer the one it was made
/// in: its callback and the tracker never run, and the dequeue callback runs once.
/// </summary>
public sealed class NetworkThreadingHandler : Behaviour
{
    /// <summary>The debug throttle's delays, in whole seconds from the first (inclusive) to the second (exclusive).</summary>
    public const int MIN_DELAY = 3;
    public const int MAX_DELAY = 4;

    public JsonRequest? Request;

    /// <summary>Seconds to wait before the exchange starts and before the callback runs.</summary>
    public int delayRequest;
    public int delayResponse;

    /// <summary>The name of the active scene when the host was made.</summary>
    public string loadedScene = string.Empty;

    private Action? dequeueLogic;
    private bool dequeued;

    /// <summary>Debug switch that slows every request by the throttle's delays (a setting of this run).</summary>
    public static bool HackThrottle
    {
        get => Current?.State<Shared>().HackThrottle ?? false;
        set => (Current ?? throw new InvalidOperationException("No game host is running.")).State<Shared>().HackThrottle = value;
    }

    // The static face's one read of the current host.
    private static GameHost? Current => GameHost.CurrentOrNull;

    /// <summary>Sets the callback run when the request is over.</summary>
    public Action? DequeueLogic
    {
        set => dequeueLogic = value;
    }

    /// <summary>Makes a host object named after <paramref name="name"/> for <paramref name="request"/> in
    /// <paramref name="host"/>, where the request then runs.</summary>
    public static NetworkThreadingHandler Launch(GameHost host, JsonRequest request, string name, Action? dequeue)
    {
        var obj = new SceneObject(host, string.IsNullOrEmpty(name) ? "NetworkThreadingHandler" : name);
        EngineObject.DontDestroyOnLoad(obj);
        var handler = obj.AddComponent<NetworkThreadingHandler>();
        handler.DequeueLogic = dequeue;
        handler.Request = request;
        request.threadHandler = obj;
        return handler;
    }

    /// <summary>Calls the dequeue callback, at most once per host.</summary>
    public void Dequeue()
    {
        if (dequeued)
        {
            return;
        }
        dequeued = true;
        dequeueLogic?.Invoke();
    }

    protected override void Awake()
    {
        loadedScene = Host.Scenes.ActiveScene.Name;
        Host.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void Start()
    {
        if (Host.State<Shared>().HackThrottle)
        {
            delayRequest = Random.Shared.Next(MIN_DELAY, MAX_DELAY);
            delayResponse = Random.Shared.Next(MIN_DELAY, MAX_DELAY);
        }
        StartCoroutine(Run());
    }

    protected override void OnDestroy() => Host.Scenes.SceneLoaded -= OnSceneLoaded;

    private IEnumerator Run()
    {
        while (Request == null)
        {
            yield return null;
        }
        if (delayRequest > 0)
        {
            yield return new WaitForSeconds(delayRequest);
        }
        var request = Request;
        if (request == null)
        {
            yield break;
        }
        if (!OutboundGate.For(Host).IsOpen)
        {
            // Traffic was switched off after the request was made: it is dropped like one made while off.
            Drop();
            yield break;
        }
        try
        {
            request.execute();
        }
        catch (Exception ex)
        {
            Host.Log.Exception(ex, this, "NetworkThreadingHandler: starting " + LogRedaction.Url(request.url));
            Finish();
            yield break;
        }
        while (Request != null && !Request.completed)
        {
            yield return null;
        }
        if (Request == null)
        {
            yield break;
        }
        if (delayResponse > 0)
        {
            yield return new WaitForSeconds(delayResponse);
        }
        if (Request == null)
        {
            yield break;
        }
        try
        {
            Request.fireCallback();
        }
        catch (Exception ex)
        {
            Host.Log.Exception(ex, this, "NetworkThreadingHandler: delivering " + LogRedaction.Url(Request.url));
        }
        Finish();
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (Request is { destroy: true } && Host.Scenes.ActiveScene.Name != loadedScene)
        {
            Drop();
        }
    }

    private void Drop()
    {
        Request?.Cleanup();
        Finish();
    }

    private void Finish()
    {
        Request = null;
        StopAllCoroutines();
        EngineObject.Destroy(SceneObject);
        Dequeue();
    }

    private sealed class Shared
    {
        public bool HackThrottle;
    }
}
