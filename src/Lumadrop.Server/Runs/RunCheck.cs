namespace Lumadrop.Server.Runs;

/// <summary>The outcome of re-running a run: verified, or rejected with the reason kept for the player.</summary>
public sealed record RunCheck(bool Verified, string? Reason, int Score, int Coins, int Steps)
{
    public static RunCheck Rejected(string reason) => new(false, reason, 0, 0, 0);
}
