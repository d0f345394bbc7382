/*
 * Checks how analytics events from the app and engine services end up as JSON lines in one file,
 * and what happens when that file cannot be written, is full, is a link or ends in half a line.
 * Most tests put an AnalyticsFile on a fresh temporary path, wrap it in one or both services, send
 * events and read the result back through Lines. The parent directory has to exist before an event
 * can be written, and two tests leave it out to provoke a failure. The last test plays a death in
 * a whole game world and reads the file from its data directory.
 */
using System.Text.Json;
using Lumadrop.Game.Content;

namespace Lumadrop.Tests.Game.Services;

public class AnalyticsFileTests
{
    /// <summary>
    /// Gives only the path: a test creates the parent directory itself before it expects a write to
    /// succeed.
    /// </summary>
    private static string NewPath() =>
        Path.Combine(TempDirectory.NewPath("analytics"), AnalyticsFile.FileName);

    /// <summary>
    /// Each line is parsed by itself, so a broken or blank line throws and fails the test. Clone
    /// detaches the element from its JsonDocument, which nobody keeps.
    /// </summary>
    private static List<JsonElement> Lines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    /// <summary>
    /// Raw text instead of parsed values, so the comparisons also pin property order, spacing and
    /// whether a number is written without quotes.
    /// </summary>
    private static string Params(JsonElement line) => line.GetProperty("parameters").GetRawText();

    [Fact]
    public void Every_call_of_either_service_is_one_json_line_with_service_event_parameters_and_time()
    {
        var path = NewPath();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The clock lambda captures this variable, so changing it later changes the time of the
        // events that follow: the login gets 1.5 and the rest 2.25.
        var now = 1.5;
        var file = new AnalyticsFile(path, () => now, () => new DateTimeOffset(2025, 3, 4, 5, 6, 7, TimeSpan.Zero));
        var app = new FileAppAnalytics(file);
        var engine = new FileEngineAnalytics(file);

        app.LogEvent(app.EventLogin);
        now = 2.25;
        app.SetCurrentScreen("Death Screen", "On Death");
        app.LogEvent("On Death Screen", "Score", 120);
        app.LogEvent("Buy Button", "Skin", "DocterSkin");
        engine.CustomEvent("Game Started");
        // The spaces inside the keys belong to the names and must arrive untrimmed.
        engine.CustomEvent("Death screen", new Dictionary<string, object> { [" Score "] = 120, ["Coins "] = 37 });
        // The enum value has to be written as its name, "PowerUps", and not as its number.
        engine.CustomEvent("Buy", new Dictionary<string, object> { ["Type"] = ShopItemType.PowerUps, ["Name"] = "Shield" });

        var lines = Lines(path);
        // Both services write through the same AnalyticsFile, so the lines stand in the order of
        // the calls, whichever service made them.
        Assert.Equal(["app login", "app screen_view", "app On Death Screen", "app Buy Button", "engine Game Started", "engine Death screen", "engine Buy"],
            lines.Select(l => l.GetProperty("service").GetString() + " " + l.GetProperty("event").GetString()));
        Assert.Equal("{}", Params(lines[0]));
        Assert.Equal("""{"screen_name":"Death Screen","screen_class":"On Death"}""", Params(lines[1]));
        Assert.Equal("""{"Score":120}""", Params(lines[2]));
        Assert.Equal("""{"Skin":"DocterSkin"}""", Params(lines[3]));
        Assert.Equal("""{" Score ":120,"Coins ":37}""", Params(lines[5]));
        Assert.Equal("""{"Type":"PowerUps","Name":"Shield"}""", Params(lines[6]));
        // 1.5 and 2.25 are exact in binary, so the times can be compared without a tolerance.
        Assert.Equal(1.5, lines[0].GetProperty("time").GetDouble());
        Assert.Equal(2.25, lines[6].GetProperty("time").GetDouble());
        Assert.Equal("2025-03-04T05:06:07.0000000+00:00", lines[0].GetProperty("at").GetString());
    }

    [Fact]
    public void Lines_are_appended_across_starts_and_a_refused_write_is_only_a_debug_line()
    {
        var path = NewPath();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Two AnalyticsFile objects on one path play two starts of the game; the second must add
        // to the first one's line and not replace it.
        new FileEngineAnalytics(new AnalyticsFile(path, () => 0)).CustomEvent("Game Started");
        new FileEngineAnalytics(new AnalyticsFile(path, () => 0)).CustomEvent("App Started");
        Assert.Equal(["Game Started", "App Started"], Lines(path).Select(l => l.GetProperty("event").GetString()));
        // No wall clock was passed in, so the "at" property is left out altogether instead of
        // being written as null.
        Assert.False(Lines(path)[0].TryGetProperty("at", out _));

        var log = new DebugLog();
        // The "missing" directory is not created, so the write fails; LogEvent must still return
        // normally, as an exception would end the test here.
        var nowhere = Path.Combine(TempDirectory.NewPath("analytics"), "missing", "a.jsonl");
        new FileAppAnalytics(new AnalyticsFile(nowhere, () => 0, log: log)).LogEvent("x");
        Assert.Single(log.Lines);
        Assert.StartsWith("Analytics event x not written", log.Lines[0].Text);
    }

    [Fact]
    public void A_full_file_is_set_aside_as_the_one_previous_file_and_a_new_one_begun()
    {
        var path = NewPath();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var events = new FileEngineAnalytics(new AnalyticsFile(path, () => 0));
        // One byte per character makes this MaxFileBytes - 9 bytes with the newline. That is still
        // below the limit, so it is the coming event's line that would take the file past it.
        var filler = new string('x', (int)AnalyticsFile.MaxFileBytes - 10) + "\n";
        File.WriteAllText(path, filler);
        events.CustomEvent("first");
        var previous = Path.Combine(Path.GetDirectoryName(path)!, AnalyticsFile.PreviousFileName);
        // The full file is moved with its content whole, and the event that did not fit starts the
        // new file.
        Assert.Equal(filler, File.ReadAllText(previous));
        Assert.Equal(["first"], Lines(path).Select(l => l.GetProperty("event").GetString()));

        // Full again: the older previous file goes, only one is kept.
        File.AppendAllText(path, filler);
        events.CustomEvent("second");
        // The file set aside now begins with the "first" event's JSON, where the older one began
        // with an x, so the older one was replaced.
        Assert.StartsWith("{", File.ReadAllText(previous));
        Assert.Equal(["second"], Lines(path).Select(l => l.GetProperty("event").GetString()));
        // Two files remain, the current and the previous one, so no numbered or temporary copies
        // pile up.
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(path)!).Length);
    }

    [Fact]
    public void A_file_that_stays_unwritable_is_said_once_until_a_write_succeeds_again()
    {
        // This directory does not exist yet, so writes fail until the test creates it further
        // down.
        var dir = Path.Combine(TempDirectory.NewPath("analytics"), "later");
        var log = new DebugLog();
        var app = new FileAppAnalytics(new AnalyticsFile(Path.Combine(dir, AnalyticsFile.FileName), () => 0, log: log));
        // Five failures in a row leave one log line, and it names the first event lost.
        for (var i = 0; i < 5; i++) app.LogEvent("lost " + i);
        Assert.StartsWith("Analytics event lost 0 not written", Assert.Single(log.Lines).Text);

        Directory.CreateDirectory(dir);
        // This write succeeds and so arms the message again; without it the failure after the
        // directory is deleted would stay silent.
        app.LogEvent("kept");
        Directory.Delete(dir, recursive: true);
        app.LogEvent("lost again");
        Assert.Equal(2, log.Lines.Count);
        Assert.StartsWith("Analytics event lost again not written", log.Lines[1].Text);
    }

    // A link in the file's place, to a file elsewhere or to nothing, is never written through or made: one line
    // says why, and the next start reads its own file.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Events_never_go_through_a_link_in_the_files_place(bool dangling)
    {
        // Creating a symbolic link on Windows usually needs a special right, so the test ends
        // early there and passes.
        if (OperatingSystem.IsWindows()) return;
        var dir = TempDirectory.NewPath("analytics");
        Directory.CreateDirectory(dir);
        var victim = Path.Combine(TempDirectory.NewPath("elsewhere"), "victim");
        Directory.CreateDirectory(Path.GetDirectoryName(victim)!);
        // In the dangling case the target's directory exists but the target does not, so a write
        // through the link would create it and be noticed.
        if (!dangling) File.WriteAllText(victim, "keep\n");
        var path = Path.Combine(dir, AnalyticsFile.FileName);
        File.CreateSymbolicLink(path, victim);
        var log = new DebugLog();

        var engine = new FileEngineAnalytics(new AnalyticsFile(path, () => 0, log: log));
        engine.CustomEvent("App Started");
        engine.CustomEvent("Game Started");

        // Covers both cases: the target keeps its old text, or it still does not exist.
        Assert.Equal(dangling ? null : "keep\n", File.Exists(victim) ? File.ReadAllText(victim) : null);
        // Two events were refused but one line is logged, so a link follows the same once-only
        // rule as other failed writes.
        Assert.Equal("Analytics event App Started not written: it is a symbolic link, not a regular file; no more analytics failures are logged until a write succeeds",
            Assert.Single(log.Lines).Text);
    }

    [Fact]
    public void A_line_cut_off_by_a_full_disk_is_cut_away_so_the_next_start_begins_on_a_line_of_its_own()
    {
        var path = NewPath();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        new FileEngineAnalytics(new AnalyticsFile(path, () => 0)).CustomEvent("Game Started");
        // The fragment has neither a closing brace nor a newline. An event appended straight after
        // it would share its line, and Lines would throw on the mixture.
        File.AppendAllText(path, "{\"service\":\"engine\",\"paramet");

        var log = new DebugLog();
        new FileEngineAnalytics(new AnalyticsFile(path, () => 0, log: log)).CustomEvent("App Started");

        // Only the fragment is gone: the whole line before it survives and the new event has its
        // own line.
        Assert.Equal(["Game Started", "App Started"], Lines(path).Select(l => l.GetProperty("event").GetString()));
        Assert.Contains("cut-off line", Assert.Single(log.Lines).Text);
    }

    [Fact]
    public void A_death_writes_the_four_death_events_into_the_private_storage_file_with_the_runs_score()
    {
        Entity? death = null;
        Player? player = null;
        var game = FlowWorld.Create(beforeStart: fw =>
        {
            // Registered before the world starts, so the event sent at start-up reaches this file
            // too and is its first line. Both services get the same file object, which keeps their
            // lines in one sequence.
            var file = AnalyticsFile.InDirectory(fw.World);
            fw.World.Services.Register<IAppAnalytics>(new FileAppAnalytics(file));
            fw.World.Services.Register<IEngineAnalytics>(new FileEngineAnalytics(file));
        }, scene: w =>
        {
            var p = w.NewEntity("Player");
            player = p.Add<Player>();
            w.Spawn(p);
            death = w.Spawn(RunScreens.BuildDeathScreen(w, FlowArtFixture.Art));
            player.deathScreen = death;
        });
        // Score and coins differ, so a mix-up of the two would show in the parameters.
        game.Manager.scoreLumadrop = 77;
        game.Manager.coins = 12;
        player!.ShowDeathScreen();

        var path = Path.Combine(game.World.Platform.DataDirectory, AnalyticsFile.FileName);
        var lines = Lines(path);
        Assert.Equal("App Started", lines[0].GetProperty("event").GetString());
        // Start-up has already written to the file, so only the last four lines are taken as the
        // death's.
        var death4 = lines.TakeLast(4).ToList();
        Assert.Equal(["app screen_view", "app On Death Screen", "app On Death Screen", "engine Death screen"],
            death4.Select(l => l.GetProperty("service").GetString() + " " + l.GetProperty("event").GetString()));
        // The second and third death events have the same name and are told apart only by their
        // parameter, Score or Coins.
        Assert.Equal("""{"Score":77}""", Params(death4[1]));
        Assert.Equal("""{"Coins":12}""", Params(death4[2]));
        Assert.Equal("""{" Score ":77,"Coins ":12}""", Params(death4[3]));
    }
}
