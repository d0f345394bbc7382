using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Xml.Linq;

namespace Lumadrop.Tests;

/// <summary>
/// docs/contributing.md draws the projects and the game's folders in layers; these tests hold the compiled code to
/// that drawing, so the drawing stays true and a use against the direction fails here, not in a reader's head.
/// </summary>
[Collection(Pure.Files)]
public class LayeringTests
{
    private const string GamePrefix = "Lumadrop.Game";

    private static string GameAssembly => typeof(Lumadrop.Game.Core.GameManager).Assembly.Location;

    [Fact]
    public void Every_project_uses_exactly_the_projects_and_libraries_its_row_names()
    {
        var wrong = new List<string>();
        foreach (var row in ContributingGuide.Projects().Where(r => r.Uses is not null))
        {
            var name = AssemblyNameOf(row.Path);
            var file = Path.Combine(AppContext.BaseDirectory, name + ".dll");
            Assert.True(File.Exists(file), $"{row.Path} is not beside the tests: reference it from the test project");
            var used = OurReferences(file);
            var listed = row.Uses!.Order(StringComparer.Ordinal).ToList();
            if (!used.SequenceEqual(listed)) wrong.Add($"{row.Path} uses [{string.Join(", ", used)}], its row says [{string.Join(", ", listed)}]");
        }
        Assert.True(wrong.Count == 0, string.Join(Environment.NewLine, wrong));
    }

    [Fact]
    public void Every_project_of_the_solution_has_a_row()
    {
        var solution = XDocument.Load(Path.Combine(ContributingGuide.SourceRoot, "Lumadrop.slnx"));
        var projects = solution.Descendants("Project").Select(p => Path.GetDirectoryName((string)p.Attribute("Path")!)!.Replace('\\', '/'));
        var rows = ContributingGuide.Projects().Select(r => r.Path).ToHashSet();
        // The writer child is the save tests' own helper process, part of the test project's row.
        var missing = projects.Where(p => !rows.Contains(p) && !p.EndsWith("WriterChild", StringComparison.Ordinal)).ToList();
        Assert.True(missing.Count == 0, string.Join(Environment.NewLine, missing));
    }

    [Fact]
    public void A_game_folder_uses_only_folders_drawn_below_it()
    {
        var layers = ContributingGuide.GameLayers();
        var uses = FolderUses.Of(GameAssembly, GamePrefix);
        var against = uses.Where(u => Drawn(layers, u.To) != Drawn(layers, u.From) && LineOf(layers, u.To) <= LineOf(layers, u.From))
            .Select(u => u.ToString()).ToList();
        Assert.True(against.Count == 0, string.Join(Environment.NewLine, against));
    }

    [Fact]
    public void Every_game_folder_is_drawn()
    {
        var layers = ContributingGuide.GameLayers();
        var undrawn = FolderUses.Folders(GameAssembly, GamePrefix).Where(f => LineOf(layers, f) < 0).ToList();
        Assert.True(undrawn.Count == 0, string.Join(Environment.NewLine, undrawn));
    }

    [Fact]
    public void The_reading_of_the_code_sees_uses_that_no_using_directive_names()
    {
        var uses = FolderUses.Of(GameAssembly, GamePrefix);
        // A field's type, a call inside a lambda of the content's scene building, a base type.
        Assert.Contains(uses, u => u is { User: "GameManager", Used: "GameSettings" });
        Assert.Contains(uses, u => u is { From: "Content/Scenes" or "Content", User: "LumadropSceneParts", Used: "HitBeat" });
        Assert.Contains(uses, u => u is { User: "PlayerLumadrop", Used: "Player" });
        // A type's own namespace is no use of another folder.
        Assert.DoesNotContain(uses, u => u.From == u.To);
    }

    [Theory]
    [InlineData("tests/Lumadrop.Tests", "Lumadrop.Tests")]
    [InlineData("src/Lumadrop.Desktop", "Lumadrop.Desktop")]
    public void Every_file_is_in_the_namespace_its_folder_names(string project, string rootNamespace)
    {
        var root = Path.Combine(ContributingGuide.SourceRoot, project);
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal)) continue;
            var declared = File.ReadLines(file).FirstOrDefault(l => l.StartsWith("namespace ", StringComparison.Ordinal));
            // The entry point's top-level statements have no namespace.
            if (declared is null) continue;
            var folder = Path.GetDirectoryName(relative)!.Replace('/', '.');
            var expected = folder.Length == 0 ? rootNamespace : rootNamespace + "." + folder;
            if (declared != $"namespace {expected};") wrong.Add($"{relative}: {declared}, not {expected}");
        }
        Assert.True(wrong.Count == 0, string.Join(Environment.NewLine, wrong));
    }

    /// <summary>The drawn folder a folder belongs to: itself, or the drawn folder it lies in.</summary>
    private static string? Drawn(IReadOnlyList<IReadOnlyList<string>> layers, string folder) =>
        layers.SelectMany(line => line).Where(drawn => folder == drawn || folder.StartsWith(drawn + "/", StringComparison.Ordinal))
            .MaxBy(drawn => drawn.Length);

    /// <summary>The line of a folder's drawn folder, 0 at the top; -1 if it is not drawn.</summary>
    private static int LineOf(IReadOnlyList<IReadOnlyList<string>> layers, string folder)
    {
        var drawn = Drawn(layers, folder);
        for (var line = 0; line < layers.Count; line++)
            if (layers[line].Contains(drawn)) return line;
        return -1;
    }

    /// <summary>The projects of ours and the graphics library an assembly's metadata references, by their rows' names.</summary>
    private static List<string> OurReferences(string file)
    {
        using var pe = new PEReader(File.OpenRead(file));
        var metadata = pe.GetMetadataReader();
        return [.. metadata.AssemblyReferences.Select(h => metadata.GetString(metadata.GetAssemblyReference(h).Name))
            .Where(n => n.StartsWith("Lumadrop", StringComparison.Ordinal) || n.StartsWith("Raylib", StringComparison.Ordinal))
            .Select(n => n == "Lumadrop" ? "Desktop" : n.StartsWith("Raylib", StringComparison.Ordinal) ? "Raylib-cs" : n["Lumadrop.".Length..])
            .Order(StringComparer.Ordinal)];
    }

    private static string AssemblyNameOf(string projectPath)
    {
        var folder = Path.Combine(ContributingGuide.SourceRoot, projectPath);
        var project = Path.Combine(folder, Path.GetFileName(projectPath) + ".csproj");
        var named = XDocument.Load(project).Descendants("AssemblyName").Select(e => e.Value).FirstOrDefault();
        return named ?? Path.GetFileName(projectPath);
    }
}
