using Engine.Core;
using Pimbolo.Debug;
using Pimbolo.Economy;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Server;
using Pimbolo.Services;
using Pimbolo.Services.Tracking;
using Pimbolo.UI;

namespace Pimbolo;

/// <summary>The debug tools of a host as the framework asks for them.</summary>
internal sealed class DebugToolsLink(GameHost host) : IDebugTools
{
    public bool IsCompanyDevice => CompanyDevices.IsCompanyDevice(host);

    public bool CheatsOn => DebugToolsGate.IsOn(host);

    public void OpenRemotely() => DebugPanelInstantiator.InitializeRemote(host);

    public void ExitAfterCountdown(int waitSeconds, Action? beforeQuit) => DebugPanelInstantiator.StartExitApp(host, waitSeconds, beforeQuit);

    public void SimulatedDateChanged() => DebugOptionsDateTime.NotifyPropertyChanged(host, DebugOptionsDateTime.SimulatedDateName);
}

/// <summary>The labels and the analytics of a host as the app object drives them.</summary>
internal sealed class AppServicesLink(GameHost host) : IAppServices
{
    public void GameChosen(string gameName) => Localization.SetGameName(host, gameName);

    public void Track(string eventName, Dictionary<string, object> data) => TrackerManager.For(host).track(eventName, data);

    public void TrackSessionEnd(bool quitButton) => TrackingComponent.TrackSession(host, sessionEnded: true, quitButton);
}

/// <summary>The economy defaults of a host as the server road reads and updates them.</summary>
internal sealed class StartingBalancesLink(GameHost host) : IStartingBalances
{
    public (decimal Coins, decimal Gems, decimal Energy) Current => PIXEconomySettings.For(host).Defaults;

    public void UpdateFromSettings(IDictionary<string, object?>? settings) => PIXEconomySettings.For(host).UpdateFromSettings(settings);
}

/// <summary>The curtain's music fade and sound, as the room routing asks for them; silent without an audio manager.</summary>
internal sealed class RoomChangeSoundsLink(GameHost host) : Babies.IRoomChangeSounds
{
    public void FadeOutMusic(float seconds)
    {
        var music = UI.Audio.PIXAudioManager.Of(host)?.music;
        if (EngineObject.Exists(music))
        {
            music!.FadeOutMusic(seconds);
        }
    }

    public void PlayCurtain()
    {
        var sound = UI.Audio.PIXAudioManager.Of(host)?.sound;
        if (EngineObject.Exists(sound))
        {
            sound!.PlayGeneralSound(UI.Audio.AudioDefinition.GeneralClip.Transition_Curtain);
        }
    }
}

/// <summary>Registers the game's services that the framework calls through its interfaces.</summary>
internal static class GameServiceLinks
{
    public static void Register(GameHost host)
    {
        host.Root().Register<IDebugTools>(new DebugToolsLink(host));
        host.Root().Register<IAppServices>(new AppServicesLink(host));
        host.Root().Register<IStartingBalances>(new StartingBalancesLink(host));
        host.Root().Register<Framework.Startup.ICloudServices>(CloudServices.For(host));
        host.Root().Register<Babies.IRoomChangeSounds>(new RoomChangeSoundsLink(host));
        UI.Popups.PopupSchedulerLink.Register(host);
        UI.PopupViews.PopupLook.Register(host);
    }
}
