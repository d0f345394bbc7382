using System.Text.RegularExpressions;

namespace Lumadrop.Tests;

/// <summary>
/// Rules that have one home in the code: each row names what a rule looks like written out and the files allowed to
/// write it, so a second copy (in code that grows in parallel) fails here with its place.
/// </summary>
[Collection(Pure.Files)]
public class OneHomeTests
{
    [Theory]
    // The disk errors a file operation meets: AtomicFile.IsDiskError (the engine, which cannot see it, has its own).
    [InlineData(@"IOException or UnauthorizedAccessException", "src/Lumadrop.Persistence/AtomicFile.cs src/Lumadrop.Engine/App/TempDirectory.cs")]
    // The back keys: InputState.BackKeys; the desktop maps raylib's keys and reports a lost focus as Escape.
    [InlineData(@"Key\.(Escape|Backspace)\b", "src/Lumadrop.Engine/Input/InputState.cs src/Lumadrop.Desktop/InputSources/")]
    // The game's colours: the palette, and the painters that mix their own from it.
    [InlineData(@"FromHex\(""#", "src/Lumadrop.Game/Shared/Palette.cs src/Lumadrop.Game/Content/Art/")]
    // The save file's name.
    [InlineData(@"""/?Lumadrop\.save""", "src/Lumadrop.Persistence/SaveFile.cs")]
    // The game view's size.
    [InlineData(@"=\s*(640|360);", "src/Lumadrop.Engine/Core/World.cs")]
    // Every gain of coins: GameManager.AddCoins, which stops at the largest balance.
    [InlineData(@"\bcoins\s*(\+=|=\s*[\w.]*coins\s*\+)", "src/Lumadrop.Game/Core/GameManager.cs")]
    // Saving: the game's components save through GameManager.SaveGame.
    [InlineData(@"SaveLoad\.instance\??\.SaveGame\(", "src/Lumadrop.Game/Core/GameManager.cs")]
    // The base world speed: GameManager.BaseSpeed.
    [InlineData(@"\.speed\s*=\s*3f", "src/Lumadrop.Game/Core/GameManager.cs")]
    public void A_rule_is_written_only_in_its_home(string pattern, string homes)
    {
        var allowed = homes.Split(' ');
        var rule = new Regex(pattern);
        var root = ContributingGuide.SourceRoot;
        var copies = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (relative.Contains("/obj/", StringComparison.Ordinal) || relative.Contains("/bin/", StringComparison.Ordinal)) continue;
            if (allowed.Any(home => relative.StartsWith(home, StringComparison.Ordinal))) continue;
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
                if (rule.IsMatch(lines[i])) copies.Add($"{relative}:{i + 1}: {lines[i].Trim()}");
        }
        Assert.True(copies.Count == 0, string.Join(Environment.NewLine, copies));
    }
}
