using Engine.Core;
using Pimbolo.Framework.Core;

namespace Pimbolo.Framework.Device;

/// <summary>Stands in for the system browser until it is built: says so once and opens nothing.</summary>
public sealed class UrlOpenerPlaceholder(GameHost host) : IUrlOpener
{
    public const string Part = "URL opener";

    public bool Open(string url)
    {
        NotBuiltYet.Tell(host, Part, "addresses are not opened", nameof(Open));
        return false;
    }
}
