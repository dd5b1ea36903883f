/*
 * Gives notification tests a D-Bus session bus of their own: StartAsync launches dbus-daemon,
 * reads the address it prints, connects to it and answers for org.freedesktop.Notifications on
 * that connection. A test points the code it checks at Address and then reads from Service what
 * arrived. Calls come in through HandleMethodAsync, which records a notice or a close, replies and
 * completes a promise. Disposing the bus ends the daemon, which would otherwise keep running.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Pimbolo.Tests.Framework.Device;

/// <summary>A session bus of the test's own (dbus-daemon started for it and ended with it), with a notification
/// service in memory on it that records what it is asked.</summary>
internal sealed class PrivateSessionBus : IAsyncDisposable
{
    /// <summary>The daemon's path, or null when it is not installed.</summary>
    public static string? DaemonPath { get; } = new[] { "/usr/bin/dbus-daemon", "/bin/dbus-daemon", "/usr/local/bin/dbus-daemon" }.FirstOrDefault(File.Exists);

    private readonly Process daemon;

    private PrivateSessionBus(Process daemon, string address, DBusConnection serviceConnection, FakeNotificationService service)
    {
        this.daemon = daemon;
        Address = address;
        ServiceConnection = serviceConnection;
        Service = service;
    }

    public string Address { get; }

    public DBusConnection ServiceConnection { get; }

    public FakeNotificationService Service { get; }

    /// <summary>
    /// DaemonPath must not be null here, so a test checks it first. Each wait on the daemon or the
    /// bus is cut off after 20 seconds, so a daemon that hangs fails the test instead of blocking
    /// the run.
    /// </summary>
    public static async Task<PrivateSessionBus> StartAsync()
    {
        var info = new ProcessStartInfo(DaemonPath!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // --nofork keeps the daemon in the process started here, so Kill reaches it;
        // --print-address writes the address to standard output, which is read below.
        foreach (var a in new[] { "--session", "--print-address", "--nofork" })
        {
            info.ArgumentList.Add(a);
        }
        var daemon = Process.Start(info) ?? throw new InvalidOperationException("dbus-daemon did not start");
        try
        {
            // ReadLineAsync gives null when the daemon exits without printing; the assertion turns
            // that into a failure inside the try, so the daemon is still cleaned up.
            var address = (await daemon.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)))?.Trim();
            Assert.False(string.IsNullOrEmpty(address), "dbus-daemon printed no address");
            var connection = new DBusConnection(address!);
            await connection.ConnectAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(20));
            var service = new FakeNotificationService();
            // The handler is added before the name is requested, so a client that sees the name
            // owned finds the service already answering.
            connection.AddMethodHandler(service);
            await connection.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default).WaitAsync(TimeSpan.FromSeconds(20));
            return new PrivateSessionBus(daemon, address!, connection, service);
        }
        catch
        {
            // The caller has no PrivateSessionBus to dispose yet, so a failed start has to end the
            // daemon here.
            daemon.Kill();
            daemon.Dispose();
            throw;
        }
    }

    public ValueTask DisposeAsync()
    {
        ServiceConnection.Dispose();
        if (!daemon.HasExited)
        {
            daemon.Kill();
        }
        daemon.Dispose();
        return ValueTask.CompletedTask;
    }
}

/// <summary>org.freedesktop.Notifications in memory: Notify gives ids from 1 on, and every notice and every
/// closed id is recorded; each call completes a promise the test awaits.</summary>
internal sealed class FakeNotificationService : IPathMethodHandler
{
    private uint next;

    public string Path => "/org/freedesktop/Notifications";

    public bool HandlesChildPaths => false;

    public List<(uint Id, string App, uint Replaces, string Title, string Body)> Notices { get; } = [];

    public List<uint> Closed { get; } = [];

    /// <summary>
    /// A test takes this promise before it triggers the notice: each Notify puts a fresh promise
    /// here and then completes the old one, so a later read waits for the following notice.
    /// Continuations run asynchronously, so test code does not run inside the handler.
    /// </summary>
    public TaskCompletionSource<uint> NextNotice { get; private set; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public TaskCompletionSource<uint> NextClose { get; private set; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != "org.freedesktop.Notifications")
        {
            context.ReplyUnknownMethodError();
            return default;
        }
        switch (request.MemberAsString)
        {
            case "GetCapabilities":
                {
                    using var writer = context.CreateReplyWriter("as");
                    writer.WriteArray(new[] { "body" });
                    context.Reply(writer.CreateMessage());
                    break;
                }
            case "Notify":
                {
                    var reader = request.GetBodyReader();
                    var app = reader.ReadString();
                    var replaces = reader.ReadUInt32();
                    // Arguments are read in wire order, so the icon string between the replaced id
                    // and the title has to be read and thrown away.
                    _ = reader.ReadString();
                    var title = reader.ReadString();
                    var body = reader.ReadString();
                    var id = ++next;
                    lock (Notices)
                    {
                        Notices.Add((id, app, replaces, title, body));
                    }
                    using var writer = context.CreateReplyWriter("u");
                    writer.WriteUInt32(id);
                    context.Reply(writer.CreateMessage());
                    var done = NextNotice;
                    NextNotice = new(TaskCreationOptions.RunContinuationsAsynchronously);
                    done.TrySetResult(id);
                    break;
                }
            case "CloseNotification":
                {
                    var id = request.GetBodyReader().ReadUInt32();
                    lock (Closed)
                    {
                        Closed.Add(id);
                    }
                    // CloseNotification returns nothing, so the reply has no signature, but it is
                    // still sent so that the caller's wait ends.
                    using var writer = context.CreateReplyWriter(null);
                    context.Reply(writer.CreateMessage());
                    var done = NextClose;
                    NextClose = new(TaskCreationOptions.RunContinuationsAsynchronously);
                    done.TrySetResult(id);
                    break;
                }
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        return default;
    }
}
