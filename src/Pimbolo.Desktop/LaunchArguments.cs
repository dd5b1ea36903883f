/*
 * Turns the command line into one immutable record, and writes the usage and help text for the
 * same arguments. Parsing walks the list once, left to right, copying the record with each option
 * it recognises and collecting the game's arguments in a separate list that is attached at the
 * end; it stops at the first problem. The table of names feeds only the texts, while the parser's
 * switch matches its own literals, so a new option needs an entry in the table, a case in the
 * switch and a property. Program prints the problem and the usage line when parsing fails.
 */
using System.Globalization;
using System.Text;

namespace Pimbolo.Desktop;

/// <summary>The head's own arguments, and the game's declared ones (settings such as <c>--server URL</c>), which
/// pass through to the game in order. Any other argument that starts with <c>--</c> is refused, so a typo never
/// turns into a run that silently ignores it.</summary>
public sealed record LaunchArguments
{
    /// <summary>The head's arguments with their value placeholders (null for a switch) and what they do.</summary>
    private static readonly (string Name, string? Value, string Help)[] Own =
    [
        ("--headless", null, "no window and no sound; frames run in real time at the target rate"),
        ("--offscreen", null, "draw without a display (for screenshots)"),
        ("--frames", "N", "stop after N frames"),
        ("--screenshot", "FILE", "write a PNG of the last frame"),
        ("--data-dir", "DIR", "keep the player's files in DIR"),
        ("--scene", "NAME", "open the scene NAME first (e.g. bench-draw)"),
        ("--frame-stats", null, "print frame count and update, draw and interval times at exit; log when the first frames show"),
        ("--no-vsync", null, "do not wait for the screen refresh; frames are not capped"),
        ("--help", null, "print this help and exit"),
    ];

    public bool Headless { get; init; }

    public bool Offscreen { get; init; }

    /// <summary>
    /// Null when not given, and then no limit is passed to the backend; a parsed value is at least
    /// 1.
    /// </summary>
    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>
    /// A full path once parsed, or null when not given; Program hands either to DataFolder.Resolve.
    /// </summary>
    public string? DataDirectory { get; init; }

    /// <summary>
    /// The name is not checked while parsing. When the scene manager returns no load for it,
    /// Program logs the registered scenes, and a run that otherwise ends with 0 exits with 1.
    /// </summary>
    public string Scene { get; init; } = GameSetup.FirstScene;

    public bool FrameStats { get; init; }

    public bool NoVsync { get; init; }

    public bool Help { get; init; }

    /// <summary>
    /// Filled only when parsing succeeds. A game argument and its value are one element if written
    /// with "=", or two neighbouring elements if written apart.
    /// </summary>
    public IReadOnlyList<string> PassThrough { get; init; } = [];

    /// <summary>The one usage line, with the game's declared arguments.</summary>
    public static string Usage(IReadOnlyList<string>? gameArguments = null)
    {
        var text = new StringBuilder("Usage: Pimbolo.Desktop");
        foreach (var (name, value, _) in Own)
        {
            text.Append(" [").Append(name).Append(value != null ? " " + value : string.Empty).Append(']');
        }
        // Null means the game's own list; the switches below come from GameSetup whichever list is
        // passed.
        foreach (var name in gameArguments ?? GameSetup.ValueArguments)
        {
            text.Append(" [").Append(name).Append(' ').Append(ValueOf(name)).Append(']');
        }
        foreach (var name in GameSetup.FlagArguments)
        {
            text.Append(" [").Append(name).Append(']');
        }
        return text.ToString();
    }

    /// <summary>The usage line and one line an argument.</summary>
    public static string HelpText(IReadOnlyList<string>? gameArguments = null)
    {
        var text = new StringBuilder(Usage(gameArguments)).AppendLine().AppendLine();
        foreach (var (name, value, help) in Own)
        {
            // Name and placeholder are padded together so the help column lines up: "--frames N"
            // is 10 characters and gets 16 spaces. PadRight never cuts, so an entry of 26
            // characters or more would run straight into its help text.
            text.Append("  ").Append((name + (value != null ? " " + value : string.Empty)).PadRight(26)).AppendLine(help);
        }
        foreach (var name in gameArguments ?? GameSetup.ValueArguments)
        {
            text.Append("  ").Append((name + " " + ValueOf(name)).PadRight(26)).AppendLine(ValueHelp(name));
        }
        foreach (var name in GameSetup.FlagArguments)
        {
            text.Append("  ").Append(name.PadRight(26)).AppendLine(FlagHelp(name));
        }
        return text.ToString();
    }

    /// <summary>The value placeholder of a game argument: the notification's id, else a server's address.</summary>
    private static string ValueOf(string name) => name == OpenedFrom ? "ID" : "URL";

    /// <summary>What a game argument with a value does, for the help text.</summary>
    private static string ValueHelp(string name) => name == OpenedFrom
        ? "the reminder the game is opened from (its id, as a desktop launcher passes it)"
        : "a server's root address (also " + name + "=URL); the game adds /api/v1/... itself";

    private const string OpenedFrom = Pimbolo.Framework.Device.Notifications.NotificationScheduler.OpenedFromArgument;

    /// <summary>What a game switch does, for the help text.</summary>
    private static string FlagHelp(string name) => name switch
    {
        Pimbolo.GameStore.PurchaseServices.SandboxArgument => "test purchases: the store approves every pack without taking a payment (marked \"(test)\")",
        Pimbolo.Services.Trackers.AnalyticsClients.LogArgument => "write every analytics event to analytics/<tracker>.jsonl in the data folder; nothing is sent",
        Pimbolo.Debug.DebugToolsGate.SwitchArgument => "turn the debug tools on in any build (F12 or a double tap at the top centre opens the panel)",
        _ => "a switch of the game",
    };

    public static bool TryParse(IReadOnlyList<string> args, out LaunchArguments result, out string? problem) =>
        TryParse(args, GameSetup.ValueArguments, out result, out problem);

    /// <summary>Reads <paramref name="args"/>; <paramref name="gameArguments"/> are the game's declared arguments,
    /// each taking a value.</summary>
    public static bool TryParse(IReadOnlyList<string> args, IReadOnlyList<string> gameArguments, out LaunchArguments result, out string? problem)
    {
        // Starts from the defaults. After a false return it holds only what was read before the
        // problem, so use it only on true.
        result = new LaunchArguments();
        problem = null;
        var rest = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // A repeated option overwrites the earlier value, so the last one wins. These cases
            // match the whole argument, so "--frames=5" is not caught here and goes to the default
            // case.
            switch (a)
            {
                case "--headless":
                    result = result with { Headless = true };
                    break;
                case "--offscreen":
                    result = result with { Offscreen = true };
                    break;
                case "--frame-stats":
                    result = result with { FrameStats = true };
                    break;
                case "--no-vsync":
                    result = result with { NoVsync = true };
                    break;
                case "--help" or "-h":
                    result = result with { Help = true };
                    break;
                case "--frames":
                    // On success i already stands on the value, so the loop's own step moves past
                    // it and the value is not read as an argument.
                    if (!TryValue(args, ref i, a, out var n, out problem))
                    {
                        return false;
                    }
                    // NumberStyles.None admits digits only, so "+5", " 5" and "1,000" fail, as
                    // does a number too large for an int; "0" parses and is refused by the second
                    // test.
                    if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                    {
                        problem = "--frames needs a positive whole number, not '" + n + "'.";
                        return false;
                    }
                    result = result with { Frames = frames };
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, a, out var shot, out problem))
                    {
                        return false;
                    }
                    result = result with { Screenshot = shot };
                    break;
                case "--data-dir":
                    if (!TryValue(args, ref i, a, out var dir, out problem))
                    {
                        return false;
                    }
                    // A relative path is resolved against the working directory at this moment, so
                    // a later change of directory cannot move it.
                    result = result with { DataDirectory = Path.GetFullPath(dir) };
                    break;
                case "--scene":
                    if (!TryValue(args, ref i, a, out var scene, out problem))
                    {
                        return false;
                    }
                    result = result with { Scene = scene };
                    break;
                default:
                    // Plain words and single-dash arguments other than "-h" go to the game
                    // unchecked.
                    if (!a.StartsWith("--", StringComparison.Ordinal))
                    {
                        rest.Add(a);
                        break;
                    }
                    if (GameSetup.FlagArguments.Contains(a, StringComparer.Ordinal))
                    {
                        rest.Add(a);
                        break;
                    }
                    var eq = a.IndexOf('=', StringComparison.Ordinal);
                    var name = eq > 0 ? a[..eq] : a;
                    // A bare switch was accepted above, so a match here means "=" was attached to
                    // it.
                    if (GameSetup.FlagArguments.Contains(name, StringComparer.Ordinal))
                    {
                        problem = name + " takes no value.";
                        return false;
                    }
                    if (!gameArguments.Contains(name, StringComparer.Ordinal))
                    {
                        problem = "Unknown argument '" + name + "'.";
                        return false;
                    }
                    if (eq > 0)
                    {
                        rest.Add(a);
                        break;
                    }
                    if (!TryValue(args, ref i, a, out var value, out problem))
                    {
                        return false;
                    }
                    rest.Add(a);
                    rest.Add(value);
                    break;
            }
        }
        // Checked after the loop so that the order of the two switches does not matter.
        if (result.Headless && result.Offscreen)
        {
            problem = "--headless and --offscreen exclude each other.";
            return false;
        }
        result = result with { PassThrough = rest };
        return true;
    }

    /// <summary>
    /// Reads the element after the option at i and advances i only on success.
    /// </summary>
    private static bool TryValue(IReadOnlyList<string> args, ref int i, string name, out string value, out string? problem)
    {
        // The bounds test must come first, as it guards the two reads after it. A following "--"
        // word counts as the next option, so "--screenshot --headless" reports a missing value;
        // "--frames -5" passes here and is refused by the number check.
        if (i + 1 >= args.Count || string.IsNullOrEmpty(args[i + 1]) || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = string.Empty;
            problem = name + " needs a value.";
            return false;
        }
        value = args[++i];
        problem = null;
        return true;
    }
}
