namespace Pimbolo.Services.Trackers;

/// <summary>The entry points (buttons) through which the player reaches a feature; the last one clicked is sent
/// with the next product-analytics event as "Access Point".</summary>
public enum FeatureAccessPoints
{
    EMPTY = 0,
    lobby_gameplaypause_home_button = 1,
    lobby_dcpause_home_button = 2,
    lobby_scpause_home_button = 3,
    game_lobby_play_button = 4,
}
