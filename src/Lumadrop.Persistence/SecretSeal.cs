using System.Security.Cryptography;
using System.Text;

namespace Lumadrop.Persistence;

/// <summary>
/// How the profile keeps a secret: on Windows sealed to the user's own account by the system (DPAPI), so a copy of the
/// file is of no use on another account or machine; elsewhere as it is, in a file only its owner may read (the
/// profile is written so), since no per-user key store can be counted on there.
/// </summary>
public static class SecretSeal
{
    public const string SealedPrefix = "dpapi:";

    private static readonly byte[] Purpose = "Lumadrop score server secret"u8.ToArray();

    /// <summary>The secret as the file keeps it.</summary>
    public static string Seal(string secret)
    {
        if (secret.Length == 0 || !OperatingSystem.IsWindows()) return secret;
        try
        {
            return SealedPrefix + Convert.ToBase64String(ProtectedData.Protect(Encoding.UTF8.GetBytes(secret), Purpose, DataProtectionScope.CurrentUser));
        }
        catch (CryptographicException)
        {
            // A profile without a user key (a locked-down account) keeps it as other systems do, readable by its owner alone.
            return secret;
        }
    }

    /// <summary>The secret a file kept; empty when it was sealed for another account or machine, or is damaged.</summary>
    public static string Open(string kept)
    {
        if (!kept.StartsWith(SealedPrefix, StringComparison.Ordinal)) return kept;
        if (!OperatingSystem.IsWindows()) return "";
        try
        {
            return Encoding.UTF8.GetString(ProtectedData.Unprotect(Convert.FromBase64String(kept[SealedPrefix.Length..]), Purpose,
                DataProtectionScope.CurrentUser));
        }
        catch (Exception e) when (e is CryptographicException or FormatException)
        {
            return "";
        }
    }
}
