/*
 * Runs the game's own scenes from a new data directory, brings up one sign by answering those
 * before it, then opens and closes the pause screen around it. Two states are checked apart
 * throughout: whether the pause screen is active, and whether GameManager.Paused holds the world.
 * Closing the screen must give back the pause state that the sign, or its absence, calls for.
 * Until ticks the world to a condition and TapKey sends whole key strokes; both advance time, so
 * the order of calls decides which sign is up.
 */
using Lumadrop.Game.Content;
using Lumadrop.Game.Tutorials;

namespace Lumadrop.Tests.Game.Tutorials;

/// <summary>The back key while a tutorial sign holds the world: the pause screen, and back to the sign still waiting.</summary>
public sealed class SignBackTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Ticks until the condition holds, or fails once the limit has passed on the world's own
    /// clock; 30 s is about 1800 ticks. A condition that already holds costs no tick. The
    /// invincible flag is set again before each tick, because nobody steers the player during the
    /// wait.
    /// </summary>
    private static void Until(World w, Func<bool> done, float limit = 30f)
    {
        var end = w.Time.Now + limit;
        while (!done())
        {
            Assert.True(w.Time.Now < end, "not reached in time");
            GameManager.Instance.invincible = true;
            w.Tick(Frame);
        }
    }

    /// <summary>
    /// Holds the key for two frames and leaves it up for two, so press and release fall in
    /// different frames and the same key can be pressed again straight after.
    /// </summary>
    private static void TapKey(World w, Key key)
    {
        w.ManualInput().Key(key, true);
        w.Frames(2);
        w.ManualInput().Key(key, false);
        w.Frames(2);
    }

    /// <summary>
    /// Escape and Backspace both count as the back key, and each of the two tutorial scenes is
    /// tried with both.
    /// </summary>
    public static TheoryData<string, Key> Signs() => new()
    {
        { "tap here", Key.Escape },
        { "hold now", Key.Escape },
        { "rage arrow", Key.Backspace },
        { "tap fast", Key.Escape },
        { "tap slow", Key.Backspace },
    };

    [Theory]
    [MemberData(nameof(Signs))]
    public void Back_on_a_waiting_sign_opens_the_pause_screen_and_resume_returns_to_the_sign_still_waiting(string sign, Key back)
    {
        var w = RealGame.Launch(RealGame.NewDataDir());
        var lumadrop = sign is "tap here" or "hold now" or "rage arrow";
        w.Scenes.Load(lumadrop ? SceneIndex.LumadropTutorial : SceneIndex.ZovaVadTutorial);
        w.Tick(Frame);
        Entity waiting;
        // Stays null for signs that are not answered by a key, which skips the key steps further
        // down.
        Key? answer = null;
        if (lumadrop)
        {
            var t = w.FindFirst<TutorialLumadrop>()!;
            Until(w, () => t.tapHere!.ActiveSelf);
            waiting = t.tapHere!;
            // The signs come in a fixed order, so a later one is reached by answering the earlier:
            // the hold sign needs the tap, and the rage arrow needs the tap and the hold.
            if (sign != "tap here")
            {
                t.tapHere!.FindChild("TapTarget")!.SendMessage("OnPointerDown");
                Until(w, () => t.holdText!.ActiveSelf);
                waiting = t.holdText!;
            }
            if (sign == "rage arrow")
            {
                w.ManualInput().Hold();
                Until(w, () => !t.holdText!.ActiveSelf);
                // Lets go once the hold sign has gone, so the pointer is not still down when the
                // arrow appears.
                w.ManualInput().Hold(false);
                Until(w, () => t.rageModeArrow!.ActiveSelf);
                waiting = t.rageModeArrow!;
            }
        }
        else
        {
            var t = w.FindFirst<TutorialZovaVad>()!;
            Until(w, () => t.tapRight!.ActiveSelf);
            (waiting, answer) = (t.tapRight!, Key.Right);
            if (sign == "tap slow")
            {
                TapKey(w, Key.Right);
                Until(w, () => t.tapLeft!.ActiveSelf);
                (waiting, answer) = (t.tapLeft!, Key.Left);
            }
        }
        var player = w.FindWithTag("Player")!.Get<Player>()!;
        Assert.True(GameManager.Paused);

        TapKey(w, back);
        Assert.True(player.pauseScreen!.ActiveSelf);
        Assert.True(GameManager.Paused);
        // The sign's own key is the pause screen's while it shows.
        if (answer is { } key) TapKey(w, key);
        // Two seconds of frames show that the key was not merely delayed: neither the sign nor the
        // pause screen reacts to it later.
        w.Run(2f, Frame);
        Assert.True(player.pauseScreen.ActiveSelf);
        Assert.True(GameManager.Paused);

        TapKey(w, back);
        Assert.False(player.pauseScreen.ActiveSelf);
        Assert.True(waiting.ActiveSelf);
        // Resume closes the screen but must not start the world, since the sign is still
        // unanswered.
        Assert.True(GameManager.Paused);
        w.Run(2f, Frame);
        Assert.True(GameManager.Paused);
        Assert.False(player.pauseScreen.ActiveSelf);

        // The HUD's pause button, where the sign leaves it free, does the same.
        if (sign != "tap here")
        {
            GameManager.Instance.InGameUI!.GetInChildren<HudLinks>()!.pauseButton!.PerformClick();
            Assert.True(player.pauseScreen.ActiveSelf);
            player.pauseScreen.Get<PauseScreenActions>()!.Resume();
            Assert.True(waiting.ActiveSelf);
            Assert.True(GameManager.Paused);
        }

        // Answered, the sign lets the world go.
        if (answer is { } again) TapKey(w, again);
        else if (sign == "tap here") waiting.FindChild("TapTarget")!.SendMessage("OnPointerDown");
        else if (sign == "hold now")
        {
            // The hold is read from input during a tick, so one frame has to pass before the world
            // is checked; the other answers here act at once or tick by themselves.
            w.ManualInput().Hold();
            w.Tick(Frame);
        }
        else w.FindFirst<RageModeTutorial>()!.RageModeOn();
        Assert.False(GameManager.Paused);
    }

    public static TheoryData<string> StopsUnderPause() => ["tap here", "tap fast", "tap slow", "complete"];

    /// <summary>
    /// The pause screen opened while the world still runs, and a sign stops it meanwhile (its waits go on under the pause
    /// screen): resuming comes back to the sign's stopped world, not to a world running under a sign that waits.
    /// </summary>
    [Theory]
    [MemberData(nameof(StopsUnderPause))]
    public void A_sign_that_stops_the_world_under_the_pause_screen_still_holds_it_after_resume(string sign)
    {
        var w = RealGame.Launch(RealGame.NewDataDir());
        w.Scenes.Load(sign == "tap here" ? SceneIndex.LumadropTutorial : SceneIndex.ZovaVadTutorial);
        w.Tick(Frame);
        var player = w.FindWithTag("Player")!.Get<Player>()!;
        Entity waiting;
        if (sign == "tap here") waiting = w.FindFirst<TutorialLumadrop>()!.tapHere!;
        else
        {
            var t = w.FindFirst<TutorialZovaVad>()!;
            // Takes the entity before it is shown, so its appearance can be awaited later; the
            // default arm is the "complete" text.
            waiting = sign switch { "tap fast" => t.tapRight!, "tap slow" => t.tapLeft!, _ => t.TutorialCompleteText! };
            if (sign != "tap fast")
            {
                Until(w, () => t.tapRight!.ActiveSelf);
                TapKey(w, Key.Right);
                Until(w, () => !t.tapRight!.ActiveSelf);
            }
            if (sign == "complete")
            {
                Until(w, () => t.tapLeft!.ActiveSelf);
                TapKey(w, Key.Left);
                Until(w, () => t.collectCoins!.ActiveSelf);
                Until(w, () => !t.collectCoins!.ActiveSelf);
                // Waits out most of the gap between the coin sign and the closing text, so that
                // the text appears within the 4 s allowed under the pause screen.
                w.Run(8f, Frame);
            }
        }
        // The case depends on the world still running here; had the sign already stopped it, the
        // pause screen would not be opening first.
        Assert.False(GameManager.Paused);

        TapKey(w, Key.Escape);
        Assert.True(player.pauseScreen!.ActiveSelf);
        Until(w, () => waiting.ActiveSelf, 4f);
        TapKey(w, Key.Escape);
        Assert.False(player.pauseScreen.ActiveSelf);
        Assert.True(GameManager.Paused, "the world runs under the " + sign + " sign");
        // Adds both scores so one check serves either scene; a sum unchanged after a second of
        // frames shows that play really stood still.
        var score = GameManager.Instance.scoreLumadrop + GameManager.Instance.scoreZovaVad;
        w.Run(1f, Frame);
        Assert.True(GameManager.Paused);
        Assert.Equal(score, GameManager.Instance.scoreLumadrop + GameManager.Instance.scoreZovaVad);
    }

    /// <summary>
    /// The opposite case: with no sign waiting, closing the pause screen must set the world going
    /// again.
    /// </summary>
    [Fact]
    public void Resume_in_a_running_world_lets_it_run()
    {
        var w = RealGame.Launch(RealGame.NewDataDir());
        GameManager.Instance.lumadropTut = true;
        w.Scenes.Load(SceneIndex.Lumadrop);
        w.Run(1f, Frame);
        var player = w.FindWithTag("Player")!.Get<Player>()!;
        TapKey(w, Key.Escape);
        Assert.True(player.pauseScreen!.ActiveSelf);
        TapKey(w, Key.Escape);
        Assert.False(player.pauseScreen.ActiveSelf);
        Assert.False(GameManager.Paused);
    }
}
