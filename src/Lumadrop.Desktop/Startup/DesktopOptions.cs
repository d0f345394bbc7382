/*
 * Turns the argument list into typed settings, or into a one-line reason for refusing it. TryParse
 * walks the arguments once: a first switch handles the flags and rejects unknown names, then a
 * shared step finds the value, and a second switch checks and stores it. Rules between options are
 * checked after the walk. Nothing here opens a file or loads a scene; Launch does that later from
 * the stored values.
 */
using System.Globalization;
using Lumadrop.Engine;

namespace Lumadrop.Desktop.Startup;

/// <summary>The command line of the executable.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// Written by hand, apart from the switches in TryParse, so a new option needs a line here as
    /// well as its cases there.
    /// </summary>
    public const string Usage = """
        Usage: Lumadrop [options]
          --data-dir DIR   keep the save file (and F12 screenshots) in DIR
          --scene N        load scene N once the first scene has run one frame
          --play FILE      play the timed input script FILE; game time then runs at the fixed step
          --log FILE       also write the debug log to FILE, one line each
          --record FILE    write the run's input (and seed) to FILE as a play script for --play
          --seed N         seed the game's random numbers (default: random; with --play the script's seed, else 1)
          --server URL     post runs to the score server at URL (http or https) and show its world boards
          --verbose        also write the chatty per-frame lines (each walker's pace)
          --frame-stats FILE  write each frame's step and draw time to FILE (CSV, microseconds) at quit
          --bench-peak MODE   for the benchmarks: start in the lumadrop or zovavad scene at its busiest, set up as the
                              benchmarks set it up headless, from a throwaway data folder (nothing of yours is read or kept)
          --help           show this text
        """;

    /// <summary>
    /// Null means the option was not given, here and in the other nullable properties; TryParse
    /// relies on that to spot repeats. Paths stay as typed, and are made absolute by the code that
    /// uses them.
    /// </summary>
    public string? DataDir { get; private set; }
    /// <summary>
    /// Null differs from scene 0: only null lets Launch use the play script's scene instead.
    /// </summary>
    public int? Scene { get; private set; }
    public string? PlayFile { get; private set; }
    public string? LogFile { get; private set; }
    public string? RecordFile { get; private set; }
    public int? Seed { get; private set; }
    public string? FrameStatsFile { get; private set; }

    /// <summary>The benchmarks' peak scene to start in (<see cref="Lumadrop.Game.Content.PeakScenes"/>); it plays from a throwaway data folder.</summary>
    public string? BenchPeak { get; private set; }

    /// <summary>The score server's address, normalised; it takes the place of the settings' <c>ScoreServer</c>.</summary>
    public string? Server { get; private set; }
    public bool Help { get; private set; }
    public bool Verbose { get; private set; }

    /// <summary>Reads the arguments; on a mistake returns false with a one-line reason.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        // Filled in as the arguments are read, so after a false return it may hold the options
        // that came before the mistake.
        options = new DesktopOptions();
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            // "--name=value" is accepted as well as "--name value".
            var eq = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=') : -1;
            // The index is -1 or at least 2, since the dashes come first. Only the first "="
            // splits, so "--log=a=b.txt" gives the value "a=b.txt".
            if (eq > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            switch (arg)
            {
                case "--help" or "-h":
                    if (inline is not null) return Fail(out error, "--help takes no value");
                    // Parsing goes on after this, so a mistake later in the line still makes the
                    // whole parse fail.
                    options.Help = true;
                    continue;
                case "--verbose":
                    if (inline is not null) return Fail(out error, "--verbose takes no value");
                    options.Verbose = true;
                    continue;
                // This break leaves only the switch and goes on to the value, whereas the flags
                // above continue with the next argument. A name added here needs its own case in
                // the second switch, or its value is read and dropped.
                case "--data-dir" or "--play" or "--log" or "--record" or "--scene" or "--seed" or "--server" or "--frame-stats" or "--bench-peak":
                    break;
                default:
                    // Quotes args[i] rather than arg, so the player sees the argument as typed,
                    // with any "=value" part.
                    return Fail(out error, $"unknown option '{args[i]}'");
            }

            string value;
            // An inline value wins. Otherwise the next argument is taken even if it begins with a
            // dash, which lets "--seed -5" work, and ++i keeps the loop from reading it again as
            // an option.
            if (inline is not null) value = inline;
            else if (i + 1 < args.Count) value = args[++i];
            else return Fail(out error, $"{arg} needs a value");
            // Catches "--log=" and an empty quoted argument, so no stored value is an empty string
            // as typed.
            if (value.Length == 0) return Fail(out error, $"{arg} needs a value");

            switch (arg)
            {
                case "--data-dir":
                    if (options.DataDir is not null) return Fail(out error, "--data-dir given twice");
                    options.DataDir = value;
                    break;
                case "--play":
                    if (options.PlayFile is not null) return Fail(out error, "--play given twice");
                    options.PlayFile = value;
                    break;
                case "--log":
                    if (options.LogFile is not null) return Fail(out error, "--log given twice");
                    options.LogFile = value;
                    break;
                case "--frame-stats":
                    if (options.FrameStatsFile is not null) return Fail(out error, "--frame-stats given twice");
                    options.FrameStatsFile = value;
                    break;
                case "--bench-peak":
                    if (options.BenchPeak is not null) return Fail(out error, "--bench-peak given twice");
                    // Checked here so that a misspelt mode is refused with the two accepted names
                    // before any world is made.
                    if (!Lumadrop.Game.Content.PeakScenes.Exists(value))
                        return Fail(out error, $"--bench-peak needs {Lumadrop.Game.Content.PeakScenes.Lumadrop} or {Lumadrop.Game.Content.PeakScenes.ZovaVad}, not '{value}'");
                    options.BenchPeak = value;
                    break;
                case "--record":
                    if (options.RecordFile is not null) return Fail(out error, "--record given twice");
                    options.RecordFile = value;
                    break;
                case "--scene":
                    if (options.Scene is not null) return Fail(out error, "--scene given twice");
                    // NumberStyles.None takes digits only: "3" passes, while "-1", "+1", " 3" and
                    // 2147483648 (past the int range) fail. Whether the scene exists is checked in
                    // Launch, once there is a world to ask.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var scene))
                        return Fail(out error, $"--scene needs a scene number, not '{value}'");
                    options.Scene = scene;
                    break;
                case "--server":
                    if (options.Server is not null) return Fail(out error, "--server given twice");
                    // The normalised address is what gets stored, not the typed one; on failure
                    // the policy's own reason ends the message.
                    if (!UrlPolicy.TryNormalize(value, out var server, out var problem))
                        return Fail(out error, $"--server needs an http or https address: {problem}");
                    options.Server = server;
                    break;
                case "--seed":
                    if (options.Seed is not null) return Fail(out error, "--seed given twice");
                    // Unlike a scene, a seed may carry a sign, so "-7" passes; spaces, decimals
                    // and numbers outside the int range do not.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                        return Fail(out error, $"--seed needs a whole number, not '{value}'");
                    options.Seed = seed;
                    break;
            }
        }
        // The peak's scene and its assets are the benchmark's: a folder of the player's, a scene, a recording or a
        // server would mix them with the player's own.
        if (options.BenchPeak is not null)
        {
            // Runs after the loop, so the order of the options does not matter. Only the first
            // clash in this fixed order is named: with both --server and --scene given, the
            // message says --scene. --play is allowed here, but Launch refuses a script that sets
            // a scene.
            var clash = options.DataDir is not null ? "--data-dir" : options.Scene is not null ? "--scene" : options.RecordFile is not null ? "--record" : options.Server is not null ? "--server" : null;
            if (clash is not null) return Fail(out error, $"--bench-peak plays from a throwaway data folder in its own scene: {clash} cannot go with it");
        }
        return true;
    }

    /// <summary>
    /// Sets the reason and returns false in one expression, so each check above can leave with a
    /// single return.
    /// </summary>
    private static bool Fail(out string error, string message)
    {
        error = message;
        return false;
    }
}
