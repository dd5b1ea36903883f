using Engine.Core;
using Engine.Tweens;
using Pimbolo.Babies.Routing;
using Pimbolo.Rooms.Bath;

namespace Pimbolo.Debug;

/// <summary>The bath caught in the middle of a wash, to look at: four of the six wash targets foamed (so the soap in
/// the holder is half used) and the shower running over the baby. Opened alone, like the bath, it shows a random baby
/// and the stand-in soap, and saves nothing.</summary>
public static class BathWashScene
{
    public const string SceneName = "BathWashScene";

    /// <summary>How many wash targets the scene foams.</summary>
    public const int Foamed = 4;

    public static void Register(GameHost host) =>
        StagedRoom.Register<PIXBathTub>(host, SceneName, PIXRoomType.BathTub, room => room.SceneObject.AddComponent<MidWash>());

    /// <summary>On the first frame, after the bath has made itself ready, foams the first targets and starts the shower.</summary>
    private sealed class MidWash : Behaviour
    {
        private int frames;

        protected override void Update()
        {
            // The bath readies itself on its first frame; the wash starts on the next one.
            if (++frames != 2)
            {
                return;
            }
            var wash = GetComponent<PIXBathTub>()?.SoapInteraction;
            if (wash == null)
            {
                return;
            }
            for (var i = 0; i < Math.Min(Foamed, wash.soapWashTriggers.Count); i++)
            {
                wash.OnWashTriggered(wash.soapWashTriggers[i].SceneObject);
            }
            wash.showerhead?.StartPlay(null);
            wash.waterEffect_L?.TweenScale(1, 0.2f);
            wash.waterEffect_R?.TweenScale(1, 0.2f);
        }
    }
}
