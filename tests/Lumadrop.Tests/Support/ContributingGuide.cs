using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Lumadrop.Tests.Support;

/// <summary>A row of the guide's table of projects: where the project is and which projects and libraries it uses.</summary>
public sealed record ProjectRow(string Path, IReadOnlyList<string>? Uses);

/// <summary>What docs/contributing.md says about the layers, read the way a test can hold the code to it.</summary>
public static partial class ContributingGuide
{
    /// <summary>The checkout these tests were built from.</summary>
    public static string SourceRoot => FindRoot();

    public static string Text => File.ReadAllText(System.IO.Path.Combine(SourceRoot, "docs", "contributing.md"));

    /// <summary>The table of projects; a row whose project uses "all of them" has no list.</summary>
    public static IReadOnlyList<ProjectRow> Projects()
    {
        var rows = new List<ProjectRow>();
        foreach (Match row in ProjectRowPattern().Matches(Text))
        {
            var uses = row.Groups["uses"].Value.Trim();
            rows.Add(new ProjectRow(row.Groups["path"].Value, uses switch
            {
                "all of them" => null,
                "nothing of ours" => [],
                _ => [.. uses.Split(',', StringSplitOptions.TrimEntries)],
            }));
        }
        return rows;
    }

    /// <summary>The game's folders from the top line to the bottom one; folders on one line stand side by side.</summary>
    public static IReadOnlyList<IReadOnlyList<string>> GameLayers()
    {
        var text = Text;
        var intro = text.IndexOf("lie in layers", StringComparison.Ordinal);
        Assert.True(intro >= 0, "docs/contributing.md no longer draws the game's layers");
        var block = LayersBlock().Match(text, intro);
        Assert.True(block.Success, "the game's layers are drawn in a ```text block after the words 'lie in layers'");
        return [.. block.Groups["lines"].Value.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line => (IReadOnlyList<string>)line.Split(' ', StringSplitOptions.RemoveEmptyEntries))];
    }

    private static string FindRoot([CallerFilePath] string here = "")
    {
        for (var dir = System.IO.Path.GetDirectoryName(here); dir is not null; dir = System.IO.Path.GetDirectoryName(dir))
            if (File.Exists(System.IO.Path.Combine(dir, "Lumadrop.slnx"))) return dir;
        throw new InvalidOperationException("The tests were not built inside a checkout: " + here);
    }

    [GeneratedRegex(@"^\| `(?<path>(?:src|tests|bench)/[\w.]+)` \|.*\| (?<uses>[^|]+) \|\s*$", RegexOptions.Multiline)]
    private static partial Regex ProjectRowPattern();

    [GeneratedRegex(@"```text\n(?<lines>.*?)```", RegexOptions.Singleline)]
    private static partial Regex LayersBlock();
}
