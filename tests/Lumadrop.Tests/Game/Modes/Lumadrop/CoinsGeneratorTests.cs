/*
 * Checks the timing of coin bursts and the slow creep of their spawn point by stepping a test
 * world frame by frame. Build sets up a pool, a spawn point and a generator, then stops the coins
 * from moving. Scene.Run ticks the world and notes the time whenever the count of active coins has
 * grown. The tests compare those times, so the method works only while released coins stay active.
 */
namespace Lumadrop.Tests.Game.Modes.Lumadrop;

public class CoinsGeneratorTests
{
    private sealed class Scene
    {
        public required GameTestWorld Game;
        public required EntityTemplate Coin;
        /// <summary>When each coin was handed out; coins stay out, so the active count tells.</summary>
        public readonly List<double> Released = new();

        public void Run(float seconds, float frame = 0.0625f)
        {
            // Rounds to whole frames: 4 seconds at 0.0625 make 64 ticks, and a remainder gets no
            // shorter tick of its own.
            var frames = (int)Math.Round(seconds / frame);
            for (var i = 0; i < frames; i++)
            {
                Game.World.Tick(frame);
                var n = LumadropScene.ActiveCount(PoolManager.Instance!, Coin);
                while (Released.Count < n) Released.Add(Game.World.Time.Now);
            }
        }
    }

    private static Scene Build(bool listed = true)
    {
        EntityTemplate coin = null!;
        var gw = GameTestWorld.Create(scene: w =>
        {
            coin = w.CreateTemplate("Coin", e => LumadropScene.BuildCoin(w, e));
            if (listed) LumadropScene.Pool(w, (coin, 2));
            else LumadropScene.Pool(w);
            var point = w.NewEntity("Coin point");
            point.Transform.Position = new Vector3(9f, 2f, 0f);
            w.Spawn(point);
            var g = w.Spawn<CoinsGenerator>("Coins");
            g.coin = coin;
            g.generatePoint = point.Transform;
            // After the game manager's scene-load step, which starts the fall factor at its normal value.
            w.Scenes.SceneLoaded += (_, _) => GameManager.Instance.objectSpeed = 0f;
        });
        // Coins stay where they appear; the first one drifted for a frame before this.
        gw.Manager.speed = 0f;
        var s = new Scene { Game = gw, Coin = coin };
        // The first coin came with the generator's start.
        if (listed) s.Released.Add(gw.World.Time.Now);
        return s;
    }

    [Fact]
    public void Coins_come_in_bursts_of_five_at_the_spawn_point_with_a_pause_between_bursts()
    {
        var s = Build();
        var released = s.Released;
        s.Run(4f);
        Assert.True(released.Count >= 10);
        var gaps = released.Zip(released.Skip(1), (a, b) => b - a).ToArray();
        // The gap after each fifth coin, at index 4, 9 and so on, is the pause. A wait ends on a
        // frame, so 0.15 seconds shows up as three frames, 0.1875, and the ranges leave room for
        // that.
        for (var i = 0; i < gaps.Length; i++)
        {
            if (i % 5 == 4) Assert.InRange(gaps[i], 1.15, 1.15 + 0.0625 * 2);
            else Assert.InRange(gaps[i], 0.15, 0.15 + 0.0625);
        }
        foreach (var e in PoolManager.Instance!.ObjectStore)
            if (e.id == s.Coin.InstanceId && e.Instance is { ActiveInHierarchy: true } c)
                Assert.InRange(Vector3.Distance(new Vector3(9f, 2f, 0f), c.Transform.Position), 0f, 0.051f);
    }

    [Fact]
    public void A_pause_lets_a_burst_finish_and_holds_the_next_until_the_game_resumes()
    {
        var s = Build();
        var released = s.Released;
        // Four frames cover the starting coin and the next one at 0.1875, so the pause falls
        // inside the first burst.
        s.Run(0.25f);
        Assert.InRange(released.Count, 2, 4);
        GameManager.Paused = true;
        s.Run(5f);
        Assert.Equal(5, released.Count);
        GameManager.Paused = false;
        var resumed = s.Game.World.Time.Now;
        s.Run(0.0625f);
        Assert.Equal(6, released.Count);
        Assert.Equal(resumed + 0.0625, released[^1]);
    }

    [Fact]
    public void A_coin_the_pool_does_not_list_is_an_error_each_time_but_the_bursts_go_on()
    {
        var s = Build(listed: false);
        // The first burst can log five errors at most. A sixth needs the second burst, due about 2
        // seconds in, so it shows that the generator went on.
        s.Run(2.5f);
        Assert.Empty(s.Released);
        Assert.True(s.Game.World.Log.Count("Object count cannot be Zero") >= 6);
    }

    [Fact]
    public void The_spawn_point_creeps_left_until_it_reaches_four_even_while_paused()
    {
        Entity point = null!;
        var gw = GameTestWorld.Create(scene: w =>
        {
            point = w.NewEntity("Point");
            point.Transform.Position = new Vector3(5f, 1f, 0f);
            point.Add<GeneratePointAnim>();
            w.Spawn(point);
        });
        gw.Manager.objectSpeedMult = 1f;
        point.Transform.Position = new Vector3(5f, 1f, 0f);
        GameManager.Paused = true;
        gw.Run(50f);
        // Half a unit in 50 seconds is 0.01 per second at a multiplier of 1. The last step may
        // pass 4 by up to 0.0025, which is what a quarter of a second moves it.
        Assert.Equal(4.5f, point.Transform.Position.X, 3);
        gw.Run(50f);
        Assert.Equal(4f, point.Transform.Position.X, 3);
        gw.Run(50f);
        Assert.InRange(point.Transform.Position.X, 4f - 0.0025f, 4f);
        Assert.Equal(1f, point.Transform.Position.Y);
    }
}
