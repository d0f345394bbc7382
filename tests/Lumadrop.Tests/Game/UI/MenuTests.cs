/*
 * Checks the menu and mode select screens piece by piece in a flow world without an advertising
 * component: score boards, version label, quitting, posting of best scores and the analytics
 * start. A test sets fields on the game manager, spawns a component or a small scene, and reads
 * the labels, the log or the journal. The journal lists calls to outside services in order, so
 * tests clear it after set-up when they compare it whole. Score reports answer through callbacks,
 * and a nested double holds these back so that a test can choose when each answer arrives.
 */
namespace Lumadrop.Tests.Game.UI;

public class MenuTests
{
    /// <summary>
    /// The entity is only parented here, not spawned, so it enters the world together with its
    /// parent. The "template" text shows later whether a board has written to the label.
    /// </summary>
    private static Label NewLabel(World w, Entity parent, string name)
    {
        var e = w.NewEntity(name);
        e.Add<UIRect>();
        var label = e.Add<Label>();
        label.Text = "template";
        e.SetParent(parent);
        return label;
    }

    [Fact]
    public void The_menu_board_publishes_its_labels_logs_and_fills_them_and_updates_only_while_they_live()
    {
        var game = FlowWorld.Create(withAdComponent: false);
        // No menu exists yet, so the static label is null and the call has to return without
        // throwing.
        MenuScoreBoard.UpdateUI();
        Assert.Null(MenuScoreBoard.CoinText);

        game.Manager.coins = 40;
        game.Manager.hiScoreLumadrop = 321;
        Label? coins = null, best = null;
        // Loading the menu index runs this builder, so the captured labels stay null until
        // LoadAndSettle below.
        game.World.Scenes.Register(SceneIndex.Menu, "Menu", w =>
        {
            var root = w.NewEntity("Board");
            var board = root.Add<MenuScoreBoard>();
            board.coinText = coins = NewLabel(w, root, "Coins");
            board.hiScoreText = best = NewLabel(w, root, "Best");
            w.Spawn(root);
        });
        // The log length before the load is where the search below begins, so an earlier line with
        // the same text cannot match. FindIndex still counts from the start of the list, which
        // makes start + 1 the line that follows.
        var lines = game.World.Log.Lines.Count;
        game.LoadAndSettle(SceneIndex.Menu);

        Assert.Same(coins, MenuScoreBoard.CoinText);
        Assert.Same(best, MenuScoreBoard.HiScoreText);
        var start = game.World.Log.Lines.ToList().FindIndex(lines, l => l.Text == "Menu Score Board Start Run");
        // The line after it says what its number is.
        Assert.Equal("Lumadrop best 321", game.World.Log.Lines[start + 1].Text);
        Assert.Equal("40", coins!.Text);
        Assert.Equal("321", best!.Text);

        // A purchase in the shop refreshes the board at once.
        game.Manager.coins = 15;
        MenuScoreBoard.UpdateUI();
        Assert.Equal("15", coins.Text);

        // Once the menu is gone its labels are gone too, and the board's statics let go of them.
        game.LoadAndSettle(SceneIndex.Lumadrop);
        game.Manager.coins = 99;
        MenuScoreBoard.UpdateUI();
        Assert.Null(MenuScoreBoard.CoinText);
        Assert.Null(MenuScoreBoard.HiScoreText);
        // The test still holds the old label: it reads 15 although the balance is 99, so nothing
        // wrote to it after its scene had gone.
        Assert.Equal("15", coins.Text);
    }

    [Fact]
    public void The_mode_select_board_fills_both_best_scores_once_on_its_first_frame()
    {
        var game = FlowWorld.Create(withAdComponent: false);
        game.Manager.hiScoreLumadrop = 12;
        game.Manager.hiScoreZovaVad = 34;
        var root = game.World.NewEntity("ModeSelect");
        var board = root.Add<ModeSelectScoreBoard>();
        board.lumadropHiScore = NewLabel(game.World, root, "Lumadrop");
        board.zovaVadHiScore = NewLabel(game.World, root, "ZovaVad");
        game.World.Spawn(root);
        game.World.Tick(FlowWorld.Frame);

        Assert.Equal("12", board.lumadropHiScore.Text);
        Assert.Equal("34", board.zovaVadHiScore.Text);
        Assert.True(game.World.Log.Contains("Mode Select Score Start"));
        game.Manager.hiScoreLumadrop = 50;
        game.World.Tick(FlowWorld.Frame);
        // The best has risen to 50, yet the board keeps the 12 it read on its first frame.
        Assert.Equal("12", board.lumadropHiScore.Text);
    }

    [Fact]
    public void With_no_save_file_the_boards_show_zero_for_every_score_and_the_balance()
    {
        var game = FlowWorld.Create(withAdComponent: false);
        // The log line confirms that nothing was loaded, so the zeros below are the manager's own
        // starting values.
        Assert.True(game.World.Log.Contains("No save game file"));
        var root = game.World.NewEntity("Boards");
        var menu = root.Add<MenuScoreBoard>();
        menu.coinText = NewLabel(game.World, root, "Coins");
        menu.hiScoreText = NewLabel(game.World, root, "Best");
        var modes = root.Add<ModeSelectScoreBoard>();
        modes.lumadropHiScore = NewLabel(game.World, root, "Lumadrop");
        modes.zovaVadHiScore = NewLabel(game.World, root, "ZovaVad");
        game.World.Spawn(root);
        game.World.Tick(FlowWorld.Frame);
        // The labels began as "template", so each "0" was written by a board: a missing score
        // appears as a figure and is not left out.
        Assert.All(new[] { menu.coinText, menu.hiScoreText, modes.lumadropHiScore, modes.zovaVadHiScore }, l => Assert.Equal("0", l.Text));
    }

    [Fact]
    public void The_version_label_reads_v_then_the_version_without_a_space()
    {
        var game = FlowWorld.Create(withAdComponent: false);
        var e = game.World.NewEntity("Version");
        var label = e.Add<Label>();
        e.Add<Getversion>();
        game.World.Spawn(e);
        game.World.Tick(FlowWorld.Frame);
        // This check ties the label to the platform's version, whatever it is, and the next pins
        // the exact text. If the test platform's version changes, only the next one has to follow.
        Assert.Equal("v" + game.World.Platform.Version, label.Text);
        Assert.Equal("v1.0.0", label.Text);
    }

    [Fact]
    public void Quit_stops_the_music_and_then_asks_the_application_to_end()
    {
        var game = FlowWorld.Create(withAdComponent: false);
        game.Manager.SoundOn = true;
        SoundManager.instance!.PlayMusic(game.Catalogue.mainMenuMusic);
        // The music has to be running first, or the check after Quit would pass without Quit doing
        // anything.
        Assert.True(game.Music.IsPlaying);
        game.World.Spawn<QuitApplication>("Quit").Quit();
        Assert.False(game.Music.IsPlaying);
        Assert.True(game.World.QuitRequested);
    }

    // After a death the score field is 0 and after a start it holds the saved run: the menu posts the best either way.
    [Theory]
    [InlineData(0, 250)]
    [InlineData(90, 250)]
    public void The_menu_posts_the_best_score_and_opens_the_leaderboard(int score, int best)
    {
        var game = FlowWorld.Create(withAdComponent: false);
        game.Manager.scoreLumadrop = score;
        game.Manager.hiScoreLumadrop = best;
        var actions = game.World.Spawn<MenuUIActions>("Menu");
        game.Journal.Clear();
        actions.PostScore();
        actions.ShowLeaderboard();
        // With a running score of 0 or of 90 the report carries 250, so PostScore reads the best
        // and not the current score. The other mode's best is left unset, which is why a single
        // report is expected.
        Assert.Equal([$"games report {best} {game.Settings.LeaderboardId}", "games leaderboard"], game.Journal);
    }

    // Each mode's best goes to its own board; a mode with no best yet sends nothing (a 0 on a board is no record),
    // and the note says which board took what.
    [Theory]
    [InlineData(true, 40, 0, "L40", "Lumadrop best posted")]
    [InlineData(true, 0, 17, "Z17", "Zova Vad best posted")]
    [InlineData(true, 40, 17, "L40 Z17", "Both bests posted")]
    [InlineData(false, 40, 17, "L40 Z17", "Could not post")]
    [InlineData(false, 40, 0, "L40", "Could not post")]
    [InlineData(true, 0, 0, "", "Play a run first")]
    public void A_post_from_the_menu_sends_each_modes_best_to_its_board_and_says_how_it_went(bool succeeds, int lumadrop,
        int zovaVad, string sent, string text)
    {
        var game = FlowWorld.Create(withAdComponent: false);
        game.GameServices.ReportsSucceed = succeeds;
        game.Manager.hiScoreLumadrop = lumadrop;
        game.Manager.hiScoreZovaVad = zovaVad;
        var canvas = UiKit.Canvas(game.World, "Menu", 10);
        var actions = canvas.Add<MenuUIActions>();
        var post = UiKit.Button(game.World, canvas, "PostScore", UiKit.Bottom, Vector2.Zero, new Vector2(44, 44), null);
        post.Click += actions.PostScore;
        // Build hangs the note below the post button, where Find looks for it. The actions need
        // the reaction assigned before the click, since it shows how the post went.
        actions.postReaction = PostReaction.Build(game.World, post.Entity, null);
        game.World.Spawn(canvas);
        var note = post.Entity.Find("PostNote");
        Assert.False(note.ActiveSelf);

        game.Journal.Clear();
        post.PerformClick();
        Assert.True(note.ActiveSelf);
        Assert.Equal(text, note.LabelAt("Text").Text);
        // Each word of the expected text is a board letter followed by a score: "L40 Z17" becomes
        // a report of 40 to the Lumadrop board and then one of 17 to the Zova Vad board. A mode
        // whose best is 0 adds no word, and so no report.
        var expected = sent.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(x =>
            $"games report {x[1..]} {(x[0] == 'L' ? game.Settings.LeaderboardId : game.Settings.ZovaVadLeaderboardId)}");
        Assert.Equal(expected, game.Journal);
        // One frame short of its time the note is still up. Two more frames carry the clock one
        // frame past the end, so rounding in the summed frame times cannot decide the result.
        game.World.Run(PostReaction.Seconds - FlowWorld.Frame);
        Assert.True(note.ActiveSelf);
        game.World.Run(2 * FlowWorld.Frame);
        Assert.False(note.ActiveSelf);
    }

    [Theory]
    [InlineData("Verified: #12 of 3,401", "Verified: #12 of 3,401", "")]
    [InlineData("Zova Vad: Not accepted: a copy of another player's run: the same game is already posted",
        "Zova Vad: Not accepted: a copy of another", "player's run: the same game is already posted")]
    [InlineData("Not accepted: aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", "Not accepted:", "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa")]
    public void A_server_answer_too_long_for_the_note_goes_on_a_second_line_broken_between_words(string text, string first, string second)
    {
        var game = FlowWorld.Create(withAdComponent: false);
        var actions = game.World.Spawn<MenuUIActions>("Menu");
        var reaction = actions.postReaction = PostReaction.Build(game.World, actions.Entity, null);
        reaction.Show(new PostNote(PostNoteKind.Refused, text));
        // The break falls on a space: the first line ends with "another" at 41 characters, at most
        // 246 px at 6 px each, and "player's" goes down whole. The run of a's has no space inside
        // it, so it moves down in one piece and leaves "Not accepted:" alone.
        Assert.Equal((first, second), (reaction.note!.Text, reaction.noteMore!.Text));
        var panel = reaction.Entity.Get<UIRect>()!.Size;
        var line = reaction.note.Entity.Get<UIRect>()!.Size.X;
        // The first line fits its box at the pixel font's widest advance (6 px at size 10); only a second line too long
        // for any box is cut. Two lines make the note taller.
        Assert.True(first.Length * 6 <= line, $"{line} px for {first}");
        // Comparing the two conditions checks both directions: a second line makes the panel
        // taller than 18, and a single line must not.
        Assert.Equal(second.Length > 0, panel.Y > 18);
    }

    [Fact]
    public void A_post_that_one_board_refuses_names_that_board()
    {
        var game = FlowWorld.Create(withAdComponent: false);
        var services = new AnsweringLater();
        // Registered before the actions are spawned and used, so that both presses reach this
        // double.
        game.World.Services.Register<IGameServicesPlatform>(services);
        game.Manager.hiScoreLumadrop = 40;
        game.Manager.hiScoreZovaVad = 17;
        var actions = game.World.Spawn<MenuUIActions>("Menu");
        actions.postReaction = PostReaction.Build(game.World, actions.Entity, null);

        actions.PostScore();
        actions.PostScore(); // a second press before the answers: the first press's answers count for nothing
        // Two bests on two presses make four held callbacks: 0 and 1 belong to the first press, 2
        // and 3 to the second, with Lumadrop before Zova Vad in each pair.
        Assert.Equal(4, services.Answers.Count);
        services.Answers[0](false);
        services.Answers[1](false);
        Assert.False(actions.postReaction.Entity.ActiveSelf);
        services.Answers[2](true);
        // One answer of the current press is in, but the note waits for the other, because its
        // text depends on which boards refused.
        Assert.False(actions.postReaction.Entity.ActiveSelf);
        services.Answers[3](false);
        // One refusal out of two names its board; when both refuse, the text is the plain "Could
        // not post" of the test above.
        Assert.Equal("Could not post Zova Vad", actions.postReaction.note!.Text);
    }

    /// <summary>
    /// Stores the callback of each report in call order instead of answering, so a test decides
    /// when each answer comes and what it says. Authenticate succeeds at once, which keeps signing
    /// in from delaying a report.
    /// </summary>
    private sealed class AnsweringLater : IGameServicesPlatform
    {
        public List<Action<bool>> Answers { get; } = new();
        public bool IsAuthenticated => true;
        public void Initialize(GameServicesConfig config) { }
        public void EnableDebugLog() { }
        public void Activate() { }
        public void Authenticate(Action<bool> done) => done(true);
        public void SetPopupGravity(int gravity) { }
        public void ReportScore(long score, string leaderboardId, Action<bool> done) => Answers.Add(done);
        public void ShowLeaderboard() { }
    }

    [Fact]
    public void The_analytics_starter_logs_in_sets_the_menu_screen_and_joins_the_test_group_in_that_order()
    {
        var game = FlowWorld.Create(withAdComponent: false);
        game.Journal.Clear();
        game.World.Spawn<AnalyticsStarter>("Starter");
        game.World.Tick(FlowWorld.Frame);
        // A second frame gives a repeated login or group join the chance to appear, and the
        // comparison of the whole filtered list would then fail.
        game.World.Tick(FlowWorld.Frame);
        Assert.Equal(["app login", "app screen MainMenu/Game Screen", "app join_group group_id=\"Custom test events at main menu\""],
            game.Journal.Matching("app"));
    }
}
