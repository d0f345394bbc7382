using Lumadrop.Tests.Server;

namespace Lumadrop.Tests.Game.Online;

/// <summary>The game against the real score server, in process on a fresh database.</summary>
public sealed class RealServerTests : IDisposable
{
    private readonly TempDirectory _dir = new("realserver");
    private readonly ServerHost _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public async Task A_first_time_players_posted_run_is_verified_ranked_and_shown_on_the_world_board()
    {
        var other = await _server.NewPlayerAsync("Mira");
        Assert.Equal(System.Net.HttpStatusCode.Accepted, (await _server.PostRunAsync(ServerHost.Record(other, 90, name: "Mira"))).StatusCode);
        var game = OnlineGame.Launch(_dir.Path, _server.Server.CreateHandler(), "http://localhost/", playerName: "Ada");
        var notes = new List<PostNote>();

        game.EndRun(40);
        game.Scores.PostLatest(zovaVad: false, notes.Add);
        game.Until(() => notes.Count > 0 && notes[^1].Kind is PostNoteKind.Verified or PostNoteKind.Refused, "the verdict");

        Assert.Equal([PostNote.SendingText, PostNote.CheckingText, "Verified: #2 of 2"], notes.ConvertAll(n => n.Text));
        var board = await _server.GetJsonAsync("/api/boards/lumadrop?period=all&top=10");
        Assert.Equal(["Mira", "Ada"], board.GetProperty("rows").EnumerateArray().Select(r => r.GetProperty("name").GetString()));

        var services = (LocalGameServices)game.World.Services.Get<IGameServicesPlatform>();
        services.ShowLeaderboard();
        var panel = services.View!.WorldPanel!;
        panel.AllTimeTab.PerformClick();
        game.Until(() => panel.Rows.Count == 2, "the world board");
        Assert.Equal([("Mira", 90L, false), ("Ada", 40L, true)], panel.Rows.Select(r => (r.Name, r.Score, r.Own)));
        Assert.Equal("Your id: " + game.Scores.PlayerId, panel.IdLine);
        game.Quit();
    }
}
