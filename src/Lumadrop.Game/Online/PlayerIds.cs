namespace Lumadrop.Game.Online;

/// <summary>
/// Ids the server hands out (players "p_...", runs "r_...") go into addresses and onto the screen: only short plain
/// ones are taken.
/// </summary>
public static class PlayerIds
{
    public const int MaxLength = 64;

    public static bool IsWellFormed(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxLength) return false;
        foreach (var c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-')) return false;
        return true;
    }

    /// <summary>Longer secrets are not ones a server handed out.</summary>
    public const int MaxSecretLength = 256;

    /// <summary>
    /// The identity in the profile, when it is whole, was handed out by <paramref name="server"/> and is fit to send:
    /// a profile edited by hand or damaged gives a new identity rather than an id that breaks an address.
    /// </summary>
    public static Lumadrop.Persistence.ServerIdentity? UsableFor(Lumadrop.Persistence.ServerIdentity? identity, string server) =>
        identity is not null && identity.IsFor(server) && IsWellFormed(identity.Id) && identity.Secret.Length <= MaxSecretLength
            ? identity
            : null;
}
