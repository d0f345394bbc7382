/*
 * Checks that the sound setting outlives a restart and that Escape closes the mode select screen.
 * Both tests launch the real game to its menu; the first does so twice on one data directory,
 * which is the only thing carrying the silence from one launch to the next.
 */
namespace Lumadrop.Tests.Game.Content.Scenes;

public class MenuMusicTests
{
    [Fact]
    public void A_first_start_plays_the_menu_music_and_a_saved_silence_keeps_menu_and_game_quiet()
    {
        var dir = RealGame.NewDataDir();
        var first = RealGame.LaunchToMenu(dir);
        var music = SoundManager.instance!.MusicSource!;
        Assert.True(GameManager.Instance.SoundOn);
        Assert.True(music.IsPlaying);
        Assert.Equal("MainMenuMusic", music.Clip!.Name);

        first.FindFirst<MusicOnOff>()!.OnClick();
        Assert.False(music.IsPlaying);
        first.Shutdown();

        var second = RealGame.LaunchToMenu(dir);
        // Fetched again because the second launch has its own sound manager; `music` belongs to
        // the world that was shut down.
        var quiet = SoundManager.instance!.MusicSource!;
        Assert.False(GameManager.Instance.SoundOn);
        Assert.False(quiet.IsPlaying);
        second.Scenes.Load(SceneIndex.Lumadrop);
        second.Run(1f, 1f / 60);
        Assert.False(quiet.IsPlaying);
        Directory.Delete(dir, recursive: true);
    }
}

public class MenuBackKeyTests
{
    [Fact]
    public void The_back_key_closes_the_mode_select_screen_and_leaves_the_menu_in_place()
    {
        var world = RealGame.LaunchToMenu(RealGame.NewDataDir());
        var screen = FindInactive(world);
        Assert.NotNull(screen);
        screen!.SetActive(true);
        world.Tick(1f / 60);
        var input = world.ManualInput();
        input.Key(Key.Escape, true);
        world.Frames(2);
        input.Key(Key.Escape, false);
        Assert.False(screen.ActiveSelf);
        Assert.Equal(SceneIndex.Menu, world.Scenes.ActiveIndex);
    }

    /// <summary>
    /// Finds the mode select screen while it is still hidden: it climbs from the menu's score board
    /// to the topmost entity, then searches downwards with inactive entities included. The result
    /// is null if there is no such board.
    /// </summary>
    private static Entity? FindInactive(World world)
    {
        var boards = new List<ModeSelectScoreBoard>();
        var root = world.FindFirst<MenuScoreBoard>()!.Entity;
        while (root.Parent is not null) root = root.Parent;
        root.GetAllInChildren(boards, includeInactive: true);
        return boards.FirstOrDefault()?.Entity;
    }
}
