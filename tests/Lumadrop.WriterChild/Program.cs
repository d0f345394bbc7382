using Lumadrop.Persistence;

// Saves through the background writer, one state after another, until it is killed. Each state's coins count up
// from the file's, and its skin list grows and shrinks, so a torn file cannot pass for a whole one. The first line
// on standard output says the first save is on disk.
if (args.Length != 1) return 2;
var path = args[0];
var store = new DiskSaveStore();
store.TryLoad(path, out var start, out _);
using var writer = new BackgroundFileWriter(TimeProvider.System, Console.Error.WriteLine);
for (var i = start.coins + 1; ; i++)
{
    var data = new GameData { coins = i, score = i, hiscore = i * 2 };
    for (var k = 0; k < i % 50; k++) data.skinNames.Add("skin" + k);
    writer.Queue(() => store.TrySave(path, data, out _), path);
    writer.Finish();
    if (i == start.coins + 1)
    {
        Console.WriteLine("saving");
        Console.Out.Flush();
    }
}
