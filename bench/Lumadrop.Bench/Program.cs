using Lumadrop.Bench;

var which = args.Length > 0 ? args[0] : "engine";
string last = which switch
{
    "engine" => EngineBench.Run(),
    "save" => SaveBench.Run(),
    "lumadrop" => LumadropBench.Run(),
    "render" => RenderBench.Run(),
    "difficulty" => DifficultyRuns.Table([1, 2, 3, 4, 5, 6, 7, 8]),
    _ => Usage(),
};
Console.WriteLine(last);
return last.StartsWith("usage", StringComparison.Ordinal) ? 2 : 0;

static string Usage() => "usage: Lumadrop.Bench engine|save|lumadrop|render|difficulty";
