namespace Pimbolo.Services.Callbacks;

/// <summary>The messages the local services may send back to the game, each with one text argument.</summary>
public enum NativeMessage
{
    OnAdxReferral,
    OnFacebookRequestAppUserId,
    updateMetaData,
    handleRemoteNotification,
    ReceivedLowMemWarning,
    IOSDidRegisterForNotifications,
    OnAppRated,
}
