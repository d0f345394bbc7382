/*
 * Plays the real Lumadrop scene headless and checks its physics, pooling, saving and HUD. Most
 * tests go through `Game`, which launches the game with a fixed seed, lets the caller change the
 * player's data, loads the scene and ticks twice; those about the first drawn frame launch and
 * load for themselves, so that they can stop after a single tick. State is read through the static
 * `GameManager.Instance`, which exists only once the game has been launched. Data the scene shows
 * from its start must be set after the launch and before the load.
 */
using Lumadrop.Game.Content;

namespace Lumadrop.Tests.Game.Content.Scenes;

/// <summary>The real Lumadrop scene, headless: the whole content running with the game's own composition root.</summary>
public class LumadropSceneTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// `beforeLoad` runs when the managers exist but the scene does not, so counts set there are in
    /// place when the HUD is built. The first tick ends by loading the scene, and the second is the
    /// first one the new scene runs itself. The seed is fixed to make a failure repeatable.
    /// </summary>
    private static World Game(out string dataDir, int seed = 7, Action<World>? beforeLoad = null)
    {
        dataDir = RealGame.NewDataDir();
        var world = RealGame.Launch(dataDir, seed);
        beforeLoad?.Invoke(world);
        world.Scenes.Load(SceneIndex.Lumadrop);
        world.Tick(Frame);
        world.Tick(Frame);
        return world;
    }

    /// <summary>
    /// Only entries at error level count; a warning does not fail a test that expects this list to
    /// be empty.
    /// </summary>
    private static List<string> Errors(World w) => w.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();

    [Fact]
    public void Every_box_lands_on_the_visible_ground_whatever_its_patterns_offset()
    {
        var world = Game(out _);
        var camera = world.MainCamera!;
        // The left and right edges of the view, turned into world coordinates, are the limits a
        // landing must keep to.
        var left = camera.ViewToWorld(new Vector2(0, 0)).X;
        var right = camera.ViewToWorld(new Vector2(world.ViewWidth, 0)).X;
        var landings = new List<float>();
        // Boxes already counted in their present fall. The same object can come down again later,
        // so it is taken out once it can no longer bounce or goes inactive, and its next fall
        // counts afresh.
        var seen = new HashSet<FallingObject>();
        var boxes = new List<FallingObject>();
        // Two minutes of play, 7200 frames.
        for (var i = 0; i < 60 * 120; i++)
        {
            // Set again before each tick so that a hit does not end the run while landings are
            // being gathered.
            GameManager.Instance.invincible = true;
            world.Tick(Frame);
            boxes.Clear();
            world.FindAll(boxes);
            foreach (var b in boxes)
            {
                // A collided box with a negative fall speed is on its way back up, so this is its
                // bounce. `seen.Add` gives false for a box already counted, which leaves one
                // position per fall however many frames the bounce lasts.
                if (b.canBounce && b.collided && b.currentFallSpeed < 0 && seen.Add(b)) landings.Add(b.Transform.Position.X);
                if (!b.canBounce) seen.Remove(b);
            }
            foreach (var b in seen.ToList())
                if (!b.Entity.ActiveInHierarchy) seen.Remove(b);
        }
        // `Assert.All` passes on an empty list, so the range check means something only with
        // enough landings behind it.
        Assert.True(landings.Count > 40, $"only {landings.Count} bounces");
        Assert.All(landings, x => Assert.InRange(x, left, right));
        Assert.Empty(Errors(world));
    }

    [Fact]
    public void Ten_minutes_of_play_with_random_holds_run_clean_from_the_pools_and_save_at_every_death()
    {
        var world = Game(out var dataDir, seed: 11);
        var input = world.ManualInput();
        // A second fixed seed, for the input alone: with the world's own seed it makes the same
        // ten minutes happen on each run.
        var random = new Random(1234);
        var nextToggle = 0f;
        var deaths = 0;
        var saves = 0;
        // Saves are counted by the exact text of their log line, so changing that text leaves the
        // count at zero and fails the test at the first death.
        world.Log.Written += l => { if (l.Text == "Save Game") saves++; };
        var madeAfterFirstFrame = world.EntitiesMade;
        var sceneFrames = 0;
        for (var i = 0; i < 60 * 600; i++)
        {
            if (world.Time.Time >= nextToggle)
            {
                // Each draw holds or releases with even chance and stands for 0.2 to 1.5 seconds;
                // two equal draws in a row simply lengthen the hold or the pause.
                input.Hold(random.Next(2) == 0);
                nextToggle = world.Time.Time + 0.2f + (float)random.NextDouble() * 1.3f;
            }
            world.Tick(Frame);
            sceneFrames++;
            // The scene may make entities during its first two frames. The total after the second
            // is the baseline, and from the third on it must not move, so whatever play needs has
            // to come from the pools.
            if (sceneFrames == 2) madeAfterFirstFrame = world.EntitiesMade;
            else if (sceneFrames > 2) Assert.Equal(madeAfterFirstFrame, world.EntitiesMade);

            if (GameManager.Paused && world.FindFirst<DeathScreenActions>() is { } death)
            {
                deaths++;
                Assert.True(File.Exists(world.Platform.DataDirectory + SaveLoad.FileName));
                // Other moments may save as well, so the total may run ahead of the deaths but
                // never fall behind them.
                Assert.True(saves >= deaths, $"{saves} saves for {deaths} deaths");
                death.Restart();
                // A restart builds the scene again and makes new entities, so the baseline has to
                // be taken anew at its second frame.
                sceneFrames = 0;
            }
        }
        // Without a single death the checks on saving and restarting would never have run.
        Assert.True(deaths > 0);
        Assert.Empty(Errors(world));
        Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public void A_player_with_saved_rages_and_shields_can_use_both_from_the_HUD()
    {
        var world = Game(out _, beforeLoad: w =>
        {
            GameManager.Instance.playerAssets.rageAmmount = 2;
            GameManager.Instance.playerAssets.shieldAmmount = 1;
        });
        world.Run(0.5f, Frame);
        var hud = GameManager.Instance.InGameUI!;
        var rage = hud.GetInChildren<RageMode>()!;
        var shield = hud.GetInChildren<ShieldButton>()!;
        Assert.Equal("2", rage.ammount!.Text);
        Assert.Equal("1", shield.shieldAmmount!.Text);
        rage.Entity.Get<Button>()!.PerformClick();
        shield.Entity.Get<Button>()!.PerformClick();
        Assert.True(GameManager.Instance.rageOn);
        Assert.True(GameManager.Instance.shieldOn);
        // One click spends one: the rages go from 2 to 1 and the shields from 1 to 0, and at zero
        // the shield button stops taking clicks.
        Assert.Equal("1", rage.ammount.Text);
        Assert.Equal("0", shield.shieldAmmount.Text);
        Assert.False(shield.Entity.Get<Button>()!.Interactable);
        Assert.True(GameManager.Instance.shieldEffect!.ActiveSelf);
    }

    [Fact]
    public void The_first_drawn_frame_of_a_run_shows_the_rages_and_shields_held()
    {
        var world = RealGame.Launch(RealGame.NewDataDir());
        var gm = GameManager.Instance;
        gm.lumadropTut = true;
        gm.playerAssets.rageAmmount = 2;
        gm.playerAssets.shieldAmmount = 3;
        world.Scenes.Load(SceneIndex.Lumadrop);
        // The load happens at the end of this frame, and the new scene is drawn before any of its start steps.
        world.Tick(Frame);
        world.Render();
        var hud = gm.InGameUI!;
        var drawn = new List<string>();
        // Reads what was really drawn rather than the labels' state. Commands are matched by label
        // object, and the expected order also says that the rages are drawn before the shields.
        foreach (ref readonly var c in world.DrawList.Commands)
            if (c.Text is { } label && (label == hud.GetInChildren<RageMode>()!.ammount || label == hud.GetInChildren<ShieldButton>()!.shieldAmmount))
                drawn.Add(label.Text);
        // Each label is drawn with its shadow.
        Assert.Equal(["2", "3"], drawn.Distinct());
    }

    [Fact]
    public void The_HUD_drives_the_stamina_bar_and_the_pause_button_pauses_the_run()
    {
        var world = Game(out _);
        world.Run(0.5f, Frame);
        var player = world.FindFirst<PlayerLumadrop>()!;
        Assert.NotNull(player.staminaBar);
        var input = world.ManualInput();
        input.Hold();
        world.Run(1f, Frame);
        input.Hold(false);
        world.Tick(Frame);
        // A range rather than one value: after a one-second hold about half the bar should be
        // left, and the tick after the release may move it a little.
        Assert.InRange(player.staminaBar!.FillAmount, 0.45f, 0.6f);
        var hud = GameManager.Instance.InGameUI!;
        hud.GetInChildren<HudLinks>()!.pauseButton!.PerformClick();
        Assert.True(GameManager.Paused);
        Assert.True(player.pauseScreen!.ActiveSelf);
        Assert.NotEqual("0", GameManager.Instance.scoreText!.Text);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void The_HUD_shows_the_best_on_its_strip_in_the_game_and_no_empty_strip_in_the_tutorial(int scene, bool shown)
    {
        var world = RealGame.Launch(RealGame.NewDataDir());
        // Set before the load, so the strip has a best to show; the tutorial case must hide it
        // even though one exists.
        GameManager.Instance.hiScoreLumadrop = 57;
        world.Scenes.Load(scene);
        world.Run(0.5f, Frame);
        var strip = GameManager.Instance.InGameUI!.GetInChildren<HudLinks>()!.bestStrip!;
        Assert.Equal(shown, strip.ActiveInHierarchy);
        if (shown) Assert.Equal("[best : 57]", GameManager.Instance.hiScoreText!.Text);
        world.Shutdown();
    }

    [Fact]
    public void The_HUD_puts_a_large_score_at_the_top_centre_the_best_under_it_and_the_coin_count_beside_its_coin()
    {
        var world = Game(out _);
        world.Run(0.5f, Frame);
        world.Render();
        var gm = GameManager.Instance;
        var score = gm.scoreText!;
        // The label's parent is the strip, and it is the strip that must be centred and clear of
        // the score.
        var best = gm.hiScoreText!.Entity.Parent!.Get<UIRect>()!.Rect;
        var count = gm.coinsText!.Entity.Get<UIRect>()!.Rect;
        var coin = gm.coinsText.Entity.Parent!.FindChild("CoinIcon")!.Get<UIRect>()!.Rect;
        var scoreRect = score.Entity.Get<UIRect>()!.Rect;

        Assert.True(score.FontSize >= 30);
        // The last argument is a number of decimals, so the two centres must agree when rounded to
        // one.
        Assert.Equal(world.ViewWidth / 2f, scoreRect.X + scoreRect.Width / 2, 1);
        Assert.True(scoreRect.Y < 12);
        Assert.Equal(world.ViewWidth / 2f, best.X + best.Width / 2, 1);
        Assert.True(best.Y >= scoreRect.Y + scoreRect.Height);
        Assert.Equal(TextAlign.Left, gm.coinsText.Align);
        // The gap from the coin's right edge to the count's left edge. A coin at 10 with width 16
        // ends at 26, so the count may start from 26 to 34. Left alignment, checked above, makes
        // the text begin at that edge.
        Assert.InRange(count.X - (coin.X + coin.Width), 0f, 8f);
        world.Shutdown();
    }

    [Fact]
    public void A_coin_a_frozen_world_holds_behind_the_score_never_shows_through_its_digits()
    {
        var world = Game(out _);
        world.Run(3f, Frame);
        var gm = GameManager.Instance;
        // Five wide digits give the largest area to keep clear; the label is set by hand so that
        // it shows them at once.
        gm.scoreLumadrop = 99999;
        gm.scoreText!.SetNumber(gm.scoreLumadrop);
        world.Render();
        var score = gm.scoreText.Entity.Get<UIRect>()!.Rect;
        var middle = new Vector2(score.X + score.Width / 2, score.Y + score.Height / 2);
        var coins = new List<CoinScript>();
        CoinScript? coin = null;
        // Waits up to 30 seconds of play for a coin to come out, and stops at the first active
        // one.
        for (var i = 0; i < 60 * 30 && coin is null; i++)
        {
            gm.invincible = true;
            world.Tick(Frame);
            coins.Clear();
            world.FindAll(coins);
            coin = coins.FirstOrDefault(c => c.Entity.ActiveInHierarchy);
        }
        Assert.NotNull(coin);
        // Turns the middle of the score from view to world coordinates, so the coin lies exactly
        // behind the digits.
        var at = world.MainCamera!.ViewToWorld(middle);
        coin.Transform.Position = new Vector3(at.X, at.Y, 0f);
        // As a tutorial's sign freezes the world with a burst still coming in.
        GameManager.Paused = true;
        world.Tick(Frame);
        world.Render();

        // Where the digits' ink lies: the pixel font's glyphs fill rows 1 to 7 of its 10, at 3 pixels each at size 30.
        var digits = new RectF(middle.X - UiKit.TextWidth("99999", 30) / 2, score.Y + 3, UiKit.TextWidth("99999", 30), 21);
        var coinSprite = coin!.Entity.GetInChildren<SpriteRenderer>()!.Sprite;
        var commands = world.DrawList.Commands;
        // Places in the draw list, where a later command paints over an earlier one; -1 means not
        // found.
        int coinAt = -1, coverAt = -1, scoreAt = -1;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            // A command's position is that of its origin point, so the origin is taken off to get
            // the top left corner.
            var r = new RectF(c.X - c.OriginX, c.Y - c.OriginY, c.Width, c.Height);
            // A cover counts only if it comes after the coin and before the first score text, is
            // at least 85% opaque and spans all the digits. A coin sprite drawn after it moves
            // `coinAt` past `coverAt` and fails the final check.
            if (c.Kind == DrawKind.Text && c.Text == gm.scoreText) scoreAt = i;
            else if (c.Kind == DrawKind.Sprite && c.Sprite == coinSprite && r.Contains(middle)) coinAt = i;
            else if (coinAt >= 0 && scoreAt < 0 && c.Kind == DrawKind.Sprite && c.Color.A >= 0.85f && Covers(r, digits)) coverAt = i;
        }
        Assert.True(coinAt >= 0, "the coin is drawn behind the score");
        Assert.True(coverAt > coinAt && scoreAt > coverAt, $"coin {coinAt}, cover {coverAt}, score {scoreAt}");
        world.Shutdown();
    }

    /// <summary>
    /// Shared edges count as covered, so a rectangle covers itself.
    /// </summary>
    private static bool Covers(RectF outer, RectF inner) =>
        outer.X <= inner.X && outer.Y <= inner.Y && outer.X + outer.Width >= inner.X + inner.Width && outer.Y + outer.Height >= inner.Y + inner.Height;

    // The frame that loads a scene is drawn before any start step: the HUD must already fit the scene then.
    [Theory]
    [InlineData(SceneIndex.Lumadrop, true, true, "[best : 57]")]
    [InlineData(SceneIndex.LumadropTutorial, false, true, null)]
    [InlineData(SceneIndex.ZovaVadTutorial, false, false, null)]
    [InlineData(SceneIndex.ZovaVad, false, false, "[best : 31]")]
    public void The_HUD_fits_its_scene_with_the_coins_and_the_best_in_the_first_frame_drawn(int scene, bool powers, bool stamina, string? best)
    {
        var world = RealGame.Launch(RealGame.NewDataDir());
        var gm = GameManager.Instance;
        gm.coins = 480;
        // The two bests differ so that a HUD showing the other mode's best is caught.
        gm.hiScoreLumadrop = 57;
        gm.hiScoreZovaVad = 31;
        world.Scenes.Load(scene);
        // One tick only: it ends with the load, so the checks see the HUD as built, before its
        // start steps.
        world.Tick(Frame);
        Assert.Equal(scene, world.Scenes.ActiveIndex);

        var links = gm.InGameUI!.GetInChildren<HudLinks>()!;
        Assert.Equal(powers, links.rageButton!.Entity.ActiveInHierarchy);
        Assert.Equal(powers, links.shieldButton!.Entity.ActiveInHierarchy);
        Assert.Equal(stamina, links.staminaBar!.Entity.ActiveInHierarchy);
        var hud = gm.InGameUI!;
        Assert.Equal("480", hud.GetInChildren<CoinText>()!.Entity.Get<Label>()!.Text);
        Assert.Equal(best is not null, links.bestStrip!.ActiveInHierarchy);
        if (best is not null) Assert.Equal(best, hud.GetInChildren<HiScoreText>()!.Entity.Get<Label>()!.Text);
        world.Shutdown();
    }
}
