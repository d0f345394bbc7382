/*
 * Takes runs that the game itself recorded and checks that the server's re-run confirms them, and
 * that a single change to a record gets it rejected with the matching reason. The recordings come
 * from one GameRuns fixture, which xUnit builds once and shares among all the tests here, so tests
 * alter a JSON copy and not the record. Posted puts the test's player into a recording, and
 * PostAndWaitAsync sends it and returns the verdict. The verify command is run on the same kind of
 * record without a server.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Lumadrop.Game.Runs;
using Lumadrop.Server.Runs;

namespace Lumadrop.Tests.Server;

/// <summary>Runs the game recorded, posted to the real server with the game's own re-run behind it.</summary>
public sealed class RealRunsTests(GameRuns runs) : IClassFixture<GameRuns>
{
    [Theory]
    [InlineData("lumadrop")]
    [InlineData("zovavad")]
    [InlineData("continued")]
    public async Task A_run_the_game_recorded_is_verified_and_ranked(string which)
    {
        var run = runs.Named(which);
        // Guards the test data: without exactly one continue, the "continued" case would not test
        // what its name says.
        Assert.True(which != "continued" || run.Continues.Count == 1);
        using var host = new ServerHost(new GameRunChecker());
        var player = await host.NewPlayerAsync("Ada");

        var state = await PostAndWaitAsync(host, Posted(run, player));
        // The host is new and has this one run, so its rank must be 1.
        Assert.Equal(("verified", run.Score, 1), (state.GetProperty("status").GetString(), state.GetProperty("score").GetInt32(),
            state.GetProperty("rank").GetInt32()));
        var board = await host.GetJsonAsync($"/api/boards/{run.Mode}?period=week");
        Assert.Equal(run.Score, board.GetProperty("rows")[0].GetProperty("score").GetInt32());
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Change { Score, Coins, Hold, Seed, StartState, Version }

    /// <summary>
    /// The reasons for Hold and Seed depend on how the recorded games play out after the change.
    /// Another seed or script in GameRuns may lead to a different reason here.
    /// </summary>
    [Theory]
    [InlineData("lumadrop", Change.Score, RunVerdict.ScoreDiffers)]
    [InlineData("zovavad", Change.Score, RunVerdict.ScoreDiffers)]
    [InlineData("continued", Change.Score, RunVerdict.ScoreDiffers)]
    [InlineData("lumadrop", Change.Coins, RunVerdict.CoinsDiffer)]
    [InlineData("lumadrop", Change.Hold, RunVerdict.CoinsDiffer)]
    [InlineData("lumadrop", Change.Seed, RunVerdict.ScoreDiffers)]
    [InlineData("lumadrop", Change.StartState, RunVerdict.StartNotAllowed)]
    [InlineData("zovavad", Change.Version, RunVerdict.UnknownVersion)]
    public async Task A_changed_run_is_rejected_with_the_reason_and_never_ranked(string which, Change change, string reason)
    {
        using var host = new ServerHost(new GameRunChecker());
        var player = await host.NewPlayerAsync("Ada");
        var record = JsonNode.Parse(Posted(runs.Named(which), player))!.AsObject();
        switch (change)
        {
            // One point more is the smallest false claim, so the re-run must match exactly and not
            // just roughly.
            case Change.Score: record["score"] = (int)record["score"]! + 1; break;
            case Change.Coins: record["coins"] = (int)record["coins"]! + 1; break;
            case Change.Seed: record["seed"] = (int)record["seed"]! + 1; break;
            case Change.StartState: record["start"]!["staminaLevel"] = 9; break;
            case Change.Version: record["version"] = "0000"; break;
            default:
                // The first hold never happened: its press, its moves and its release are gone.
                var input = record["input"]!.AsArray();
                // After each removal the next event slides into the same index, so the index stays
                // put. With down, move, move, up, the loop removes three events and stops at the
                // up, which the line after it removes. A recording without a press would give -1
                // and fail here.
                var down = input.ToList().FindIndex(c => (string?)c!["kind"] == "down");
                while ((string?)input[down]!["kind"] != "up") input.RemoveAt(down);
                input.RemoveAt(down);
                break;
        }

        var state = await PostAndWaitAsync(host, record.ToJsonString());
        Assert.Equal(("rejected", reason), (state.GetProperty("status").GetString(), state.GetProperty("reason").GetString()));
        // The record's mode is used for the path, so the check reads the board this run would have
        // been on.
        Assert.Equal(0, (await host.GetJsonAsync($"/api/boards/{record["mode"]}")).GetProperty("total").GetInt32());
    }

    [Fact]
    public async Task The_verify_command_agrees_with_the_server()
    {
        var folder = Directory.CreateTempSubdirectory("lumadrop-verify-").FullName;
        try
        {
            var path = Path.Combine(folder, "run.json");
            // Written without the secret, so the command has to verify a record that does not
            // carry one.
            await File.WriteAllBytesAsync(path, RunRecordJson.Write(runs.ZovaVad, includeSecret: false));
            var output = new StringWriter();
            // Error output is discarded; the exit code and the single word on the output carry the
            // result.
            var code = VerifyCommand.Run([path], new RunIntake(new GameRunChecker(), new Lumadrop.Server.ServerOptions()), output, TextWriter.Null);
            Assert.Equal((0, "verified"), (code, output.ToString().Trim()));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The player must be registered on the host that receives the record, since the server checks
    /// id and secret. The name matches the one registered, so posting does not rename the player.
    /// </summary>
    private static string Posted(RunRecord run, (string Id, string Secret) player) =>
        System.Text.Encoding.UTF8.GetString(RunRecordJson.Write(run.WithPlayer(new RunPlayer(player.Id, player.Secret, "Ada")), includeSecret: true));

    private static async Task<JsonElement> PostAndWaitAsync(ServerHost host, string json)
    {
        var reply = await host.PostRunAsync(json);
        var body = await reply.Content.ReadAsStringAsync();
        // The body is passed as the failure message, so a refused post shows the server's reason
        // in the test output.
        Assert.True(reply.StatusCode == HttpStatusCode.Accepted, body);
        return await host.VerdictAsync(JsonDocument.Parse(body).RootElement.GetProperty("id").GetString()!);
    }
}
