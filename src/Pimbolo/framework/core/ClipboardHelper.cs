using Engine.Core;

namespace Pimbolo.Framework.Core;

/// <summary>The system copy buffer as text.</summary>
public static class ClipboardHelper
{
    /// <summary>Reads and writes the copy buffer of the current host (empty without a host).</summary>
    public static string clipBoard
    {
        get => Buffer(Current)?.Text ?? string.Empty;
        set
        {
            var buffer = Buffer(Current);
            if (buffer != null)
            {
                buffer.Text = value ?? string.Empty;
            }
        }
    }

    /// <summary>The system clipboard itself; fails when the platform offers none.</summary>
    /// <exception cref="NotSupportedException">No system clipboard is registered.</exception>
    public static IClipboard SystemCopyBuffer =>
        Current?.Root().Get<IClipboard>() ?? throw new NotSupportedException("The platform offers no system copy buffer.");

    // The static face's one read of the current host.
    private static GameHost? Current => GameHost.CurrentOrNull;

    /// <summary>The copy buffer of <paramref name="host"/>: the registered one, else the host's own.</summary>
    public static IClipboard? Buffer(GameHost? host) => host == null ? null : host.Root().Get<IClipboard>() ?? host.State<HostClipboard>();

    private sealed class HostClipboard : IClipboard
    {
        public string Text { get; set; } = string.Empty;
    }
}
