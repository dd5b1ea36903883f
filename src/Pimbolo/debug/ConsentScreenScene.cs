using Engine.Core;
using Pimbolo.Framework;
using Pimbolo.Services.Consent;

namespace Pimbolo.Debug;

/// <summary>"ConsentScreen": the consent screen over the start-up's boot screen, as a player in one of the asked
/// countries meets it on a first start. Nothing is recorded: the staged screen has no consent manager behind it.</summary>
public static class ConsentScreenScene
{
    public const string SceneName = "ConsentScreen";

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(SceneName, _ =>
        {
            new SceneObject(host, "Boot Screen").AddComponent<BootScreen>();
            KXUserConsentPopup.Build(host).SceneObject.SetActive(true);
        });
    }
}
