namespace Lumadrop.Game.Runs;

/// <summary>
/// One run as the game played it: its mode, what it claims (score, coins, length), and everything that decides how
/// it plays (the content version, the seed, the start state, the input of every step and its continue). Read and
/// written by <see cref="RunRecordJson"/>; re-run by <see cref="RunVerifier"/>.
/// </summary>
public sealed class RunRecord
{
    /// <summary>The layout of the record; this reader knows 1 only.</summary>
    public const int CurrentFormat = 1;

    public int Format { get; init; } = CurrentFormat;

    /// <summary><see cref="RunModes.Lumadrop"/> or <see cref="RunModes.ZovaVad"/>.</summary>
    public required string Mode { get; init; }

    /// <summary>The score the run ended with.</summary>
    public int Score { get; init; }

    /// <summary>The coins collected over the whole run, the part after a continue included.</summary>
    public int Coins { get; init; }

    /// <summary>The run's seed: its first part's game scene was built with the world's random source seeded with it.</summary>
    public int Seed { get; init; }

    /// <summary>The <see cref="ContentVersion.Current"/> of the game that played it.</summary>
    public required string Version { get; init; }

    /// <summary>Fixed steps of 1/60 s the run lasted, from the step that loaded its scene to the step it ended in, all parts together.</summary>
    public int Steps { get; init; }

    public required RunStart Start { get; init; }

    /// <summary>The input as changes, in step order; a step with no change holds the input of the step before.</summary>
    public required IReadOnlyList<RunInputChange> Input { get; init; }

    /// <summary>The steps at which a rewarded continue loaded the run's next part (at most one).</summary>
    public IReadOnlyList<int> Continues { get; init; } = [];

    /// <summary>Who played it; kept by the game, required by the score server.</summary>
    public RunPlayer? Player { get; init; }

    /// <summary>The same run with another player (or none): the rest is shared, it is all immutable.</summary>
    public RunRecord WithPlayer(RunPlayer? player) => new()
    {
        Format = Format, Mode = Mode, Score = Score, Coins = Coins, Seed = Seed, Version = Version, Steps = Steps,
        Start = Start, Input = Input, Continues = Continues, Player = player,
    };
}
