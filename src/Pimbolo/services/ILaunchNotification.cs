namespace Pimbolo.Services;

/// <summary>The reminder through which the game was opened, as the tracking component reads it for the session
/// start: the reminders' manager provides it.</summary>
public interface ILaunchNotification
{
    /// <summary>True when the game was opened from a reminder that has not been reported yet.</summary>
    bool HasLastNotification { get; }

    /// <summary>The data of that reminder as JSON text; null or empty when it has none.</summary>
    string? LastNotificationData { get; }

    /// <summary>Forgets the reminder once it is reported.</summary>
    void ClearLastNotification();
}
