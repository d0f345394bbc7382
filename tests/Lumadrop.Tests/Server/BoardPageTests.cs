using System.Text.Json;

namespace Lumadrop.Tests.Server;

public sealed class BoardPageTests
{
    [Fact]
    public async Task The_page_shows_both_modes_boards_with_names_encoded_and_replay_links()
    {
        using var host = new ServerHost();
        var mallory = await host.NewPlayerAsync("<script>x()</script>");
        var posted = await host.PostRunAsync(ServerHost.Record(mallory, 1234, mode: "zovavad"));
        var run = JsonDocument.Parse(await posted.Content.ReadAsStringAsync()).RootElement.GetProperty("id").GetString()!;
        await host.VerdictAsync(run);

        using var client = host.CreateClient();
        var reply = await client.GetAsync("/");
        Assert.Equal("text/html", reply.Content.Headers.ContentType?.MediaType);
        var html = await reply.Content.ReadAsStringAsync();

        Assert.DoesNotContain("<script", html, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("&lt;script&gt;x()&lt;/script&gt;", html, StringComparison.Ordinal);
        Assert.Contains($"href=\"/api/runs/{run}/replay\"", html, StringComparison.Ordinal);
        Assert.Contains("1,234", html, StringComparison.Ordinal);
        Assert.Contains("2027-01-06", html, StringComparison.Ordinal);
        // Both modes, each with both boards; the Lumadrop boards are still empty.
        Assert.Equal(2, Count(html, "<section class=\"mode\">"));
        Assert.Equal(2, Count(html, "<span class=\"words\">All time</span>"));
        Assert.Equal(2, Count(html, "<span class=\"words\">This week</span>"));
        Assert.Equal(2, Count(html, "No verified runs yet"));
    }

    private static int Count(string text, string part)
    {
        var count = 0;
        for (var at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + 1, StringComparison.Ordinal)) count++;
        return count;
    }
}
