using System.Security.Cryptography;

namespace Pimbolo.Framework.Server;

/// <summary>SHA-256 checks of downloaded content.</summary>
public static class ContentDigest
{
    /// <summary>The digest of <paramref name="data"/> as 64 lower-case hexadecimal digits.</summary>
    public static string Sha256Hex(ReadOnlySpan<byte> data) => Convert.ToHexStringLower(SHA256.HashData(data));

    /// <summary>Whether <paramref name="expectedHex"/> is a well-formed SHA-256 digest (64 hexadecimal digits).</summary>
    public static bool IsWellFormed(string? expectedHex) =>
        expectedHex is { Length: 64 } && expectedHex.AsSpan().IndexOfAnyExcept("0123456789abcdefABCDEF") < 0;

    /// <summary>True only when a well-formed digest is given and equals the digest of <paramref name="data"/>.</summary>
    public static bool Matches(ReadOnlySpan<byte> data, string? expectedHex)
    {
        if (!IsWellFormed(expectedHex))
        {
            return false;
        }
        var expected = Convert.FromHexString(expectedHex!);
        return CryptographicOperations.FixedTimeEquals(SHA256.HashData(data), expected);
    }
}
