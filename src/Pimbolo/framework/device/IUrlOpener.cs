namespace Pimbolo.Framework.Device;

/// <summary>Opens an address in the system browser (the store page, the privacy policy, the terms). The game
/// registers one through the host's <see cref="Core.GameRoot"/>.</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/>; false (and one log line) when it is refused or cannot be opened.</summary>
    bool Open(string url);
}
