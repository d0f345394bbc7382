using System.Globalization;
using Lumadrop.Engine;

namespace Lumadrop.Desktop.Scripts;

/// <summary>A script of timed input: one "at T command" per line, read whole before the window opens.</summary>
public sealed class PlayScript
{
    /// <summary>Far more than the script of a long session; a larger file is not a script.</summary>
    public const int MaxFileBytes = 16 << 20;

    private PlayScript(PlayCommand[] commands, int? seed, int? scene)
    {
        Commands = commands;
        Seed = seed;
        Scene = scene;
    }

    /// <summary>The seed a "seed N" line gives the run, used unless --seed says otherwise.</summary>
    public int? Seed { get; }

    /// <summary>The scene a "scene N" line loads after the first frame, used unless --scene says otherwise.</summary>
    public int? Scene { get; }

    /// <summary>The commands by time; lines with the same time keep the file's order.</summary>
    public IReadOnlyList<PlayCommand> Commands { get; }

    /// <summary>Reads a script; a bad line gives false and "source:line: reason".</summary>
    /// <param name="baseDirectory">What relative screenshot paths are relative to.</param>
    public static bool TryParse(string text, string source, string baseDirectory, out PlayScript script, out string error)
    {
        var commands = new List<PlayCommand>();
        script = new PlayScript([], null, null);
        error = "";
        int? seed = null;
        int? scene = null;
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (!line.StartsWith("at", StringComparison.Ordinal))
            {
                if (!TryParseSetting(line, ref seed, ref scene, out var settingProblem))
                {
                    error = $"{source}:{n + 1}: {settingProblem}";
                    return false;
                }
                continue;
            }
            if (!TryParseLine(line, n + 1, baseDirectory, out var command, out var reason))
            {
                error = $"{source}:{n + 1}: {reason}";
                return false;
            }
            commands.Add(command);
        }
        // A stable sort: OrderBy keeps equal times in file order.
        script = new PlayScript(commands.OrderBy(c => c.Time).ToArray(), seed, scene);
        return true;
    }

    private static bool TryParseLine(string line, int number, string baseDirectory, out PlayCommand command, out string reason)
    {
        command = default;
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 3 || words[0] != "at")
            return Fail(out reason, $"expected 'at TIME COMMAND', got '{line}'");
        if (!double.TryParse(words[1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var time)
            || !double.IsFinite(time))
            return Fail(out reason, $"'{words[1]}' is not a time in seconds");

        var name = words[2];
        var args = words.Length - 3;
        switch (name)
        {
            case "press" or "move":
                if (args != 2 || !TryFraction(words[3], out var x) || !TryFraction(words[4], out var y))
                    return Fail(out reason, $"{name} needs X and Y, each from 0 to 1");
                command = new PlayCommand(time, name == "press" ? PlayCommandKind.Press : PlayCommandKind.Move, X: x, Y: y, Line: number);
                break;
            case "scroll":
                if (args != 1 || !float.TryParse(words[3], NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint,
                        CultureInfo.InvariantCulture, out var turn) || !float.IsFinite(turn))
                    return Fail(out reason, "scroll needs the wheel's turn, a number");
                command = new PlayCommand(time, PlayCommandKind.Scroll, X: turn, Line: number);
                break;
            case "release" or "quit":
                if (args != 0) return Fail(out reason, $"{name} takes nothing after it");
                command = new PlayCommand(time, name == "quit" ? PlayCommandKind.Quit : PlayCommandKind.Release, Line: number);
                break;
            case "key" or "hold" or "unhold":
                if (args != 1 || !TryKey(words[3], out var key))
                    return Fail(out reason, $"{name} needs one key name: {KeyNames}");
                var kind = name switch
                {
                    "key" => PlayCommandKind.Key,
                    "hold" => PlayCommandKind.Hold,
                    _ => PlayCommandKind.Unhold,
                };
                command = new PlayCommand(time, kind, Key: key, Line: number);
                break;
            case "screenshot":
                // The rest of the line is the path, so it may hold spaces.
                var path = RestAfter(line, 3);
                if (path.Length == 0 || !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    return Fail(out reason, "screenshot needs a file name ending in .png");
                command = new PlayCommand(time, PlayCommandKind.Screenshot, Path: System.IO.Path.GetFullPath(path, baseDirectory), Line: number);
                break;
            default:
                return Fail(out reason, $"unknown command '{name}'");
        }
        reason = "";
        return true;
    }

    /// <summary>A "seed N" or "scene N" line: what a recorded run was started with.</summary>
    private static bool TryParseSetting(string line, ref int? seed, ref int? scene, out string reason)
    {
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var name = words[0];
        if (name is not ("seed" or "scene")) return Fail(out reason, $"expected 'at TIME COMMAND', 'seed N' or 'scene N', got '{line}'");
        if ((name == "seed" ? seed : scene) is not null) return Fail(out reason, $"{name} given twice");
        var styles = name == "seed" ? NumberStyles.AllowLeadingSign : NumberStyles.None;
        if (words.Length != 2 || !int.TryParse(words[1], styles, CultureInfo.InvariantCulture, out var value))
            return Fail(out reason, name == "seed" ? "seed needs one whole number" : "scene needs a scene number");
        if (name == "seed") seed = value;
        else scene = value;
        reason = "";
        return true;
    }

    private static string KeyNames => string.Join(", ", Enum.GetNames<Key>().Where(k => k != nameof(Key.None)));

    private static bool TryKey(string word, out Key key) =>
        Enum.TryParse(word, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key) && !char.IsAsciiDigit(word[0]);

    private static bool TryFraction(string word, out float value) =>
        float.TryParse(word, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value) && value is >= 0f and <= 1f;

    /// <summary>The text after the first <paramref name="words"/> words of the line.</summary>
    private static string RestAfter(string line, int words)
    {
        var i = 0;
        for (var w = 0; w < words; w++)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i])) i++;
            while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
        }
        return line[i..].Trim();
    }

    private static bool Fail(out string reason, string message)
    {
        reason = message;
        return false;
    }
}
