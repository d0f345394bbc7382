using Lumadrop.Desktop.InputSources;
using Lumadrop.Game.Content;
using Lumadrop.Desktop.Window;
using Lumadrop.Game.Tutorials;

namespace Lumadrop.Tests.Desktop;

/// <summary>
/// A play script into the Zova Vad tutorial through the host's own input path: a press on the mode card released a
/// tenth of a second later, as a script writes it, and the window's focus coming and going while the script runs.
/// Neither is a back press: the tutorial's first sign comes up and waits, with no pause screen over it.
/// </summary>
public sealed class ScriptedTutorialTests
{
    private const float Step = 1f / 60f;

    [Fact]
    public void A_scripted_press_and_release_on_the_card_reach_the_tutorials_first_sign_with_no_pause_screen()
    {
        var script = ScriptPlayerTests.Player("""
            at 3 press 0.5 0.51
            at 3.1 release
            at 4.0 press 0.6125 0.51
            at 4.1 release
            """);
        var dir = RealGame.NewDataDir();
        var input = new HostInput(script);
        var world = LumadropGame.CreateWorld(new WorldOptions { Input = input, Platform = new HeadlessPlatform(dir), Seed = 1 },
            settingsPath: Path.Combine(dir, "no-settings.json"));
        try
        {
            world.Start(SceneIndex.Splash);
            var driver = new StepDriver(world, script, null, Step);
            for (var frame = 0; frame < 9 * 60; frame++)
            {
                // A desktop that takes the focus away now and then, as another window or a slow frame may.
                input.ReportFocus(frame % 90 > 2);
                driver.Run(1);
                if (world.FindFirst<Player>() is { pauseScreen.ActiveSelf: true })
                    Assert.Fail($"the pause screen opened by itself {frame * Step:0.00} s in");
            }
            Assert.Equal(SceneIndex.ZovaVadTutorial, world.Scenes.ActiveIndex);
            Assert.True(world.FindFirst<TutorialZovaVad>()!.tapRight!.ActiveSelf);
            Assert.True(GameManager.Paused);
        }
        finally
        {
            world.Shutdown();
        }
    }
}
