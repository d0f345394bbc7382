/*
 * Starts the real server inside the test process and speaks to it over HTTP as a client would.
 * ConfigureWebHost points the server at a temporary folder and swaps in the test's clock and run
 * checker. Nothing starts on construction: the first CreateClient call or use of Services builds
 * the server. A test can create a player with NewPlayerAsync, build a run for it with Record, post
 * that and wait in VerdictAsync. Dispose stops the server, then deletes the folder.
 */
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Lumadrop.Server.Runs;
using Lumadrop.Server.Store;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;

namespace Lumadrop.Tests.Server;

/// <summary>The real server in process on a fresh SQLite file, with the test's clock, game and settings.</summary>
public sealed class ServerHost : WebApplicationFactory<Program>
{
    public static readonly DateTimeOffset Start = new(2027, 1, 6, 12, 0, 0, TimeSpan.Zero); // a Wednesday

    private readonly string _folder = Directory.CreateTempSubdirectory("lumadrop-server-").FullName;
    /// <summary>
    /// Names come without the "Lumadrop:" prefix, which ConfigureWebHost adds.
    /// </summary>
    private readonly (string Key, string Value)[] _settings;

    public ServerHost(IRunChecker? checker = null, params (string Key, string Value)[] settings)
    {
        _settings = settings;
        Checker = checker ?? new StepCountChecker();
    }

    public ManualTime Time { get; } = new(Start);

    public IRunChecker Checker { get; }

    /// <summary>
    /// Reading this starts the server if it is not yet up.
    /// </summary>
    public IScoreStore Store => Services.GetRequiredService<IScoreStore>();

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        builder.UseSetting("Lumadrop:DataDir", _folder);
        builder.UseSetting("Lumadrop:IdlePoll", "00:00:00.050");
        // Applied last, so a test's setting replaces one above with the same key.
        foreach (var (key, value) in _settings) builder.UseSetting("Lumadrop:" + key, value);
        // Test services are registered after the server's own, and the last registration of a type
        // is the one resolved.
        builder.ConfigureTestServices(services =>
        {
            services.AddSingleton<IStartupFilter>(new ClientAddressFromHeader());
            services.AddSingleton<TimeProvider>(Time);
            // Registers under IRunChecker because that is the property's declared type; a property
            // typed as StepCountChecker would not replace the server's IRunChecker.
            services.AddSingleton(Checker);
        });
    }

    public async Task<(string Id, string Secret)> NewPlayerAsync(string? name = null)
    {
        using var client = CreateClient();
        var reply = await client.PostAsJsonAsync("/api/players", new { name });
        Assert.Equal(System.Net.HttpStatusCode.Created, reply.StatusCode);
        var body = await reply.Content.ReadFromJsonAsync<JsonElement>();
        return (body.GetProperty("id").GetString()!, body.GetProperty("secret").GetString()!);
    }

    /// <summary>
    /// Takes raw text and returns the reply unchecked, so a test can also post malformed JSON and
    /// look at the answer.
    /// </summary>
    public async Task<HttpResponseMessage> PostRunAsync(string json)
    {
        using var client = CreateClient();
        return await client.PostAsync("/api/runs", new StringContent(json, Encoding.UTF8, "application/json"));
    }

    /// <summary>The run's state once the workers have decided it.</summary>
    public async Task<JsonElement> VerdictAsync(string runId)
    {
        using var client = CreateClient();
        // Up to 500 tries 20 ms apart give at least ten seconds of real time; Time plays no part
        // in the wait.
        for (var tries = 0; tries < 500; tries++)
        {
            // An error status throws at once instead of being polled again.
            var state = await client.GetFromJsonAsync<JsonElement>($"/api/runs/{runId}");
            if (state.GetProperty("status").GetString() != "pending") return state;
            await Task.Delay(20);
        }
        throw new TimeoutException($"run {runId} is still pending");
    }

    public async Task<JsonElement> GetJsonAsync(string path)
    {
        using var client = CreateClient();
        return await client.GetFromJsonAsync<JsonElement>(path);
    }

    /// <summary>A run as the stand-in game scores it: ten steps a point.</summary>
    public static string Record((string Id, string Secret) player, int score, string mode = "lumadrop", int? steps = null,
        int seed = 1, string? name = null) =>
        JsonSerializer.Serialize(new
        {
            format = 1,
            mode,
            score,
            coins = 2,
            seed,
            version = "test",
            steps = steps ?? score * 10,
            start = new { staminaLevel = 0, rageLevel = 0, shields = 0, rages = 0, skin = (string?)null },
            input = Array.Empty<object>(),
            continues = Array.Empty<int>(),
            player = new { id = player.Id, secret = player.Secret, name },
        });

    /// <summary>The header a test names the client's address in (the in-process server has no real one).</summary>
    public const string AddressHeader = "X-Test-Client-Address";

    public async Task<HttpResponseMessage> PostRunFromAsync(string address, string json)
    {
        using var client = CreateClient();
        using var request = new HttpRequestMessage(HttpMethod.Post, "/api/runs") { Content = new StringContent(json, Encoding.UTF8, "application/json") };
        request.Headers.Add(AddressHeader, address);
        return await client.SendAsync(request);
    }

    private sealed class ClientAddressFromHeader : IStartupFilter
    {
        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            // Added before next(app), so the address is in place when the server's own middleware
            // runs.
            app.Use((http, nextStep) =>
            {
                // Without the header the text is empty and does not parse, and the address stays
                // as it was.
                if (System.Net.IPAddress.TryParse(http.Request.Headers[AddressHeader].ToString(), out var address))
                    http.Connection.RemoteIpAddress = address;
                return nextStep(http);
            });
            next(app);
        };
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (!disposing) return;
        // Pooled connections keep the database file open, which would block the delete on Windows.
        // The call empties the SQLite pools of the whole process.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // A file still in use leaves the folder behind rather than failing the test.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
