using System.Globalization;

namespace Pimbolo.Desktop;

/// <summary>The head's own arguments; everything else (settings such as <c>--server URL</c>) passes through to the
/// game in order.</summary>
public sealed record LaunchArguments
{
    public bool Headless { get; init; }

    public bool Offscreen { get; init; }

    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    public string? DataDirectory { get; init; }

    public string Scene { get; init; } = GameSetup.FirstScene;

    public IReadOnlyList<string> PassThrough { get; init; } = [];

    public static bool TryParse(IReadOnlyList<string> args, out LaunchArguments result, out string? problem)
    {
        result = new LaunchArguments();
        problem = null;
        var rest = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "--headless":
                    result = result with { Headless = true };
                    break;
                case "--offscreen":
                    result = result with { Offscreen = true };
                    break;
                case "--frames":
                    if (!TryValue(args, ref i, a, out var n, out problem))
                    {
                        return false;
                    }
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
                    rest.Add(a);
                    break;
            }
        }
        if (result.Headless && result.Offscreen)
        {
            problem = "--headless and --offscreen exclude each other.";
            return false;
        }
        result = result with { PassThrough = rest };
        return true;
    }

    private static bool TryValue(IReadOnlyList<string> args, ref int i, string name, out string value, out string? problem)
    {
        if (i + 1 >= args.Count || string.IsNullOrEmpty(args[i + 1]))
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
