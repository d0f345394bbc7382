/*
 * Tests small UI components by putting one on an entity in a test world and reading back the
 * label, sprite or music state it leaves. The HUD tests build a widget through a generic helper
 * that spawns it and runs a single frame. The sound tests build a menu scene with one toggle and
 * vary the save store it starts from, then read the setting through the manager and the result
 * through the toggle's image and the music source.
 */
namespace Lumadrop.Tests.Game.UI;

public class HudWidgetTests
{
    /// <summary>
    /// The label goes on before T and already holds "before", so a test can tell a widget that
    /// wrote its text from one that left it alone. The tick after the spawn is the first frame, on
    /// which the filling widgets do their work.
    /// </summary>
    private static Label Widget<T>(GameTestWorld gw) where T : Component, new()
    {
        var e = gw.World.NewEntity(typeof(T).Name);
        e.Add<UIRect>();
        var label = e.Add<Label>();
        label.Text = "before";
        e.Add<T>();
        gw.World.Spawn(e);
        gw.World.Tick(1f / 60);
        return label;
    }

    [Fact]
    public void Level_and_amount_widgets_fill_their_label_once_on_their_first_frame()
    {
        var gw = GameTestWorld.Create(content: (_, assets) =>
        {
            assets.staminaLevel = 3;
            assets.rageLevel = 2;
            assets.rageAmmount = 4;
            assets.shieldAmmount = 0;
        });
        var stamina = Widget<LevelText>(gw);
        Assert.Equal("lvl 3", stamina.Text);
        Assert.Equal("lvl 2", Widget<RageLevelText>(gw).Text);
        Assert.Equal("4", Widget<RageAmmountText>(gw).Text);
        Assert.Equal("0", Widget<ShieldAmmountText>(gw).Text);

        // A purchase later does not show until the screen is built again.
        gw.Assets.staminaLevel = 4;
        // A second of further frames would show any later refresh; the label keeping 3 while the
        // asset says 4 shows that the level is read once.
        gw.Run(1f);
        Assert.Equal("lvl 3", stamina.Text);
    }

    [Fact]
    public void Publishing_widgets_hand_their_own_label_to_the_game_manager()
    {
        var gw = GameTestWorld.Create();
        var label = Widget<ScoreText>(gw);
        Assert.Same(label, label.Entity.Get<ScoreText>()!.TextUI);
        Assert.Equal("before", label.Text);
    }
}

public class SoundToggleTests
{
    private static (GameTestWorld gw, MusicOnOff toggle, Image image) Menu(MemorySaveStore store)
    {
        var on = new Sprite("on", 1, 1, [new Color32(1, 1, 1)]);
        var off = new Sprite("off", 1, 1, [new Color32(0, 0, 0)]);
        MusicOnOff? toggle = null;
        Image? image = null;
        // The scene callback fills the two locals, so it has to have run by the time Create
        // returns; the non-null return below depends on it.
        var gw = GameTestWorld.Create(sceneIndex: SceneIndex.Menu, store: store, scene: w =>
        {
            var e = w.NewEntity("Sound");
            e.Add<UIRect>();
            image = e.Add<Image>();
            image.Sprite = on;
            e.Add<Button>();
            toggle = e.Add<MusicOnOff>();
            toggle.offSprite = off;
            w.Spawn(e);
        });
        return (gw, toggle!, image!);
    }

    [Fact]
    public void A_first_start_turns_the_sound_on_and_a_saved_silence_is_kept()
    {
        var (first, _, firstImage) = Menu(new MemorySaveStore());
        Assert.True(first.Manager.SoundOn);
        Assert.Equal("on", firstImage.Sprite!.Name);

        // The image starts with the "on" sprite here too, so reading "off" means the toggle
        // applied the stored setting when it started.
        var (saved, _, savedImage) = Menu(new MemorySaveStore { Stored = new GameData { soundOn = false, staminaLevel = 1, rageLevel = 1 } });
        Assert.False(saved.Manager.SoundOn);
        Assert.Equal("off", savedImage.Sprite!.Name);
    }

    [Fact]
    public void Two_clicks_return_the_setting_the_sprite_and_the_music_to_where_they_were()
    {
        var (gw, toggle, image) = Menu(new MemorySaveStore());
        var music = SoundManager.instance!.MusicSource!;
        music.Clip = new AudioClip("loop", new short[44100]);
        music.Play();
        toggle.Entity.Get<Button>()!.PerformClick();
        Assert.False(gw.Manager.SoundOn);
        Assert.Equal("off", image.Sprite!.Name);
        // The first click pauses the music instead of stopping it, so the second can carry on with
        // the same clip.
        Assert.True(music.IsPaused);
        toggle.Entity.Get<Button>()!.PerformClick();
        Assert.True(gw.Manager.SoundOn);
        Assert.Equal("on", image.Sprite!.Name);
        Assert.True(music.IsPlaying);
    }
}
