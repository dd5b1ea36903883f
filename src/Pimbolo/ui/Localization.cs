using Engine;

namespace Pimbolo.UI;

/// <summary>The labels' language tables.</summary>
public static class Localization
{
    private sealed class Shared
    {
        public string GameName = string.Empty;
    }

    /// <summary>The game whose tables are used.</summary>
    public static string GameName => GameHost.Current.State<Shared>().GameName;

    public static void SetGameName(string gameName) => GameHost.Current.State<Shared>().GameName = gameName ?? string.Empty;
}
