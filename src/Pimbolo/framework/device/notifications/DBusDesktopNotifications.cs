/*
 * Shows and closes desktop notices by calling the notification service on a D-Bus connection.
 * ShowAsync and CloseAsync both await Connect, which hands out one shared task of ConnectAsync, so
 * concurrent callers use the same connection and the same answer about markup. The message
 * builders then write each call's header and arguments. The gate guards the shared task and the
 * disposed flag; once Dispose has set the flag, Connect throws instead of connecting again.
 */
using Tmds.DBus.Protocol;

namespace Pimbolo.Framework.Device.Notifications;

/// <summary>The desktop's notification service over D-Bus (<c>org.freedesktop.Notifications</c>: Notify and
/// CloseNotification on the session bus). The connection is made on first use, off the main thread; a failed
/// one is made again at the next notice.</summary>
public sealed class DBusDesktopNotifications : IDesktopNotifications, IDisposable
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";

    private readonly string address;
    private readonly string appName;
    private readonly object gate = new();
    /// <summary>
    /// Null until the first call and again after Dispose; read and written only under the gate.
    /// </summary>
    private Task<(DBusConnection Connection, bool Markup)>? connecting;
    private bool disposed;

    /// <summary>A client of the bus at <paramref name="address"/> (a D-Bus address such as the session bus's
    /// <c>DBUS_SESSION_BUS_ADDRESS</c>); notices carry <paramref name="appName"/> as the sending application.</summary>
    public DBusDesktopNotifications(string address, string appName)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        this.address = address;
        this.appName = appName ?? string.Empty;
    }

    public bool ReachesDesktop => true;

    public async Task<uint> ShowAsync(string title, string body)
    {
        var (connection, markup) = await Connect().ConfigureAwait(false);
        // The body is escaped only when the service takes markup; a service without it would show
        // "&amp;" literally. The reply's single UInt32 is the notice's id.
        return await connection.CallMethodAsync(NotifyMessage(connection, appName, title, markup ? NotificationText.EscapeMarkup(body) : body), static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
    }

    public async Task CloseAsync(uint shownId)
    {
        // Id 0 stands for no notice, so this returns before Connect and opens no connection for
        // it.
        if (shownId == 0)
        {
            return;
        }
        var (connection, _) = await Connect().ConfigureAwait(false);
        await connection.CallMethodAsync(CloseMessage(connection, shownId)).ConfigureAwait(false);
    }

    private static MessageBuffer NotifyMessage(DBusConnection connection, string appName, string title, string body)
    {
        using var writer = connection.GetMessageWriter();
        // The writes below must match this signature in order and type: s sender, u 0 (replaces no
        // notice), s empty icon, s title, s body, as no actions, a{sv} no hints, i -1 (the service
        // picks the expiry).
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(appName);
        writer.WriteUInt32(0);
        writer.WriteString(string.Empty);
        writer.WriteString(title);
        writer.WriteString(body);
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private static MessageBuffer CloseMessage(DBusConnection connection, uint shownId)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "CloseNotification", signature: "u");
        writer.WriteUInt32(shownId);
        return writer.CreateMessage();
    }

    private static MessageBuffer CapabilitiesMessage(DBusConnection connection)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "GetCapabilities");
        return writer.CreateMessage();
    }

    private Task<(DBusConnection Connection, bool Markup)> Connect()
    {
        lock (gate)
        {
            // Both callers are async, so this exception reaches theirs through the returned task.
            ObjectDisposedException.ThrowIf(disposed, this);
            // A running or successful attempt is reused; only a failed or cancelled one is
            // replaced.
            if (connecting == null || connecting.IsFaulted || connecting.IsCanceled)
            {
                connecting = Task.Run(ConnectAsync);
            }
            return connecting;
        }
    }

    private async Task<(DBusConnection, bool)> ConnectAsync()
    {
        var connection = new DBusConnection(address);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
            var capabilities = await connection.CallMethodAsync(CapabilitiesMessage(connection), static (Message m, object? _) => m.GetBodyReader().ReadArrayOfString(), null).ConfigureAwait(false);
            return (connection, capabilities.Contains("body-markup", StringComparer.Ordinal));
        }
        catch
        {
            // No caller ever receives this connection, so it is released here; the rethrow faults
            // the task, which lets Connect try again.
            connection.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        Task<(DBusConnection Connection, bool Markup)>? made;
        lock (gate)
        {
            disposed = true;
            made = connecting;
            connecting = null;
        }
        if (made is { IsCompletedSuccessfully: true })
        {
            made.Result.Connection.Dispose();
        }
        else
        {
            // An attempt still running is disposed of once it succeeds; a failed one has already
            // released its connection in ConnectAsync.
            made?.ContinueWith(static t => t.Result.Connection.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
        }
    }
}
