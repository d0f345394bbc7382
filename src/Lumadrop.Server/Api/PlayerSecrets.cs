using System.Security.Cryptography;
using System.Text;

namespace Lumadrop.Server.Api;

/// <summary>
/// Ids and secrets. A secret is 32 random bytes, so a plain SHA-256 of it is as strong as a slow hash of a password
/// would be, and checking one costs a post next to nothing.
/// </summary>
public static class PlayerSecrets
{
    public static string NewPlayerId() => "p_" + RandomHex(12);

    public static string NewRunId() => "r_" + RandomHex(12);

    public static string NewSecret() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32))
        .TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static byte[] Hash(string secret) => SHA256.HashData(Encoding.UTF8.GetBytes(secret));

    public static bool Matches(string? secret, byte[] hash) =>
        !string.IsNullOrEmpty(secret) && CryptographicOperations.FixedTimeEquals(Hash(secret), hash);

    private static string RandomHex(int bytes) => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(bytes));
}
