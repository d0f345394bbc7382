// Checks a running score server from outside, as a player's game would: the page answers, a new player posts a run,
// the run is re-run, and (when a run file is given) it is verified and shows on the page with its replay link.
// Run as a file-based app: dotnet run .ci/ServerCheck.cs -- SITE [RUN.json]
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

// The exit code carries the result: 0 when the checks pass, 1 from Fail, 2 for a wrong argument
// count.
if (args.Length is < 1 or > 2)
{
    Console.Error.WriteLine("usage: ServerCheck SITE [RUN.json]");
    return 2;
}
// The request paths below start with a slash, so only the scheme, host and port of SITE count. The
// timeout applies to each request, not to the whole check.
using var http = new HttpClient { BaseAddress = new Uri(args[0]), Timeout = TimeSpan.FromSeconds(30) };
try
{
    // GetStringAsync throws on a status outside 200-299 and so ends in the catch below; PostAsync
    // returns such a status, which is why the posts compare theirs by hand.
    var page = await http.GetStringAsync("/");
    foreach (var part in (string[])["<span class=\"words\">Lumadrop</span>", "<span class=\"words\">Zova Vad</span>"])
        if (!page.Contains(part, StringComparison.Ordinal)) return Fail($"the page lacks {part}");
    if (args.Length == 1)
    {
        Console.WriteLine("page served with both modes' boards");
        return 0;
    }

    var made = await http.PostAsync("/api/players", Json("""{ "name": "CI Runner" }"""));
    if ((int)made.StatusCode != 201) return Fail($"POST /api/players: {(int)made.StatusCode}");
    var player = JsonNode.Parse(await made.Content.ReadAsStringAsync())!.AsObject();
    var run = JsonNode.Parse(await File.ReadAllBytesAsync(args[1]))!.AsObject();
    // Overwrites any player already in the run file, so the run is posted under the id and secret
    // just issued.
    run["player"] = new JsonObject { ["id"] = (string?)player["id"], ["secret"] = (string?)player["secret"], ["name"] = "CI Runner" };
    var posted = await http.PostAsync("/api/runs", Json(run.ToJsonString()));
    var body = await posted.Content.ReadAsStringAsync();
    if ((int)posted.StatusCode != 202) return Fail($"POST /api/runs: {(int)posted.StatusCode} {body}");
    var id = JsonDocument.Parse(body).RootElement.GetProperty("id").GetString()!;

    JsonElement state = default;
    // At most 120 polls with 250 ms between them, about 30 s plus the time of the requests. A run
    // still pending then leaves the loop and fails the status check.
    for (var tries = 0; tries < 120; tries++)
    {
        state = JsonDocument.Parse(await http.GetStringAsync($"/api/runs/{id}")).RootElement;
        if (state.GetProperty("status").GetString() != "pending") break;
        await Task.Delay(250);
    }
    var status = state.GetProperty("status").GetString();
    if (status != "verified") return Fail($"run {id} is {status}: {state.GetProperty("reason")}");

    page = await http.GetStringAsync("/");
    if (!page.Contains("CI Runner", StringComparison.Ordinal)) return Fail("the verified run's player is not on the page");
    // The link contains this run's id, so it ties the page to this run, which the name alone does
    // not.
    if (!page.Contains($"/api/runs/{id}/replay", StringComparison.Ordinal)) return Fail("the page has no replay link for the run");
    var replay = await http.GetStringAsync($"/api/runs/{id}/replay");
    // The secret went up inside the run's player object, so a replay echoing that object would
    // expose it.
    if (replay.Contains((string)player["secret"]!, StringComparison.Ordinal)) return Fail("the replay gives the secret away");
    Console.WriteLine($"run {id} verified (rank {state.GetProperty("rank")} of {state.GetProperty("total")}), shown on the page");
    return 0;
}
catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or IOException)
{
    return Fail(e.Message);
}

static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

static int Fail(string why)
{
    Console.Error.WriteLine($"ServerCheck: {why}");
    return 1;
}
