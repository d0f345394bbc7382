using Lumadrop.Game.Content;
using Lumadrop.Game.Core;

namespace Lumadrop.Game.Runs;

/// <summary>
/// Re-runs a record headless and says whether it ends where it claims: in the same step, with the same score and the
/// same coins. Nothing in a record can make it read or write a file, open a window, make a sound or run past its
/// bound. Each call has a world (and game statics) of its own, so calls on several threads run side by side.
/// </summary>
public static class RunVerifier
{
    /// <summary>The most shields or rages a start may hold: far more than a shop can sell in years of play.</summary>
    public const int MaxPowerUps = 100_000;

    /// <summary>The highest level of either upgrade in the shop.</summary>
    public const int MaxUpgradeLevel = 5;

    // The shop's own list, so a skin added to it can be worn in a verified run at once.
    private static readonly Lazy<string[]> Skins = new(static () =>
        Catalogue.Items(GameContent.Art).Where(i => i.type == ShopItemType.Skin).Select(i => i.name).ToArray());

    public static RunVerdict Verify(RunRecord run, RunLimits limits)
    {
        if (run.Format != RunRecord.CurrentFormat) return RunVerdict.Rejected(RunVerdict.BadRecord($"format {run.Format} is not known"));
        if (!RunModes.IsKnown(run.Mode)) return RunVerdict.Rejected(RunVerdict.BadRecord("unknown mode"));
        if (run.Version != ContentVersion.Current) return RunVerdict.Rejected(RunVerdict.UnknownVersion);
        if (run.Steps > limits.MaxSteps) return RunVerdict.Rejected(RunVerdict.TooLong);
        if (run.Steps < 1) return RunVerdict.Rejected(RunVerdict.BadRecord("steps must be at least 1"));
        if (!IsAllowed(run.Start)) return RunVerdict.Rejected(RunVerdict.StartNotAllowed);
        if (run.Continues.Count > 1) return RunVerdict.Rejected(RunVerdict.BadRecord("more than one continue"));

        var replay = RunReplay.Create(run);
        // Bounded twice over: by the claim, which the limit bounds.
        while (replay.StepsPlayed < run.Steps && replay.Advance())
        {
        }
        var score = replay.Score;
        var coins = replay.Coins;
        var steps = replay.StepsPlayed;
        if (replay.LeftRun) return RunVerdict.Rejected(RunVerdict.BadRecord("its input leaves the run's game"), score, coins, steps);
        if (!replay.Ended) return RunVerdict.Rejected(RunVerdict.NeverEnds, score, coins, steps);
        if (score != run.Score) return RunVerdict.Rejected(RunVerdict.ScoreDiffers, score, coins, steps);
        if (coins != run.Coins) return RunVerdict.Rejected(RunVerdict.CoinsDiffer, score, coins, steps);
        if (steps != run.Steps || !SameContinues(replay, run)) return RunVerdict.Rejected(RunVerdict.DeathDiffers, score, coins, steps);
        return new RunVerdict(true, null, score, coins, steps);
    }

    /// <summary>A start a player of this game can have: upgrade levels the shop has, power-up counts from 0, a skin it sells.</summary>
    public static bool IsAllowed(RunStart start) =>
        start.StaminaLevel is >= 0 and <= MaxUpgradeLevel
        && start.RageLevel is >= 0 and <= MaxUpgradeLevel
        && start.Shields is >= 0 and <= MaxPowerUps
        && start.Rages is >= 0 and <= MaxPowerUps
        && (start.Skin is null || Array.IndexOf(Skins.Value, start.Skin) >= 0);

    // Every part but the last died in the step before the next part's load.
    private static bool SameContinues(RunReplay replay, RunRecord run)
    {
        if (replay.Deaths.Count != run.Continues.Count + 1) return false;
        for (var i = 0; i < run.Continues.Count; i++)
            if (replay.Deaths[i] + 1 != run.Continues[i]) return false;
        return true;
    }
}
