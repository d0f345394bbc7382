using Lumadrop.Game.Modes.ZovaVad;
using Lumadrop.Scripted;

namespace Lumadrop.Tests.Game.UI;

/// <summary>
/// The "READY - GO" beat of the real game scenes: it plays over a world that runs from the first frame as it always
/// does, and it is over before the quickest of players could meet anything.
/// </summary>
public sealed class ReadyGoTests
{
    private const float Frame = 0.0625f;

    [Theory]
    [InlineData(SceneIndex.Lumadrop)]
    [InlineData(SceneIndex.ZovaVad)]
    public void The_beat_shows_ready_then_go_over_a_running_world_and_leaves(int scene)
    {
        var w = RealGame.Launch(RealGame.NewDataDir());
        try
        {
            GameManager.Instance.lumadropTut = true;
            GameManager.Instance.firstTimeSH = 0;
            w.Scenes.Load(scene);
            w.Tick(Frame);
            var beat = w.FindFirst<ReadyGo>()!;
            var (ready, go) = (beat.ready!.Entity, beat.go!.Entity);
            var seen = new List<string>();
            var placedDuringTheBeat = false;
            var frames = 0;
            while (beat.Entity.ActiveSelf)
            {
                Assert.True(frames++ < 100, "the beat never ended");
                Assert.False(GameManager.Paused);
                var showing = ready.ActiveSelf ? "READY" : go.ActiveSelf ? "GO" : "";
                if (seen.Count == 0 || seen[^1] != showing) seen.Add(showing);
                w.Tick(Frame);
                placedDuringTheBeat |= w.FindFirst<PaternParent>() is not null || w.FindFirst<HazardPattern>() is not null;
            }
            Assert.Equal(["READY", "GO"], seen);
            Assert.InRange(frames * Frame, ReadyGo.Length - Frame, ReadyGo.Length + Frame);
            // The stream started under the beat, as it starts without one.
            Assert.True(placedDuringTheBeat);
            // Four points a second from the first frame: the score's first step was not held back.
            var score = scene == SceneIndex.ZovaVad ? GameManager.Instance.scoreZovaVad : GameManager.Instance.scoreLumadrop;
            Assert.True(score > 0);
        }
        finally
        {
            w.Shutdown();
        }
    }

    [Theory]
    [InlineData(ZovaStrategy.AlwaysFast)]
    [InlineData(ZovaStrategy.Idle)]
    public void Nothing_can_reach_a_Zova_Vad_runner_before_the_beat_is_over(ZovaStrategy strategy)
    {
        for (var seed = 1; seed <= 8; seed++)
        {
            var run = ZovaVadRuns.Play(strategy, seed, limit: 4);
            Assert.True(run.Seconds > ReadyGo.Length + 0.25, $"seed {seed}: killed by a {run.KilledBy} at {run.Seconds:0.00} s");
        }
    }

    [Theory]
    [InlineData(Strategy.Idle)]
    [InlineData(Strategy.AlwaysHold)]
    public void Nothing_can_reach_a_Lumadrop_player_before_the_beat_is_over(Strategy strategy)
    {
        for (var seed = 1; seed <= 8; seed++)
            Assert.True(DifficultyRuns.RunLength(strategy, seed, limit: 4) > ReadyGo.Length + 0.25, $"seed {seed}");
    }
}
