/*
 * Drives the splash and menu scenes without a window, checking what a player would see and what
 * the services record. `Start` builds a world by hand from a headless platform, manual input, an
 * in-memory save store and the real flow scenes, and `ToMenu` ticks that world on until the menu
 * is active. The tests then click buttons by path and read rectangles, sprites, events and
 * allocations. The managers are reached through static instances, so one world at a time can be
 * under test and `Start` must reset them first.
 */
using System.Reflection;
using System.Text.Json;
using Lumadrop.Game.Content;

namespace Lumadrop.Tests.Game.Content.Scenes;

/// <summary>The real splash and menu scenes, composed with the real platform services, as the game starts them.</summary>
public class FlowContentTests
{
    /// <summary>
    /// A power of two, so the step is exact in binary: dividing a duration by it is an exact
    /// multiplication by 64, and adding it up frame by frame brings in no rounding. The exact frame
    /// count asserted for the splash leans on this.
    /// </summary>
    private const float Frame = 1f / 64;

    private static World Start(out string dataDir)
    {
        GameStatics.Reset();
        dataDir = TempDirectory.NewPath("flow");
        var world = new World(new WorldOptions { Platform = new HeadlessPlatform(dataDir), Input = new ManualInput() });
        // The path names a file that does not exist, so the defaults apply; the first test looks
        // for the log line this causes and compares the reward id with a fresh `GameSettings`.
        var settings = PlatformServices.Register(world, FlowArtFixture.Art.ForServices(), Path.Combine(dataDir, "no-such.settings.json"));
        world.Services.Register<ISaveFileStore>(new MemorySaveStore());
        world.Assets.Register(GMObjs.Key, _ => new GMObjs { mainMenuMusic = FlowWorld.Clip("menu") });
        world.Assets.Register(PlayerAsset.Key, _ => new PlayerAsset());
        FlowScenes.Register(world, FlowArtFixture.Art, settings);
        // The two game scenes are registered empty: loading them changes the active index, which
        // is what the Play test reads, without building their content.
        world.Scenes.Register(SceneIndex.Lumadrop, "Game", static _ => { });
        world.Scenes.Register(SceneIndex.LumadropTutorial, "Tutorial", static _ => { });
        world.Start();
        return world;
    }

    private static World ToMenu(out string dataDir)
    {
        var world = Start(out dataDir);
        // The cap of 400 frames is 6.25 seconds, so a splash that never ends makes the caller fail
        // instead of hanging.
        for (var i = 0; i < 400 && world.Scenes.ActiveIndex != 1; i++) world.Tick(Frame);
        world.Tick(Frame);
        world.Tick(Frame);
        world.Render();
        return world;
    }

    private static List<Button> Buttons(Entity root)
    {
        var all = new List<Button>();
        root.GetAllInChildren(all, includeInactive: true);
        return all;
    }

    /// <summary>
    /// Reads the private field that holds the handlers of the `Click` event. It is null until
    /// something subscribes, and null is not a `Delegate`, so an unwired button gives false. The
    /// lookup goes by name: renaming the event makes `GetField` return null and the call throw.
    /// </summary>
    private static bool Bound(Button b) => typeof(Button).GetField("Click", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(b) is Delegate;

    [Fact]
    public void The_game_opens_on_the_splash_with_its_managers_kept_and_reaches_the_menu_after_the_splash_time_and_zoom()
    {
        var world = Start(out var dataDir);
        Assert.Contains(world.Log.Lines, l => l.Text.StartsWith("No settings file", StringComparison.Ordinal));
        var frames = 0;
        while (world.Scenes.ActiveIndex == SceneIndex.Splash && frames < 400)
        {
            world.Tick(Frame);
            frames++;
        }
        Assert.Equal(1 + (int)(SplashContent.Seconds / Frame) + Splash.ZoomFrames, frames);

        // An entity with a null `Scene` belongs to no scene, which is how the managers outlive the
        // change from splash to menu.
        Assert.All(new Component?[] { GameManager.Instance, SaveLoad.instance, SoundManager.instance, AdmobObj.instance },
            c => Assert.True(c is { IsAlive: true } && c.Entity.Scene is null));
        Assert.Equal(3, SoundManager.instance!.fxSources.Length);
        Assert.Equal(new GameSettings().RewardId, AdmobObj.instance!.rewardID);

        world.Tick(Frame);
        var events = File.ReadAllLines(Path.Combine(dataDir, AnalyticsFile.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToList();
        Assert.Equal(["App Started", "Game Started", "login", "screen_view", "join_group"], events);
    }

    [Fact]
    public void Every_menu_button_is_bound_sits_in_the_view_above_the_banner_and_play_leads_through_the_mode_select_to_the_tutorial()
    {
        var world = ToMenu(out _);
        var ads = (HouseAds)world.Services.Get<IAdvertisingSdk>();
        Assert.True(ads.BannerOnScreen);
        var menu = world.Scenes.Active!.GetRoot(1);
        Assert.Equal("Menu", menu.Name);
        var modeSelect = menu.Find("ModeSelect");
        modeSelect.SetActive(true);
        world.Render();

        foreach (var b in Buttons(menu))
        {
            // This lets an unbound button pass if it is not interactable, but the check after the
            // loop rules those out too, so together they demand a handler on each button.
            Assert.True(Bound(b) || !b.Interactable, b.Entity.Path + " does nothing");
            var r = b.Entity.Get<UIRect>()!.Rect;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= world.ViewWidth && r.Y + r.Height <= world.ViewHeight - HouseAds.BannerHeight,
                $"{b.Entity.Path} at {r}");
        }
        Assert.DoesNotContain(Buttons(menu), b => !b.Interactable);
        Assert.Equal("0", menu.LabelAt("Coins/Value").Text);
        Assert.Equal("v1.0.0", menu.LabelAt("Version").Text);

        // Closed again so that the later check proves the Play button opened it, not the line
        // above that did so for the layout check.
        modeSelect.SetActive(false);
        menu.ButtonAt("Row/Shop").PerformClick();
        Assert.True(menu.Find("ShopScreen/Overlay").ActiveSelf);
        menu.Find("ShopScreen/Overlay").SetActive(false);
        menu.ButtonAt("Play").PerformClick();
        Assert.True(modeSelect.ActiveSelf);
        world.Tick(Frame);
        Assert.Equal("0", modeSelect.LabelAt("Card/Lumadrop/Best").Text);
        modeSelect.ButtonAt("Card/Lumadrop").PerformClick();
        world.Tick(Frame);
        Assert.Equal(SceneIndex.LumadropTutorial, world.Scenes.ActiveIndex);
        Assert.False(ads.BannerOnScreen);
    }

    [Fact]
    public void The_sound_button_switches_the_setting_and_its_icon()
    {
        var world = ToMenu(out _);
        var menu = world.Scenes.Active!.GetRoot(1);
        var icon = menu.Find("Row/Sound/Icon").Get<Image>()!;
        // Kept so the second click can be shown to bring back the very same sprite object.
        var on = icon.Sprite;
        Assert.True(GameManager.Instance.SoundOn);
        menu.ButtonAt("Row/Sound").PerformClick();
        Assert.False(GameManager.Instance.SoundOn);
        Assert.Same(FlowArtFixture.Art.SoundOffIcon, icon.Sprite);
        menu.ButtonAt("Row/Sound").PerformClick();
        Assert.True(GameManager.Instance.SoundOn);
        Assert.Same(on, icon.Sprite);
    }

    [Theory]
    [InlineData("DeathScreen")]
    [InlineData("PauseScreen")]
    public void The_run_screens_come_inactive_with_every_button_bound_and_clear_of_the_banner(string which)
    {
        var world = ToMenu(out _);
        var root = which == "DeathScreen" ? RunScreens.BuildDeathScreen(world, FlowArtFixture.Art) : RunScreens.BuildPauseScreen(world, FlowArtFixture.Art);
        Assert.True(root.IsSpawned);
        Assert.False(root.ActiveSelf);
        Assert.True(root.Get<Canvas>()!.SortOrder > 0);
        root.SetActive(true);
        // Where the buttons rest once the death screen has come in.
        world.Run(1f, 1f / 60);
        world.Render();
        var buttons = Buttons(root);
        Assert.Equal(4, buttons.Count);
        foreach (var b in buttons)
        {
            Assert.True(Bound(b), b.Entity.Path + " does nothing");
            var r = b.Entity.Get<UIRect>()!.Rect;
            // Only the vertical extent is checked: the bottom edge must stay above the strip of
            // `BannerHeight` at the foot of the view.
            Assert.True(r.Y >= 0 && r.Y + r.Height <= world.ViewHeight - HouseAds.BannerHeight, $"{b.Entity.Path} at {r}");
        }
    }

    [Fact]
    public void The_menu_and_a_running_rewarded_countdown_allocate_nothing_per_frame()
    {
        var world = ToMenu(out _);
        var ads = (HouseAds)world.Services.Get<IAdvertisingSdk>();
        AdmobObj.instance!.ShowReward();
        Assert.True(ads.FullScreenOnScreen);
        // Thirty unmeasured frames first, so that one-time work such as compiling methods and
        // growing buffers is not charged to the measured ones.
        for (var i = 0; i < 30; i++)
        {
            world.Tick(Frame);
            world.Render();
        }
        var before = Allocations.Start();
        for (var i = 0; i < 60; i++)
        {
            world.Tick(Frame);
            world.Render();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The countdown must still be running after 90 frames, about 1.4 seconds; otherwise part
        // of the measurement would have covered an idle advertisement.
        Assert.True(ads.RewardRemaining > 0);
    }
}
