using Lumadrop.Game.Content;
using Lumadrop.Game.Tutorials;

namespace Lumadrop.Tests.Game.Tutorials;

/// <summary>The real scene 3 from the game's composition root, headless, played as a player would.</summary>
public sealed class TutorialSceneTests
{
    private const float Frame = 1f / 60f;

    private sealed class Run
    {
        public required World World;
        public required string DataDir;
        public ManualInput Input => World.ManualInput();

        public TutorialLumadrop Tutorial => World.FindFirst<TutorialLumadrop>()!;

        public void Tick(int frames = 1)
        {
            for (var i = 0; i < frames; i++) World.Tick(Frame);
        }

        public void Until(Func<bool> done, float limit)
        {
            var end = World.Time.Now + limit;
            while (!done())
            {
                Assert.True(World.Time.Now < end, "not reached in time");
                Tick();
            }
        }

        /// <summary>A press and a release one frame later at a point of the view, in virtual pixels.</summary>
        public void Tap(Vector2 at)
        {
            Input.PointAt(at.X, at.Y);
            Input.Hold();
            Tick();
            Input.Hold(false);
            Tick();
        }
    }

    private static Run Start()
    {
        var dataDir = TempDirectory.NewPath("tutorial");
        var world = LumadropGame.CreateWorld(new WorldOptions { Input = new ManualInput(), Platform = new HeadlessPlatform(dataDir), Seed = 5 },
            settingsPath: Path.Combine(dataDir, "no-settings.json"));
        world.Start(SceneIndex.Splash);
        world.Tick(Frame);
        GameManager.Instance.SoundOn = true;
        world.Scenes.Load(SceneIndex.LumadropTutorial);
        world.Tick(Frame);
        return new Run { World = world, DataDir = dataDir };
    }

    private static Vector2 Centre(Entity e)
    {
        var r = e.Get<UIRect>()!.Rect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    [Fact]
    public void A_first_player_taps_grabs_the_rage_presses_the_button_and_lands_in_the_game_with_the_tutorial_saved()
    {
        var run = Start();
        var w = run.World;
        var t = run.Tutorial;
        var gm = GameManager.Instance;
        var sounds = GameContent.Sounds;
        var music = SoundManager.instance!.MusicSource!;
        var player = w.FindFirst<PlayerLumadrop>()!;
        var tutorialPlayer = player.Entity.InstanceId;
        var started = w.Time.Now;
        run.Tick();
        Assert.Same(sounds.LumadropMusic, music.Clip);

        run.Until(() => t.tapHere!.ActiveSelf, limit: 3);
        // The scene's start steps run in the frame after its load.
        Assert.InRange(w.Time.Now - started, 1.85 + Frame, 1.85 + 2 * Frame);
        Assert.True(GameManager.Paused);
        run.Tap(new Vector2(320, 180));
        Assert.False(GameManager.Paused);

        // The hold lesson: its box would land on the player, so the world waits under the sign until a hold slows it.
        run.Until(() => t.holdText!.ActiveSelf, limit: 5);
        run.Tick(30);
        Assert.True(GameManager.Paused);
        run.Input.Hold();
        run.Tick();
        Assert.False(GameManager.Paused);
        run.Until(() => !t.holdText!.ActiveSelf, limit: 2);
        run.Input.Hold(false);

        // Nothing to do but watch: the pick-up drifts into the player.
        run.Until(() => t.rageModeArrow!.ActiveSelf, limit: 20);
        Assert.True(t.rageModeCollected);
        Assert.False(player.deathScreen!.ActiveSelf);
        run.Tick(60);
        // Only the tutorial's button took the pick-up: no rage runs until it is pressed.
        Assert.True(GameManager.Paused);
        Assert.False(gm.rageOn);

        var button = w.FindFirst<RageModeTutorial>()!;
        Assert.True(button.GetComponent<Button>()!.Interactable);
        run.Tap(Centre(button.Entity));
        Assert.True(gm.rageOn);
        Assert.False(GameManager.Paused);
        Assert.True(t.rageModeTipText!.ActiveSelf);
        Assert.Same(sounds.RageModeMusic, music.Clip);

        var pressed = w.Time.Now;
        run.Until(() => t.tutorialCompleteText!.ActiveSelf, limit: 12);
        // 7 s of rage at 60 frames per second, then 2 s.
        Assert.InRange(w.Time.Now - pressed, 9 - Frame, 9 + Frame);
        Assert.False(gm.rageOn);
        Assert.Same(sounds.SlowManMusic, music.Clip);
        Assert.False(gm.lumadropTut);

        var shown = w.Time.Now;
        run.Until(() => w.Scenes.ActiveIndex == SceneIndex.Lumadrop, limit: 5);
        Assert.InRange(w.Time.Now - shown, 4 - Frame, 4 + Frame);
        Assert.True(gm.lumadropTut);
        // By its identity number: the game scene is built out of the tutorial's objects.
        Assert.Null(w.FindById(tutorialPlayer));
        var store = new DiskSaveStore(w.Log.Info);
        Assert.Equal(SaveLoadOutcome.Loaded, store.TryLoad(SaveLoad.instance!.FilePath, out var saved, out _));
        Assert.True(saved.firstTime);
        Assert.DoesNotContain(w.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>The strongest opacity the last drawn frame gave the label's text, or the sprite, or -1 if not drawn.</summary>
    internal static float DrawnAlpha(World w, Label? label = null, Sprite? sprite = null)
    {
        var alpha = -1f;
        foreach (ref readonly var c in w.DrawList.Commands)
            if ((label is not null && c.Text == label) || (sprite is not null && c.Sprite == sprite))
                alpha = MathF.Max(alpha, c.Color.A);
        return alpha;
    }

    [Fact]
    public void The_tap_here_sign_dims_in_the_frame_after_the_tap_and_fades_out_over_the_second_it_stays()
    {
        var run = Start();
        var w = run.World;
        var t = run.Tutorial;
        run.Until(() => t.tapHere!.ActiveSelf, limit: 3);
        run.Tick();
        w.Render();
        var label = t.tapHere!.GetInChildren<Label>()!;
        var title = t.tapAndHoldText!.GetInChildren<Label>()!;
        var hand = GameContent.Art.TapHand;
        Assert.Equal(1f, DrawnAlpha(w, label));
        Assert.Equal(1f, DrawnAlpha(w, title));
        Assert.Equal(1f, DrawnAlpha(w, sprite: hand));

        run.Input.PointAt(320, 180);
        run.Input.Hold();
        run.Tick();
        w.Render();
        Assert.False(GameManager.Paused);
        // Still up, as the tutorial's steps keep it, but plainly taken.
        Assert.True(t.tapHere.ActiveSelf);
        foreach (var alpha in new[] { DrawnAlpha(w, label), DrawnAlpha(w, title), DrawnAlpha(w, sprite: hand) })
            Assert.InRange(alpha, 0.3f, 0.6f);

        run.Input.Hold(false);
        run.Tick(30);
        w.Render();
        Assert.True(t.tapHere.ActiveSelf);
        Assert.InRange(DrawnAlpha(w, label), 0.1f, 0.35f);

        run.Tick(30);
        w.Render();
        Assert.False(t.tapHere.ActiveSelf);
        Assert.Equal(-1f, DrawnAlpha(w, label));
    }

    [Fact]
    public void The_menu_sends_a_new_player_to_the_tutorial_and_a_finished_one_to_the_game()
    {
        var run = Start();
        var w = run.World;
        run.Tick();
        var loader = w.Spawn<LevelLoader>("Loader");
        loader.LevelLoad(SceneIndex.Lumadrop);
        run.Tick();
        Assert.Equal(SceneIndex.LumadropTutorial, w.Scenes.ActiveIndex);

        w.FindFirst<TutorialLumadrop>()!.LoadingMainGame();
        run.Tick();
        Assert.Equal(SceneIndex.Lumadrop, w.Scenes.ActiveIndex);
        w.Spawn<LevelLoader>("Loader").LevelLoad(SceneIndex.Lumadrop);
        run.Tick();
        Assert.Equal(SceneIndex.Lumadrop, w.Scenes.ActiveIndex);
    }
}
