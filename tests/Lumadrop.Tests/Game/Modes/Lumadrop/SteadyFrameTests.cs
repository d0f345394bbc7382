/*
 * Holds the game to zero managed allocations per frame once it has warmed up. Each test builds a
 * scene, runs it long enough for first-time work to be done, and then compares the thread's
 * allocated bytes before and after a measured stretch. Whatever the test itself needs must be
 * created before the first reading, and assertions wait until after the second. The closing checks
 * on state show that the measured frames really did the work in question.
 */
namespace Lumadrop.Tests.Game.Modes.Lumadrop;

public class SteadyFrameTests
{
    [Fact]
    public void A_running_Lumadrop_scene_allocates_nothing_frame_to_frame()
    {
        RageMode rage = null!;
        var gw = GameTestWorld.Create(content: (c, a) =>
        {
            LumadropScene.Clips(c);
            a.staminaLevel = 100;
            // A long rage is needed here: at 1/64 s a drain is 1.5 / 64 / 100, so about 4267
            // drains a tenth of a second apart last some seven minutes, well past the 22 seconds
            // run.
            a.rageLevel = 100;
            a.rageAmmount = 1;
        }, scene: w =>
        {
            var cat = LumadropScene.Catalogue;
            cat.inGameUI = LumadropScene.Hud(w);
            cat.destroyParts = LumadropScene.DestroyParts(w);
            // Plain boxes falling fast: patterns come and go without a bounce, so nothing new is made or started.
            var pattern = LumadropScene.Pattern(w, "Row", [new(-1f, 10f, 0f), new(0f, 11f, 0f), new(1f, 12f, 0f)], canBounce: false, fallSpeed: 40f);
            var coin = w.CreateTemplate("Coin", e => LumadropScene.BuildCoin(w, e));
            // The counts return in the check on the pool's size below, 8 + 24 + 2, and have to be
            // changed there too.
            LumadropScene.Pool(w, (pattern, 8), (coin, 24), (cat.destroyParts, 2));

            var cam = w.NewEntity("Main Camera");
            cam.Add<Camera>();
            cam.Add<CameraShake>();
            w.Spawn(cam);
            var bar = w.NewEntity("Stamina").Add<Image>();
            w.Spawn(bar.Entity);
            LumadropScene.Player(w, new Vector3(-3f, -20f, 0f), bar);

            var point = w.NewEntity("Point");
            point.Transform.Position = new Vector3(9f, 0f, 0f);
            point.Add<GeneratePointAnim>();
            w.Spawn(point);
            var generator = w.Spawn<ObjstacleGenerator>("Generator");
            generator.generatePoint = point.Transform;
            generator.generateTime = 0.5f;
            generator.levelAsset = new LevelObstacles { obstacleList = { new Obstacle { template = pattern, timeDelay = 0.75f } } };
            var coins = w.Spawn<CoinsGenerator>("Coins");
            coins.coin = coin;
            coins.generatePoint = point.Transform;
            w.Spawn<ScoreGenerator>("Score");
            var scenery = w.Spawn<MovingObject>("Scenery");

            var rageBar = w.NewEntity("Rage bar").Add<Image>();
            w.Spawn(rageBar.Entity);
            var button = w.NewEntity("Rage button");
            button.Add<Button>();
            rage = button.Add<RageMode>();
            rage.rageBar = rageBar;
            w.Spawn(button);
        });
        // The input stays held for the whole run, warm-up included.
        gw.Input.Hold();
        rage.RageButtonClick();
        gw.Run(20f, 1f / 64);
        var placed = 0;
        // Subscribed before the first reading, so the delegate is not counted as an allocation of
        // the game.
        ObjstacleGenerator.onGenerate += () => placed++;

        var before = Allocations.Start();
        gw.Run(2f, 1f / 64);
        // Read before the assertions, which may allocate themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without this the zero could come from a rage that had ended before or during the
        // measured frames.
        Assert.True(gw.Manager.rageOn);
        Assert.True(gw.Manager.scoreLumadrop > 0);
        // Patterns were placed during the measured frames, from instances freed again: the pool did not grow.
        Assert.True(placed >= 2);
        Assert.Equal(8 + 24 + 2, PoolManager.Instance!.ObjectStore.Count);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Releases_and_rages_run_on_reused_routines_and_allocate_nothing()
    {
        RageMode rage = null!;
        PlayerLumadrop player = null!;
        var gw = GameTestWorld.Create(content: (c, a) => LumadropScene.Clips(c), scene: w =>
        {
            var bar = w.NewEntity("Stamina").Add<Image>();
            w.Spawn(bar.Entity);
            player = LumadropScene.Player(w, new Vector3(-3f, -20f, 0f), bar);
            var rageBar = w.NewEntity("Rage bar").Add<Image>();
            w.Spawn(rageBar.Entity);
            var button = w.NewEntity("Rage button");
            button.Add<Button>();
            rage = button.Add<RageMode>();
            rage.rageBar = rageBar;
            w.Spawn(button);
        });
        const float frame = 1f / 64;
        void HoldAndRelease()
        {
            gw.Input.Hold();
            gw.Run(0.5f, frame);
            gw.Input.Hold(false);
            // Long enough for the bar to refill completely.
            gw.Run(1.5f, frame);
        }
        void FreeRage()
        {
            rage.RageModeOn();
            // Even at level 1 a rage outlasts these two seconds: 43 drains of 1.5 / 64, each 7
            // frames apart, take about 4.7 s. It runs on into the following steps, and a later
            // call can find it still going.
            gw.Run(2f, frame);
        }
        // One unmeasured pass of each lets the routines be created, so that the loop below can
        // only reuse them.
        HoldAndRelease();
        FreeRage();

        var before = Allocations.Start();
        for (var i = 0; i < 3; i++)
        {
            HoldAndRelease();
            FreeRage();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The rage and the refill are both over at the end, so the measured stretch includes
        // routines finishing as well as running.
        Assert.False(gw.Manager.rageOn);
        Assert.False(player.refilling);
        Assert.Equal(1f, player.stamina);
        Assert.Equal(0, allocated);
    }

    // The real game scene, drawn each frame as the window does: logic and recording together allocate nothing once a
    // long rage fills the sky.
    [Fact]
    public void The_real_Lumadrop_scene_ticked_and_drawn_allocates_nothing_frame_to_frame()
    {
        const float frame = 1f / 64;
        var world = RealGame.Launch(RealGame.NewDataDir());
        var assets = GameManager.Instance.playerAssets;
        // Both values are set before the scene is loaded, so it starts with them.
        assets.rageAmmount = 1;
        assets.rageLevel = 1000;
        world.Scenes.Load(SceneIndex.Lumadrop);
        world.Run(0.5f, frame);
        GameManager.Instance.InGameUI!.GetInChildren<RageMode>()!.RageButtonClick();
        // Twenty seconds of warm-up, written as a loop because each frame has to be drawn as well
        // as ticked.
        for (var i = 0; i < 64 * 20; i++)
        {
            world.Tick(frame);
            world.Render();
        }

        var before = Allocations.Start();
        for (var i = 0; i < 64 * 2; i++)
        {
            world.Tick(frame);
            world.Render();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(GameManager.Instance.rageOn);
        // An empty draw list would make the zero meaningless, so a fair number of recorded draws
        // is asked for.
        Assert.True(world.DrawList.Count > 20);
        Assert.Equal(0, allocated);
        world.Shutdown();
    }
}
