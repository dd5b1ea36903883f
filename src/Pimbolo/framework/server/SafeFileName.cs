namespace Pimbolo.Framework.Server;

/// <summary>
/// Guards the file names that come from callers or servers (downloaded pictures, downloads, content bundles), so
/// that a file can never land outside its folder. A name is accepted when it is 1 to 128 characters of ASCII
/// letters, digits, '.', '_' and '-', does not start with '.', holds no "..", and is not a reserved device name.
/// Path separators, drive letters and rooted names are therefore all refused.
/// </summary>
public static class SafeFileName
{
    /// <summary>The longest name accepted.</summary>
    public const int MaxLength = 128;

    private static readonly HashSet<string> DeviceNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength || name[0] == '.' || name.Contains("..", StringComparison.Ordinal))
        {
            return false;
        }
        foreach (var c in name)
        {
            var ok = c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '.' or '_' or '-';
            if (!ok)
            {
                return false;
            }
        }
        var dot = name.IndexOf('.', StringComparison.Ordinal);
        return !DeviceNames.Contains(dot < 0 ? name : name[..dot]);
    }

    /// <summary>The full path of <paramref name="name"/> inside <paramref name="folder"/>; false when the name is
    /// refused or the result would leave the folder.</summary>
    public static bool TryCombine(string folder, string? name, out string path)
    {
        path = string.Empty;
        if (!IsValid(name) || string.IsNullOrEmpty(folder))
        {
            return false;
        }
        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, name!));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
        {
            return false;
        }
        path = full;
        return true;
    }
}
