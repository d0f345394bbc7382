/*
 * Checks the rage mode from both its entrances, the button click and the collected pick-up, in a
 * small scene put together by Build. Each test gets a Scene that holds the game, the button, the
 * bar, the count label and the player, then moves time by hand with Tick, Run or Until. A rage
 * drains the bar until it ends, and an invincible second with a flashing player follows, so the
 * tests wait for rageOn to fall first and for invincible to fall after it. Expected durations are
 * traced frame by frame, which makes the frame length part of every number here.
 */
namespace Lumadrop.Tests.Game.Modes.Lumadrop;

public class RageModeTests
{
    /// <summary>
    /// A sixteenth of a second is exact in binary, so sums of frames carry no rounding and
    /// durations such as 1.375 can be compared for equality.
    /// </summary>
    private const float Dt = 0.0625f;

    private sealed class Scene
    {
        public required GameTestWorld Game;
        public required RageMode Rage;
        public required Button Button;
        public required Image Bar;
        public required Label Count;
        public required PlayerLumadrop Player;
        public GameManager Gm => Game.Manager;
        public World W => Game.World;
        /// <summary>
        /// The sprite sits on the player's first child, not on the player entity, so the order of
        /// children matters here.
        /// </summary>
        public SpriteRenderer Skin => Player.Entity.GetChild(0).Get<SpriteRenderer>()!;
        /// <summary>
        /// Gives the name of the clip the music source holds; it does not show whether the clip is
        /// sounding.
        /// </summary>
        public string? Music => SoundManager.instance!.MusicSource!.Clip?.Name;

        public void Tick(float dt = Dt) => W.Tick(dt);

        public void Run(float seconds) => W.Run(seconds, Dt);

        /// <summary>Runs frames until <paramref name="done"/> holds; the game seconds that took.</summary>
        public double Until(Func<bool> done, float dt = Dt, double limit = 30)
        {
            // The condition is asked before the first frame, so one that already holds gives 0,
            // and it is asked again after each frame. The sixty-frame test relies on that to
            // sample the bar inside its condition. A condition that does not come true within the
            // limit, in game seconds, fails the test instead of looping forever.
            var start = W.Time.Now;
            while (!done())
            {
                Tick(dt);
                Assert.True(W.Time.Now - start < limit);
            }
            return W.Time.Now - start;
        }

        /// <summary>Puts a pick-up on the player; it is collected in the next frame.</summary>
        public Entity DropPickable()
        {
            var p = PoolManager.Instance!.GetObject(Gm.GMObjs.ragePickable!);
            // The place is set before the activation, so the pick-up becomes active already lying
            // on the player.
            p.Transform.Position = Player.Transform.Position;
            p.SetActive(true);
            return p;
        }
    }

    /// <summary>
    /// A one-pixel sprite that matters for its name alone: the tests tell the normal and the angry
    /// player apart by it.
    /// </summary>
    private static Sprite Pixel(string name) => new(name, 1, 1, [new Color32(1, 2, 3)]);

    private static Scene Build(int rages = 3, int rageLevel = 1)
    {
        // These are filled in by the scene callback below, which has to run inside Create; the
        // Scene made at the end depends on it.
        RageMode rage = null!;
        Image bar = null!;
        Label count = null!;
        PlayerLumadrop player = null!;
        var gw = GameTestWorld.Create(content: (c, a) =>
        {
            // The music assertions compare clip names, so the content needs named clips as well as
            // the two named player sprites.
            LumadropScene.Clips(c);
            c.normalPlayer = Pixel("normalPlayer");
            c.angryPlayer = Pixel("angryPlayer");
            a.rageAmmount = rages;
            a.rageLevel = rageLevel;
        }, scene: w =>
        {
            LumadropScene.Catalogue.ragePickable = w.CreateTemplate("RagePickable", e =>
            {
                e.Add<BoxCollider2D>().IsTrigger = true;
                e.Add<RagePickable>();
            });
            LumadropScene.Pool(w);
            player = LumadropScene.Player(w);
            var barEntity = w.NewEntity("Rage bar");
            bar = barEntity.Add<Image>();
            w.Spawn(barEntity);
            var countEntity = w.NewEntity("Rage count");
            count = countEntity.Add<Label>();
            w.Spawn(countEntity);
            var button = w.NewEntity("Rage button");
            var b = button.Add<Button>();
            rage = button.Add<RageMode>();
            // The bar and the label are handed over before the entity is spawned, so the component
            // has them when it starts. Its player field is left unset on purpose; one test checks
            // that it gets filled.
            rage.rageBar = bar;
            rage.ammount = count;
            // This link is what lets PerformClick reach the rage.
            b.Click += rage.RageButtonClick;
            w.Spawn(button);
        });
        gw.Manager.SoundOn = true;
        // One frame passes before any test acts. A click takes the first drain at once, by the
        // length of the latest frame, so this is also what makes that first drain Dt * 1.5 /
        // level.
        gw.World.Tick(Dt);
        return new Scene { Game = gw, Rage = rage, Button = rage.Entity.Get<Button>()!, Bar = bar, Count = count, Player = player };
    }

    [Theory]
    [InlineData(1, 1.375)]
    [InlineData(2, 2.75)]
    // A damaged save's level below 1 counts as 1.
    [InlineData(0, 1.375)]
    [InlineData(-2, 1.375)]
    public void Each_tenth_of_a_second_the_bar_loses_one_frame_of_drain_shared_by_the_rage_level(int level, double seconds)
    {
        // At level 1 a drain is 0.0625 * 1.5 = 0.09375, so 11 drains empty the bar. A wait of 0.1
        // s ends on the second frame, after 0.125 s, and 11 waits give 1.375 s. At level 2 the
        // drain is halved, 22 are needed, and the rage lasts 2.75 s.
        var s = Build(rageLevel: level);
        s.Button.PerformClick();
        Assert.True(s.Gm.rageOn);
        // The first drain has happened inside the click, with no frame in between.
        Assert.Equal(1f - Dt * 1.5f / Math.Max(1, level), s.Bar.FillAmount);
        Assert.Equal(seconds, s.Until(() => !s.Gm.rageOn));
        Assert.Equal(0f, s.Bar.FillAmount);
    }

    [Theory]
    [InlineData(1, 4.0)]
    [InlineData(2, 8.0)]
    public void At_sixty_frames_a_second_a_rage_lasts_about_four_seconds_a_level(int level, double seconds)
    {
        var s = Build(rageLevel: level);
        // A frame of the new length has to come before the click, since the first drain is
        // measured by the latest frame.
        s.Tick(1f / 60);
        s.Button.PerformClick();
        var last = s.Bar.FillAmount;
        var drops = new List<float>();
        var took = s.Until(() =>
        {
            // Only falls of the bar are recorded: it stands still on the frames between two
            // drains. The drain made by the click is not among them, as last was read after it.
            if (s.Bar.FillAmount < last) drops.Add(last - s.Bar.FillAmount);
            last = s.Bar.FillAmount;
            return !s.Gm.rageOn;
        }, 1f / 60);
        Assert.InRange(took, seconds - 0.25, seconds + 0.25);
        // A drain is 1.5 / 60 = 0.025 at level 1, so 40 of them, a tenth of a second apart, make
        // the four seconds.
        Assert.InRange(drops[1], 0.025f / level - 1e-4f, 0.025f / level + 1e-4f);
    }

    [Fact]
    public void A_bought_rage_runs_at_top_speed_then_leaves_the_player_invincible_and_flashing_for_a_second()
    {
        var s = Build(rages: 2);
        var gm = s.Gm;
        // Set away from 3, so that the 3 expected after the rage cannot be just the old speed put
        // back.
        gm.speed = 3.2f;
        var saves = s.Game.Store.Saves;
        s.Button.PerformClick();
        Assert.False(s.Button.Interactable);
        Assert.Equal(1, gm.playerAssets.rageAmmount);
        Assert.Equal("1", s.Count.Text);
        Assert.Equal(saves + 1, s.Game.Store.Saves);
        Assert.Equal("rageModeClip", s.Music);
        Assert.Equal("angryPlayer", s.Skin.Sprite!.Name);
        s.Tick();
        Assert.Equal(5f, gm.speed);
        // The colour follows the fill the frame found, before the rage drained it further.
        var f = s.Bar.FillAmount;
        s.Tick();
        Assert.Equal(Palette.Gauge(f), s.Bar.Color);

        s.Until(() => !gm.rageOn);
        Assert.Equal(3f, gm.speed, 3);
        Assert.Equal("normalPlayer", s.Skin.Sprite!.Name);
        Assert.Equal("slowManMusic", s.Music);
        Assert.True(gm.invincible);
        Assert.True(s.Rage.flashing);
        Assert.False(s.Button.Interactable);
        s.Tick();
        // The negative half of the sine is cut to 0, so the player is wholly unseen for half of
        // each flash.
        var alpha = MathF.Max(0f, MathF.Sin(20f * s.W.Time.Time));
        Assert.Equal(new Color(1f, 1f, 1f, alpha), s.Skin.Color);

        var invincibleFor = s.Until(() => !gm.invincible);
        // The frame run for the flash check already belongs to the invincible second, so it is
        // added back.
        Assert.Equal(1.0, invincibleFor + Dt);
        Assert.False(s.Rage.flashing);
        Assert.Equal(Color.White, s.Skin.Color);
        Assert.True(s.Button.Interactable);
        Assert.Equal(1f, s.Bar.FillAmount);
    }

    [Fact]
    public void A_click_during_a_rage_only_saves_and_a_pickup_during_it_is_used_up_for_nothing()
    {
        var s = Build(rages: 3);
        s.Button.PerformClick();
        s.Run(0.5f);
        var fill = s.Bar.FillAmount;
        var saves = s.Game.Store.Saves;
        // The handler is called directly, because the button is not interactable during a rage;
        // this tries the method's own check.
        s.Rage.RageButtonClick();
        Assert.Equal(saves + 1, s.Game.Store.Saves);
        Assert.Equal(2, s.Gm.playerAssets.rageAmmount);
        Assert.Equal(fill, s.Bar.FillAmount);

        var pickable = s.DropPickable();
        s.Tick();
        Assert.False(pickable.ActiveSelf);
        // A restarted rage would have put the bar back near full, above the earlier fill.
        Assert.True(s.Bar.FillAmount <= fill);
        // One routine only: the rage ends when the first one would have ended it.
        Assert.Equal(1.375 - 0.5 - Dt, s.Until(() => !s.Gm.rageOn));
        Assert.Equal(saves + 1, s.Game.Store.Saves);
    }

    [Fact]
    public void A_pickup_in_the_invincible_second_starts_a_rage_at_once_which_the_pending_end_of_that_second_refills()
    {
        var s = Build(rages: 2);
        var gm = s.Gm;
        s.Button.PerformClick();
        s.Until(() => !gm.rageOn);
        s.Run(0.5f);
        Assert.True(gm.invincible);

        s.DropPickable();
        s.Tick();
        Assert.True(gm.rageOn);
        // The click took the count from 2 to 1, and the pick-up's rage leaves it there.
        Assert.Equal(1, gm.playerAssets.rageAmmount);
        Assert.False(s.Button.Interactable);
        Assert.Equal("rageModeClip", s.Music);

        // The first rage's invincible second ends inside the new rage.
        s.Until(() => !gm.invincible);
        Assert.True(gm.rageOn);
        Assert.False(s.Rage.flashing);
        Assert.Equal(1f, s.Bar.FillAmount);
        Assert.True(s.Button.Interactable);

        var saves = s.Game.Store.Saves;
        s.Button.PerformClick();
        Assert.Equal(saves + 1, s.Game.Store.Saves);
        Assert.Equal(1, gm.playerAssets.rageAmmount);

        // Refilled, the new rage runs a full bar from here.
        Assert.Equal(1.375, s.Until(() => !gm.rageOn), 1);
        Assert.True(gm.invincible);
    }

    [Fact]
    public void After_the_last_bought_rage_the_button_stays_empty_but_a_pickup_still_starts_a_rage()
    {
        var s = Build(rages: 1);
        var gm = s.Gm;
        s.Button.PerformClick();
        s.Until(() => !gm.rageOn);
        s.Until(() => !gm.invincible);
        // A further second shows that the bar and the button stay empty, and do not merely pass
        // through that state.
        s.Run(1f);
        Assert.Equal(0, gm.playerAssets.rageAmmount);
        Assert.Equal(0f, s.Bar.FillAmount);
        Assert.False(s.Button.Interactable);

        var saves = s.Game.Store.Saves;
        s.DropPickable();
        s.Tick();
        Assert.True(gm.rageOn);
        // One drain of 0.09375 leaves 0.90625, so the bar was filled for this rage although no
        // bought one is left.
        Assert.True(s.Bar.FillAmount > 0.9f);
        Assert.Equal("0", s.Count.Text);
        Assert.Equal(saves, s.Game.Store.Saves);
        s.Until(() => !gm.rageOn);
        s.Until(() => !gm.invincible);
        Assert.False(s.Button.Interactable);
        Assert.Equal(0f, s.Bar.FillAmount);
    }

    [Theory]
    [InlineData(2, 1f, true)]
    [InlineData(0, 0f, false)]
    public void The_button_starts_ready_with_a_full_bar_only_with_rages_left(int rages, float fill, bool interactable)
    {
        // The frame run by Build is enough for the button to have taken its starting state.
        var s = Build(rages: rages);
        Assert.Equal(fill, s.Bar.FillAmount);
        Assert.Equal(interactable, s.Button.Interactable);
        Assert.Same(s.Player, s.Rage.player);
    }

    [Fact]
    public void Pickup_handlers_run_in_the_order_added_and_an_inactive_rage_button_does_not_listen()
    {
        var s = Build(rages: 0);
        var calls = new List<string>();
        // Noting rageOn inside the handler shows the order: it can be true here only if the rage
        // button's handler ran earlier.
        Action a = () => calls.Add("A:" + s.Gm.rageOn);
        Action b = () => calls.Add("B");
        RagePickable.OnRagePick += a;
        RagePickable.OnRagePick += b;
        s.DropPickable();
        s.Tick();
        // The rage button was added first, at the scene's start.
        Assert.Equal(new[] { "A:True", "B" }, calls);

        s.Until(() => !s.Gm.rageOn);
        // Outlasts the invincible second, so nothing of the first rage is left for the second
        // half.
        s.Run(1.5f);
        RagePickable.OnRagePick -= a;
        s.Rage.Entity.SetActive(false);
        s.DropPickable();
        s.Tick();
        Assert.Equal(new[] { "A:True", "B", "B" }, calls);
        Assert.False(s.Gm.rageOn);
    }

    [Fact]
    public void Only_the_player_collects_a_pickup()
    {
        var s = Build(rages: 0);
        var other = s.W.NewEntity("Box");
        other.Tag = "Enemy";
        other.Transform.Position = new Vector3(30f, 0f, 0f);
        other.Add<BoxCollider2D>();
        s.W.Spawn(other);
        var p = PoolManager.Instance!.GetObject(s.Gm.GMObjs.ragePickable!);
        // The pick-up lies right on the box, so there is an overlap, and only who touches it can
        // keep it from being collected.
        p.Transform.Position = other.Transform.Position;
        p.SetActive(true);
        s.Tick();
        Assert.True(p.ActiveSelf);
        Assert.False(s.Gm.rageOn);
    }

    [Fact]
    public void Leaving_the_scene_in_the_invincible_second_does_not_carry_it_into_the_next_run()
    {
        var s = Build(rages: 1);
        s.Button.PerformClick();
        s.Until(() => !s.Gm.rageOn);
        Assert.True(s.Gm.invincible);
        s.W.Scenes.Load(SceneIndex.Lumadrop);
        // Longer than the whole invincible second, so a leftover of the old scene's countdown
        // would have come due by now.
        s.Run(2f);
        Assert.False(s.Gm.invincible);
        Assert.DoesNotContain(s.W.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
