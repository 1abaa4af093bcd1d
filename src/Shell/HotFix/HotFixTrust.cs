using System.Security.Cryptography;

namespace Shell.HotFix;

/// <summary>
/// The SHA-256 digests, as hex text, of the hot-fix assembly and of its symbols that the build produced.
/// Bytes are accepted only when they hash to the digest; a missing or empty digest accepts nothing.
/// </summary>
public sealed record HotFixTrust(string? AssemblySha256, string? SymbolsSha256)
{
    public static bool Matches(ReadOnlySpan<byte> bytes, string? sha256Hex)
    {
        if (string.IsNullOrWhiteSpace(sha256Hex) || sha256Hex.Length != SHA256.HashSizeInBytes * 2) return false;
        byte[] expected;
        try
        {
            expected = Convert.FromHexString(sha256Hex);
        }
        catch (FormatException)
        {
            return false;
        }
        return CryptographicOperations.FixedTimeEquals(SHA256.HashData(bytes), expected);
    }
}
