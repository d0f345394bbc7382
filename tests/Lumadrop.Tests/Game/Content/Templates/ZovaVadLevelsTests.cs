using Lumadrop.Game.Content;
using Lumadrop.Game.Modes.ZovaVad;

namespace Lumadrop.Tests.Game.Content.Templates;

/// <summary>The Zova Vad levels a run's seed chooses: all of them come up, and runs in a row never start alike.</summary>
public sealed class ZovaVadLevelsTests
{
    private const float Frame = 0.0625f;

    [Fact]
    public void Every_level_comes_up_and_each_seed_always_gives_the_same_one()
    {
        var seen = new HashSet<(int, int, int)>();
        for (var seed = -50; seed <= 200; seed++)
        {
            var (opening, middle) = ZovaVadLevels.Pick(seed);
            var late = ZovaVadLevels.LateOf(seed);
            Assert.Equal((opening, middle, late), (ZovaVadLevels.Pick(seed).Opening, ZovaVadLevels.Pick(seed).Middle, ZovaVadLevels.LateOf(seed)));
            Assert.Equal([.. ZovaVadLevels.Openings[opening], .. ZovaVadLevels.Middles[middle], .. ZovaVadLevels.Lates[late]], ZovaVadLevels.For(seed));
            seen.Add((opening, middle, late));
        }
        // Every opening and middle that go together, with every late stretch.
        Assert.Equal(ZovaVadLevels.Levels.Length * ZovaVadLevels.Lates.Length, seen.Count);
    }

    /// <summary>Plays ten Zova Vad runs in one world, each a restart of the scene; returns each run's seed and its first hurdle placed.</summary>
    private static List<(int Seed, string FirstPlaced)> TenRuns(int worldSeed)
    {
        var w = RealGame.Launch(RealGame.NewDataDir(), worldSeed);
        try
        {
            GameManager.Instance.firstTimeSH = 0;
            var runs = new List<(int, string)>();
            for (var i = 0; i < 10; i++)
            {
                w.Scenes.Load(SceneIndex.ZovaVad);
                w.Tick(Frame);
                w.Tick(Frame);
                runs.Add((CurrentRun.Of(w).Seed, w.FindFirst<HazardPattern>()!.Entity.Name));
            }
            return runs;
        }
        finally
        {
            w.Shutdown();
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void Runs_in_a_row_never_start_with_the_same_hurdle_and_replay_alike_from_the_same_seed(int worldSeed)
    {
        var runs = TenRuns(worldSeed);
        for (var i = 0; i < runs.Count; i++)
        {
            Assert.Equal("Zova" + ZovaVadLevels.FirstShape(runs[i].Seed), runs[i].FirstPlaced);
            if (i > 0) Assert.NotEqual(runs[i - 1].FirstPlaced, runs[i].FirstPlaced);
        }
        Assert.Equal(runs, TenRuns(worldSeed));
    }
}
