using Engine.Core;
using Pimbolo.Debug;
using Pimbolo.Economy;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Server;
using Pimbolo.Services;
using Pimbolo.UI;

namespace Pimbolo;

/// <summary>The debug tools as the framework asks for them.</summary>
internal sealed class DebugToolsLink : IDebugTools
{
    public bool IsCompanyDevice => CompanyDevices.CompanyDevice;

    public void OpenRemotely() => DebugPanelInstantiator.InitializeRemote();

    public void ExitAfterCountdown(int waitSeconds, Action? beforeQuit) => DebugPanelInstantiator.StartExitApp(waitSeconds, beforeQuit);

    public void SimulatedDateChanged() => DebugOptionsDateTime.NotifyPropertyChanged(DebugOptionsDateTime.SimulatedDate);
}

/// <summary>The labels and the analytics as the app object drives them.</summary>
internal sealed class AppServicesLink : IAppServices
{
    public void GameChosen(string gameName) => Localization.SetGameName(gameName);

    public void Track(string eventName, Dictionary<string, object> data) => TrackerManager.Instance.track(eventName, data);

    public void TrackSessionEnd(bool quitButton) => TrackingComponent.TrackSession(sessionEnded: true, quitButton);
}

/// <summary>The economy defaults as the server road reads and updates them.</summary>
internal sealed class StartingBalancesLink : IStartingBalances
{
    public (decimal Coins, decimal Gems, decimal Energy) Current =>
        (PIXEconomySettings.DefaultCoins, PIXEconomySettings.DefaultGems, PIXEconomySettings.DefaultEnergy);

    public void UpdateFromSettings(IDictionary<string, object?>? settings) => PIXEconomySettings.UpdateFromSettings(settings);
}

/// <summary>The curtain's music fade and sound, as the room routing asks for them; silent without an audio manager.</summary>
internal sealed class RoomChangeSoundsLink : Babies.IRoomChangeSounds
{
    public void FadeOutMusic(float seconds)
    {
        var music = UI.Audio.PIXAudioManager.Instance?.music;
        if (EngineObject.Exists(music))
        {
            music!.FadeOutMusic(seconds);
        }
    }

    public void PlayCurtain()
    {
        var sound = UI.Audio.PIXAudioManager.Instance?.sound;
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
        host.Root().Register<IDebugTools>(new DebugToolsLink());
        host.Root().Register<IAppServices>(new AppServicesLink());
        host.Root().Register<IStartingBalances>(new StartingBalancesLink());
        host.Root().Register<Framework.Startup.ICloudServices>(CloudServices.For(host));
        host.Root().Register<Babies.IRoomChangeSounds>(new RoomChangeSoundsLink());
        host.Root().Register<Babies.ILevelUpPopupOpener>(new Babies.LevelUpPopupPlaceholder(host));
        UI.Popups.PopupSchedulerLink.Register(host);
        UI.PopupViews.PopupLook.Register(host);
    }
}
