/*
 * Checks signing in to the game services, reporting scores, the leaderboard view and the sign-in
 * note. The first test reads a journal of platform calls, the tests built on Local run a
 * LocalGameServices inside a flow world, and the later note tests launch the real game and step it
 * in frames of 1/64 s. Services are registered in the beforeStart callback, because the game
 * manager signs in while the world starts. From there control goes through the menu actions, the
 * manager or the services to the boards, and the tests read the view's rows and labels.
 */
namespace Lumadrop.Tests.Game.Services;

public class GameServicesTests
{
    private static string TempDir() => TempDirectory.NewPath("services");

    /// <summary>
    /// A sign-in that succeeds ends with the gravity call, one that fails stops after authenticate,
    /// and a player already signed in causes no platform call. The save file line stands last each
    /// time, which pins that signing in comes before loading.
    /// </summary>
    [Theory]
    [InlineData(false, true, new[] { "games init saved=True", "games debug", "games activate", "games authenticate", "games gravity 80", "log No save game file" })]
    [InlineData(false, false, new[] { "games init saved=True", "games debug", "games activate", "games authenticate", "log No save game file" })]
    [InlineData(true, true, new[] { "log No save game file" })]
    public void The_game_manager_sets_the_platform_up_signs_in_before_loading_and_moves_pop_ups_down_on_success(
        bool alreadySignedIn, bool succeeds, string[] expected)
    {
        var game = FlowWorld.Create(withAdComponent: false, beforeStart: fw =>
        {
            fw.GameServices.IsAuthenticated = alreadySignedIn;
            fw.GameServices.SignInSucceeds = succeeds;
            // Log lines go into the same journal as the platform calls, so one list shows the
            // order between the two.
            fw.World.Log.Written += l => fw.Journal.Add("log " + l.Text);
        });
        game.Run(1f);
        // Other log lines are dropped, so messages that have nothing to do with signing in do not
        // break the comparison.
        Assert.Equal(expected, game.Journal.Where(l => l.StartsWith("games", StringComparison.Ordinal) || l == "log No save game file"));
    }

    /// <summary>
    /// Starts a flow world that uses LocalGameServices and returns both. The services need the
    /// world and its settings, so they are made inside the callback and handed out through a
    /// captured variable, which is set by the time Create returns.
    /// </summary>
    private static (FlowWorld Game, LocalGameServices Services) Local(string systemUser = "alice", GameSettings? settings = null,
        LeaderboardFile? board = null)
    {
        LocalGameServices? services = null;
        var game = FlowWorld.Create(withAdComponent: false, settings: settings, beforeStart: fw =>
        {
            // The clock is a fixed date plus the world's own time, so entry times do not depend on
            // when the test is run.
            services = new LocalGameServices(fw.World, fw.Settings, FlowArtFixture.Art.ForServices(),
                () => new DateTimeOffset(2025, 1, 2, 3, 4, 5, TimeSpan.Zero).AddSeconds(fw.World.Time.Now), systemUser, board);
            fw.World.Services.Register<IGameServicesPlatform>(services);
        });
        return (game, services!);
    }

    /// <summary>
    /// The setting wins over the system user and is trimmed, so "  Bo " becomes "Bo". A name of
    /// spaces only counts as no name, and then sign-in fails.
    /// </summary>
    [Theory]
    [InlineData("", "alice", "alice")]
    [InlineData("Zed", "alice", "Zed")]
    [InlineData("  Bo ", "alice", "Bo")]
    [InlineData("", "  ", null)]
    public void Sign_in_uses_the_setting_or_else_the_system_user_and_fails_without_a_name(string setting, string systemUser, string? expected)
    {
        var (game, services) = Local(systemUser, new GameSettings { PlayerName = setting });
        // The platform is active even when nobody could be signed in.
        Assert.True(services.IsActive);
        Assert.Equal(expected is not null, services.IsAuthenticated);
        Assert.Equal(expected, services.PlayerName);
        // With no expected name the searched text ends after "as ", so this also proves that no
        // sign-in under some other name was logged.
        Assert.Equal(expected is not null, game.World.Log.Contains("[games] signed in as " + expected));
        // The gravity moves to the bottom only on success; after a failed sign-in it must read 48.
        Assert.Equal(expected is not null ? LocalGameServices.GravityBottom : 48, services.PopupGravity);
    }

    [Fact]
    public void The_sign_in_pop_up_shows_above_the_ads_for_a_few_seconds()
    {
        var (game, services) = Local();
        game.LoadAndSettle(SceneIndex.Menu);
        var view = services.View!;
        Assert.True(view.ToastShown);
        Assert.Equal("Signed in as alice", view.ToastText);
        var toast = game.World.FindByName("Toast")!;
        // The note's parent carries the canvas, and its sort order has to be above that of the ads
        // or the banner could be drawn over the note.
        Assert.True(toast.Parent!.Get<Canvas>()!.SortOrder > HouseAds.SortOrder);
        game.Run(LeaderboardView.ToastSeconds);
        Assert.False(view.ToastShown);
    }

    [Fact]
    public void The_sign_in_pop_up_waits_out_the_splash_and_on_the_first_menu_covers_no_words_and_no_button_the_banner_included()
    {
        // 1/64 is exact in binary, so adding up many steps does not drift and the time limits
        // below stay sharp.
        const float Step = 1f / 64;
        var world = RealGame.Launch(RealGame.NewDataDir());
        var view = ((LocalGameServices)world.Services.Get<IGameServicesPlatform>()).View!;
        world.Run(1f, Step);
        Assert.Equal(SceneIndex.Splash, world.Scenes.ActiveIndex);
        Assert.False(view.ToastShown);
        // During the splash the note is queued, not lost.
        Assert.True(view.ToastWaiting);
        while (world.Scenes.ActiveIndex == SceneIndex.Splash) world.Tick(Step);
        // One more tick after the scene change gives the view the chance to show the waiting note.
        world.Tick(Step);
        Assert.True(view.ToastShown);
        Assert.StartsWith("Signed in as ", view.ToastText);
        // Still shown a quarter of a second before its time is up, so the time is counted from the
        // menu and the splash used up none of it.
        world.Run(LeaderboardView.ToastSeconds - 0.25f, Step);
        Assert.True(view.ToastShown);

        // A name of the greatest length in a wide letter makes about the widest note a player can
        // get, so shorter names are covered as well.
        view.Toast("Signed in as " + new string('W', PlayerNames.MaxLength));
        world.Tick(Step);
        world.Render();
        var toast = world.FindByName("Toast")!;
        var r = toast.Get<UIRect>()!.Rect;
        var labels = new List<Label>();
        world.FindAll(labels);
        var buttons = new List<Button>();
        world.FindAll(buttons);
        // Collects every visible label with text and every visible button whose rectangle meets
        // the note's. The note's own parts are left out, or it would report itself, and the words
        // are kept so that a failure names what is covered.
        var under = labels.Where(l => l.Text.Length > 0).Select(l => (l.Entity, Words: l.Text))
            .Concat(buttons.Select(b => (b.Entity, Words: b.Entity.Name)))
            .Where(x => x.Entity.ActiveInHierarchy && !IsIn(x.Entity, toast) && x.Entity.Get<UIRect>() is { } e && Overlap(e.Rect, r))
            .Select(x => x.Words);
        Assert.Empty(under);
    }

    /// <summary>
    /// A run started before the sign-in note has been read (straight from the splash, or a quick press on the menu): the
    /// note keeps off the run, which it would cover at the hold buttons, and is shown whole on the next menu.
    /// </summary>
    [Theory]
    [InlineData(SceneIndex.ZovaVadTutorial, false)]
    [InlineData(SceneIndex.ZovaVad, false)]
    [InlineData(SceneIndex.LumadropTutorial, true)]
    public void The_sign_in_pop_up_keeps_off_a_run_and_shows_on_the_next_menu(int run, bool menuFirst)
    {
        const float Step = 1f / 64;
        var world = RealGame.Launch(RealGame.NewDataDir());
        var view = ((LocalGameServices)world.Services.Get<IGameServicesPlatform>()).View!;
        world.Tick(Step);
        // Here the note has been up for about a second before the run starts, so the run has to
        // interrupt it; in the other cases it has not been shown at all.
        if (menuFirst)
        {
            while (world.Scenes.ActiveIndex != SceneIndex.Menu) world.Tick(Step);
            world.Run(1f, Step);
            Assert.True(view.ToastShown);
        }
        world.Scenes.Load(run);
        // Goes on a second longer than the note's whole time, so a note that merely ran out unseen
        // would no longer be waiting afterwards.
        for (var t = 0f; t < LeaderboardView.ToastSeconds + 1f; t += Step)
        {
            world.Tick(Step);
            // Set again after each tick, so that a run nobody steers does not end in a death while
            // the note is watched.
            GameManager.Instance.invincible = true;
            Assert.False(view.ToastShown, "the note lies over the run " + t + " s in");
        }
        Assert.True(view.ToastWaiting);

        world.Scenes.Load(SceneIndex.Menu);
        world.Tick(Step);
        Assert.True(view.ToastShown);
        Assert.StartsWith("Signed in as ", view.ToastText);
        // An interrupted note goes on with the time it had left. After 1 s on the first menu, one
        // tick and ToastSeconds - 1.25 s here, it is just short of its end, and the next half
        // second takes it past. Had it started over, it would still be up then.
        world.Run(LeaderboardView.ToastSeconds - (menuFirst ? 1.25f : 0.25f), Step);
        Assert.True(view.ToastShown);
        world.Run(0.5f, Step);
        Assert.False(view.ToastShown);
        Assert.False(view.ToastWaiting);
    }

    /// <summary>A press on the menu opens a panel (the mode select, the shop, the boards) that the note would lie over: it goes.</summary>
    [Theory]
    [InlineData("Play", null)]
    [InlineData("Row/Shop", null)]
    [InlineData(null, Key.Enter)]
    public void A_press_on_the_menu_puts_the_sign_in_pop_up_away(string? button, Key? key)
    {
        var world = RealGame.Launch(RealGame.NewDataDir());
        var view = ((LocalGameServices)world.Services.Get<IGameServicesPlatform>()).View!;
        while (world.Scenes.ActiveIndex != SceneIndex.Menu) world.Tick(1f / 64);
        world.Tick(1f / 64);
        Assert.True(view.ToastShown);
        if (button is not null)
        {
            world.Render();
            // The path is looked up below the menu scene's second root. The button's centre is
            // tapped through the input, not clicked by a call, because the note has to react to a
            // real press.
            var r = world.Scenes.Active!.GetRoot(1).Find(button).Get<UIRect>()!.Rect;
            world.Tap(r.X + r.Width / 2, r.Y + r.Height / 2);
        }
        else
        {
            // Press and release fall in different ticks, so the key is seen going down.
            world.ManualInput().Key(key!.Value, true);
            world.Tick(1f / 64);
            world.ManualInput().Key(key.Value, false);
        }
        world.Tick(1f / 64);
        // The note is neither shown nor waiting: a press drops it for good, unlike a run, which
        // only puts it off.
        Assert.False(view.ToastShown);
        Assert.False(view.ToastWaiting);
    }

    /// <summary>
    /// Climbs from the entity through its parents, so root counts as being in itself; the climb
    /// ends at an entity without a parent.
    /// </summary>
    private static bool IsIn(Entity e, Entity root)
    {
        for (var x = e; x is not null; x = x.Parent)
            if (x == root) return true;
        return false;
    }

    /// <summary>
    /// Rectangles that only touch do not overlap: with a from 0 to 10 and b starting at 10, 10 &lt;
    /// 10 is false. An empty rectangle overlaps nothing.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) =>
        a.Width > 0 && a.Height > 0 && a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void Signed_out_reports_and_the_view_fail_inside_the_platform_and_leave_no_file()
    {
        var (game, services) = Local(systemUser: "");
        var results = new List<bool>();
        services.ReportScore(10, game.Settings.LeaderboardId, results.Add);
        services.ShowLeaderboard();
        // The callback still runs once, with false, so a caller waiting for an answer gets one.
        Assert.Equal([false], results);
        Assert.Null(services.View);
        Assert.False(File.Exists(services.Board.Path));
    }

    [Fact]
    public void A_report_to_another_leaderboard_is_refused()
    {
        var (game, services) = Local();
        var results = new List<bool>();
        // This id matches no board in the settings, so the report is answered with false and its
        // 10 must not turn up among the entries.
        services.ReportScore(10, "CgkIsomethingElseQ", results.Add);
        services.ReportScore(11, game.Settings.LeaderboardId, results.Add);
        Assert.Equal([false, true], results);
        Assert.Equal([11L], services.Board.Entries.Select(e => e.Score));
    }

    [Fact]
    public void The_leaderboard_view_lists_rank_name_and_score_best_first_marks_the_players_best_and_closes()
    {
        var dir = TempDir();
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, LeaderboardFile.FileName);
        // Filled through one LeaderboardFile and then opened through a second on the same path, so
        // the rows below also prove that the entries were saved and read back.
        var seed = new LeaderboardFile(path);
        seed.Add(new LeaderboardEntry("bob", 300, DateTimeOffset.UnixEpoch));
        seed.Add(new LeaderboardEntry("alice", 50, DateTimeOffset.UnixEpoch));
        seed.Add(new LeaderboardEntry("cy", 100, DateTimeOffset.UnixEpoch));
        var (game, services) = Local(board: new LeaderboardFile(path));

        // The menu posts the high score and the manager posts the run's score, so alice goes from
        // 50 to 120 to 500 and passes bob's 300 only with the second post.
        game.Manager.hiScoreLumadrop = 120;
        game.World.Spawn<MenuUIActions>("Menu").PostScore();
        game.Manager.scoreLumadrop = 500;
        game.Manager.PostScore();
        game.World.Spawn<MenuUIActions>("Menu").ShowLeaderboard();

        // Each post beat alice's best, so her one row moved up with it.
        var expected = new[]
        {
            new LeaderboardRow(1, "alice", 500, true),
            new LeaderboardRow(2, "bob", 300, false),
            new LeaderboardRow(3, "cy", 100, false),
        };
        var view = services.View!;
        Assert.True(view.IsOpen);
        Assert.Equal(expected, view.Rows);
        game.World.Tick(FlowWorld.Frame);
        var list = view.Entity.Find("Leaderboard/Card/Rows");
        // Only active rows are read. The "You" mark stands directly before the score in this text
        // and is empty for other players, which is why just alice's line has no space there.
        var shown = Enumerable.Range(0, list.ChildCount).Select(list.GetChild).Where(r => r.ActiveSelf)
            .Select(r => $"{r.LabelAt("Rank").Text} {r.LabelAt("Name").Text} {r.FindChild("You")?.Get<Label>()?.Text}{r.LabelAt("Score").Text}");
        Assert.Equal(["1 alice (you)500", "2 bob 300", "3 cy 100"], shown);

        view.CloseButton.PerformClick();
        Assert.False(view.IsOpen);

        // Opening again shows the board as it is now, without the old rows.
        services.ReportScore(700, game.Settings.LeaderboardId, static _ => { });
        services.ShowLeaderboard();
        game.World.Tick(FlowWorld.Frame);
        // Counts hidden rows too, so three children mean that reopening left no old ones behind.
        Assert.Equal(3, list.ChildCount);
        Assert.Equal(new LeaderboardRow(1, "alice", 700, true), view.Rows[0]);
        // The second row is bob's, and the mark for the player's own row must not stick to it
        // after the refill.
        Assert.False(view.Rows[1].Own);
    }

    [Fact]
    public void The_view_has_a_tab_for_each_mode_and_each_shows_only_its_own_reports()
    {
        var (game, services) = Local();
        // The leaderboard id decides which board takes the score; the two values differ, so a
        // score on the wrong tab would be seen.
        services.ReportScore(500, game.Settings.LeaderboardId, static _ => { });
        services.ReportScore(42, game.Settings.ZovaVadLeaderboardId, static _ => { });
        services.ShowLeaderboard();
        var view = services.View!;
        Assert.False(view.ShowsZovaVad);
        Assert.Equal([new LeaderboardRow(1, "alice", 500, true)], view.Rows);

        view.ZovaVadTab.PerformClick();
        Assert.True(view.ShowsZovaVad);
        Assert.Equal([new LeaderboardRow(1, "alice", 42, true)], view.Rows);
        view.LumadropTab.PerformClick();
        Assert.Equal([new LeaderboardRow(1, "alice", 500, true)], view.Rows);

        // The menu's button always opens on the Lumadrop board.
        view.ZovaVadTab.PerformClick();
        view.Close();
        services.ShowLeaderboard();
        Assert.False(view.ShowsZovaVad);
    }

    [Fact]
    public void An_empty_board_sends_the_player_to_the_menus_post_which_fills_each_modes_board()
    {
        var (game, services) = Local();
        services.ShowLeaderboard();
        var view = services.View!;
        // Both tabs use this one label, so it is checked again after each switch.
        var empty = view.Entity.LabelAt("Leaderboard/Card/Empty");
        Assert.True(empty.Entity.ActiveSelf);
        Assert.Equal("No scores yet - post one from the menu!", empty.Text);

        view.ZovaVadTab.PerformClick();
        Assert.True(empty.Entity.ActiveSelf);
        Assert.Equal("No scores yet - post one from the menu!", empty.Text);

        game.Manager.hiScoreLumadrop = 40;
        game.Manager.hiScoreZovaVad = 12;
        // One press of the menu's post sends both high scores, 40 and 12, each to the board of its
        // own mode.
        game.World.Spawn<MenuUIActions>("Menu").PostScore();
        // The view was open during the post, so a tab is clicked to list its board again before
        // the label is checked.
        view.LumadropTab.PerformClick();
        Assert.False(empty.Entity.ActiveSelf);
        Assert.Equal([40L], services.Board.Entries.Select(e => e.Score));
        view.ZovaVadTab.PerformClick();
        Assert.False(empty.Entity.ActiveSelf);
        Assert.Equal([12L], services.ZovaVadBoard.Entries.Select(e => e.Score));
    }
}
