using System.Formats.Nrbf;
using static Lumadrop.Tests.Persistence.Nrbf;

namespace Lumadrop.Tests.Persistence;

[Collection(Pure.Files)]
public sealed class SaveWriterTests
{
    // Apart from the library's and the class's names, the game writes what the platform's serializer writes
    // for a GameData whose lists were cleared and refilled: same records, ids, capacities, counters, null runs.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 3)]
    [InlineData(1, 4)]
    [InlineData(3, 9)]
    [InlineData(4, 1)]
    [InlineData(5, 0)]
    [InlineData(257, 2)]
    [InlineData(513, 17)]
    public void Matches_the_platform_serializer_byte_for_byte(int skins, int levels)
    {
        var data = SaveFixtures.Make(
            score: 120, hiscore: -5, coins: int.MaxValue, soundOn: true, firstTime: true,
            rageAmmount: 2, rageLevel: 3, shieldAmmount: int.MinValue, staminaLevel: 1,
            skins: SaveFixtures.Names(skins), levels: Enumerable.Range(10, levels));

        Assert.Equal(SaveFixtures.PlatformBytesAsTheGameNamesThem(data), GameDataCodec.Encode(data));
    }

    [Fact]
    public void Starts_with_the_header_and_names_the_game_library()
    {
        var bytes = GameDataCodec.Encode(new GameData());

        var library = Cat([12], I32(2), Str("Lumadrop.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null"));
        Assert.Equal(Cat(Header(root: 1), library), bytes[..(17 + library.Length)]);
        Assert.Equal(11, bytes[^1]);
    }

    [Fact]
    public void No_skins_and_three_levels_give_an_empty_string_array_and_four_level_slots()
    {
        var data = SaveFixtures.Make(levels: [5, 6, 7]);

        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(GameDataCodec.Encode(data)));

        var skins = root.GetClassRecord("skinNames")!;
        var levels = root.GetClassRecord("currentLevels")!;
        Assert.Equal(0, skins.GetArrayRecord("_items")!.Lengths[0]);
        Assert.Equal(new[] { 5, 6, 7, 0 }, ((SZArrayRecord<int>)levels.GetArrayRecord("_items")!).GetArray());
        Assert.Equal((0, 1), (skins.GetInt32("_size"), skins.GetInt32("_version")));
        Assert.Equal((3, 4), (levels.GetInt32("_size"), levels.GetInt32("_version")));
    }

    [Fact]
    public void Five_skins_are_string_records_seven_to_eleven_then_one_run_of_three_nulls()
    {
        var data = SaveFixtures.Make(skins: ["a", "b", "c", "d", "e"]);

        var expected = Cat(
            StringArray(5, 8, String(7, "a"), String(8, "b"), String(9, "c"), String(10, "d"), String(11, "e"), [13, 3]),
            IntArray(6, 0), End);
        Assert.Equal(expected, GameDataCodec.Encode(data)[^expected.Length..]);
    }

    // The spare slots of the string array, just before the level array (with no levels, its last 10 bytes
    // before the end record): one null, a short run, a long run, or nothing when the array is full.
    [Theory]
    [InlineData(3, new byte[] { 10 })]
    [InlineData(4, new byte[] { })]
    [InlineData(6, new byte[] { 13, 2 })]
    [InlineData(257, new byte[] { 13, 255 })]
    [InlineData(513, new byte[] { 14, 0xFF, 0x01, 0, 0 })]
    public void Spare_string_slots_are_written_as_the_shortest_null_record(int skins, byte[] nulls)
    {
        var names = SaveFixtures.Names(skins).ToList();
        var bytes = GameDataCodec.Encode(SaveFixtures.Make(skins: names));

        var tail = Cat(Str(names[^1]), nulls, IntArray(6, 0), End);
        Assert.Equal(tail, bytes[^tail.Length..]);
    }

    [Fact]
    public void A_null_list_is_written_as_an_empty_one()
    {
        var data = new GameData { coins = 9, skinNames = null!, currentLevels = null! };

        Assert.Equal(GameDataCodec.Encode(new GameData { coins = 9 }), GameDataCodec.Encode(data));
    }
}
