/*
 * Drives one coin through its life in a Lumadrop scene: activation, falling, bouncing, scrolling,
 * leaving and being collected. Build makes the scene with a player at (-3, 3), a pool and a
 * sparkle template, then halts scrolling and puts the coin back at its start. Each test sets
 * speeds or positions afterwards and ticks with frames of known length, so the expected numbers
 * can be worked out by hand.
 */
namespace Lumadrop.Tests.Game.Modes.Lumadrop;

public class CoinTests
{
    private sealed class Scene
    {
        public required GameTestWorld Game;
        public required RecordingAudioOut Audio;
        public required CoinScript Coin;
        public required EntityTemplate Particles;
        public GameManager Gm => Game.Manager;
        public Transform T => Coin.Transform;
    }

    private static Scene Build(Vector3 at)
    {
        var audio = new RecordingAudioOut();
        CoinScript coin = null!;
        EntityTemplate particles = null!;
        // The scene callback runs during Create and fills coin and particles, which is why both
        // can start as null and be used right after.
        var gw = GameTestWorld.Create(audio: audio, content: (c, _) => LumadropScene.Clips(c), scene: w =>
        {
            LumadropScene.Catalogue.inGameUI = LumadropScene.Hud(w);
            particles = w.CreateTemplate("Sparkles", e => e.Add<ParticleSystem2D>().PlayOnActivate = true);
            LumadropScene.Pool(w);
            LumadropScene.ProbePlayer(w, new Vector3(-3f, 3f, 0f));
            var e = w.NewEntity("Coin");
            e.Transform.Position = at;
            LumadropScene.BuildCoin(w, e, particles);
            // A value other than 3, so the activation test can tell that the coin set its own
            // gravity.
            e.Get<CoinScript>()!.gravityScale = 0.5f;
            w.Spawn(e);
            coin = e.Get<CoinScript>()!;
        });
        gw.Manager.speed = 0f;
        gw.Manager.objectSpeed = 1f;
        gw.Run(0.25f);
        // The coin falls during the settling run above, so its position is restored; its fall
        // speed is not, and tests that depend on it set it themselves.
        coin.Transform.Position = at;
        return new Scene { Game = gw, Audio = audio, Coin = coin, Particles = particles };
    }

    [Fact]
    public void Every_activation_sets_the_coins_own_gravity_and_starting_fall()
    {
        var s = Build(new Vector3(0f, 0f, 0f));
        s.Coin.fallSpeed = 2.5f;
        // Switching off and on is a fresh activation, which copies fallSpeed, here 2.5, into
        // currentFallSpeed and discards the speed reached before.
        s.Coin.Entity.SetActive(false);
        s.Coin.Entity.SetActive(true);
        Assert.Equal(3f, s.Coin.gravityScale);
        Assert.Equal(1f, s.Coin.randomMult);
        Assert.Equal(2.5f, s.Coin.currentFallSpeed);
    }

    /// <summary>
    /// The drop is (v + 1) times object speed times 0.25: for the first row 3 × 0.5 × 0.25 = 0.375.
    /// Speed then grows by 0.75 whatever the object speed, and x moves by 3 × 0.25 = 0.75 to the
    /// left.
    /// </summary>
    [Theory]
    // fall speed, object speed, world speed, change of y, change of x, fall speed after
    [InlineData(2f, 0.5f, 3f, -0.375f, -0.75f, 2.75f)]
    [InlineData(2f, 1f, 0f, -0.75f, 0f, 2.75f)]
    [InlineData(2f, 0.2f, 3f, -0.15f, -0.75f, 2.75f)]
    [InlineData(-6f, 1f, 3f, 1.25f, -0.75f, -5.25f)]
    public void A_frame_falls_by_the_object_speed_speeds_up_at_full_rate_and_scrolls_with_the_world(
        float v, float objectSpeed, float speed, float dy, float dx, float vAfter)
    {
        var s = Build(new Vector3(0f, 0f, 0f));
        s.Coin.currentFallSpeed = v;
        s.Gm.objectSpeed = objectSpeed;
        s.Gm.speed = speed;
        s.Game.World.Tick(0.25f);
        Assert.Equal(new Vector3(dx, dy, 0f), s.T.Position);
        Assert.Equal(dy, s.Coin.yPos);
        Assert.Equal(vAfter, s.Coin.currentFallSpeed);
        Assert.Equal(objectSpeed, s.Coin.Entity.GetChild(0).Get<SpriteAnimation>()!.Speed);
    }

    [Fact]
    public void A_coin_bounces_on_the_floor_line_over_and_over_and_never_ends_a_frame_below_it()
    {
        var s = Build(new Vector3(0f, 0f, 0f));
        var bounces = 0;
        for (var i = 0; i < 400; i++)
        {
            s.Game.World.Tick(0.0625f);
            Assert.True(s.T.Position.Y >= -4.56f);
            // A bounce sets the speed to exactly -6, upwards, and the next frame already changes
            // it, so each bounce is counted once.
            if (s.Coin.currentFallSpeed == -6f) bounces++;
        }
        Assert.True(bounces >= 3);
    }

    [Fact]
    public void A_coin_that_leaves_on_the_left_is_freed_without_being_collected()
    {
        // Each frame moves the coin 0.75 to the left: at -5.75 it is still active, at -6.5 it has
        // been freed, so the limit lies between the two.
        var s = Build(new Vector3(-5f, 0f, 0f));
        s.Gm.speed = 3f;
        s.Game.World.Tick(0.25f);
        Assert.True(s.Coin.Entity.ActiveSelf);
        s.Game.World.Tick(0.25f);
        Assert.False(s.Coin.Entity.ActiveSelf);
        Assert.Equal(0, s.Gm.coins);
        Assert.Equal(0, s.Gm.sceneCoins);
    }

    [Fact]
    public void While_paused_a_coin_neither_falls_nor_scrolls()
    {
        var s = Build(new Vector3(1f, 1f, 0f));
        s.Gm.speed = 3f;
        var v = s.Coin.currentFallSpeed;
        GameManager.Paused = true;
        s.Game.Run(1f);
        Assert.Equal(new Vector3(1f, 1f, 0f), s.T.Position);
        Assert.Equal(v, s.Coin.currentFallSpeed);
    }

    [Fact]
    public void Touching_the_player_collects_the_coin_with_a_sound_and_sparkles_where_it_was()
    {
        var s = Build(new Vector3(20f, 3f, 0f));
        s.Gm.coins = 41;
        var w = s.Game.World;
        // A collider with another tag at the coin's own place: touching it must not collect the
        // coin. The player is far away at this point.
        var prop = w.NewEntity("Prop");
        prop.Tag = "Prop";
        prop.Transform.Position = new Vector3(20f, 3f, 0f);
        prop.Add<BoxCollider2D>();
        w.Spawn(prop);
        s.Gm.objectSpeed = 0f;
        w.Tick(0.25f);
        Assert.True(s.Coin.Entity.ActiveSelf);
        Assert.Equal(41, s.Gm.coins);

        // Moves the coin onto the player, so the next tick finds the touch. Object speed is 0, so
        // it does not fall and the sparkles can be expected at exactly this position.
        s.T.Position = new Vector3(-3f, 3.25f, 0f);
        w.Tick(0.25f);
        Assert.False(s.Coin.Entity.ActiveSelf);
        Assert.Equal(42, s.Gm.coins);
        Assert.Equal(1, s.Gm.sceneCoins);
        Assert.Equal("42", s.Gm.coinsText!.Text);
        Assert.Equal(1, s.Audio.OneShots.Count(c => c.Name == "coinTake"));
        var sparkles = LumadropScene.FirstActive(PoolManager.Instance!, s.Particles);
        Assert.NotNull(sparkles);
        Assert.Equal(new Vector3(-3f, 3.25f, 0f), sparkles.Transform.Position);
        // Placed before it became active, so the burst came out at the coin.
        var particles = sparkles.Get<ParticleSystem2D>()!;
        Assert.True(particles.ParticleCount > 0);
    }

    [Fact]
    public void A_coin_taken_at_the_largest_balance_keeps_it_there()
    {
        var s = Build(new Vector3(-3f, 3.25f, 0f));
        // Adding 1 to int.MaxValue in unchecked arithmetic would wrap to a negative balance; the
        // expected result is that the balance stays at its limit and the coin still disappears.
        s.Gm.coins = int.MaxValue;
        s.Game.World.Tick(0.25f);
        Assert.False(s.Coin.Entity.ActiveSelf);
        Assert.Equal(int.MaxValue, s.Gm.coins);
    }
}
