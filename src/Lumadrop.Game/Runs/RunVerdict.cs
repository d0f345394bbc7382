namespace Lumadrop.Game.Runs;

/// <summary>
/// What a re-run found: verified when it ended where the record says (the same step, score and coins); otherwise the
/// reason, one of <see cref="RunVerdict"/>'s reason texts. <see cref="Score"/>, <see cref="Coins"/> and
/// <see cref="Steps"/> are the re-run's (0 when it never ran).
/// </summary>
public sealed record RunVerdict(bool Verified, string? Reason, int Score, int Coins, int Steps)
{
    public const string ScoreDiffers = "score differs";
    public const string CoinsDiffer = "coins differ";
    public const string DeathDiffers = "death differs";
    public const string NeverEnds = "run never ends";
    public const string UnknownVersion = "unknown version";
    public const string StartNotAllowed = "start state not allowed";
    public const string TooLong = "game too long";

    /// <summary>"bad record: " and what is wrong with it.</summary>
    public static string BadRecord(string what) => "bad record: " + what;

    public static RunVerdict Rejected(string reason, int score = 0, int coins = 0, int steps = 0) => new(false, reason, score, coins, steps);
}
