namespace Lumadrop.Tests.Game.Content.Scenes;

public sealed class KeyboardMenuTests
{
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

        Press(world, Key.Enter);
        Press(world, Key.Enter);
        Press(world, Key.Enter);
        Press(world, Key.Enter);
        world.Run(1f, 1f / 60);
        Assert.Equal(SceneIndex.LumadropTutorial, world.Scenes.ActiveIndex);
        world.Shutdown();
    }

    [Fact]
    public void In_a_Lumadrop_run_Space_holds_even_with_the_rim_on_the_rage_button_which_Enter_still_presses()
    {
        using var dir = new TempDirectory();
        var world = RealGame.Launch(dir.Path);
        var gm = GameManager.Instance;
        gm.lumadropTut = true;
        gm.playerAssets.rageAmmount = 2;
        world.Scenes.Load(SceneIndex.Lumadrop);
        world.Run(1f, 1f / 60);
        for (var i = 0; i < 5 && world.Ui.Focused?.Entity.Name != "RageButton"; i++) Press(world, Key.Tab);
        Assert.Equal("RageButton", world.Ui.Focused?.Entity.Name);

        // Space is the one touch, as the host makes it: the key and the pointer together.
        var input = world.ManualInput();
        input.Key(Key.Space, true);
        input.Hold();
        world.Run(0.25f, 1f / 60);
        Assert.False(gm.rageOn);
        Assert.Equal(2, gm.playerAssets.rageAmmount);
        Assert.Equal(gm.objectSpeedMult * 0.2f, gm.objectSpeed, 4);
        input.Key(Key.Space, false);
        input.Hold(false);
        world.Run(0.25f, 1f / 60);

        // The hold hid the rim as a touch does; the keys bring it back and Enter fires the rage.
        for (var i = 0; i < 5 && world.Ui.Focused?.Entity.Name != "RageButton"; i++) Press(world, Key.Tab);
        Press(world, Key.Enter);
        Assert.True(gm.rageOn);
        Assert.Equal(1, gm.playerAssets.rageAmmount);
        world.Shutdown();
    }
}
