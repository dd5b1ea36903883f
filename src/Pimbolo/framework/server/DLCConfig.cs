namespace Pimbolo.Framework.Server;

/// <summary>The content downloads: the bundles that may be downloaded, their version, where they come from and
/// the SHA-256 digest each must match (a bundle without a digest is never accepted).</summary>
public sealed class DLCConfig
{
    public int version = 130;
    public List<string> packing_tags = [];
    public List<string> folders = [];

    /// <summary>The content server's base address; empty means no downloads.</summary>
    public string contentServerURL = string.Empty;

    /// <summary>Bundle name to the SHA-256 digest (64 hexadecimal digits) of its file at <see cref="version"/>.</summary>
    public Dictionary<string, string> sha256 = [];
}
