/*
 * Builds the whole score page as one HTML string. RenderAsync writes the head, then a section per
 * game mode with two boards read from the store, then the footer and the landscape. AppendBoard
 * turns one slice into a panel, either a table or a line saying it is empty. The style sheet is a
 * constant used twice, once in the page and once for the hash in StyleSource, so both change
 * together. Nothing is cached here: each call reads the store again.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using Lumadrop.Server.Runs;
using Lumadrop.Server.Store;

namespace Lumadrop.Server.Page;

/// <summary>
/// The page at "/": both modes' boards, all time and this week, as plain HTML in the game's palette. Works without
/// JavaScript; every name a player chose goes through the HTML encoder. Each row shows the start of its player's id,
/// the id the game shows its player, so two players of one name can tell their rows apart; <c>/?player=ID</c> marks
/// that player's rows.
/// </summary>
public static class BoardPage
{
    // The game's palette.
    private const string Night = "#1b1f3b";
    /// <summary>
    /// These colours go to PixelFont for the drawn headings. The style sheet spells the same values
    /// out again, so a palette change has to be made in both places.
    /// </summary>
    private const string Accent = "#ffc914";
    private const string Text = "#f2e9e4";

    /// <summary>How much of a player's id a row shows: enough to find oneself, short enough for a phone.</summary>
    public const int ShownIdLength = 10;

    /// <summary>
    /// The caller passes the time in, and you is the player id to mark, or null for none. Since the
    /// page is returned whole, a store failure or a cancelled request surfaces as an exception
    /// before any of it is handed over.
    /// </summary>
    public static async Task<string> RenderAsync(IScoreStore store, ServerOptions options, DateTimeOffset now, CancellationToken cancel,
        string? you = null)
    {
        // A starting capacity in characters, not a limit; it saves regrowing the buffer while the
        // tables are appended.
        var html = new StringBuilder(16 * 1024);
        html.Append(Head);
        // The heading is drawn as an SVG, with its text repeated in a "words" span. The style
        // sheet clips that span to a single pixel instead of using display: none, which would also
        // hide it from screen readers.
        html.Append("<header>").Append("<h1>").Append(PixelFont.Svg("Lumadrop", 6, Accent, Night))
            .Append("<span class=\"words\">Lumadrop</span></h1>")
            .Append("<p>Every score here was re-run by the server, step by step, and came out the same.</p></header><main>");
        // Worked out once, so both modes show the same week and it agrees with the time in the
        // footer, even if rendering runs across Monday 00:00 UTC.
        var week = BoardPeriod.WeekOf(now);
        // The order of GameModes.All is the order of the sections on the page.
        foreach (var mode in GameModes.All)
        {
            var title = GameModes.Title(mode);
            // The title is appended without encoding, so a mode's title has to be plain text with
            // no HTML special characters.
            html.Append("<section class=\"mode\"><h2>").Append(PixelFont.Svg(title, 4, Text, Night))
                .Append("<span class=\"words\">").Append(title).Append("</span></h2><div class=\"boards\">");
            // The boards are separate reads, one after the other, so a run verified in between can
            // show on the second and not on the first.
            AppendBoard(html, "All time", await store.TopAsync(mode, BoardPeriod.AllTime, options.PageRows, cancel), you);
            AppendBoard(html, "This week", await store.TopAsync(mode, week, options.PageRows, cancel), you);
            html.Append("</div></section>");
        }
        // The invariant culture keeps the Gregorian calendar and the colon in the time whatever
        // the server's locale. The two addresses in the footer are fixed text and do not follow
        // GameModes.All.
        html.Append(CultureInfo.InvariantCulture,
            $"</main><footer>Weeks start on Monday 00:00 UTC. Shown at {now.UtcDateTime:yyyy-MM-dd HH:mm} UTC. ")
            .Append("The same boards as JSON: <code>/api/boards/lumadrop</code>, <code>/api/boards/zovavad</code>.</footer>")
            .Append(Hills).Append("</body></html>");
        return html.ToString();
    }

    /// <summary>
    /// Appends one complete panel and closes each tag it opens, on the early return as well, so
    /// calls can follow one another inside the "boards" grid.
    /// </summary>
    private static void AppendBoard(StringBuilder html, string title, BoardSlice board, string? you)
    {
        html.Append("<div class=\"panel\"><h3>").Append(PixelFont.Svg(title, 3, Accent, Night))
            .Append("<span class=\"words\">").Append(title).Append("</span></h3>");
        // An empty board gets no table and no total line. The panel's div is closed here because
        // the return skips the closing tags at the end.
        if (board.Rows.Count == 0)
        {
            html.Append("<p class=\"empty\">No verified runs yet. Be the first!</p></div>");
            return;
        }
        // The headers must stay in the order of the cells written below. The last one is blank and
        // stands over the replay links. The classes matter too: on narrow screens the style sheet
        // hides the "date" cells through theirs.
        html.Append("<table><thead><tr><th class=\"rank\">#</th><th>Name</th><th class=\"score\">Score</th><th class=\"date\">Date</th><th></th></tr></thead><tbody>");
        foreach (var row in board.Rows)
        {
            // Percent-encoding makes the id fit both places it is used, the link's path and the
            // download name. It also escapes quotes and angle brackets, so the value cannot end
            // the attribute early.
            var encodedRun = UrlEncoder.Default.Encode(row.RunId);
            // Compares the full id, not the shortened one on show, and is case-sensitive. A null
            // you matches no row.
            var isYou = string.Equals(row.PlayerId, you, StringComparison.Ordinal);
            // Goes by the row's rank, not its place in the list. Rank 2 for the marked player
            // gives "podium you", rank 2 for someone else "podium " with a space that is trimmed
            // below, rank 7 for the marked player "you", and rank 7 for someone else nothing,
            // which leaves the class attribute out.
            var marks = (row.Rank <= 3 ? "podium " : "") + (isYou ? "you" : "");
            // The row shows the first 10 characters of the id and keeps the full id in the title
            // attribute. An id from NewPlayerId has 26 characters, "p_" and 24 hex digits, so 8
            // digits show. The length test matters because slicing a shorter id would throw.
            // Scores are grouped the invariant way, 1234567 as 1,234,567, and dates are the UTC
            // day.
            html.Append("<tr").Append(marks.Length == 0 ? "" : $" class=\"{marks.TrimEnd()}\"")
                .Append(CultureInfo.InvariantCulture, $"><td class=\"rank\">{row.Rank}</td><td class=\"name\"><span class=\"who\">")
                .Append(HtmlEncoder.Default.Encode(row.Name)).Append("</span>")
                .Append(" <span class=\"id\" title=\"").Append(HtmlEncoder.Default.Encode(row.PlayerId)).Append("\">")
                .Append(HtmlEncoder.Default.Encode(row.PlayerId.Length > ShownIdLength ? row.PlayerId[..ShownIdLength] : row.PlayerId))
                .Append("</span>").Append(isYou ? " <span class=\"me\">(you)</span>" : "")
                .Append(CultureInfo.InvariantCulture, $"</td><td class=\"score\">{row.Score:N0}</td><td class=\"date\">{DateTimeOffset.FromUnixTimeMilliseconds(row.Date).UtcDateTime:yyyy-MM-dd}</td>")
                .Append(CultureInfo.InvariantCulture, $"<td><a href=\"/api/runs/{encodedRun}/replay\" download=\"lumadrop-{encodedRun}.json\">replay</a></td></tr>");
        }
        // The total comes from the slice and can exceed the rows shown. A total of 1 reads "1
        // player", others take the plural.
        html.Append(CultureInfo.InvariantCulture, $"</tbody></table><p class=\"total\">{board.Total:N0} player{(board.Total == 1 ? "" : "s")}</p></div>");
    }

    /// <summary>
    /// A raw string leaves out the line breaks next to its quotes, so the style element holds
    /// exactly Css, with nothing before or after it. Browsers hash the element's exact text, so
    /// even one space added between the tags and Css would stop StyleSource from matching and the
    /// styles would be refused.
    /// </summary>
    private const string Head = """
        <!DOCTYPE html>
        <html lang="en">
        <head>
        <meta charset="utf-8">
        <meta name="viewport" content="width=device-width, initial-scale=1">
        <title>Lumadrop - verified scores</title>
        <style>
        """ + Css + """
        </style>
        </head>
        <body>
        """;

    // The page's one style sheet, inline; the content security policy allows exactly this text by its hash.
    private const string Css = """
        * { box-sizing: border-box; }
        html { background: #1b1f3b linear-gradient(#1b1f3b 0 22%, #2b2d5c 22% 50%, #4a3f7a 50% 78%, #7a5c9e 78%) fixed; }
        body {
          margin: 0; min-height: 100vh; color: #f2e9e4; padding-bottom: 120px; position: relative;
          font: bold 16px/1.5 "DejaVu Sans Mono", "Liberation Mono", Consolas, monospace;
        }
        header, main, footer { position: relative; z-index: 1; }
        header { text-align: center; padding: 32px 16px 8px; }
        h1, h2, h3 { margin: 0; line-height: 0; }
        .pixels { image-rendering: pixelated; }
        .words { position: absolute; width: 1px; height: 1px; overflow: hidden; clip-path: inset(50%); }
        header p { margin: 16px 0 0; color: #9a8c98; }
        main { max-width: 1160px; margin: 0 auto; padding: 0 16px; }
        .mode { margin-top: 32px; }
        .mode h2 { margin-bottom: 12px; }
        .boards { display: grid; grid-template-columns: repeat(auto-fit, minmax(min(340px, 100%), 1fr)); gap: 20px; align-items: start; }
        .panel { background: rgba(34, 34, 59, 0.9); border: 2px solid #9a8c98; box-shadow: 4px 4px 0 #1b1f3b; padding: 14px 16px 10px; overflow-x: auto; }
        .panel h3 { margin-bottom: 10px; }
        table { width: 100%; border-collapse: collapse; }
        th { text-align: left; color: #9a8c98; font-size: 13px; text-transform: uppercase; border-bottom: 2px solid #4a3f7a; padding: 2px 6px; }
        td { padding: 3px 6px; border-bottom: 2px solid rgba(74, 63, 122, 0.45); white-space: nowrap; }
        tr:last-child td { border-bottom: 0; }
        .rank { width: 2.5em; text-align: right; color: #9a8c98; }
        .podium .rank { color: #ffc914; }
        .who { display: inline-block; max-width: 11em; overflow: hidden; text-overflow: ellipsis; vertical-align: bottom; }
        .score { text-align: right; color: #ffc914; }
        .id { color: #9a8c98; font-size: 12px; }
        .you td { background: rgba(255, 201, 20, 0.16); }
        .me { color: #ffc914; }
        .date { color: #9a8c98; font-size: 13px; }
        a { color: #4cc9f0; text-decoration: none; border-bottom: 2px solid rgba(76, 201, 240, 0.5); }
        a:hover, a:focus { color: #ffc914; border-bottom-color: #ffc914; outline: none; }
        .empty { margin: 8px 0 6px; color: #9a8c98; }
        .total { margin: 6px 0 0; text-align: right; color: #9a8c98; font-size: 13px; }
        footer { max-width: 1160px; margin: 32px auto 0; padding: 0 16px; color: #c9bfd0; font-size: 13px; font-weight: normal; }
        code { color: #f2e9e4; }
        .hills { position: absolute; left: 0; right: 0; bottom: 0; width: 100%; height: 96px; z-index: 0; }
        @media (max-width: 520px) {
          main, footer { padding: 0 8px; }
          .panel { padding: 10px 8px 8px; }
          table { font-size: 14px; }
          td, th { padding: 3px 4px; }
          .who { max-width: 7em; }
          .date { display: none; }
        }
        @media (max-width: 360px) {
          table { font-size: 13px; }
          .who { max-width: 5em; }
          .id { display: none; }
        }
        """;

    /// <summary>The style sheet's hash as a content security policy source.</summary>
    public static readonly string StyleSource =
        $"'sha256-{Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(Css)))}'";

    // The game's landscape along the bottom: far hills, near hills, the ground with its lighter top edge.
    private const string Hills = """
        <svg class="hills pixels" viewBox="0 0 160 24" preserveAspectRatio="none" shape-rendering="crispEdges" aria-hidden="true">
        <path fill="#2e4a62" d="M0 10h12v-2h10v-2h12v2h8v2h14v-3h12v-2h10v2h8v3h16v-2h12v-3h10v3h8v2h18v14h-160z"/>
        <path fill="#3f6e73" d="M0 15h18v-2h14v2h16v-3h10v3h20v-2h16v-2h10v2h14v2h22v-2h12v2h8v12h-160z"/>
        <path fill="#8b5a3c" d="M0 19h160v1h-160z"/>
        <path fill="#5a3d2b" d="M0 20h160v4h-160z"/>
        </svg>
        """;
}
