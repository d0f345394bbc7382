/*
 * Checks how a press of the shield button spends a stored shield, raises the effect and saves, and
 * how the effect is taken down and used again. Build makes a scene with the button, its count
 * label and a player at a known place, and hands them out in a Scene. The shieldOn flag and the
 * shieldEffect reference live in the game manager, so the button, the player and the boxes meet
 * there. A press while shieldOn is set spends nothing.
 */
namespace Lumadrop.Tests.Game.Modes.Lumadrop;

public class ShieldButtonTests
{
    private sealed class Scene
    {
        public required GameTestWorld Game;
        public required ShieldButton Shield;
        public required Button Button;
        public required Label Count;
        public required PlayerLumadrop Player;
        public GameManager Gm => Game.Manager;
    }

    private static Scene Build(int shields)
    {
        // Assigned inside the scene callback while Create runs, and read only after it returns.
        ShieldButton shield = null!;
        Label count = null!;
        PlayerLumadrop player = null!;
        var gw = GameTestWorld.Create(content: (c, a) =>
        {
            LumadropScene.Clips(c);
            a.shieldAmmount = shields;
        }, scene: w =>
        {
            LumadropScene.Catalogue.shiledEffect = w.CreateTemplate("Shield effect", e => e.Add<SpriteRenderer>());
            LumadropScene.Catalogue.destroyParts = LumadropScene.DestroyParts(w);
            LumadropScene.Pool(w);
            // The effect assertions use this same position, so the two must change together.
            player = LumadropScene.Player(w, new Vector3(-3f, -1f, 0f));
            var countEntity = w.NewEntity("Shield count");
            count = countEntity.Add<Label>();
            w.Spawn(countEntity);
            var e = w.NewEntity("Shield button");
            var button = e.Add<Button>();
            shield = e.Add<ShieldButton>();
            // Set before the spawn, so the component has its label when it starts.
            shield.shieldAmmount = count;
            // Tests press through PerformClick, which gets to ShieldOn by this link.
            button.Click += shield.ShieldOn;
            w.Spawn(e);
        });
        return new Scene { Game = gw, Shield = shield, Button = shield.Entity.Get<Button>()!, Count = count, Player = player };
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(0, false)]
    public void The_button_starts_usable_only_with_shields_left(int shields, bool interactable) =>
        Assert.Equal(interactable, Build(shields).Button.Interactable);

    [Fact]
    public void A_press_spends_a_shield_and_shows_the_effect_at_the_player_and_a_second_press_only_saves()
    {
        var s = Build(3);
        var saves = s.Game.Store.Saves;
        s.Button.PerformClick();
        Assert.True(s.Gm.shieldOn);
        Assert.Equal(2, s.Gm.playerAssets.shieldAmmount);
        Assert.Equal("2", s.Count.Text);
        var effect = s.Gm.shieldEffect;
        Assert.NotNull(effect);
        Assert.True(effect.ActiveInHierarchy);
        Assert.Equal(new Vector3(-3f, -1f, 0f), effect.Transform.Position);
        // The effect has no parent, so it does not move along with the player.
        Assert.Null(effect.Parent);

        s.Button.PerformClick();
        Assert.Equal(2, s.Gm.playerAssets.shieldAmmount);
        Assert.Equal("2", s.Count.Text);
        Assert.Same(effect, s.Gm.shieldEffect);
        // Both presses save, although only the first spends a shield.
        Assert.Equal(saves + 2, s.Game.Store.Saves);
        Assert.True(s.Button.Interactable);
    }

    [Fact]
    public void The_last_shield_disables_the_button_and_its_effect_stays_until_a_box_takes_it_down()
    {
        var s = Build(1);
        s.Button.PerformClick();
        Assert.False(s.Button.Interactable);
        Assert.Equal("0", s.Count.Text);
        var effect = s.Gm.shieldEffect!;
        // No timer ends the shield: five seconds later the effect is still up.
        s.Game.Run(5f);
        Assert.True(effect.ActiveSelf);

        var w = s.Game.World;
        var box = LumadropScene.Box(w, new Vector3(40f, 0f, 0f), canBounce: false);
        // The box is built far off at x = 40 and then moved onto the player, so the contact
        // happens in the single frame below.
        box.Transform.Position = s.Player.Transform.Position;
        w.Tick(0.25f);
        Assert.False(box.Entity.ActiveSelf);
        Assert.False(s.Gm.shieldOn);
        Assert.False(effect.ActiveSelf);
        // The shield took the hit, and the game was not paused by it.
        Assert.False(GameManager.Paused);
    }

    [Fact]
    public void After_a_box_takes_the_shield_down_the_next_press_brings_back_the_same_effect_where_it_was()
    {
        var s = Build(3);
        s.Button.PerformClick();
        var effect = s.Gm.shieldEffect!;
        s.Player.OnShieldDestroy();
        // Both steps stand in for a box's hit. OnShieldDestroy hides the effect, and with the flag
        // still set the next press would only save.
        s.Gm.shieldOn = false;
        Assert.False(effect.ActiveSelf);
        s.Player.Transform.Position = new Vector3(2f, 2f, 0f);
        s.Button.PerformClick();
        Assert.Same(effect, s.Gm.shieldEffect);
        Assert.True(effect.ActiveSelf);
        // The player is at (2, 2) by now; the effect is shown again without being moved there.
        Assert.Equal(new Vector3(-3f, -1f, 0f), effect.Transform.Position);
        Assert.Equal(1, s.Gm.playerAssets.shieldAmmount);
    }

    [Fact]
    public void An_effect_left_from_an_earlier_scene_counts_as_none()
    {
        var s = Build(3);
        s.Button.PerformClick();
        // By its identity number: the objects of a scene that went are built into the next, so a reference kept
        // from before may well be alive again as something new.
        var old = s.Gm.shieldEffect!.InstanceId;
        s.Game.World.Scenes.Load(SceneIndex.Lumadrop);
        s.Game.Run(0.5f);
        Assert.Null(s.Game.World.FindById(old));
        Assert.False(s.Gm.shieldOn);
        // The reload built a new button, so it is looked up again; s.Shield belongs to the scene
        // that went.
        var shield = s.Game.World.FindFirst<ShieldButton>()!;
        shield.ShieldOn();
        Assert.NotEqual(old, s.Gm.shieldEffect!.InstanceId);
        Assert.True(s.Gm.shieldEffect!.ActiveInHierarchy);
        // One shield went in each scene, 3 - 1 - 1 = 1, so the count carries over the reload while
        // shieldOn does not.
        Assert.Equal(1, s.Gm.playerAssets.shieldAmmount);
    }
}
