/*
 * Checks the player's stamina, the slowed fall it pays for, the ramp of the game's speeds, the
 * worn skin and what a new run resets. Build makes a world with a stamina bar and a player, and
 * lets a test change the scene or the content before the player exists. Scene.Frame ticks once and
 * tells whether that frame was slowed. Holding drains stamina, a release starts a refill, and
 * while refilling is set a new hold does not slow the fall.
 */
namespace Lumadrop.Tests.Game.Modes.Lumadrop;

public class PlayerStaminaTests
{
    private sealed class Scene
    {
        public required GameTestWorld Game;
        public required PlayerLumadrop Player;
        public required Image Bar;
        public GameManager Gm => Game.Manager;
        public ManualInput Input => Game.Input;

        /// <summary>One frame; true when it slowed the fall, judged against the normal value it started with.</summary>
        public bool Frame(float dt)
        {
            // Read before the tick because the ramp raises the multiplier during it; the slowed
            // speed is a fifth of this earlier value, and the comparison is exact.
            var mult = Gm.objectSpeedMult;
            Game.World.Tick(dt);
            return Gm.objectSpeed == mult * 0.2f;
        }
    }

    private static Scene Build(int staminaLevel = 1, Action<World>? before = null, Action<GMObjs, PlayerAsset>? content = null)
    {
        PlayerLumadrop player = null!;
        Image bar = null!;
        var gw = GameTestWorld.Create(content: (c, a) =>
        {
            a.staminaLevel = staminaLevel;
            content?.Invoke(c, a);
        }, scene: w =>
        {
            before?.Invoke(w);
            var barEntity = w.NewEntity("Stamina bar");
            bar = barEntity.Add<Image>();
            w.Spawn(barEntity);
            player = LumadropScene.Player(w, staminaBar: bar);
        });
        return new Scene { Game = gw, Player = player, Bar = bar };
    }

    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    // A damaged save's level below 1 drains like level 1.
    [InlineData(0, 2f)]
    [InlineData(-3, 2f)]
    public void A_hold_from_a_full_bar_slows_for_twice_the_level_in_seconds_then_the_normal_speed_returns(int level, float seconds)
    {
        var s = Build(level);
        s.Input.Hold();
        var slowed = 0;
        while (s.Frame(0.25f)) slowed++;
        // A full bar of 1 lasts 2 seconds at level 1, which is eight frames draining 0.125 each.
        // Level 2 halves the drain and gives sixteen. The loop's last call is the first frame that
        // is not slowed.
        Assert.Equal(seconds / 0.25f, slowed);
        Assert.Equal(0f, s.Player.stamina);
        Assert.Equal(0f, s.Bar.FillAmount);
        // The normal value it took before this frame's ramp.
        Assert.Equal(s.Gm.objectSpeedMult, s.Gm.objectSpeed, 3);
        Assert.False(s.Frame(0.25f));
    }

    [Fact]
    public void After_a_release_the_bar_must_be_full_again_before_a_hold_slows()
    {
        var s = Build();
        s.Input.Hold();
        for (var i = 0; i < 8; i++) Assert.True(s.Frame(0.125f));
        Assert.Equal(0.5f, s.Player.stamina);

        // Eight frames at half a unit per second have left 0.5. The refill gains one unit per
        // second and starts in the very frame of the release, hence 0.625 after 0.125 seconds.
        s.Input.Hold(false);
        Assert.False(s.Frame(0.125f));
        Assert.True(s.Player.refilling);
        Assert.Equal(0.625f, s.Player.stamina);

        s.Input.Hold();
        var frames = new List<bool>();
        for (var i = 0; i < 5; i++) frames.Add(s.Frame(0.125f));
        // Full after three more frames; the refill notices it a frame later and the hold slows from the frame after.
        Assert.Equal(new[] { false, false, false, false, true }, frames);
        Assert.False(s.Player.refilling);
    }

    [Fact]
    public void A_release_with_a_full_bar_ends_its_refill_in_the_same_frame()
    {
        var s = Build();
        // Rage keeps the hold from spending stamina, so the release below comes with the bar still
        // full.
        s.Gm.rageOn = true;
        s.Input.Hold();
        s.Game.World.Tick(0.25f);
        s.Input.Hold(false);
        s.Game.World.Tick(0.25f);
        Assert.Equal(1f, s.Player.stamina);
        Assert.False(s.Player.refilling);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(3, 4)]
    public void Every_release_runs_a_refill_of_its_own_beside_the_others(int taps, int gainPerFrame)
    {
        // A power of two, so the sums of frame gains are exact and can be compared without a
        // tolerance.
        const float dt = 1f / 64;
        var s = Build();
        // With an empty bar the first hold has nothing to drain, and later holds fall within a
        // refill, so stamina only rises. Four refills together gain 4/64 in a frame.
        s.Player.stamina = 0f;
        s.Input.Hold();
        s.Game.World.Tick(dt);
        s.Input.Hold(false);
        s.Game.World.Tick(dt);
        for (var i = 0; i < taps; i++)
        {
            s.Input.Hold();
            s.Game.World.Tick(dt);
            s.Input.Hold(false);
            s.Game.World.Tick(dt);
        }
        var before = s.Player.stamina;
        s.Game.World.Tick(dt);
        Assert.Equal(gainPerFrame * dt, s.Player.stamina - before);
        Assert.Equal(s.Player.stamina, s.Bar.FillAmount);

        // Even a single refill reaches the top within this second, so the exact 1 also shows that
        // the gains are capped and that no refill is left running.
        s.Game.Run(1f, dt);
        Assert.Equal(1f, s.Player.stamina);
        Assert.False(s.Player.refilling);
    }

    [Fact]
    public void A_rage_keeps_a_slowed_fall_as_it_was_and_spends_no_stamina_until_the_release()
    {
        var s = Build();
        s.Input.Hold();
        s.Frame(0.25f);
        s.Frame(0.25f);
        var slowed = s.Gm.objectSpeed;
        var stamina = s.Player.stamina;
        s.Gm.rageOn = true;
        // The multiplier keeps ramping during this second, so an unchanged fall speed means that
        // it is not being written at all, rather than written with the same value.
        s.Game.Run(1f);
        Assert.Equal(slowed, s.Gm.objectSpeed);
        Assert.Equal(stamina, s.Player.stamina);
        s.Input.Hold(false);
        s.Game.World.Tick(0.25f);
        Assert.NotEqual(slowed, s.Gm.objectSpeed);
        Assert.True(s.Player.refilling);
    }

    [Fact]
    public void While_paused_a_hold_changes_nothing_but_the_world_still_speeds_up()
    {
        var s = Build();
        // Neither the normal speed of about 0.75 nor the slowed one of about 0.15, so any write
        // during the pause would show.
        s.Gm.objectSpeed = 0.5f;
        var speed = s.Gm.speed;
        var mult = s.Gm.objectSpeedMult;
        GameManager.Paused = true;
        s.Input.Hold();
        s.Game.Run(2f);
        Assert.Equal(0.5f, s.Gm.objectSpeed);
        Assert.Equal(1f, s.Player.stamina);
        Assert.True(s.Gm.speed > speed);
        Assert.True(s.Gm.objectSpeedMult > mult);
    }

    [Fact]
    public void The_world_speed_and_the_normal_fall_rate_ramp_up_slowly_to_their_caps()
    {
        var s = Build();
        s.Game.Run(500f);
        // Both values rise by 0.0005 per second: 500 seconds add 0.25 to starts of 3 and 0.75. The
        // multiplier therefore reaches its cap of 1.5 after about 1500 seconds and the speed its
        // cap of 5 after about 4000, which the two longer runs straddle.
        Assert.Equal(3.25f, s.Gm.speed, 2);
        Assert.Equal(1f, s.Gm.objectSpeedMult, 2);
        s.Game.Run(1100f);
        Assert.Equal(1.5f, s.Gm.objectSpeedMult);
        Assert.True(s.Gm.speed < 5f);
        s.Game.Run(2500f);
        Assert.Equal(5f, s.Gm.speed);
        // The scene's start values are floors as well.
        s.Gm.speed = 1f;
        s.Gm.objectSpeedMult = 0.1f;
        s.Game.World.Tick(0.25f);
        Assert.Equal(3f, s.Gm.speed);
        Assert.Equal(0.75f, s.Gm.objectSpeedMult);
    }

    // In the game's colours: the box green when full, the coin yellow at half, the rage red when empty.
    [Theory]
    [InlineData(1f, "#76b041")]
    [InlineData(0.75f, "#babc2a")]
    [InlineData(0.5f, "#ffc914")]
    [InlineData(0.25f, "#ff8226")]
    [InlineData(0f, "#ff3c38")]
    public void The_stamina_bar_goes_from_green_when_full_to_red_when_empty(float stamina, string colour)
    {
        var s = Build();
        // Without a hold or a release nothing drains or refills, so this value still stands when
        // the bar is coloured. The colour blends in two halves that meet at 0.5, so 0.75 and 0.25
        // give the midpoints of their halves.
        s.Player.stamina = stamina;
        s.Game.World.Tick(0.25f);
        Assert.Equal(Color32.FromHex(colour), s.Bar.Color.ToColor32());
    }

    private static Sprite Pixel(string name) => new(name, 1, 1, [new Color32(1, 2, 3)]);

    public static TheoryData<string, bool, bool, string, bool> Skins => new()
    {
        // owned skin, equipped, rage, sprite shown, score bonus
        { "", false, false, "normalPlayer", false },
        { "", false, true, "angryPlayer", false },
        { "DocterSkin", false, false, "normalPlayer", false },
        { "DocterSkin", true, false, "DocterSkin normal", true },
        { "DocterSkin", true, true, "DocterSkin angry", true },
        { "Cowboy", true, false, "Cowboy normal", false },
    };

    [Theory]
    [MemberData(nameof(Skins))]
    public void The_equipped_skin_shows_angry_during_a_rage_and_only_the_doctor_skin_raises_the_score(string owned, bool equipped, bool rage, string sprite, bool bonus)
    {
        var s = Build(content: (c, a) =>
        {
            c.normalPlayer = Pixel("normalPlayer");
            c.angryPlayer = Pixel("angryPlayer");
            if (owned == "") return;
            a.shopItems.Add(new Item { name = owned, type = ShopItemType.Skin, equipped = equipped, normalSkin = Pixel(owned + " normal"), angrySkin = Pixel(owned + " angry") });
        });
        // Set to the opposite of the expected result, so the check passes only if UpdateSkin
        // writes the flag in both cases.
        s.Gm.DoctorSkinnEquipped = !bonus;
        s.Gm.rageOn = rage;
        s.Player.UpdateSkin();
        Assert.Equal(sprite, s.Player.Entity.GetChild(0).Get<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal(bonus, s.Gm.DoctorSkinnEquipped);
        Assert.Equal(equipped, s.Game.World.Log.Contains("Skin change"));
    }

    [Fact]
    public void Of_several_equipped_skins_the_last_owned_one_is_worn()
    {
        var s = Build(content: (c, a) =>
        {
            a.shopItems.Add(new Item { name = "DocterSkin", type = ShopItemType.Skin, equipped = true, normalSkin = Pixel("doctor") });
            a.shopItems.Add(new Item { name = "Cowboy", type = ShopItemType.Skin, equipped = true, normalSkin = Pixel("cowboy") });
            // Last in the list and equipped, but not of the skin type, so its sprite must be
            // passed over. The cowboy skin also clears the bonus that the doctor skin before it
            // would give.
            a.shopItems.Add(new Item { name = "Boots", type = ShopItemType.Upgrade, equipped = true, normalSkin = Pixel("boots") });
        });
        Assert.Equal("cowboy", s.Player.Entity.GetChild(0).Get<SpriteRenderer>()!.Sprite!.Name);
        Assert.False(s.Gm.DoctorSkinnEquipped);
    }

    [Fact]
    public void A_new_run_starts_without_rage_shield_or_invincibility_left_over()
    {
        // This runs before the player is created, so the flags look like leftovers of an earlier
        // run and the player's own start has to clear them.
        var s = Build(before: _ =>
        {
            var gm = GameManager.Instance;
            gm.rageOn = gm.shieldOn = gm.invincible = true;
        });
        Assert.False(s.Gm.rageOn);
        Assert.False(s.Gm.shieldOn);
        Assert.False(s.Gm.invincible);
        Assert.False(s.Player.isContinue);
    }

    [Fact]
    public void The_shield_message_hides_the_shield_effect()
    {
        var s = Build();
        // Sent before the test has assigned a shield effect, so the handler must also get through
        // without one; the second message then has an entity to hide.
        s.Player.Entity.SendMessage(nameof(PlayerLumadrop.OnShieldDestroy));
        var effect = s.Game.World.NewEntity("Shield");
        s.Game.World.Spawn(effect);
        s.Gm.shieldEffect = effect;
        s.Player.Entity.SendMessage(nameof(PlayerLumadrop.OnShieldDestroy));
        Assert.False(effect.ActiveSelf);
    }
}
