/*
 * Drives the real game from its menu with key presses alone and checks the focused button and the
 * active scene; each step starts from the screen the one before left.
 */
namespace Lumadrop.Tests.Scenes;

public sealed class KeyboardMenuTests
{
    /// <summary>
    /// The tick between down and up lets the world see the key held; the half second after it runs
    /// the menu on before the next check.
    /// </summary>
    private static void Press(World world, Key key)
    {
        var input = world.ManualInput();
        input.Key(key, true);
        world.Tick(1f / 60);
        input.Key(key, false);
        world.Run(0.5f, 1f / 60);
    }

    [Fact]
    public void The_real_menu_goes_by_keys_alone_from_play_through_the_mode_select_into_a_run_and_back()
    {
        using var dir = new TempDirectory();
        var world = RealGame.LaunchToMenu(dir.Path);

        // Each screen: the first key shows the rim on its main button, Enter presses it.
        Press(world, Key.Down);
        Assert.Equal("Play", world.Ui.Focused?.Entity.Name);
        Press(world, Key.Enter);
        Press(world, Key.Down);
        Assert.NotNull(world.Ui.Focused);
        Assert.NotEqual("Play", world.Ui.Focused.Entity.Name);
        Press(world, Key.Escape);
        Assert.Null(world.Ui.Focused);

        // Escape left nothing focused, so these go in pairs: one Enter shows the rim, the next
        // presses the button.
        Press(world, Key.Enter);
        Press(world, Key.Enter);
        Press(world, Key.Enter);
        Press(world, Key.Enter);
        world.Run(1f, 1f / 60);
        Assert.Equal(SceneIndex.LumadropTutorial, world.Scenes.ActiveIndex);
        world.Shutdown();
    }
}
