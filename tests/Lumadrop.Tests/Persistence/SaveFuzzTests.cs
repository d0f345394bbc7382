/*
 * Feeds randomly damaged save files to GameDataCodec.TryDecode and checks that each is either read
 * or refused with a usable reason. Five valid files in different record forms serve as seeds. Each
 * round picks one, lets Mutate damage a copy in a shared buffer and decodes the part in use. The
 * loop just counts and remembers the first flaw; the assertions on flaw, time, memory and the mix
 * of outcomes come after it.
 */
using System.Diagnostics;
using static Lumadrop.Tests.Persistence.Nrbf;

namespace Lumadrop.Tests.Persistence;

[Collection(Pure.Saves)]
public sealed class SaveFuzzTests
{
    /// <summary>
    /// Written over four bytes at a time, these hit ids, lengths and counts at their edges.
    /// 100,000,000 claims far more than the 4096-byte buffer can hold.
    /// </summary>
    private static readonly int[] Interesting = [0, 1, -1, 2, 7, 255, 256, 0x7F, int.MaxValue, int.MinValue, 100_000_000, 1 << 20];

    // Damaged saves of many shapes: each is read or refused with a reason, quickly, with memory in proportion.
    [Fact]
    public void Mutated_and_truncated_files_are_read_or_refused_within_bounds()
    {
        var d = SaveFixtures.Sample();
        var platform = SaveFixtures.Sample();
        // One instance in two slots makes the serializer write the second as a reference.
        var shared = new string('S', 2);
        platform.skinNames = [shared, "B", shared, null!];
        platform.currentLevels.AddRange([8, 9]);
        // Drops the 9 from 1, 2, 3, 8, 9. It lowers the list's size, but the value stays in the
        // backing array and so reaches the file.
        platform.currentLevels.RemoveAt(4);
        var skins = StringArray(5, 4, String(7, "A"), String(8, "B"), Nulls(2));
        var levels = IntArray(6, 4, 1, 2, 3, 0);
        byte[][] seeds =
        [
            GameDataCodec.Encode(SaveFixtures.Make(coins: 5, skins: SaveFixtures.Names(5), levels: [1, 2, 3])),
            SaveFixtures.PlatformBytes(platform),
            Cat(Header(1), Library(2), GameDataUntyped(1, 2, d, Ref(3), Ref(4)),
                ListUntyped(3, StringListType, Ref(5), 2), WithId(4, 3, Ref(6), Int(3), Int(3)), skins, levels, End),
            Cat(Header(1), Library(2), GameDataTyped(1, 2, d, ListTyped(3, true, skins, 2), ListTyped(4, false, levels, 3)), End),
            SaveReaderTests.Standard(d, BinaryStringArray(5, 4, String(7, "A"), String(8, "B"), Nulls(2)), BinaryIntArray(6, 4, 1, 2, 3, 0)),
        ];
        // Undamaged seeds must decode, or refusals in the loop would say nothing about the damage.
        foreach (var seed in seeds) SaveFixtures.Decode(seed);

        // A fixed seed repeats the same damage on each run, so a reported round can be reproduced.
        var random = new Random(20240611);
        var buffer = new byte[4096];
        var (read, refused) = (0, 0);
        string? flaw = null;
        var clock = Stopwatch.StartNew();
        // Taken after seeds and buffer exist, so the figure covers the rounds alone.
        var before = GC.GetAllocatedBytesForCurrentThread();

        // No assertions inside the loop: they would allocate and blur the measure.
        for (var round = 0; round < 25_000 && flaw is null; round++)
        {
            var seed = seeds[random.Next(seeds.Length)];
            var length = Mutate(seed, buffer, random);

            if (GameDataCodec.TryDecode(buffer.AsSpan(0, length), out var data, out var problem))
            {
                read++;
                // An element takes at least one byte in the file, so a higher total would mean
                // elements built from a claimed count.
                if (data.skinNames.Count + data.currentLevels.Count > length) flaw = $"round {round}: more elements than bytes";
            }
            else
            {
                refused++;
                // "could not be decoded" is our own flaw showing, not the file's.
                if (string.IsNullOrEmpty(problem) || problem.Contains('\n') || problem.Contains("could not be decoded"))
                    flaw = $"round {round}: {problem}";
            }
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Null(flaw);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"took {clock.Elapsed}");
        // 200 MB over 25,000 rounds is about 8 KB a round.
        Assert.True(allocated < 200L << 20, $"{allocated >> 20} MB allocated");
        // Guards the test itself: damage that nearly always or hardly ever breaks a file would
        // leave one path untried.
        Assert.True(read > 1000 && refused > 1000, $"{read} read, {refused} refused");
    }

    /// <summary>
    /// Applies one to three edits to a copy of the seed and returns the new length. Bytes past that
    /// length are left over from earlier work and must not be read.
    /// </summary>
    private static int Mutate(byte[] seed, byte[] buffer, Random random)
    {
        seed.CopyTo(buffer, 0);
        var length = seed.Length;
        var edits = 1 + random.Next(3);
        for (var e = 0; e < edits; e++)
        {
            var at = random.Next(length);
            switch (random.Next(6))
            {
                case 0:
                    buffer[at] = (byte)random.Next(256);
                    break;
                case 1:
                    buffer[at] = (byte)random.Next(23); // a record or type code
                    break;
                case 2:
                    // Skipped when fewer than four bytes remain.
                    if (at + 4 <= length) BitConverter.TryWriteBytes(buffer.AsSpan(at), Interesting[random.Next(Interesting.Length)]);
                    break;
                case 3:
                    // Truncates to anywhere from 0 to length - 1 bytes and drops the remaining
                    // edits.
                    return random.Next(length);
                case 4:
                {
                    // Removes 1 to 16 bytes, fewer near the end, by moving the tail down.
                    var count = Math.Min(1 + random.Next(16), length - at);
                    buffer.AsSpan(at + count, length - at - count).CopyTo(buffer.AsSpan(at));
                    length -= count;
                    break;
                }
                default:
                {
                    var from = random.Next(length);
                    // The last limit keeps the grown file inside the buffer; a full buffer gives a
                    // count of 0.
                    var count = Math.Min(Math.Min(1 + random.Next(32), length - from), buffer.Length - length);
                    buffer.AsSpan(at, length - at).CopyTo(buffer.AsSpan(at + count));
                    // The tail has moved up first, so this fills the gap. Earlier insertions can
                    // make the file longer than the seed, hence the limit on the start.
                    seed.AsSpan(Math.Min(from, seed.Length - count), count).CopyTo(buffer.AsSpan(at));
                    length += count;
                    break;
                }
            }
            // Another edit would have no byte to pick: Next(0) returns 0, an index outside an
            // empty file.
            if (length == 0) return 0;
        }
        return length;
    }
}
