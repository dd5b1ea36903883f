namespace Pimbolo.Framework.Device.Notifications;

/// <summary>One notification waiting for its time: its id (a newer one of the same id replaces it), its texts, the
/// moment it falls due (UTC) and the data the game gets back when it is opened from it.</summary>
public sealed record ScheduledNotification(int Id, string Title, string Body, DateTime DueUtc, string Data);
