using Engine.Core;

namespace Pimbolo.Services.Ads;

/// <summary>The ads' object in the game: once a frame it lets the mediation service work and the ads wrapper give
/// up on answers owed for too long. It lives across scene loads; one a host.</summary>
public sealed class AdsFrame : Behaviour
{
    public const string ObjectName = "Ads (Persistent)";

    public static void Ensure(GameHost host)
    {
        if (host.Scenes.FindObjectsOfType<AdsFrame>().Any())
        {
            return;
        }
        var obj = new SceneObject(host, ObjectName);
        obj.AddComponent<AdsFrame>();
        EngineObject.DontDestroyOnLoad(obj);
    }

    protected override void Update() => AdsMaxWrapper.Tick(Host);
}
