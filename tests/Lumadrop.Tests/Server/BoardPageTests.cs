/*
 * Checks the server's HTML board page as a browser would receive it: its content, its response
 * headers and how it marks a player. Each test starts its own ServerHost, registers players, posts
 * runs and waits for their verdicts before it reads the page, because a run appears on a board
 * only once it is verified. The assertions search the raw HTML text, so they depend on the exact
 * markup the page writes. Count serves those that need a number of occurrences.
 */
using Lumadrop.Server.Page;
using System.Text.Json;

namespace Lumadrop.Tests.Server;

public sealed class BoardPageTests
{
    [Fact]
    public async Task The_page_shows_both_modes_boards_with_names_encoded_and_replay_links()
    {
        using var host = new ServerHost();
        // The name is markup on purpose: it must reach the page as text, with its angle brackets
        // encoded.
        var mallory = await host.NewPlayerAsync("<script>x()</script>");
        var posted = await host.PostRunAsync(ServerHost.Record(mallory, 1234, mode: "zovavad"));
        var run = JsonDocument.Parse(await posted.Content.ReadAsStringAsync()).RootElement.GetProperty("id").GetString()!;
        // Verification happens after the post has been answered. Without this wait the page could
        // be read while the run is still pending.
        await host.VerdictAsync(run);

        using var client = host.CreateClient();
        var reply = await client.GetAsync("/");
        Assert.Equal("text/html", reply.Content.Headers.ContentType?.MediaType);
        var html = await reply.Content.ReadAsStringAsync();

        // Searching for the opening of the tag, in any case, covers a script element with
        // attributes too, and holds for the whole page, not just the name.
        Assert.DoesNotContain("<script", html, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("&lt;script&gt;x()&lt;/script&gt;", html, StringComparison.Ordinal);
        Assert.Contains($"href=\"/api/runs/{run}/replay\"", html, StringComparison.Ordinal);
        // The score 1234 is shown with a thousands separator.
        Assert.Contains("1,234", html, StringComparison.Ordinal);
        Assert.Contains("2027-01-06", html, StringComparison.Ordinal);
        // Both modes, each with both boards; the Lumadrop boards are still empty.
        Assert.Equal(2, Count(html, "<section class=\"mode\">"));
        Assert.Equal(2, Count(html, "<span class=\"words\">All time</span>"));
        Assert.Equal(2, Count(html, "<span class=\"words\">This week</span>"));
        // The one run is in zovavad and fills both of that mode's boards, so the two empty ones
        // are Lumadrop's all-time and weekly boards.
        Assert.Equal(2, Count(html, "No verified runs yet"));
    }

    [Fact]
    public async Task Every_reply_says_what_it_is_and_the_page_keeps_to_its_own_policy()
    {
        using var host = new ServerHost();
        var ada = await host.NewPlayerAsync("Ada");
        var posted = await host.PostRunAsync(ServerHost.Record(ada, 40));
        var run = JsonDocument.Parse(await posted.Content.ReadAsStringAsync()).RootElement.GetProperty("id").GetString()!;
        await host.VerdictAsync(run);
        using var client = host.CreateClient();

        // The paths cover the page, a JSON reply, an unknown run, a file download and a route that
        // does not exist, so the headers must be there on errors as well as on successes.
        foreach (var path in (string[])["/", "/api/boards/lumadrop", "/api/runs/r_nothing", $"/api/runs/{run}/replay", "/nowhere"])
        {
            var reply = await client.GetAsync(path);
            // GetValues throws when the header is missing and Single when it has more than one
            // value, so each header must be sent exactly once.
            Assert.Equal("nosniff", reply.Headers.GetValues("X-Content-Type-Options").Single());
            Assert.Equal("DENY", reply.Headers.GetValues("X-Frame-Options").Single());
            Assert.Equal("no-referrer", reply.Headers.GetValues("Referrer-Policy").Single());
            var policy = reply.Headers.GetValues("Content-Security-Policy").Single();
            Assert.StartsWith("default-src 'none';", policy, StringComparison.Ordinal);
            Assert.Contains("frame-ancestors 'none'", policy, StringComparison.Ordinal);
        }

        // A replay downloads as a file; it is never shown as a page.
        var replay = await client.GetAsync($"/api/runs/{run}/replay");
        Assert.Equal("attachment", replay.Content.Headers.ContentDisposition?.DispositionType);
        Assert.Equal($"lumadrop-{run}.json", replay.Content.Headers.ContentDisposition?.FileName);

        // The browser applies the page's style only if the policy names its exact hash, and nothing else inline.
        var page = await client.GetAsync("/");
        var html = await page.Content.ReadAsStringAsync();
        // Takes the text strictly between the two tags. The browser hashes exactly these
        // characters, so one extra space or line break on either side would give another hash and
        // the style would be dropped.
        var css = html[(html.IndexOf("<style>", StringComparison.Ordinal) + "<style>".Length)..html.IndexOf("</style>", StringComparison.Ordinal)];
        var hash = Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(css)));
        Assert.Contains($"style-src 'sha256-{hash}'", page.Headers.GetValues("Content-Security-Policy").Single(), StringComparison.Ordinal);
        // The search leaves out the closing bracket so that a style element with attributes is
        // counted too.
        Assert.Equal(1, Count(html, "<style"));
        // The hash covers the style element, not style attributes, so the page must have none.
        Assert.DoesNotContain(" style=", html, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Each_row_shows_the_start_of_its_players_id_and_the_page_marks_the_player_it_is_asked_for()
    {
        // Two players share a name here, so only the ids can tell their rows apart.
        using var host = new ServerHost();
        var first = await host.NewPlayerAsync("Sam");
        var second = await host.NewPlayerAsync("Sam");
        foreach (var (player, score) in new[] { (first, 300), (second, 200) })
        {
            var posted = await host.PostRunAsync(ServerHost.Record(player, score));
            await host.VerdictAsync(JsonDocument.Parse(await posted.Content.ReadAsStringAsync()).RootElement.GetProperty("id").GetString()!);
        }
        using var client = host.CreateClient();

        var plain = await client.GetStringAsync("/");
        // The row shows the first ShownIdLength characters of the id and keeps the whole id in the
        // title.
        Assert.Contains($"<span class=\"id\" title=\"{first.Id}\">{first.Id[..BoardPage.ShownIdLength]}</span>", plain, StringComparison.Ordinal);
        Assert.Contains($"<span class=\"id\" title=\"{second.Id}\">{second.Id[..BoardPage.ShownIdLength]}</span>", plain, StringComparison.Ordinal);
        Assert.DoesNotContain("(you)", plain, StringComparison.Ordinal);

        // Both boards (all time, this week) mark the second Sam, and only that Sam.
        var asked = await client.GetStringAsync($"/?player={second.Id}");
        // Two is one row on each of the two Lumadrop boards. The next assertion ties both marks to
        // the second player's row.
        Assert.Equal(2, Count(asked, "(you)"));
        Assert.Equal(2, Count(asked, $"title=\"{second.Id}\">{second.Id[..BoardPage.ShownIdLength]}</span> <span class=\"me\">(you)</span>"));

        // The asked-for id is only compared, never written into the page.
        var hostile = await client.GetStringAsync("/?player=%3Cscript%3Ex()%3C/script%3E");
        Assert.DoesNotContain("<script", hostile, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("(you)", hostile, StringComparison.Ordinal);
    }

    private static int Count(string text, string part)
    {
        var count = 0;
        // Each search starts one character after the last match, so overlapping matches count too:
        // "aa" is found twice in "aaa". The part must not be empty, or the search would step past
        // the end of the text and throw.
        for (var at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + 1, StringComparison.Ordinal)) count++;
        return count;
    }
}
