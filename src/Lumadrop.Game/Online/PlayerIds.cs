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
}
