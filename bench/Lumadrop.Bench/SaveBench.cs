using System.Formats.Nrbf;
using System.Globalization;
using Lumadrop.Persistence;

namespace Lumadrop.Bench;

/// <summary>
/// The save file: our reader against the official MS-NRBF reader on the same file (both ending in a GameData),
/// and one crash-safe save against a bare write, flush and rename of the same bytes.
/// </summary>
public static class SaveBench
{
    public static string Run()
    {
        var data = new GameData
        {
            score = 1234, hiscore = 98765, coins = 4321, soundOn = true, firstTime = true,
            rageAmmount = 3, rageLevel = 2, shieldAmmount = 5, staminaLevel = 4,
        };
        data.skinNames.AddRange(["DocterSkin", "NinjaSkin", "RobotSkin", "PirateSkin", "GhostSkin", "KnightSkin"]);
        for (var i = 0; i < 12; i++) data.currentLevels.Add(i % 5);
        var bytes = GameDataCodec.Encode(data);

        // Both readers must agree before their times mean anything.
        if (!GameDataCodec.TryDecode(bytes, out var ours, out var problem)) throw new InvalidOperationException(problem);
        var official = OfficialGameDataReader.Read(bytes);
        if (ours.coins != official.coins || !ours.skinNames.SequenceEqual(official.skinNames) || !ours.currentLevels.SequenceEqual(official.currentLevels))
            throw new InvalidOperationException("the two readers disagree");

        var read = Measure.SideBySide(
            () => GameDataCodec.TryDecode(bytes, out _, out _),
            () => OfficialGameDataReader.Read(bytes),
            opsPerRound: 2000, rounds: 31);

        var dir = Path.Combine(Path.GetTempPath(), "lumadrop-bench-save-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        Measure.Result write;
        try
        {
            var save = new SaveFile(Path.Combine(dir, "Lumadrop.save"));
            var bare = Path.Combine(dir, "bare.save");
            var bareTemp = bare + ".tmp";
            write = Measure.SideBySide(
                () =>
                {
                    if (!save.Save(data, out var why)) throw new InvalidOperationException(why);
                },
                () =>
                {
                    using (var stream = new FileStream(bareTemp, FileMode.Create, FileAccess.Write, FileShare.None))
                    {
                        stream.Write(bytes);
                        stream.Flush(flushToDisk: true);
                    }
                    File.Move(bareTemp, bare, overwrite: true);
                },
                opsPerRound: 25, rounds: 21, warmupRounds: 3);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }

        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"save: a file of {bytes.Length} bytes ({data.skinNames.Count} skins, {data.currentLevels.Count} levels)"));
        Console.WriteLine(string.Create(c, $"save read: ours {read.NsPerOpA / 1000:F2} us, official {read.NsPerOpB / 1000:F2} us, ours allocates {read.BytesPerOpA:F0} B per read"));
        Console.WriteLine(string.Create(c, $"save write: crash-safe {write.NsPerOpA / 1000:F1} us, bare write+flush+rename {write.NsPerOpB / 1000:F1} us"));
        return string.Create(c, $"save: read {read.Ratio:F2} x the official reader's time, crash-safe save {write.Ratio:F2} x the bare write");
    }
}
