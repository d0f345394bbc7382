/*
 * Starts the real game on a fresh data folder, changes its state, then starts it again or reads
 * the files to see what survived. Two files share that folder: the save, with coins, scores,
 * levels and owned skins, and the profile, with the worn skin and the second mode's values. A
 * restart is a second launch on the same folder, after which GameManager.Instance is the new
 * world's manager. Other tests plant old, damaged or refused files and check what is loaded, kept
 * aside and logged.
 */
using Lumadrop.Game.Content;

namespace Lumadrop.Tests.Game.Core;

/// <summary>The save file through the game itself: what a save carries across a restart of the application.</summary>
public class SaveLoadTests
{
    [Fact]
    public void A_save_made_in_the_menu_comes_back_after_a_restart_with_every_member()
    {
        var dir = RealGame.NewDataDir();
        var first = RealGame.Launch(dir);
        var gm = GameManager.Instance;
        gm.coins = 77;
        gm.scoreLumadrop = 12;
        gm.hiScoreLumadrop = 345;
        gm.SoundOn = false;
        gm.lumadropTut = true;
        gm.hiScoreZovaVad = 50;
        gm.firstTimeSH = 0;
        var assets = gm.playerAssets;
        (assets.rageAmmount, assets.rageLevel, assets.shieldAmmount, assets.staminaLevel) = (3, 2, 4, 5);
        // GetItem hands out the catalogue's own record, so setting equipped or currentLevel on it
        // changes the state that gets saved; no separate owned copy has to be updated.
        var doctor = gm.GMObjs.GetItem("DocterSkin")!;
        doctor.equipped = true;
        assets.AddItem(doctor);
        assets.AddItem(gm.GMObjs.GetItem("PilotSkin")!);
        gm.GMObjs.GetItem("StaminaUpgrade")!.currentLevel = 5;
        first.Scenes.Load(SceneIndex.Menu);
        first.Tick(1f / 60);
        // SaveTutorial is used because Save writes no save file outside the game scenes, and this
        // test stands in the menu.
        gm.SaveTutorial();
        first.Shutdown();

        var second = RealGame.Launch(dir);
        var again = GameManager.Instance;
        Assert.NotSame(gm, again);
        Assert.Equal((77, 12, 345, false, true), (again.coins, again.scoreLumadrop, again.hiScoreLumadrop, again.SoundOn, again.lumadropTut));
        var a = again.playerAssets;
        Assert.Equal((3, 2, 4, 5), (a.rageAmmount, a.rageLevel, a.shieldAmmount, a.staminaLevel));
        Assert.Equal(["DocterSkin", "PilotSkin"], a.shopItems.Select(i => i.name));
        // The owned items are the catalogue's own records; the worn one comes back worn from the profile.
        Assert.Same(again.GMObjs.GetItem("DocterSkin"), a.shopItems[0]);
        // Owned order is kept as well: DocterSkin was added first and worn, PilotSkin second and
        // not worn.
        Assert.Equal([true, false], a.shopItems.Select(i => i.equipped));
        Assert.Equal(5, again.GMObjs.GetItem("StaminaUpgrade")!.currentLevel);
        Assert.Equal((50, 0), (again.hiScoreZovaVad, again.firstTimeSH));
        Assert.True(second.Log.Contains("Load Game"));
    }

    [Theory]
    [InlineData(false, false, true)] // started straight into a run: nobody chose, so a first start's sound stays on
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void A_first_games_save_keeps_the_sound_the_player_chose_or_else_on(bool showMenu, bool turnOff, bool saved)
    {
        var dir = RealGame.NewDataDir();
        var world = showMenu ? RealGame.LaunchToMenu(dir) : RealGame.Launch(dir);
        // One click on the menu's switch turns the sound off, so this step needs the menu and goes
        // with showMenu.
        if (turnOff) world.FindFirst<MusicOnOff>()!.OnClick();
        world.Scenes.Load(SceneIndex.Lumadrop);
        world.Run(1f, 1f / 60);
        GameManager.Instance.SaveTutorial();
        // Read from disk with a new store, so the check sees what was written and not what the
        // running game holds. The path is plain concatenation of folder and name; it has to match
        // the one the game uses.
        Assert.True(new DiskSaveStore().TryLoad(dir + SaveLoad.FileName, out var data, out _) == SaveLoadOutcome.Loaded);
        Assert.Equal(saved, data.soundOn);
    }

    [Fact]
    public void A_save_from_an_older_catalogue_keeps_new_items_at_their_content_level_and_skips_names_it_no_longer_has()
    {
        var dir = RealGame.NewDataDir();
        // The two levels fill the first two catalogue items by position, and later items keep
        // their content level of 1. Skins go by name: RetiredSkin is logged and skipped, NinjaSkin
        // is found and owned.
        var data = new GameData { coins = 5, staminaLevel = 1, rageLevel = 1, currentLevels = [3, 2], skinNames = ["RetiredSkin", "NinjaSkin"] };
        Directory.CreateDirectory(dir);
        Assert.True(new DiskSaveStore().TrySave(dir + SaveLoad.FileName, data, out _));
        var world = RealGame.Launch(dir);
        var gm = GameManager.Instance;
        Assert.Equal(3, gm.GMObjs.shopItems[0].currentLevel);
        Assert.Equal(2, gm.GMObjs.shopItems[1].currentLevel);
        Assert.All(gm.GMObjs.shopItems.Skip(2), i => Assert.Equal(1, i.currentLevel));
        Assert.Equal(["NinjaSkin"], gm.playerAssets.shopItems.Select(i => i.name));
        Assert.Contains(world.Log.Lines, l => l.Text.Contains("RetiredSkin"));
        Assert.Equal(5, gm.coins);
    }

    [Fact]
    public void An_unreadable_save_changes_nothing_and_is_kept_aside_before_the_next_save()
    {
        var dir = RealGame.NewDataDir();
        Directory.CreateDirectory(dir);
        var path = dir + SaveLoad.FileName;
        // Six bytes that do not load as a save. The launch must report an error and leave the
        // starting values, here 0 coins, in place.
        File.WriteAllBytes(path, [0, 1, 2, 3, 4, 5]);
        var world = RealGame.Launch(dir);
        var gm = GameManager.Instance;
        Assert.Equal(0, gm.coins);
        Assert.False(world.Log.Contains("Load Game"));
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Error);
        gm.coins = 3;
        gm.SaveTutorial();
        // The next save first moves the old bytes to kept copy number 1, then writes a readable
        // file in their place; saving straight over them would lose the player's only copy.
        Assert.Equal(new byte[] { 0, 1, 2, 3, 4, 5 }, File.ReadAllBytes(KeptCopies.PathOf(path, 1)));
        Assert.True(new DiskSaveStore().TryLoad(path, out var saved, out _) == SaveLoadOutcome.Loaded && saved.coins == 3);
    }

    [Fact]
    public void A_save_asked_for_outside_the_game_scene_writes_the_profile_alone_and_a_new_player_starts_from_its_defaults()
    {
        var dir = RealGame.NewDataDir();
        RealGame.Launch(dir);
        var gm = GameManager.Instance;
        Assert.Equal((0, 1), (gm.hiScoreZovaVad, gm.firstTimeSH));
        Assert.All(gm.GMObjs.shopItems, i => Assert.False(i.equipped));

        gm.hiScoreZovaVad = 70;
        gm.firstTimeSH = 0;
        // The launch leaves the game outside the game scenes, so Save skips the save file but
        // still writes the profile, which the next launch reads back as 70 and 0.
        gm.Save();
        Assert.False(File.Exists(dir + SaveLoad.FileName));
        Assert.True(File.Exists(Path.Combine(dir, ProfileFile.FileName)));

        RealGame.Launch(dir);
        Assert.Equal((70, 0), (GameManager.Instance.hiScoreZovaVad, GameManager.Instance.firstTimeSH));
    }

    [Fact]
    public void A_worn_skin_the_player_does_not_own_is_not_worn_and_a_damaged_profile_is_kept_aside()
    {
        var dir = RealGame.NewDataDir();
        Directory.CreateDirectory(dir);
        var profile = Path.Combine(dir, ProfileFile.FileName);
        // There is no save beside this profile, so the player owns nothing and the worn skin is
        // dropped. The rest of the profile still counts: the best of 4 is loaded.
        Assert.True(new ProfileFile(profile).Save(new PlayerProfile { WornSkin = "NinjaSkin", HiScoreZovaVad = 4 }, out _));
        RealGame.Launch(dir);
        Assert.All(GameManager.Instance.GMObjs.shopItems, i => Assert.False(i.equipped));
        Assert.Equal(4, GameManager.Instance.hiScoreZovaVad);

        // Text that is not valid JSON: the launch falls back to the defaults 0 and 1 and keeps the
        // broken text as copy number 1.
        File.WriteAllText(profile, "{ broken");
        var world = RealGame.Launch(dir);
        Assert.Equal((0, 1), (GameManager.Instance.hiScoreZovaVad, GameManager.Instance.firstTimeSH));
        Assert.Equal("{ broken", File.ReadAllText(KeptCopies.PathOf(profile, 1)));
        Assert.Contains(world.Log.Lines, l => l.Text.StartsWith("Profile file is unreadable", StringComparison.Ordinal));
    }

    // A folder that refuses every save is said once: by the host at start when it was read-only then (so the saves
    // say nothing), else by the first failed save; after a save succeeds, the next failure is said again.
    [Theory]
    [InlineData(true, 0, 1)]
    [InlineData(false, 1, 2)]
    public void Saves_refused_by_the_folder_are_said_once_until_one_succeeds(bool readOnlyAtStart, int linesAtFirst, int linesAfterARecovery)
    {
        var store = new MemorySaveStore { Refuses = true };
        var world = LumadropGame.CreateWorld(new WorldOptions { Input = new ManualInput(), Platform = new HeadlessPlatform(RealGame.NewDataDir()), Seed = 1 },
            settingsPath: Path.Combine(RealGame.NewDataDir(), "no-settings.json"));
        // Both services are registered before Start, so the game finds them in place when its
        // first scene is built.
        world.Services.Register<ISaveFileStore>(store);
        world.Services.Register(new StorageHealth(readOnlyAtStart));
        world.Start(SceneIndex.Splash);
        world.Tick(1f / 60);
        // Counts every error line in the log, whatever its source, so an unrelated error would
        // upset the expected numbers too.
        int Failures() => world.Log.Lines.Count(l => l.Level == LogLevel.Error);

        for (var i = 0; i < 5; i++) GameManager.Instance.SaveTutorial();
        Assert.Equal(linesAtFirst, Failures());

        // One successful save arms the message again. Started writable, five refusals log 1 line
        // and the next five bring it to 2; started read-only, the first five log none and the next
        // five make it 1.
        store.Refuses = false;
        GameManager.Instance.SaveTutorial();
        store.Refuses = true;
        for (var i = 0; i < 5; i++) GameManager.Instance.SaveTutorial();
        Assert.Equal(linesAfterARecovery, Failures());
    }
}
