/*
 * Encodes one made-up GameData and runs two paired timings through Measure.Rounds, always with our
 * code as side A and the yardstick as side B. The read pair decodes the same byte array from
 * memory, after a check that both readers give the same result. The write pair works in a
 * temporary folder that is removed even when a save throws. Medians of A over B become the ratios
 * in the returned summary line.
 */
using System.Globalization;
using Lumadrop.Scripted;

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
        // Twelve entries cycling through 0 to 4: 0, 1, 2, 3, 4, 0 and so on, ending in 1.
        for (var i = 0; i < 12; i++) data.currentLevels.Add(i % 5);
        var bytes = GameDataCodec.Encode(data);

        // Both readers must agree before their times mean anything.
        if (!GameDataCodec.TryDecode(bytes, out var ours, out var problem)) throw new InvalidOperationException(problem);
        var official = OfficialGameDataReader.Read(bytes);
        // SequenceEqual compares length and order too, so a list read back in another order stops
        // the benchmark.
        if (ours.coins != official.coins || !ours.skinNames.SequenceEqual(official.skinNames) || !ours.currentLevels.SequenceEqual(official.currentLevels))
            throw new InvalidOperationException("the two readers disagree");

        // Our reader has to stay first: BytesPerOpA, reported below as bytes per read, belongs to
        // the first action.
        var read = Measure.Rounds(
            () => GameDataCodec.TryDecode(bytes, out _, out _),
            () => OfficialGameDataReader.Read(bytes),
            opsPerRound: 500, rounds: 201);

        var dir = TempDirectory.NewPath("bench-save");
        Directory.CreateDirectory(dir);
        (Spread A, Spread B, double BytesPerOpA) write;
        try
        {
            var save = new SaveFile(Path.Combine(dir, "Lumadrop.save"));
            var bare = Path.Combine(dir, "bare.save");
            var bareTemp = bare + ".tmp";
            write = Measure.Rounds(
                () =>
                {
                    // A failed save throws, so it can't pass for a quick one in the timings.
                    if (!save.Save(data, out var why)) throw new InvalidOperationException(why);
                },
                () =>
                {
                    // The inner block closes the stream before the move; Windows would refuse to
                    // rename a file still held open with FileShare.None.
                    using (var stream = new FileStream(bareTemp, FileMode.Create, FileAccess.Write, FileShare.None))
                    {
                        stream.Write(bytes);
                        stream.Flush(flushToDisk: true);
                    }
                    File.Move(bareTemp, bare, overwrite: true);
                },
                opsPerRound: 5, rounds: 61);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }

        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"save: a file of {bytes.Length} bytes ({data.skinNames.Count} skins, {data.currentLevels.Count} levels)"));
        Console.WriteLine($"save read: ours {read.A.Show("us", 0.001, "0.00")}; official {read.B.Show("us", 0.001, "0.00")}");
        Console.WriteLine($"save write: crash-safe {write.A.Show("us", 0.001)}; bare write+flush+rename {write.B.Show("us", 0.001)}");
        // Spreads are in nanoseconds, so 2500 is shown as 2.50 us; the ratios need no conversion.
        return string.Create(c, $"save: read {read.A.Median / 1000:F2} us, {read.A.Median / read.B.Median:F2} x the official reader's time, {read.BytesPerOpA:F0} B per read; crash-safe save {write.A.Median / write.B.Median:F2} x the bare write");
    }
}
