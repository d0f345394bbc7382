/*
 * Checks how a falling box moves, bounces, settles, resets and reacts to what it touches. Build
 * makes a world with one box, a player probe and a shield effect, then sets the game manager to
 * plain values that a test can override. The tests place the box by hand, tick the world, and read
 * the outcome from the box, the recorded sounds, the probe's counters and the number of saves. A
 * box starts either red and able to bounce or green with collided already set, and that flag also
 * decides whether a shield stops it.
 */
namespace Lumadrop.Tests.Game.Modes.Lumadrop;

public class FallingObjectTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);
    /// <summary>
    /// Far from the player at the origin, so a box built here touches the player only once a test
    /// moves it there.
    /// </summary>
    private static readonly Vector3 Away = new(50f, 0f, 0f);

    private sealed class Scene
    {
        public required GameTestWorld Game;
        public required RecordingAudioOut Audio;
        public required PlayerProbe Player;
        public required FallingObject Box;
        public required Entity ShieldEffect;
        public Entity? Camera;
        public GameManager Gm => Game.Manager;
        public Transform T => Box.Transform;
        /// <summary>
        /// Trail and dust are found by child order, so the helper that builds the box must add the
        /// trail first and the dust second.
        /// </summary>
        public SpriteRenderer Trail => Box.Entity.GetChild(0).Get<SpriteRenderer>()!;
        public Entity Dust => Box.Entity.GetChild(1);

        public int Played(string clip) => Audio.OneShots.Count(c => c.Name == clip);
    }

    private static Scene Build(bool canBounce, Vector3 boxAt, float fallSpeed = 0f, float gravityScale = 0f, bool camera = false,
        int sceneIndex = SceneIndex.Lumadrop)
    {
        var audio = new RecordingAudioOut();
        PlayerProbe player = null!;
        FallingObject box = null!;
        Entity effect = null!, cam = null!;
        var gw = GameTestWorld.Create(audio: audio, sceneIndex: sceneIndex, content: (c, _) => LumadropScene.Clips(c), scene: w =>
        {
            LumadropScene.Catalogue.destroyParts = LumadropScene.DestroyParts(w);
            LumadropScene.Pool(w);
            if (camera)
            {
                cam = w.NewEntity("Main Camera");
                cam.Transform.Position = new Vector3(1f, 2f, -10f);
                cam.Add<Camera>();
                cam.Add<CameraShake>();
                w.Spawn(cam);
            }
            player = LumadropScene.ProbePlayer(w, Vector3.Zero);
            box = LumadropScene.Box(w, boxAt, canBounce, fallSpeed, gravityScale);
            effect = w.NewEntity("Shield effect");
            w.Spawn(effect);
        });
        var gm = gw.Manager;
        // A world speed of 0 stops the drift to the left, and an object speed of 1 leaves gravity
        // unscaled, so expected values can be worked out from the box's own settings.
        gm.speed = 0f;
        gm.objectSpeed = 1f;
        gm.shieldEffect = effect;
        gm.SoundOn = true;
        // Music has to be playing beforehand because a death is recognised partly by its stopping.
        // Sounds recorded during the set-up are then dropped, so that each count starts at zero.
        SoundManager.instance!.PlayMusic(gm.GMObjs.lumadropMusic);
        audio.OneShots.Clear();
        return new Scene { Game = gw, Audio = audio, Player = player, Box = box, ShieldEffect = effect, Camera = cam };
    }

    [Theory]
    // fall speed, object speed, world speed, gravity, frame, change of y, change of x, fall speed after
    [InlineData(3f, 0.75f, 3f, 0f, 0.02f, -0.045f, -0.06f, 3f)]
    [InlineData(4f, 0.5f, 3f, 2f, 0.25f, -0.5f, -0.75f, 4.25f)]
    [InlineData(4f, 0.5f, 4.5f, 2f, 0.25f, -0.75f, -1.125f, 4.25f)]
    [InlineData(-4f, 1f, 3f, 4f, 0.25f, 1f, -0.75f, -3f)]
    [InlineData(4f, 0.1f, 3f, 4f, 0.25f, -0.1f, -0.75f, 4.1f)]
    public void A_frame_falls_by_the_object_speed_quickened_by_the_world_and_drifts_left_by_the_world(
        float v, float objectSpeed, float speed, float gravity, float dt, float dy, float dx, float vAfter)
    {
        // The box moves down by v × objectSpeed × dt × speed / 3, using the fall speed from before
        // gravity, and left by speed × dt. Gravity then adds gravity × objectSpeed × dt to the
        // fall speed. In the third row that is 4 × 0.5 × 0.25 × 1.5 = 0.75 down, 4.5 × 0.25 =
        // 1.125 left, and a new fall speed of 4 + 2 × 0.5 × 0.25 = 4.25.
        var s = Build(canBounce: false, new Vector3(0f, 0f, 0f), gravityScale: gravity);
        s.T.LocalPosition = new Vector3(0f, 0f, 0f);
        s.Box.currentFallSpeed = v;
        s.Gm.objectSpeed = objectSpeed;
        s.Gm.speed = speed;
        s.Game.World.Tick(dt);
        Assert.Equal(dy, s.T.LocalPosition.Y, 5);
        Assert.Equal(dx, s.T.LocalPosition.X, 5);
        Assert.Equal(s.T.LocalPosition.Y, s.Box.yPos);
        Assert.Equal(vAfter, s.Box.currentFallSpeed, 5);
        Assert.Equal(vAfter * 0.125f, s.Trail.Transform.LocalScale.Y, 5);
    }

    [Fact]
    public void The_trail_stretches_with_the_fall_speed_and_flips_for_a_rising_box()
    {
        var s = Build(canBounce: true, new Vector3(0f, 0f, 0f));
        s.Box.currentFallSpeed = 8f;
        s.Game.World.Tick(0.25f);
        Assert.Equal(new Vector3(1f, 1f, 1f), s.Trail.Transform.LocalScale);
        // At this height the next tick bounces the box, which sets its fall speed to -4.5. The
        // trail's scale is the fall speed times 0.125, so 8 gave 1 above and -4.5 gives -0.5625, a
        // flipped trail.
        s.T.LocalPosition = new Vector3(0f, -15f, 0f);
        s.Game.World.Tick(0.25f);
        Assert.Equal(new Vector3(1f, -0.5625f, 1f), s.Trail.Transform.LocalScale);
    }

    [Fact]
    public void A_bouncing_box_bounces_once_below_the_floor_line_then_falls_through()
    {
        var s = Build(canBounce: true, new Vector3(0f, -13f, 0f), fallSpeed: 3f, gravityScale: 3f, camera: true);
        s.Gm.speed = 3f;
        Assert.Equal(Red, s.Box.Entity.Get<SpriteRenderer>()!.Color);
        Assert.Equal(Red, s.Trail.Color);
        Assert.False(s.Box.collided);
        var lowest = float.MaxValue;
        var bounceY = float.NaN;
        var shaken = false;
        // The limit of 160 frames, or ten seconds, ends the loop even if the box fails to get
        // below -25; the height is asserted afterwards.
        for (var i = 0; i < 160 && s.T.LocalPosition.Y > -25f; i++)
        {
            var wasCollided = s.Box.collided;
            var before = s.T.LocalPosition.Y;
            s.Game.World.Tick(0.0625f);
            if (!wasCollided && s.Box.collided)
            {
                // Keeps the height from before the tick, since the bouncing frame may itself move
                // the box.
                bounceY = before;
                // Gravity acts in the same frame as the bounce: -4.5 + 0.0625 × 3 = -4.3125.
                Assert.Equal(-4.5f + 0.0625f * 3f, s.Box.currentFallSpeed, 5);
                Assert.True(s.Dust.ActiveSelf);
                shaken = s.Camera!.Transform.LocalPosition != new Vector3(1f, 2f, -10f);
            }
            lowest = MathF.Min(lowest, s.Box.currentFallSpeed);
        }
        Assert.True(bounceY < -14.7f && bounceY > -15.5f);
        Assert.True(shaken);
        Assert.Equal(-4.5f + 0.0625f * 3f, lowest, 5);
        Assert.True(s.T.LocalPosition.Y <= -25f);
        // A second bounce could reach the same lowest speed again, so it is this single sound, not
        // the minimum above, that proves there was just one.
        Assert.Equal(1, s.Played("boxCollide"));
        Assert.Equal(Green, s.Box.Entity.Get<SpriteRenderer>()!.Color);
        Assert.Equal(Green, s.Trail.Color);
    }

    [Fact]
    public void A_plain_box_starts_green_and_settled_and_never_bounces()
    {
        var s = Build(canBounce: false, new Vector3(0f, -14f, 0f), fallSpeed: 3f, gravityScale: 3f);
        s.Gm.speed = 3f;
        Assert.Equal(Green, s.Box.Entity.Get<SpriteRenderer>()!.Color);
        Assert.True(s.Box.collided);
        s.Game.Run(3f, 0.0625f);
        // From -14 to below -20 the box must have crossed the line where the other kind bounces. A
        // fall speed that only grew from 3 shows that nothing turned it round.
        Assert.True(s.T.LocalPosition.Y < -20f);
        Assert.True(s.Box.currentFallSpeed > 3f);
        Assert.Equal(0, s.Played("boxCollide"));
        Assert.False(s.Dust.ActiveSelf);
    }

    [Fact]
    public void While_paused_a_box_keeps_its_place_fall_speed_and_trail()
    {
        // The box starts near the bounce line with gravity on, so an update that ignored the pause
        // would soon change its height, fall speed or collided flag.
        var s = Build(canBounce: true, new Vector3(0f, -14.9f, 0f), fallSpeed: 3f, gravityScale: 3f);
        s.Gm.speed = 3f;
        s.Game.World.Tick(0.25f);
        GameManager.Paused = true;
        var at = s.T.LocalPosition;
        var v = s.Box.currentFallSpeed;
        var trail = s.Trail.Transform.LocalScale;
        var collided = s.Box.collided;
        s.Game.Run(2f);
        Assert.Equal(at, s.T.LocalPosition);
        Assert.Equal(v, s.Box.currentFallSpeed);
        Assert.Equal(trail, s.Trail.Transform.LocalScale);
        Assert.Equal(collided, s.Box.collided);
    }

    [Fact]
    public void A_reactivated_box_is_reset_to_its_creation_place_colour_speed_and_solid_collider()
    {
        var s = Build(canBounce: true, new Vector3(2f, 3f, 0f), fallSpeed: 1.5f);
        Assert.Equal(new Vector2(2f, 3f), s.Box.initalPos);
        var collider = s.Box.Entity.Get<BoxCollider2D>()!;
        // At -15 the next tick makes the box bounce, which changes its colour, speed, dust and
        // collided flag. Together with the new place, the trigger flag and Activate, this gives
        // each reset checked below something to undo.
        s.T.LocalPosition = new Vector3(-4f, -15f, 7f);
        s.Game.World.Tick(0.25f);
        collider.IsTrigger = true;
        s.Box.Activate();
        Assert.True(s.Box.collided && s.Dust.ActiveSelf);

        s.Box.Entity.SetActive(false);
        s.Box.Entity.SetActive(true);
        Assert.Equal(new Vector3(2f, 3f, 0f), s.T.LocalPosition);
        Assert.Equal(Red, s.Box.Entity.Get<SpriteRenderer>()!.Color);
        Assert.Equal(Red, s.Trail.Color);
        Assert.False(s.Box.collided);
        Assert.False(s.Box.active);
        Assert.Equal(1.5f, s.Box.currentFallSpeed);
        Assert.False(collider.IsTrigger);
        Assert.False(s.Dust.ActiveSelf);
    }

    [Fact]
    public void In_the_tutorial_a_fatal_box_writes_the_save_that_the_run_end_leaves_to_the_game_scenes()
    {
        // The scene index is what matters here: the same fatal contact in the game scene leaves
        // the save count unchanged.
        var s = Build(canBounce: false, Away, sceneIndex: SceneIndex.LumadropTutorial);
        var saves = s.Game.Store.Saves;
        s.T.Position = new Vector3(0.25f, 0.25f, 0f);
        s.Game.World.Tick(0.25f);
        Assert.Equal(1, s.Player.Deaths);
        Assert.Equal(saves + 1, s.Game.Store.Saves);
    }

    /// <summary>
    /// Rage comes first and leaves the shield on. Without rage, a shield stops a box whose collided
    /// flag is set, but against one that has yet to bounce it is lost and the run ends, even for an
    /// invincible player. With no shield, invincibility makes contact with such a bouncing box
    /// harmless.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, string> Contacts => new()
    {
        // rage, shield, bouncing box (not yet bounced), invincible, outcome
        { true, true, true, false, "burst" },
        { true, false, false, false, "burst" },
        { false, true, false, false, "burst, shield spent" },
        { false, true, true, false, "death, shield lost" },
        { false, true, true, true, "death, shield lost" },
        { false, false, true, true, "nothing" },
        { false, false, true, false, "death" },
        { false, false, false, false, "death" },
    };

    [Theory]
    [MemberData(nameof(Contacts))]
    public void Touching_the_player_bursts_the_box_spends_the_shield_or_ends_the_run(bool rage, bool shield, bool bouncing, bool invincible, string outcome)
    {
        var s = Build(canBounce: bouncing, Away);
        var gm = s.Gm;
        gm.rageOn = rage;
        gm.shieldOn = shield;
        gm.invincible = invincible;
        // Read before the contact, because the burst has to take over the colour the box had at
        // that moment.
        var colour = s.Box.Entity.Get<SpriteRenderer>()!.Color;
        var saves = s.Game.Store.Saves;
        s.T.Position = new Vector3(0.25f, 0.25f, 0f);
        s.Game.World.Tick(0.25f);

        var burst = outcome.StartsWith("burst");
        var death = outcome.StartsWith("death");
        Assert.Equal(!burst, s.Box.Entity.ActiveSelf);
        // SingleOrDefault throws if two bursts are active, so this line also checks that one
        // contact does not release a second.
        var effect = PoolManager.Instance!.ObjectStore.Select(e => e.Instance).SingleOrDefault(e => e is { ActiveInHierarchy: true, Name: "DestroyParts" });
        Assert.Equal(burst, effect is not null);
        if (effect is not null)
        {
            Assert.Equal(colour, effect.Get<ParticleSystem2D>()!.StartColor);
            Assert.Equal(new Vector3(0.25f, 0.25f, 0f), effect.Transform.Position);
            Assert.True(effect.Get<ParticleSystem2D>()!.IsPlaying);
        }
        Assert.Equal(burst ? 1 : 0, s.Played("distroy"));
        Assert.Equal(death ? 1 : 0, s.Player.Deaths);
        Assert.Equal(death ? 1 : 0, s.Played("gameOverSound"));
        Assert.Equal(!death, SoundManager.instance!.MusicSource!.IsPlaying);
        Assert.Equal(outcome == "burst, shield spent" ? 1 : 0, s.Player.ShieldDowns);
        Assert.Equal(shield && (rage || outcome == "nothing"), gm.shieldOn);
        // A shield spent on a burst is reported to the player, and the effect entity stays active
        // here. A death that costs the shield hides the effect without that report, which is why
        // ShieldDowns stays 0 in those rows.
        Assert.Equal(outcome != "death, shield lost", s.ShieldEffect.ActiveSelf);
        // In the game the box writes nothing: the run's end is the player base's to write, once.
        Assert.Equal(saves, s.Game.Store.Saves);
    }

    [Fact]
    public void A_box_frees_an_enemy_it_touches_and_ignores_other_tags()
    {
        var s = Build(canBounce: true, Away);
        var w = s.Game.World;
        Entity Other(string tag, float x)
        {
            var e = w.NewEntity(tag);
            e.Tag = tag;
            e.Transform.Position = new Vector3(x, 10f, 0f);
            // As a trigger, this collider gives no solid contact, which would settle the box and
            // blur what the tag alone does.
            e.Add<BoxCollider2D>().IsTrigger = true;
            return w.Spawn(e);
        }
        var enemy = Other("Enemy", 20f);
        var prop = Other("Prop", 30f);
        s.T.Position = enemy.Transform.Position;
        w.Tick(0.25f);
        Assert.False(enemy.ActiveSelf);
        s.T.Position = prop.Transform.Position;
        w.Tick(0.25f);
        Assert.True(prop.ActiveSelf);
        Assert.True(s.Box.Entity.ActiveSelf);
        Assert.Equal(0, s.Player.Deaths);
    }

    [Fact]
    public void A_solid_contact_settles_the_box_and_turns_it_into_a_trigger_without_touching_its_fall()
    {
        var s = Build(canBounce: true, Away, camera: true);
        var w = s.Game.World;
        var ground = w.NewEntity("Ground");
        ground.Transform.Position = new Vector3(20f, 10f, 0f);
        // Left solid, unlike the triggers in the test before, so that the box meets it as a
        // physical contact.
        ground.Add<BoxCollider2D>();
        w.Spawn(ground);
        s.Box.currentFallSpeed = 2.5f;
        s.T.Position = ground.Transform.Position;
        w.Tick(0.25f);
        Assert.True(s.Box.collided);
        Assert.True(s.Box.Entity.Get<BoxCollider2D>()!.IsTrigger);
        // A bounce would have set this to -4.5, so the unchanged value tells settling on a solid
        // contact apart from bouncing at the floor line.
        Assert.Equal(2.5f, s.Box.currentFallSpeed);
        Assert.Equal(Green, s.Trail.Color);
        Assert.True(s.Dust.ActiveSelf);
        Assert.Equal(1, s.Played("boxCollide"));
        Assert.NotEqual(new Vector3(1f, 2f, -10f), s.Camera!.Transform.LocalPosition);

        // Settled, it no longer gets through a shield.
        s.Gm.shieldOn = true;
        s.T.Position = Vector3.Zero;
        w.Tick(0.25f);
        Assert.False(s.Box.Entity.ActiveSelf);
        Assert.Equal(0, s.Player.Deaths);
        Assert.Equal(1, s.Player.ShieldDowns);
    }
}
