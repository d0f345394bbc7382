using Lumadrop.Game.Content;
using Lumadrop.Game.Tutorials;

namespace Lumadrop.Tests.Game.Tutorials;

/// <summary>
/// The real tutorial scene played by new players who do what its signs ask and nothing else: whatever the seed, they
/// reach the game, hold through the hold lesson's box (the world waits under its sign while they do not), no box comes
/// down before the avoid-the-boxes sign has been read, and the coins come with the sign that asks for them.
/// </summary>
public sealed class SignFollowerTests
{
    private const float Frame = 1f / 60f;

    public enum Way
    {
        /// <summary>Taps as soon as the tap-here sign shows.</summary>
        Tap,

        /// <summary>Reads the sign for three seconds before tapping.</summary>
        LateTap,

        /// <summary>Taps and holds, as the sign's title says, until the stamina bar is empty.</summary>
        TapAndHold,

        /// <summary>Answers the hold sign with a quick tap first, then holds when the sign is still there.</summary>
        TapsTheHoldSign,

        /// <summary>Reads the hold sign for three seconds before holding.</summary>
        LateHold,

        /// <summary>Taps and holds on and on, letting go only when the hold sign says the bar is empty, then holds again.</summary>
        HoldsOn,

        /// <summary>Taps, then tries the hold the sign's title speaks of before any box is near, and lets go.</summary>
        HoldsBeforeTheBox,

        /// <summary>Never holds at the hold sign.</summary>
        NeverHolds,
    }

    /// <summary>
    /// How the tutorial went, where its spring boxes bounced against the view's edges, and the coins caught before and
    /// while "collect coins" showed.
    /// </summary>
    private sealed record Outcome(bool Finished, string Ending, bool BoxDownBeforeTheSignWasRead, (float Left, float Right) Bounces,
        (float Left, float Right) View, int CoinsBeforeTheCoinSign, int CoinsWhileItShowed, double HoldSignShownFor,
        bool RanUnheldUnderTheHoldSign, string? HoldSignCoveredTheBox);

    /// <summary>
    /// Plays the tutorial from its scene's load: the tap-here sign answered as <paramref name="way"/> says, the rage
    /// button tapped when the arrow points at it, the screen otherwise left alone, until the game scene loads or the
    /// run ends.
    /// </summary>
    private static Outcome Follow(int seed, Way way)
    {
        var w = RealGame.Launch(RealGame.NewDataDir(), seed);
        try
        {
            w.Scenes.Load(SceneIndex.LumadropTutorial);
            w.Tick(Frame);
            var t = w.FindFirst<TutorialLumadrop>()!;
            var player = w.FindFirst<PlayerLumadrop>()!;
            var input = w.ManualInput();
            var boxes = new List<FallingObject>();
            var (tapped, pressed, holding, avoidShown, avoidRead, boxDown) = (false, false, false, false, false, false);
            var (holdSignFrames, ranUnheld, tappedTheHoldSign) = (0, false, false);
            string? covered = null;
            double holdSignAt = -1;
            var (left, right) = (float.MaxValue, float.MinValue);
            var camera = w.MainCamera!;
            var view = (camera.ViewToWorld(Vector2.Zero).X, camera.ViewToWorld(new Vector2(w.ViewWidth, 0)).X);
            double signAt = -1;
            (double From, double Until)? earlyHold = null;
            var start = w.Time.Now;
            var gm = GameManager.Instance;
            var coinsAtStart = gm.sceneCoins;
            var (coinSign, coinsBefore, coinsWhile) = (0, -1, -1);
            Outcome End(bool finished, string ending) =>
                new(finished, ending, boxDown, (left, right), view, coinsBefore, coinsWhile, holdSignFrames * Frame, ranUnheld, covered);
            while (w.Time.Now - start < (way == Way.NeverHolds ? 30 : 60))
            {
                if (w.Scenes.ActiveIndex == SceneIndex.Lumadrop) return End(true, "reached the game");
                if (player.deathScreen!.ActiveSelf) return End(false, $"died at {w.Time.Now - start:0.00} s");

                avoidShown |= t.avoidHurdlesText!.ActiveSelf;
                avoidRead |= avoidShown && !t.avoidHurdlesText.ActiveSelf;
                var caught = gm.sceneCoins - coinsAtStart;
                if (coinSign == 0 && t.collectCoinsText!.ActiveSelf) (coinSign, coinsBefore) = (1, caught);
                if (coinSign == 1 && !t.collectCoinsText!.ActiveSelf) (coinSign, coinsWhile) = (2, caught - coinsBefore);
                boxes.Clear();
                w.FindAll(boxes);
                foreach (var b in boxes)
                {
                    if (!b.Entity.ActiveInHierarchy) continue;
                    var at = b.Transform.Position;
                    // Over the player's head until the sign is gone; the hold lesson's box is meant to come down.
                    var lesson = b.Entity.Parent?.Name == "Pattern" + TutorialScene.HoldLesson.Name;
                    // The hold sign speaks of that box: it must not hide it, nor show while the box is out of sight.
                    if (lesson && covered is null && t.holdText!.ActiveSelf && b.Entity.Get<BoxCollider2D>() is { } box)
                    {
                        w.Render();
                        var (a, z) = (camera.WorldToView(at - new Vector3(box.Size / 2, 0)), camera.WorldToView(at + new Vector3(box.Size / 2, 0)));
                        var sign = t.holdText.Get<UIRect>()!.Rect;
                        if (a.X < sign.X + sign.Width && sign.X < z.X && z.Y < sign.Y + sign.Height && sign.Y < a.Y)
                            covered = $"the box at {a.X:0}..{z.X:0}, {z.Y:0}..{a.Y:0} under the sign at {sign}";
                        else if (z.Y < 0f || a.X > w.ViewWidth)
                            covered = $"the box at {a.X:0}..{z.X:0}, {z.Y:0}..{a.Y:0} out of the view";
                    }
                    if (!avoidRead && !lesson && at.Y < player.Transform.Position.Y + 1f) boxDown = true;
                    // The frame of a bounce sends the box up at full speed. The lesson's box, held over the player,
                    // lands behind them, out of play.
                    if (!lesson && b.canBounce && b.collided && b.currentFallSpeed <= -4.4f)
                        (left, right) = (Math.Min(left, at.X), Math.Max(right, at.X));
                }

                if (!tapped && t.tapHere!.ActiveSelf)
                {
                    if (signAt < 0) signAt = w.Time.Now;
                    if (way != Way.LateTap || w.Time.Now - signAt >= 3)
                    {
                        tapped = true;
                        input.PointAt(w.ViewWidth / 2f, w.ViewHeight / 2f);
                        if (way is Way.TapAndHold or Way.HoldsOn)
                        {
                            input.Hold();
                            holding = true;
                            w.Tick(Frame);
                        }
                        else w.Tap(w.ViewWidth / 2f, w.ViewHeight / 2f);
                        if (way == Way.HoldsBeforeTheBox) earlyHold = (w.Time.Now + 0.4, w.Time.Now + 2.9);
                        continue;
                    }
                }
                if (earlyHold is var (from, until) && !t.holdText!.ActiveSelf && holdSignAt < 0)
                {
                    var now = w.Time.Now >= from && w.Time.Now < until;
                    if (now != holding)
                    {
                        holding = now;
                        input.PointAt(w.ViewWidth / 2f, w.ViewHeight / 2f);
                        input.Hold(now);
                    }
                }
                if (holding && player.stamina <= 0f && way != Way.HoldsOn && !t.holdText!.ActiveSelf)
                {
                    holding = false;
                    input.Hold(false);
                }
                if (t.holdText!.ActiveSelf)
                {
                    holdSignFrames++;
                    if (holdSignAt < 0) holdSignAt = w.Time.Now;
                    if (way == Way.TapsTheHoldSign && !tappedTheHoldSign)
                    {
                        tappedTheHoldSign = true;
                        w.Tap(w.ViewWidth / 2f, w.ViewHeight / 2f);
                        ranUnheld |= !GameManager.Paused;
                        continue;
                    }
                    if (way == Way.HoldsOn && holding && t.holdLine!.Text == t.holdLineEmpty)
                    {
                        holding = false;
                        input.Hold(false);
                        w.Tick(Frame);
                        continue;
                    }
                    if (!holding && way != Way.NeverHolds && (way != Way.LateHold || w.Time.Now - holdSignAt >= 3))
                    {
                        input.PointAt(w.ViewWidth / 2f, w.ViewHeight / 2f);
                        input.Hold();
                        holding = true;
                    }
                }
                else if (holding && holdSignAt >= 0 && way != Way.TapAndHold)
                {
                    holding = false;
                    input.Hold(false);
                }
                if (!pressed && t.rageModeArrow!.ActiveSelf)
                {
                    pressed = true;
                    w.Render();
                    var r = w.FindFirst<RageModeTutorial>()!.Entity.Get<UIRect>()!.Rect;
                    w.Tap(r.X + r.Width / 2, r.Y + r.Height / 2);
                    continue;
                }
                w.Tick(Frame);
                ranUnheld |= t.holdText.ActiveSelf && !holding && !GameManager.Paused;
            }
            return End(false, "stuck");
        }
        finally
        {
            w.Shutdown();
        }
    }

    public static TheoryData<int, Way> Players()
    {
        var rows = new TheoryData<int, Way>();
        foreach (var way in Enum.GetValues<Way>())
            for (var seed = 1; seed <= 16 && way != Way.NeverHolds; seed++) rows.Add(seed, way);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Players))]
    public void A_player_who_does_what_the_signs_ask_reaches_the_game_and_sees_every_box_land_in_view(int seed, Way way)
    {
        var o = Follow(seed, way);
        Assert.True(o.Finished, o.Ending);
        Assert.True(o.HoldSignShownFor > 0.25, $"the hold sign showed {o.HoldSignShownFor:0.00} s");
        Assert.False(o.RanUnheldUnderTheHoldSign, "the world ran under the hold sign without a hold");
        Assert.Null(o.HoldSignCoveredTheBox);
        Assert.False(o.BoxDownBeforeTheSignWasRead);
        Assert.Equal(0, o.CoinsBeforeTheCoinSign);
        Assert.InRange(o.CoinsWhileItShowed, 1, 5);

        Assert.True(o.Bounces.Left <= o.Bounces.Right, "no box bounced");
        Assert.InRange(o.Bounces.Left, o.View.Left, o.View.Right);
        Assert.InRange(o.Bounces.Right, o.View.Left, o.View.Right);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_player_who_never_holds_waits_under_the_hold_sign_unhurt(int seed)
    {
        var o = Follow(seed, Way.NeverHolds);
        Assert.Equal("stuck", o.Ending);
        Assert.True(o.HoldSignShownFor > 15, $"the hold sign showed {o.HoldSignShownFor:0.00} s");
        Assert.False(o.RanUnheldUnderTheHoldSign);
    }
}
