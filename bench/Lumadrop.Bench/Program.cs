/*
 * Runs one benchmark or check, picked by the first argument, and turns its result into the
 * process's exit code. The chosen method returns a closing line of text, which is printed and then
 * searched for the outcome.
 */
using Lumadrop.Bench;
using Lumadrop.Scripted;

var which = args.Length > 0 ? args[0] : "engine";
// Later arguments go by position. A count that is no number falls back to the default under
// TryParse but throws under int.Parse: "startup x" asks for 15 runs, "server x" ends in an
// exception.
string last = which switch
{
    "engine" => EngineBench.Run(),
    "contacts" => ContactsBench.Run(),
    "save" => SaveBench.Run(),
    "lumadrop" => LumadropBench.Run(),
    "zovavad" => ZovaVadBench.Run(),
    "io" => IoFramesBench.Run(args.Length > 1 ? args[1] : null),
    "render" => RenderBench.Run(),
    "frame" => FrameBench.Run(args.Length > 1 && int.TryParse(args[1], out var frameRounds) ? frameRounds : 5, 25, args.Length > 2 ? args[2] : null, args.Length > 3 ? args[3] : null),
    "retry" => RetryBench.Run(),
    "pixels" => PixelCheck.Run(args.Length > 1 ? args[1] : null),
    "startup" => StartupBench.Run(args.Length > 1 && int.TryParse(args[1], out var runs) ? runs : 15, args.Length > 2 ? args[2] : null, args.Length > 3 ? args[3] : null),
    "idle" => IdleBench.Run(args.Length > 1 && int.TryParse(args[1], out var rounds) ? rounds : 3, args.Length > 2 ? args[2] : null, args.Length > 3 ? args[3] : null),
    "difficulty" => DifficultyRuns.Table(args.Length > 1 ? Enumerable.Range(1, int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture)).ToArray() : [1, 2, 3, 4, 5, 6, 7, 8]),
    "zovavad-difficulty" => ZovaVadRuns.Table(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 16),
    "rerun" => RerunBench.Run(),
    "server" => ServerBench.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1_000_000),
    "economy" => EconomyRuns.Table(args.Length > 1 && int.TryParse(args[1], out var campaigns) ? campaigns : 5),
    _ => Usage(),
};
Console.WriteLine(last);
// The wording alone decides: "pixels: FAILED, 2 of 9 frames differ" exits with 1, while a line
// without that upper-case word exits with 0.
return last.StartsWith("usage", StringComparison.Ordinal) ? 2 : last.Contains("FAILED", StringComparison.Ordinal) ? 1 : 0;

// Must start with lower-case "usage", or an unknown name would no longer exit with 2.
static string Usage() => "usage: Lumadrop.Bench engine|contacts|save|lumadrop|zovavad|io [shipped game]|render|frame [rounds [game [bare window]]]|retry|pixels [shots folder]|startup [runs [game|dev [bare window]]]|idle [rounds [game [bare window]]]|difficulty [seeds]|zovavad-difficulty [seeds]|economy [campaigns]|rerun|server [runs]";
