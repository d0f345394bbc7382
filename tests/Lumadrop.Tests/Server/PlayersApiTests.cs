/*
 * Tests how players are created and renamed over HTTP, and what a client is told when its body
 * cannot be read. A created player gets an id and a secret, and the secret is what later allows a
 * rename or a posted run. Each test checks the reply and, where a name is at stake, also reads the
 * player back from the host's store, so a refusal that still changed something would be caught.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace Lumadrop.Tests.Server;

public sealed class PlayersApiTests
{
    [Fact]
    public async Task Names_change_only_with_the_secret_and_are_cleaned_by_the_games_rules()
    {
        using var host = new ServerHost();
        // The name holds spaces at both ends, a null character and a right-to-left override.
        // Cleaning must leave just the three letters.
        var ada = await host.NewPlayerAsync("  Ada\u0000\u202E  ");
        Assert.Equal("Ada", (await host.Store.FindPlayerAsync(ada.Id, default))?.Name);
        // The store holds a hash, and its Base64 text must not be the secret the client was given.
        Assert.NotEqual(ada.Secret, Convert.ToBase64String((await host.Store.FindPlayerAsync(ada.Id, default))!.SecretHash));

        using var client = host.CreateClient();
        var wrong = await client.PutAsJsonAsync($"/api/players/{ada.Id}/name", new { secret = "guess", name = "Mallory" });
        Assert.Equal(HttpStatusCode.Forbidden, wrong.StatusCode);
        // A zero-width space and a bell character leave nothing after cleaning, so the right
        // secret does not help: an empty name is refused.
        var empty = await client.PutAsJsonAsync($"/api/players/{ada.Id}/name", new { secret = ada.Secret, name = "\u200B\u0007" });
        Assert.Equal(HttpStatusCode.BadRequest, empty.StatusCode);
        Assert.Equal("Ada", (await host.Store.FindPlayerAsync(ada.Id, default))?.Name);

        var renamed = await client.PutAsJsonAsync($"/api/players/{ada.Id}/name",
            new { secret = ada.Secret, name = "Ada   Lovelace of the very long name club" });
        Assert.Equal(HttpStatusCode.OK, renamed.StatusCode);
        var name = (await renamed.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("name").GetString();
        // The three spaces become one and the text is cut to 24 characters, which falls right
        // after "very".
        Assert.Equal("Ada Lovelace of the very", name);
        Assert.Equal(name, (await host.Store.FindPlayerAsync(ada.Id, default))?.Name);
    }

    [Fact]
    public async Task A_player_made_without_a_name_gets_one_and_a_secret_that_works()
    {
        using var host = new ServerHost();
        using var client = host.CreateClient();
        // Null content sends no body at all, which the server must take as a request without a
        // name.
        var made = await client.PostAsync("/api/players", null);
        Assert.Equal(HttpStatusCode.Created, made.StatusCode);
        var body = await made.Content.ReadFromJsonAsync<JsonElement>();
        var player = (body.GetProperty("id").GetString()!, body.GetProperty("secret").GetString()!);
        Assert.Equal("Player", body.GetProperty("name").GetString());
        Assert.StartsWith("p_", player.Item1, StringComparison.Ordinal);
        // Posting a run needs the right secret, so acceptance proves that the one handed out
        // works.
        Assert.Equal(HttpStatusCode.Accepted, (await host.PostRunAsync(ServerHost.Record(player, 10))).StatusCode);
    }

    /// <summary>
    /// Stands for the large body in the test data. The test swaps it for a JSON object whose name
    /// has 300 × 1024 = 307,200 letters, far over the 4 KiB bound.
    /// </summary>
    private const string Huge = "(a name of 300 KiB)";

    [Theory]
    [InlineData("PUT", "{bad", "application/json", HttpStatusCode.BadRequest, "not JSON")]
    [InlineData("PUT", "", "application/json", HttpStatusCode.BadRequest, "not JSON")]
    [InlineData("PUT", "name=Mallory", "text/plain", HttpStatusCode.UnsupportedMediaType, "application/json")]
    [InlineData("POST", "{bad", "application/json", HttpStatusCode.BadRequest, "not JSON")]
    [InlineData("POST", Huge, "application/json", HttpStatusCode.RequestEntityTooLarge, "body too large: the bound is 4 KiB")]
    [InlineData("PUT", Huge, "application/json", HttpStatusCode.RequestEntityTooLarge, "body too large: the bound is 4 KiB")]
    public async Task A_body_that_does_not_read_gets_a_problem_that_says_so(string method, string body, string type, HttpStatusCode status, string detail)
    {
        // None of these bodies carries a secret, so a PUT must be refused for its form or size
        // before the secret is looked at; otherwise the status would be 403.
        using var host = new ServerHost();
        var ada = await host.NewPlayerAsync("Ada");
        using var client = host.CreateClient();
        var request = new HttpRequestMessage(new HttpMethod(method), method == "PUT" ? $"/api/players/{ada.Id}/name" : "/api/players")
        {
            Content = new StringContent(body == Huge ? $"{{\"name\":\"{new string('a', 300 * 1024)}\"}}" : body, System.Text.Encoding.UTF8, type),
        };
        var reply = await client.SendAsync(request);
        Assert.Equal(status, reply.StatusCode);
        var problem = await reply.Content.ReadFromJsonAsync<JsonElement>();
        Assert.Contains(detail, problem.GetProperty("detail").GetString(), StringComparison.Ordinal);
        Assert.Equal("Ada", (await host.Store.FindPlayerAsync(ada.Id, default))?.Name);
    }
}
