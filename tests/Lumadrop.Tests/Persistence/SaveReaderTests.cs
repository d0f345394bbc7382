/*
 * Checks GameDataCodec's decoder, and its encoder where the two meet, on .NET's binary
 * serialization format. Files come from three sources: the codec itself, the platform's own
 * serializer, and records put together by hand with the Nrbf helpers. Each is decoded and compared
 * member by member with a GameData built separately. The hand-made files share one numbering: 1 is
 * the root, 2 the library, 3 and 4 the skin and level lists, 5 and 6 their arrays, and strings
 * start at 7. The last tests measure what a read allocates and check that a failed read leaves
 * nothing behind.
 */
using System.Formats.Nrbf;
using static Lumadrop.Tests.Persistence.Nrbf;

namespace Lumadrop.Tests.Persistence;

[Collection(Pure.Files)]
public sealed class SaveReaderTests
{
    /// <summary>
    /// Rows for both round-trip theories. 256 and 65536 each set a byte other than the lowest, so
    /// bytes in the wrong order would show, and the 300-character name needs a length prefix of two
    /// bytes. Lists of 8 and 16 fill their arrays exactly, while 513 names sit in 1024 slots,
    /// leaving 511 nulls, too many for the short run record with its one-byte count.
    /// </summary>
    public static TheoryData<string, GameData> RoundTrips() => new()
    {
        { "new", new GameData() },
        { "sample", SaveFixtures.Sample() },
        {
            "extremes", SaveFixtures.Make(
                score: int.MinValue, hiscore: int.MaxValue, coins: -1, soundOn: false, firstTime: true,
                rageAmmount: int.MaxValue, rageLevel: -7, shieldAmmount: 65536, staminaLevel: 256,
                skins: ["", "DocterSkin", "Ünïcødé 😀", new string('x', 300)], levels: [int.MinValue, -1, 0, int.MaxValue])
        },
        { "full arrays", SaveFixtures.Make(skins: SaveFixtures.Names(8), levels: Enumerable.Range(0, 16)) },
        { "long runs", SaveFixtures.Make(skins: SaveFixtures.Names(513), levels: Enumerable.Range(0, 1000)) },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Reads_back_every_member_it_wrote(string name, GameData data)
    {
        // The name only labels the row in the test output.
        _ = name;
        SaveFixtures.AssertSameData(data, SaveFixtures.Decode(GameDataCodec.Encode(data)));
    }

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void The_official_reader_decodes_our_files_to_the_same_values(string name, GameData data)
    {
        _ = name;
        // System.Formats.Nrbf shares no code with the codec, so it catches a mistake that our
        // writer and reader both make and that a round trip would hide.
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(GameDataCodec.Encode(data)));

        // The class is written without a namespace, under the game's library name.
        Assert.Equal("GameData", root.TypeName.FullName);
        Assert.Equal("Lumadrop.Game", root.TypeName.AssemblyName!.Name);
        SaveFixtures.AssertSameData(data, global::Lumadrop.Scripted.OfficialGameDataReader.Read(root));
    }

    // Files as the platform's binary serializer writes them, with list histories the game's save never makes.
    [Theory]
    [InlineData("a new GameData")]
    [InlineData("one string instance twice")]
    [InlineData("stale values after the size")]
    [InlineData("a presized list")]
    [InlineData("null lists")]
    public void Loads_what_the_platform_serializer_writes(string shape)
    {
        // Two separate samples, because the cases change the lists of one in place and the other
        // must not follow.
        var written = SaveFixtures.Sample();
        var expected = SaveFixtures.Sample();
        switch (shape)
        {
            case "a new GameData":
                written = new GameData();
                expected = new GameData();
                break;
            case "one string instance twice":
                // One instance used twice: the serializer writes the string once and then a
                // reference to it, while the expected list holds equal text only.
                var shared = new string('S', 3);
                written.skinNames = [shared, "B", shared];
                expected.skinNames = ["SSS", "B", "SSS"];
                break;
            case "stale values after the size":
                // Two names are added and removed again, which leaves the sample's two in a list
                // that has had more.
                written.skinNames.AddRange(["gone", "too"]);
                written.skinNames.RemoveRange(2, 2);
                // For a list of ints, RemoveAt only lowers the size. The 99 stays in the fourth
                // slot of the inner array and is serialized with it, so the reader must stop at
                // the size, 3.
                written.currentLevels.Add(99);
                written.currentLevels.RemoveAt(3);
                break;
            case "a presized list":
                // The arrays are written at full capacity: 298 spare nulls after the two names and
                // 997 zeros after the three levels.
                written.skinNames = new List<string>(300) { "A", "B" };
                written.currentLevels = new List<int>(1000) { 1, 2, 3 };
                break;
            case "null lists":
                // A missing list is read as an empty one, so callers do not get null.
                written.skinNames = null!;
                written.currentLevels = null!;
                expected.skinNames = [];
                expected.currentLevels = [];
                break;
        }
        var bytes = SaveFixtures.PlatformBytes(written);
        // These two checks look at the bytes first, so that a case cannot pass without the shape
        // it is named after. Object 7 is the first string in the file.
        if (shape == "one string instance twice") Assert.True(bytes.AsSpan().IndexOf(Ref(7)) > 0, "the shared string is written once");
        if (shape == "stale values after the size") Assert.True(bytes.AsSpan().IndexOf(I32(99)) > 0, "the stale level is in the file");

        SaveFixtures.AssertSameData(expected, SaveFixtures.Decode(bytes));
    }

    [Fact]
    public void Skips_a_null_among_the_elements_and_says_so()
    {
        var written = SaveFixtures.Sample();
        written.skinNames = ["A", null!, "B"];
        var notes = new List<string>();

        // The serializer keeps the null inside the list's size, so it is a real element here and
        // not a spare slot; the reader leaves it out and adds a note.
        var data = SaveFixtures.Decode(SaveFixtures.PlatformBytes(written), notes);

        Assert.Equal(["A", "B"], data.skinNames);
        Assert.Contains(notes, n => n.Contains("skinNames") && n.Contains("skipped 1"));
    }

    // Every file here holds the sample's scalars; each takes a form the format allows and our writer never uses.
    public static TheoryData<string, byte[], string[], int[]> Forms()
    {
        // Only the scalars of this sample go into the files; names and levels come from the arrays
        // below.
        var d = SaveFixtures.Sample();
        // Four slots, two of them used: A, B and one record that stands for two nulls.
        var skins = StringArray(5, 4, String(7, "A"), String(8, "B"), Nulls(2));
        // The trailing 0 is a spare slot, which the list size of 3 cuts off.
        var levels = IntArray(6, 4, 1, 2, 3, 0);
        string[] ab = ["A", "B"];
        int[] l123 = [1, 2, 3];
        // Each row gives a file and the lists it must yield. Slots have to add up: 300 is two
        // names, one null, a run of 2 and a run of 295. Where the root reuses an earlier layout,
        // object 9 is a decoy with 99 coins and null lists, and the header's root id, 1, must
        // decide. Where strings are shared, the array points forward to string 9, which is defined
        // only after the levels.
        var data = new TheoryData<string, byte[], string[], int[]>
        {
            {
                "arrays first, the root last, every reference forward",
                Cat(Header(1), Library(2), skins, levels, ListTyped(3, true, Ref(5), 2), ListTyped(4, false, Ref(6), 3),
                    GameDataTyped(1, 2, d, Ref(3), Ref(4)), End),
                ab, l123
            },
            {
                "ids that skip numbers",
                Cat(Header(10), Library(200), GameDataTyped(10, 200, d, Ref(30), Ref(44)),
                    ListTyped(30, true, Ref(51), 2), ListTyped(44, false, Ref(52), 3),
                    StringArray(51, 4, String(90, "A"), String(91, "B"), Nulls(2)), IntArray(52, 4, 1, 2, 3, 0), End),
                ab, l123
            },
            {
                "spare slots as a null, a short run and a long run",
                Standard(d, StringArray(5, 300, String(7, "A"), String(8, "B"), Null, Nulls(2), Nulls(295)), levels),
                ab, l123
            },
            {
                "strings shared and defined after the array",
                Cat(Header(1), Library(2), GameDataTyped(1, 2, d, Ref(3), Ref(4)),
                    ListTyped(3, true, Ref(5), 3), ListTyped(4, false, Ref(6), 3),
                    StringArray(5, 4, String(7, "A"), Ref(9), Ref(7), Null), levels, String(9, "B"), End),
                ["A", "B", "A"], l123
            },
            {
                "stale values after the size",
                Standard(d, StringArray(5, 4, String(7, "A"), String(8, "B"), String(9, "stale"), Null), IntArray(6, 4, 1, 2, 3, 99)),
                ab, l123
            },
            {
                "members without types; the second list reuses the first's layout",
                Cat(Header(1), Library(2), GameDataUntyped(1, 2, d, Ref(3), Ref(4)),
                    ListUntyped(3, StringListType, Ref(5), 2), WithId(4, 3, Ref(6), Int(3), Int(3)), skins, levels, End),
                ab, l123
            },
            {
                "the root reuses the layout of an earlier GameData",
                Cat(Header(1), Library(2), GameDataTyped(9, 2, SaveFixtures.Make(coins: 99), Null, Null),
                    WithId(1, 9, Scalars(d), Ref(3), Ref(4)), ListTyped(3, true, Ref(5), 2), ListTyped(4, false, Ref(6), 3),
                    skins, levels, End),
                ab, l123
            },
            {
                "lists and arrays written inline",
                Cat(Header(1), Library(2),
                    GameDataTyped(1, 2, d, ListTyped(3, true, skins, 2), ListTyped(4, false, levels, 3)), End),
                ab, l123
            },
            {
                "general array records",
                Standard(d, BinaryStringArray(5, 4, String(7, "A"), String(8, "B"), Nulls(2)), BinaryIntArray(6, 4, 1, 2, 3, 0)),
                ab, l123
            },
            {
                "other library and list names, a library inside the array",
                Cat(Header(1), Library(2, "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null"),
                    GameDataTyped(1, 2, d, Ref(3), Ref(4)),
                    ListUntyped(3, "MyList", Ref(5), 2), ListTyped(4, false, Ref(6), 3),
                    StringArray(5, 4, Library(40, "Other"), String(7, "A"), String(8, "B"), Nulls(2)), levels, End),
                ab, l123
            },
            {
                "the platform's class name, members reordered, extra members, bytes after the end",
                Cat(Header(1), Library(2),
                    Class(1, "Lumadrop.Game.Persistence.GameData", 2,
                        [.. Enumerable.Reverse(Members(d, Ref(3), Ref(4))), IntMember("addedLater", 5), new Member("note", 1, [], String(20, "hi"))]),
                    ListTyped(3, true, Ref(5), 2), ListTyped(4, false, Ref(6), 3), skins, levels, End, [1, 2, 3]),
                ab, l123
            },
            {
                "the skin array nested in another array, between its slots",
                Cat(Header(1), Library(2), GameDataTyped(1, 2, d, Ref(3), Ref(4)),
                    ListTyped(3, true, Ref(5), 2), ListTyped(4, false, Ref(6), 3),
                    ObjectArray(20, 4, String(21, "x"), skins, Null, IntArray(22, 1, 9)), levels, End),
                ab, l123
            },
            {
                "empty lists without arrays",
                Cat(Header(1), Library(2), GameDataTyped(1, 2, d, Ref(3), Ref(4)),
                    ListTyped(3, true, Null, 0), ListTyped(4, false, Null, 0), End),
                [], []
            },
        };
        return data;
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void Reads_every_form_the_format_allows(string form, byte[] file, string[] skins, int[] levels)
    {
        _ = form;
        // The sample supplies the expected scalars, and only the two lists are replaced by the
        // row's values.
        var expected = SaveFixtures.Sample();
        expected.skinNames = [.. skins];
        expected.currentLevels = [.. levels];

        SaveFixtures.AssertSameData(expected, SaveFixtures.Decode(file));
    }

    // A kilobyte can declare a hundred million slots as one null run; what is built follows the bytes, not the claim.
    [Fact]
    public void A_huge_declared_array_of_nulls_costs_no_memory()
    {
        const int slots = 100_000_000;
        // The list's size claims every slot as well, so the nulls count as elements and must be
        // skipped as one run, not one at a time into a buffer. References alone for that many
        // slots would take 800 MB in a 64-bit process.
        var file = Standard(SaveFixtures.Sample(), StringArray(5, slots, String(7, "A"), Nulls(slots - 1)), IntArray(6, 4, 1, 2, 3, 0), skinsSize: slots);
        Assert.True(file.Length < 2048);
        SaveFixtures.Decode(file); // warm up

        // The counter covers this thread only, so work on other threads does not disturb the
        // figure. The earlier decode has already paid the one-time costs.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var data = SaveFixtures.Decode(file);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(["A"], data.skinNames);
        // The limit is 65,536 bytes, far below one byte for each declared slot.
        Assert.True(allocated < 64 * 1024, $"{allocated} bytes allocated");
    }

    [Fact]
    public void A_read_after_a_failed_one_starts_clean_and_a_save_read_costs_under_two_kilobytes()
    {
        var good = GameDataCodec.Encode(SaveFixtures.Sample());
        // Cut off after its objects are read: a reader that kept them would find each one "defined twice" next time.
        var cut = good[..^20];
        // The failure is reported as false, not thrown, and the good file read next must give the
        // full sample.
        Assert.False(GameDataCodec.TryDecode(cut, out _, out _));
        SaveFixtures.AssertSameData(SaveFixtures.Sample(), SaveFixtures.Decode(good));

        var before = GC.GetAllocatedBytesForCurrentThread();
        // The good file was already decoded once above, so this measures a repeat read. The 2,048
        // bytes have to cover the returned GameData with its lists and strings as well as any
        // working memory.
        SaveFixtures.Decode(good);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated <= 2048, $"{allocated} bytes allocated");
    }

    /// <summary>The file the game writes, with these two arrays; the lists' sizes are given.</summary>
    internal static byte[] Standard(GameData d, byte[] skinArray, byte[] levelArray, int skinsSize = 2, int levelsSize = 3) => Cat(
        Header(1), Library(2), GameDataTyped(1, 2, d, Ref(3), Ref(4)),
        ListTyped(3, true, Ref(5), skinsSize), ListTyped(4, false, Ref(6), levelsSize), skinArray, levelArray, End);
}
