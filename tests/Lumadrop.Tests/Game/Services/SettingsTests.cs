/*
 * Checks how GameSettings.Load turns a file into settings, what the shipped file holds, and how
 * two of the game's parts use the outcome: the store link and the start-up log. Load is given a
 * path and a DebugLog, and the tests compare both the settings it returns and the lines it leaves.
 * An unreadable file costs all its values and logs one line, while a readable one loses just its
 * unusable values and logs nothing.
 */
using Lumadrop.Game.Content;

namespace Lumadrop.Tests.Game.Services;

public class SettingsTests
{
    /// <summary>
    /// Puts the text under the settings file's own name in a temporary directory and returns the
    /// path for Load. The directory is created first because File.WriteAllText does not create
    /// missing folders.
    /// </summary>
    private static string Write(string text)
    {
        var dir = TempDirectory.NewPath("settings");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, GameSettings.FileName);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_and_a_debug_line()
    {
        var log = new DebugLog();
        // NewPath only names a directory, which is not created here, so the file is certain to be
        // missing. Settings compare by value, which lets a new instance stand for the defaults.
        var path = Path.Combine(TempDirectory.NewPath("settings"), GameSettings.FileName);
        Assert.Equal(new GameSettings(), GameSettings.Load(path, log));
        Assert.Single(log.Lines);
        Assert.Contains("using the defaults", log.Lines[0].Text);
        Assert.Equal(LogLevel.Info, log.Lines[0].Level);
    }

    [Theory]
    [InlineData("{")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{\"AdAppId\": 5}")]
    [InlineData("{\"AdLoadSeconds\": \"soon\"}")]
    [InlineData("{\"LeaderboardId\": \"x\"} trailing")]
    public void A_malformed_file_gives_the_defaults_and_a_debug_line(string text)
    {
        // The cases cover broken syntax, an empty file, a root that is no object, values of the
        // wrong type and text after the closing brace. A single wrong type is enough to drop the
        // whole file: {"AdAppId": 5} gives the defaults throughout.
        var log = new DebugLog();
        Assert.Equal(new GameSettings(), GameSettings.Load(Write(text), log));
        Assert.Single(log.Lines);
        Assert.Contains("using the defaults", log.Lines[0].Text);
    }

    [Fact]
    public void A_partial_file_keeps_the_defaults_for_what_it_leaves_out_or_nulls()
    {
        var log = new DebugLog();
        // Comments, a trailing comma and a key in another case (leaderboardId) are all accepted.
        // The null and the negative numbers are readable JSON, so they fall back one by one
        // instead of spoiling the file.
        var settings = GameSettings.Load(Write("""
            {
              // a note for whoever edits this
              "leaderboardId": "CgkIabcdefghijklmn",
              "StorePageUrl": "https://store.example/dev",
              "BannerId": null,
              "AdLoadSeconds": -1,
              "AdsFailToLoad": true,
              "InterstitialGapSeconds": -5,
              "InterstitialGapAfterReward": false,
              "NewPlayerAdFreeSeconds": -1,
              "NewPlayerAdFreeDeaths": -2,
            }
            """), log);
        var d = new GameSettings();
        // Just the four values that should survive are listed. BannerId and the four negative
        // figures are left out, so the comparison demands their defaults.
        Assert.Equal(d with
        {
            LeaderboardId = "CgkIabcdefghijklmn",
            StorePageUrl = "https://store.example/dev",
            AdsFailToLoad = true,
            InterstitialGapAfterReward = false,
        }, settings);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_shipped_file_sits_beside_the_executable_and_reads_cleanly_with_well_formed_identifiers()
    {
        var log = new DebugLog();
        var path = Path.Combine(AppContext.BaseDirectory, GameSettings.FileName);
        Assert.True(File.Exists(path));
        var s = GameSettings.Load(path, log);
        Assert.Empty(log.Lines);
        // Each test device must be exactly 32 hexadecimal digits in upper case; lower case fails.
        foreach (var device in new[] { s.TestDevice1, s.TestDevice2 })
            Assert.Matches("^[0-9A-F]{32}$", device);
        Assert.Equal(18, s.LeaderboardId.Length);
        // Shipped local only: no run leaves the machine unless the player names a server.
        Assert.Equal("", s.ScoreServer);
        // No store page yet: a made-up address would send players nowhere, so the menu shows no "More".
        Assert.Equal("", s.StorePageUrl);
        Assert.All(new[] { s.AdAppId, s.BannerId, s.InterstitialId, s.RewardId }, id => Assert.False(string.IsNullOrWhiteSpace(id)));
    }

    [Theory]
    [InlineData("https://store.lumadrop.dev/more", true)]
    [InlineData("http://store.lumadrop.dev/more", true)]
    [InlineData("ftp://example.com/more", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.com/more", false)]
    [InlineData("", false)]
    public void More_games_opens_the_store_address_only_when_it_is_a_web_address(string url, bool opened)
    {
        var game = FlowWorld.Create(withAdComponent: false, settings: new GameSettings { StorePageUrl = url });
        var links = game.World.Spawn<Links>("Links");
        links.MoreGames();
        // An accepted address is opened once and unchanged. A refused one opens nothing and leaves
        // one log line instead, also when it is empty or lacks a scheme, as example.com/more does.
        Assert.Equal(opened ? [url] : [], game.Platform.OpenedUrls);
        Assert.Equal(opened ? 0 : 1, game.World.Log.Lines.Count(l => l.Text.StartsWith("Store page address not opened: ", StringComparison.Ordinal)));
    }

    // The log file is attached once the world exists; what the settings said before that still reaches it, in order.
    [Fact]
    public void Settings_problems_reach_a_log_attached_after_start_up()
    {
        // The JSON stops after a key, so reading it is sure to log a complaint while the world is
        // being created, before any sink is attached.
        var path = Write("{ \"PlayerName\": ");
        var world = LumadropGame.CreateWorld(new WorldOptions
        {
            Platform = new HeadlessPlatform(Path.Combine(Path.GetDirectoryName(path)!, "data")),
        }, path);

        var sink = new List<string>();
        world.Log.Attach(l => sink.Add(l.Text));
        world.Log.Info("later");

        Assert.Contains(sink, l => l.StartsWith($"Settings file {path} is not valid", StringComparison.Ordinal));
        // Equality of the whole sequence shows that the earlier lines are replayed once each and
        // in order, ahead of the line logged after attaching.
        Assert.Equal(world.Log.Lines.Select(l => l.Text), sink);
        Assert.Equal("later", sink[^1]);
    }
}
