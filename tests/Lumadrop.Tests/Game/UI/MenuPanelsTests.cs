/*
 * Drives the main menu of the whole game through button clicks and simulated keys. Controls are
 * found by path below the entity that holds the menu score board, and their effects are read from
 * labels, the game manager, the sound sources and the world's quit flag. The sound test launches
 * twice on one data directory, so the second launch shows what the first one saved.
 */
namespace Lumadrop.Tests.Game.UI;

/// <summary>The menu's quit question and its sound levels, in the real game.</summary>
public sealed class MenuPanelsTests
{
    private const float Frame = 1f / 64;

    private static Entity Menu(World w) => w.FindFirst<MenuScoreBoard>()!.Entity;

    /// <summary>
    /// Holds the key down for two frames and up for two, so that both the press and the release are
    /// seen by a frame and the next key starts from a released keyboard.
    /// </summary>
    private static void Key(World w, Key key)
    {
        var input = w.ManualInput();
        input.Key(key, true);
        w.Frames(2);
        input.Key(key, false);
        w.Frames(2);
    }

    [Fact]
    public void The_power_button_asks_once_and_only_Yes_quits()
    {
        var w = RealGame.LaunchToMenu(RealGame.NewDataDir());
        var menu = Menu(w);
        var question = menu.Find("QuitConfirm");
        Assert.False(question.ActiveSelf);

        menu.ButtonAt("Quit").PerformClick();
        Assert.True(question.ActiveSelf);
        Assert.False(w.QuitRequested);
        Assert.Equal("Quit?", question.LabelAt("Card/Title").Text);
        question.ButtonAt("Card/No").PerformClick();
        Assert.False(question.ActiveSelf);
        Assert.False(w.QuitRequested);

        // The back key takes the question away too, and the keyboard lands on No first.
        menu.ButtonAt("Quit").PerformClick();
        Key(w, Lumadrop.Engine.Key.Escape);
        Assert.False(question.ActiveSelf);
        Assert.False(w.QuitRequested);
        menu.ButtonAt("Quit").PerformClick();
        w.Frames(2);
        Key(w, Lumadrop.Engine.Key.Tab);
        Assert.Equal("No", w.Ui.Focused?.Entity.Name);
        // Left moves the focus from No to Yes, so quitting by keyboard takes a deliberate step
        // before Enter.
        Key(w, Lumadrop.Engine.Key.Left);
        Assert.Equal("Yes", w.Ui.Focused?.Entity.Name);
        Key(w, Lumadrop.Engine.Key.Enter);
        Assert.True(w.QuitRequested);
    }

    [Fact]
    public void The_sound_levels_act_at_once_stop_at_their_ends_and_are_kept_in_the_profile()
    {
        var dir = RealGame.NewDataDir();
        var w = RealGame.LaunchToMenu(dir);
        var menu = Menu(w);
        var panel = menu.Find("SoundLevels");
        menu.ButtonAt("Row/Settings").PerformClick();
        Assert.True(panel.ActiveSelf);
        Assert.Equal("100%", panel.LabelAt("Card/Music/Value").Text);

        // Three clicks take the music from 100% to 70%, so one click is worth 0.1. At that step
        // twelve clicks down are more than the ten in a full range, and the effects level has to
        // stop at 0 instead of going negative.
        for (var i = 0; i < 3; i++) panel.ButtonAt("Card/Music/Down").PerformClick();
        panel.ButtonAt("Card/Effects/Up").PerformClick();
        for (var i = 0; i < 12; i++) panel.ButtonAt("Card/Effects/Down").PerformClick();
        w.Frames(2);
        var gm = GameManager.Instance;
        // Compared to five decimals, because repeated float steps of 0.1 need not land exactly on
        // 0.7.
        Assert.Equal(0.7f, gm.musicVolume, 5);
        Assert.Equal(0f, gm.effectsVolume);
        Assert.Equal("70%", panel.LabelAt("Card/Music/Value").Text);
        Assert.Equal("0%", panel.LabelAt("Card/Effects/Value").Text);
        var sound = SoundManager.instance!;
        Assert.Equal(0.7f, sound.MusicSource!.Gain, 5);
        Assert.All(sound.fxSources, s => Assert.Equal(0f, s.Heard));

        panel.ButtonAt("Card/Close").PerformClick();
        Assert.False(panel.ActiveSelf);
        w.Shutdown();
        Assert.DoesNotContain("musicVolume", File.ReadAllText(Path.Combine(dir, "Lumadrop.save")), StringComparison.Ordinal);

        RealGame.LaunchToMenu(dir);
        // Read through Instance again, not through the earlier gm, so that the values come from
        // the second launch.
        Assert.Equal(0.7f, GameManager.Instance.musicVolume, 5);
        Assert.Equal(0f, GameManager.Instance.effectsVolume);
    }
}
