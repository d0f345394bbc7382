using Lumadrop.Game.Content;
using Lumadrop.Scripted;

namespace Lumadrop.Tests.Game.Modes.ZovaVad;

/// <summary>
/// The opening of every real Zova Vad level, played by scripted players: whatever ends a run has been in view for at
/// least a human's reaction time, and a player who reads the gates, vents and swings gets through the whole opening
/// with a quick hand or a slow one.
/// </summary>
public sealed class ZovaVadOpeningTests
{
    /// <summary>The first ten steps of the level, one hazard at a time, are placed within this many seconds.</summary>
    private const double Opening = 30;

    private const double HumanReaction = 0.5;

    public static TheoryData<int, ZovaStrategy> Players()
    {
        var rows = new TheoryData<int, ZovaStrategy>();
        for (var level = 0; level < ZovaVadLevels.Levels.Length; level++)
            foreach (var strategy in ZovaVadRuns.Strategies) rows.Add(level, strategy);
        return rows;
    }

    /// <summary>Past the end of the longest opening, middle and late stretch, so each late stretch is played whole.</summary>
    private const double Whole = 62;

    public static TheoryData<int, ZovaStrategy> LatePlayers()
    {
        var rows = new TheoryData<int, ZovaStrategy>();
        for (var late = 0; late < ZovaVadLevels.Lates.Length; late++)
            foreach (var strategy in ZovaVadRuns.Strategies) rows.Add(late, strategy);
        return rows;
    }

    /// <summary>Each late stretch, after the first level's opening and middle: what ends a run there was in view long enough too.</summary>
    [Theory]
    [MemberData(nameof(LatePlayers))]
    public void Nothing_ends_a_run_unseen_in_any_late_stretch(int late, ZovaStrategy strategy)
    {
        var seed = 1;
        while (ZovaVadLevels.Pick(seed) != ZovaVadLevels.Levels[0] || ZovaVadLevels.LateOf(seed) != late) seed++;
        var run = ZovaVadRuns.Play(strategy, seed: 1, Whole, levelSeed: seed);
        if (run.KilledBy != "")
            Assert.True(run.KillerInViewFor >= HumanReaction,
                $"{strategy}: the {run.KilledBy} that ended the run at {run.Seconds:0.00} s had been in view {run.KillerInViewFor:0.00} s");
        if (strategy is ZovaStrategy.Skilled or ZovaStrategy.SkilledSlowHand)
            Assert.True(run.Seconds >= Opening, $"{strategy}: killed by a {run.KilledBy} at {run.Seconds:0.00} s");
    }

    /// <summary>The first seed whose run plays the level.</summary>
    public static int SeedOf(int level)
    {
        var seed = 1;
        while (ZovaVadLevels.Pick(seed) != ZovaVadLevels.Levels[level]) seed++;
        return seed;
    }

    [Theory]
    [MemberData(nameof(Players))]
    public void Nothing_ends_a_run_unseen_and_a_player_who_reads_the_hazards_gets_through_the_opening(int level, ZovaStrategy strategy)
    {
        var run = ZovaVadRuns.Play(strategy, seed: 1, Opening, levelSeed: SeedOf(level));
        if (run.KilledBy != "")
            Assert.True(run.KillerInViewFor >= HumanReaction,
                $"{strategy}: the {run.KilledBy} that ended the run at {run.Seconds:0.00} s had been in view {run.KillerInViewFor:0.00} s");
        if (strategy is ZovaStrategy.Skilled or ZovaStrategy.SkilledSlowHand)
            Assert.True(run.Seconds >= Opening, $"{strategy}: killed by a {run.KilledBy} at {run.Seconds:0.00} s");
    }
}
