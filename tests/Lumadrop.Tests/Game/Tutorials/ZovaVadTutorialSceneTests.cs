using Lumadrop.Game.Tutorials;

namespace Lumadrop.Tests.Game.Tutorials;

/// <summary>The real scene 4 through the game's own composition root, headless, played as a first-time player would.</summary>
public sealed class ZovaVadTutorialSceneTests
{
    private const float Frame = 1f / 60f;

    private static readonly string[] TutorialLines = ["Right Tap", "Message Succefully Send", "Left Tap", "Message sent Avoid Hurdles"];

    private static TutorialZovaVad Tutorial(World w) => w.FindFirst<TutorialZovaVad>()!;

    private static Vector2 Centre(Entity e)
    {
        e.World.Render();
        var r = e.Get<UIRect>()!.Rect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    private static Entity Target(Entity sign) => sign.FindChild("Target")!;

    private static void Until(World w, Func<bool> done, float limit)
    {
        var end = w.Time.Now + limit;
        while (!done())
        {
            Assert.True(w.Time.Now < end, "not reached in time");
            w.Tick(Frame);
        }
    }

    private static string[] Lines(World w)
    {
        var lines = new List<string>();
        foreach (var l in w.Log.Lines)
            if (Array.IndexOf(TutorialLines, l.Text) >= 0) lines.Add(l.Text);
        return [.. lines];
    }

    /// <summary>
    /// Presses the Zova Vad card of the mode select, as the menu does. Unless <paramref name="mortal"/>, the runner is
    /// kept from harm, so the test is about the tutorial's steps and not about passing its hazards.
    /// </summary>
    private static void PressZovaVadCard(World w, bool mortal = false)
    {
        var select = w.FindByName("Menu")!.FindChild("ModeSelect")!;
        select.SetActive(true);
        w.Frames(2);
        select.FindChild("Card")!.FindChild("ZovaVad")!.Get<Button>()!.PerformClick();
        w.Frames(3);
        if (!mortal && w.Scenes.ActiveIndex == SceneIndex.ZovaVadTutorial) w.FindFirst<Player>()!.Entity.Get<Collider2D>()!.Enabled = false;
    }

    private static void TapKey(World w, Key key)
    {
        w.ManualInput().Key(key, true);
        w.Frames(2);
        w.ManualInput().Key(key, false);
        w.Frames(1);
    }

    [Fact]
    public void A_first_visit_follows_both_signs_to_the_Zova_Vad_game_and_a_relaunch_goes_straight_there()
    {
        using var dir = new TempDirectory();
        var w = RealGame.LaunchToMenu(dir.Path);
        var gm = GameManager.Instance;
        Assert.Equal(1, gm.firstTimeSH);
        PressZovaVadCard(w);
        Assert.Equal(SceneIndex.ZovaVadTutorial, w.Scenes.ActiveIndex);
        var t = Tutorial(w);
        var (rightSign, leftSign) = (t.tapRight!, t.tapLeft!);
        Assert.Same(gm.GMObjs.slowManMusic, SoundManager.instance!.MusicSource!.Clip);

        // The fast button's place takes no tutorial tap before its sign shows.
        var fast = Centre(w.FindByName("FastButton")!);
        w.Tap(fast.X, fast.Y);
        Assert.Empty(Lines(w));

        Until(w, () => rightSign.ActiveSelf, limit: 3);
        Assert.True(GameManager.Paused);
        // No time-out: the game waits for the tap, on the sign's target over the fast button.
        w.Run(5f, Frame);
        var right = Target(rightSign);
        Assert.True(GameManager.Paused);
        Assert.True(rightSign.ActiveSelf);
        // The button under the hand is lit, not greyed out; the other one is not.
        var (fastFace, slowFace) = (w.FindByName("FastButton")!.Get<Image>()!, w.FindByName("SlowButton")!.Get<Image>()!);
        var lit = fastFace.Color;
        Assert.NotEqual(Color.White, lit);
        Assert.Equal(Color.White, slowFace.Color);
        var title = rightSign.FindChild("Label")!.FindChild("Title")!.Get<Label>()!;
        w.Render();
        Assert.Equal(1f, TutorialSceneTests.DrawnAlpha(w, title));
        w.Tap(Centre(right).X, Centre(right).Y);
        Assert.False(GameManager.Paused);
        // The sign lingers a second, as the steps keep it, but plainly taken.
        w.Render();
        Assert.True(rightSign.ActiveSelf);
        Assert.InRange(TutorialSceneTests.DrawnAlpha(w, title), 0.2f, 0.6f);
        // A second tap while the sign lingers does not run the steps twice.
        w.Tap(Centre(right).X, Centre(right).Y);

        Until(w, () => leftSign.ActiveSelf, limit: 5);
        Assert.True(GameManager.Paused);
        // The keyboard's twin of the slow button answers the left sign.
        TapKey(w, Key.Left);
        Assert.False(GameManager.Paused);
        // The arrow was the sign's: it brought up no focus rim on the pause button.
        Assert.Null(w.Ui.Focused);
        Assert.Equal(lit, slowFace.Color);
        Until(w, () => !leftSign.ActiveSelf, limit: 2);
        Assert.Equal(Color.White, slowFace.Color);
        Assert.Equal(Color.White, fastFace.Color);
        // Lit as a held button is lit.
        w.ManualInput().Key(Key.Right, true);
        w.Frames(2);
        Assert.Equal(lit, fastFace.Color);
        w.ManualInput().Key(Key.Right, false);
        w.Frames(2);

        Until(w, () => t.TutorialCompleteText!.ActiveSelf, limit: 21);
        Until(w, () => w.Scenes.ActiveIndex != SceneIndex.ZovaVadTutorial, limit: 3);
        Assert.Equal(SceneIndex.ZovaVad, w.Scenes.ActiveIndex);
        Assert.Equal(TutorialLines, Lines(w));
        Assert.Equal(0, gm.firstTimeSH);
        Assert.Equal(0, ProfileFile.InDirectory(dir.Path).Load().FirstTimeSH);
        Assert.DoesNotContain(w.Log.Lines, l => l.Level == LogLevel.Error);
        w.Shutdown();

        var again = RealGame.LaunchToMenu(dir.Path);
        PressZovaVadCard(again);
        Assert.Equal(SceneIndex.ZovaVad, again.Scenes.ActiveIndex);
        again.Shutdown();
    }

    public static TheoryData<string> LeavingPoints => ["waiting for the right tap", "the right sign lingering", "waiting for the left tap", "free run", "complete"];

    [Theory]
    [MemberData(nameof(LeavingPoints))]
    public void Leaving_through_the_pause_screen_keeps_the_tutorial_for_the_next_visit(string when)
    {
        using var dir = new TempDirectory();
        var w = RealGame.LaunchToMenu(dir.Path);
        PressZovaVadCard(w);
        var t = Tutorial(w);
        Until(w, () => t.tapRight!.ActiveSelf, limit: 3);
        if (when != "waiting for the right tap")
        {
            TapKey(w, Key.Right);
            if (when != "the right sign lingering")
            {
                Until(w, () => t.tapLeft!.ActiveSelf, limit: 5);
                if (when != "waiting for the left tap")
                {
                    TapKey(w, Key.Left);
                    var coins = t.collectCoins!;
                    Until(w, () => coins.ActiveSelf, limit: 10);
                    Until(w, () => !coins.ActiveSelf, limit: 3);
                    if (when == "complete") Until(w, () => t.TutorialCompleteText!.ActiveSelf, limit: 11);
                }
            }
        }

        w.FindFirst<Player>()!.Pause();
        w.Frames(1);
        w.FindFirst<PauseScreenActions>()!.Back();
        w.Frames(3);
        Assert.Equal(SceneIndex.Menu, w.Scenes.ActiveIndex);
        Assert.Equal(1, GameManager.Instance.firstTimeSH);
        w.Shutdown();

        var again = RealGame.LaunchToMenu(dir.Path);
        Assert.Equal(1, GameManager.Instance.firstTimeSH);
        PressZovaVadCard(again);
        Assert.Equal(SceneIndex.ZovaVadTutorial, again.Scenes.ActiveIndex);
        again.Shutdown();
    }

    [Fact]
    public void A_death_ends_the_tutorial_on_the_death_screen_and_keeps_it_for_the_next_visit()
    {
        using var dir = new TempDirectory();
        var w = RealGame.LaunchToMenu(dir.Path);
        PressZovaVadCard(w, mortal: true);
        var t = Tutorial(w);
        var right = t.tapRight!;
        Until(w, () => right.ActiveSelf, limit: 3);
        TapKey(w, Key.Right);
        var left = t.tapLeft!;
        Until(w, () => left.ActiveSelf, limit: 5);
        TapKey(w, Key.Left);
        // Into the first hazards at full speed, before the tutorial is over.
        w.ManualInput().Key(Key.Right, true);
        var player = w.FindFirst<Player>()!;
        Until(w, () => player.deathScreen!.ActiveSelf, limit: 18);
        w.ManualInput().Key(Key.Right, false);

        w.Run(30f, Frame);
        Assert.Equal(SceneIndex.ZovaVadTutorial, w.Scenes.ActiveIndex);
        Assert.False(t.tapLeft!.ActiveSelf);
        Assert.False(t.TutorialCompleteText!.ActiveSelf);
        Assert.Equal(1, GameManager.Instance.firstTimeSH);
        Assert.True(player.deathScreen!.ActiveSelf);
        // The run's score shows, but a tutorial run is no Zova Vad best.
        var actions = player.deathScreen.Get<DeathScreenActions>()!;
        Assert.True(actions.RunScore > 0);
        Assert.Equal(actions.RunScore.ToString(), actions.hiscore!.Text);
        Assert.Equal(0, GameManager.Instance.hiScoreZovaVad);
    }
}
