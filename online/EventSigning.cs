/*
 * Sign makes the value for the signature header and Verify recomputes it over the received bytes,
 * so both sides must use the body exactly as sent, not JSON that was parsed and written again.
 */
using System.Security.Cryptography;
using System.Text;

namespace Vantorix.Online;

/// <summary>Event batches carry an HMAC-SHA256 of their exact body under the shared signing secret.</summary>
public static class EventSigning
{
    public const string Header = "X-Signature";
    private const string Prefix = "sha256=";

    public static byte[] Key(string secret) => Encoding.UTF8.GetBytes(secret);

    public static string Sign(ReadOnlySpan<byte> body, byte[] key) =>
        Prefix + Convert.ToHexStringLower(HMACSHA256.HashData(key, body));

    public static bool Verify(ReadOnlySpan<byte> body, string? header, byte[] key)
    {
        // A SHA-256 hash is 32 bytes, so 64 hex digits; with the 7-character prefix the header has
        // 71.
        if (header == null || !header.StartsWith(Prefix, StringComparison.Ordinal) || header.Length != Prefix.Length + 64) return false;
        byte[] given;
        try
        {
            given = Convert.FromHexString(header.AsSpan(Prefix.Length));
        }
        catch (FormatException)
        {
            return false;
        }
        // Compares in constant time, so the duration does not show how many bytes matched.
        return CryptographicOperations.FixedTimeEquals(HMACSHA256.HashData(key, body), given);
    }
}
