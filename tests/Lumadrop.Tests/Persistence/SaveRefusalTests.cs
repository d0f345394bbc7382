/*
 * Feeds damaged, foreign or inconsistent save files to the codec and checks that each is refused
 * for the expected reason. Malformed builds the table, either by cutting or patching the bytes of
 * an encoded save or by assembling records with the Nrbf helpers. Two theories share it: one
 * decodes the bytes directly, the other writes them to a temporary directory, loads them through
 * SaveFile and checks that the disk is left alone. An oversized file goes through both from a fact
 * of its own.
 */
using static Lumadrop.Tests.Persistence.Nrbf;

namespace Lumadrop.Tests.Persistence;

[Collection(Pure.Files)]
public sealed class SaveRefusalTests
{
    /// <summary>
    /// Each row holds a label, the file's bytes and a fragment the problem text must contain. The
    /// fragment ties the refusal to the intended fault, so a file refused for another reason fails.
    /// </summary>
    public static TheoryData<string, byte[], string> Malformed()
    {
        var d = SaveFixtures.Sample();
        var good = GameDataCodec.Encode(d);
        // Four slots: two strings and a run of two nulls. List 3 refers to this array by its id 5,
        // and its size of 2 counts only the used slots.
        var skins = StringArray(5, 4, String(7, "A"), String(8, "B"), Nulls(2));
        var levels = IntArray(6, 4, 1, 2, 3, 0);
        byte[] Standard(byte[] skinArray, byte[] levelArray, int skinsSize = 2, int levelsSize = 3) =>
            SaveReaderTests.Standard(d, skinArray, levelArray, skinsSize, levelsSize);
        // The row supplies the members, while lists 3 and 4 and their arrays 5 and 6 stay
        // consistent, so only the member under test is wrong.
        byte[] Root(params Member[] members) =>
            Cat(Header(1), Library(2), Class(1, "GameData", 2, members), ListTyped(3, true, Ref(5), 2), ListTyped(4, false, Ref(6), 3), skins, levels, End);

        var version2 = (byte[])good.Clone();
        // The header is one record-type byte and four 32-bit integers, so offset 9 is the low byte
        // of the major version and offset 17 starts the next record.
        version2[9] = 2;
        var badTypeCode = (byte[])good.Clone();
        // The class record puts its type codes right after the member names, and currentLevels is
        // the last name, so this byte is the first member's type code.
        badTypeCode[good.AsSpan().IndexOf("currentLevels"u8) + "currentLevels".Length] = 9;
        // Each pass makes the previous list the array member of a new one, giving 70 levels
        // against the limit of 64.
        var nested = Null;
        for (var i = 0; i < 70; i++) nested = ListTyped(100 + i, true, nested, 0);

        // Numbers in the reasons follow from the bytes. Cutting 5 bytes takes the end record and
        // one level, leaving 12 of the 16 bytes that four levels claim; 100,000,000 levels claim 4
        // bytes each; two strings and three nulls need five slots where the array has four.
        return new TheoryData<string, byte[], string>
        {
            { "an empty file", [], "empty" },
            { "not a save file", "{ \"coins\": 3 }"u8.ToArray(), "serialization header" },
            { "cut inside the header", good[..9], "ends early" },
            { "cut inside the library's name", good[..30], "claims 68 bytes" },
            { "cut inside the level array", good[..^5], "claims 16 bytes" },
            { "cut before the end record", good[..^1], "ends early" },
            { "another format version", version2, "version 2.0" },
            { "a member type the format lacks", badTypeCode, "member type 9" },
            { "a list that is its own array", Cat(Header(1), Library(2), GameDataTyped(1, 2, d, Ref(3), Ref(4)), ListTyped(3, true, Ref(3), 2), ListTyped(4, false, Ref(6), 3), levels, End), "not a one-dimensional array" },
            { "a list that is the root", Cat(Header(1), Library(2), GameDataTyped(1, 2, d, Ref(1), Ref(4)), ListTyped(4, false, Ref(6), 3), levels, End), "skinNames has no member '_size'" },
            { "a 64-bit score", Root([new Member("score", 0, [9], Cat(I32(1), I32(0))), .. Members(d, Ref(3), Ref(4))[1..]]), "score is a value of type Int64" },
            { "a number for a bool", Root([.. Members(d, Ref(3), Ref(4))[..3], IntMember("soundOn", 1), .. Members(d, Ref(3), Ref(4))[4..]]), "not a bool" },
            { "a member missing", Root([.. Members(d, Ref(3), Ref(4)).Where(m => m.Name != "coins")]), "no member 'coins'" },
            { "integers for the skins", Standard(IntArray(5, 4, 1, 2, 0, 0), levels), "not an array of strings" },
            { "strings for the levels", Standard(skins, StringArray(6, 4, String(20, "x"), Nulls(3))), "not an array of 32-bit integers" },
            { "a list for a skin name", Standard(StringArray(5, 4, Ref(3), String(8, "B"), Nulls(2)), levels), "element 0 is an object, not a string" },
            { "a skin name that is not UTF-8", Standard(StringArray(5, 4, String(7, "A"), Cat([6], I32(8), [2, 0xC3, 0x28]), Nulls(2)), levels), "UTF-8" },
            { "a string longer than the file", Standard(StringArray(5, 4, Cat([6], I32(7), [0x7F], "A"u8.ToArray())), levels), "claims 127 bytes" },
            { "a level array longer than the file", Standard(skins, IntArray(6, 100_000_000, 1, 2, 3)), "claims 400000000 bytes" },
            { "a size beyond the array", Standard(skins, levels, skinsSize: 5), "claims 5 elements but its array holds 4" },
            { "a negative size", Standard(skins, levels, levelsSize: -1), "negative size" },
            { "a null run past the array's end", Standard(StringArray(5, 4, String(7, "A"), String(8, "B"), Nulls(3)), levels), "overruns" },
            { "a null run as a member", Cat(Header(1), Library(2), GameDataTyped(1, 2, d, Nulls(2), Ref(4)), End), "out of place" },
            { "an unknown record type", Cat(Header(1), Library(2), [0x15], I32(0), End), "record type 21" },
            { "a reference at the top level", Cat(Header(1), Ref(1), End), "out of place" },
            { "the root is another class", Cat(Header(1), Library(2), Class(1, "Inventory", 2, IntMember("coins", 3)), End), "of class Inventory, not GameData" },
            { "the root is a string", Cat(Header(1), String(1, "GameData"), End), "root object is a string" },
            { "the root is missing", Cat(Header(9), good[17..]), "root object 9 is not in the file" },
            { "an object defined twice", Cat(Header(1), good[17..^1], String(5, "again"), End), "object 5 is defined twice" },
            { "a reference to nothing", Cat(Header(1), Library(2), GameDataTyped(1, 2, d, Ref(3), Ref(44)), ListTyped(3, true, Ref(5), 2), skins, End), "object 44, which is not in the file" },
            { "a layout that is never defined", Cat(Header(1), WithId(1, 77, Scalars(d)), End), "no earlier record defines" },
            { "records nested without end", Cat(Header(1), Library(2), GameDataTyped(1, 2, d, nested, Null), End), "nest more than 64" },
        };
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Refuses_a_bad_file_with_one_clear_reason(string what, byte[] file, string reason)
    {
        // The label only tells the cases apart in the test results.
        _ = what;
        Assert.False(GameDataCodec.TryDecode(file, out var data, out var problem));

        Assert.Null(data);
        Assert.Contains(reason, problem);
        Assert.DoesNotContain('\n', problem);
    }

    // Built here rather than in the table: a megabyte row would be copied into every test case's name and data.
    [Fact]
    public void Refuses_a_file_larger_than_a_megabyte_and_leaves_it_as_it_was()
    {
        var oversized = new byte[GameDataCodec.MaxFileBytes + 1];
        // Real records without their end record come first and zeros fill the rest, yet the
        // expected reason is the size, not the content.
        GameDataCodec.Encode(SaveFixtures.Sample())[..^1].CopyTo(oversized, 0);
        Refuses_a_bad_file_with_one_clear_reason("larger than a megabyte", oversized, "more than");
        Loading_a_bad_file_leaves_it_as_it_was("larger than a megabyte", oversized, "more than");
    }

    // Loading a bad file changes nothing on disk: the file stays byte for byte, nothing is created beside it.
    [Theory]
    [MemberData(nameof(Malformed))]
    public void Loading_a_bad_file_leaves_it_as_it_was(string what, byte[] file, string reason)
    {
        _ = what;
        var dir = SaveFixtures.TempDirectory();
        var save = SaveFile.InDirectory(dir);
        File.WriteAllBytes(save.Path, file);

        try
        {
            var result = save.Load();

            Assert.Equal(SaveLoadOutcome.Unreadable, result.Outcome);
            Assert.Null(result.Data);
            Assert.Contains(reason, result.Problem);
            Assert.True(save.IsUnreadable);
            Assert.Equal(file, File.ReadAllBytes(save.Path));
            // The save must be the only file there, so a backup or temporary file left by Load
            // would fail here.
            Assert.Equal([save.Path], Directory.GetFiles(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
