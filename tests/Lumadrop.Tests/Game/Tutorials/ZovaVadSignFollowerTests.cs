using Lumadrop.Scripted;
using Lumadrop.Game.Modes.ZovaVad;
using Lumadrop.Game.Tutorials;

namespace Lumadrop.Tests.Game.Tutorials;

/// <summary>
/// The real Zova Vad tutorial played by new players who answer its tap signs with the arrow keys, then either leave
/// the buttons alone or answer each hurdle as the avoid sign says, a human's reaction time after they see it: no
/// hurdle shows before that sign, none catches an idle player right after a sign has gone, and the player who does as
/// told reaches the game.
/// </summary>
public sealed class ZovaVadSignFollowerTests
{
    private const float Frame = 1f / 64f;

    /// <summary>Seconds a player needs to read a sign's end and act.</summary>
    private const double ReactionAfterASign = 1.5;

    public enum Way
    {
        /// <summary>Taps each sign as soon as it shows, then touches nothing.</summary>
        Idle,

        /// <summary>Reads each sign for three seconds before tapping, then touches nothing.</summary>
        LateIdle,

        /// <summary>Taps each sign at once, then answers every hurdle as the avoid sign says.</summary>
        Follower,

        /// <summary>Reads each sign for three seconds, then answers every hurdle as the avoid sign says.</summary>
        LateFollower,
    }

    /// <summary>How the tutorial went, in seconds from the scene's load.</summary>
    private sealed record Outcome(string Ending, bool Finished, double? DiedAt, double AvoidShownAt, double AvoidHidAt,
        double LastSignHidAt, double FirstHurdleInViewAt);

    private static Outcome Follow(int seed, Way way)
    {
        var w = RealGame.Launch(RealGame.NewDataDir(), seed);
        try
        {
            w.Scenes.Load(SceneIndex.ZovaVadTutorial);
            w.Tick(Frame);
            var start = w.Time.Now;
            var t = w.FindFirst<TutorialZovaVad>()!;
            var player = w.FindFirst<Player>()!;
            var input = w.ManualInput();
            var reactions = new Random(seed);
            var late = way is Way.LateIdle or Way.LateFollower;
            var follows = way is Way.Follower or Way.LateFollower;
            var viewRight = w.MainCamera!.ViewToWorld(new Vector2(w.ViewWidth, 0)).X;
            var (traps, vents) = (new List<Trap>(), new List<Geyser>());
            Entity[] signs = [t.tapRight!, t.tapLeft!, t.avoidHurdles!, t.collectCoins!];
            var wasShown = new bool[signs.Length];
            double avoidShown = -1, avoidHid = -1, lastHid = -1, firstInView = -1, tapSignShown = -1;
            var answered = 0;
            Pace held = Pace.Normal, wanted = Pace.Normal;
            double wantedSince = 0, reaction = 0;
            Outcome End(string ending, double? diedAt = null) =>
                new(ending, diedAt is null, diedAt, avoidShown, avoidHid, lastHid, firstInView);

            while (w.Time.Now - start < 60)
            {
                var now = w.Time.Now - start;
                if (w.Scenes.ActiveIndex == SceneIndex.ZovaVad) return End("reached the game");
                if (player.deathScreen!.ActiveSelf) return End($"died at {now:0.00} s", now);
                for (var i = 0; i < signs.Length; i++)
                {
                    if (wasShown[i] && !signs[i].ActiveSelf) lastHid = now;
                    wasShown[i] = signs[i].ActiveSelf;
                }
                if (avoidShown < 0 && t.avoidHurdles!.ActiveSelf) avoidShown = now;
                if (avoidShown >= 0 && avoidHid < 0 && !t.avoidHurdles!.ActiveSelf) avoidHid = now;

                var runner = player.Transform.Position;
                var answer = ZovaVadRuns.Answer(ZovaVadRuns.Nearest(w, runner, viewRight, traps, vents), runner);
                if (firstInView < 0 && answer != Pace.Normal) firstInView = now;

                var sign = answered switch { 0 => t.tapRight!, 1 => t.tapLeft!, _ => null };
                if (sign is { ActiveSelf: true })
                {
                    if (tapSignShown < 0) tapSignShown = now;
                    if (!late || now - tapSignShown >= 3)
                    {
                        var key = answered == 0 ? Key.Right : Key.Left;
                        input.Key(key, true);
                        w.Tick(Frame);
                        w.Tick(Frame);
                        input.Key(key, false);
                        answered++;
                        tapSignShown = -1;
                        continue;
                    }
                }
                else if (follows && answered == 2 && !GameManager.Paused)
                {
                    // Each change of what the sign asks for is acted on a reaction time after it can be seen.
                    if (answer != wanted)
                    {
                        (wanted, wantedSince) = (answer, now);
                        reaction = 0.3 + 0.2 * reactions.NextDouble();
                    }
                    if (held != wanted && now - wantedSince >= reaction)
                    {
                        if (held != Pace.Normal)
                        {
                            input.Key(held == Pace.Slow ? Key.Left : Key.Right, false);
                            w.Tick(Frame);
                        }
                        if (wanted != Pace.Normal) input.Key(wanted == Pace.Slow ? Key.Left : Key.Right, true);
                        held = wanted;
                    }
                }
                w.Tick(Frame);
            }
            return End("stuck in the tutorial");
        }
        finally
        {
            w.Shutdown();
        }
    }

    public static TheoryData<int, Way> Players() => SeedTable.ForEvery<Way>(16);

    [Theory]
    [MemberData(nameof(Players))]
    public void No_hurdle_comes_before_the_avoid_sign_none_right_after_a_sign_and_a_follower_of_the_signs_reaches_the_game(int seed, Way way)
    {
        var o = Follow(seed, way);
        Assert.True(o.AvoidShownAt >= 0, $"{o.Ending} before the avoid sign showed");
        Assert.True(o.FirstHurdleInViewAt >= o.AvoidShownAt,
            $"a hurdle in view at {o.FirstHurdleInViewAt:0.00} s, before the avoid sign showed at {o.AvoidShownAt:0.00} s");
        if (o.DiedAt is { } died)
        {
            Assert.True(o.AvoidHidAt >= 0, $"{o.Ending} while the avoid sign showed");
            Assert.True(died - o.LastSignHidAt >= ReactionAfterASign, $"{o.Ending}, {died - o.LastSignHidAt:0.00} s after a sign hid");
        }
        if (way is Way.Follower or Way.LateFollower) Assert.True(o.Finished, o.Ending);
    }
}
