/*
 * Builds save objects and save bytes for the persistence tests, then decodes and compares them.
 * Bytes come by two routes: PlatformBytes runs the platform's serializer over an object, while
 * Nrbf joins small byte pieces into records by hand. A hand-made file starts with Header and
 * Library, goes on with class, list and array records, and closes with End. Object ids tie the
 * records together, so the id given to Ref must match the id of the record it means. The Nrbf
 * helpers check neither ids nor counts; the caller keeps them consistent.
 */
using System.Runtime.Serialization.Formatters.Binary;
using System.Text;

namespace Lumadrop.Tests.Persistence;

/// <summary>Save data and files for the persistence tests.</summary>
internal static class SaveFixtures
{
    /// <summary>Every member set, none to its default.</summary>
    public static GameData Sample() => Make(
        score: 1, hiscore: 2, coins: 3, soundOn: true, firstTime: false,
        rageAmmount: 4, rageLevel: 5, shieldAmmount: 6, staminaLevel: 7,
        skins: ["A", "B"], levels: [1, 2, 3]);

    /// <summary>Lists filled the way the game's save does it: cleared, then one element at a time.</summary>
    public static GameData Make(
        int score = 0, int hiscore = 0, int coins = 0, bool soundOn = false, bool firstTime = false,
        int rageAmmount = 0, int rageLevel = 0, int shieldAmmount = 0, int staminaLevel = 0,
        IEnumerable<string>? skins = null, IEnumerable<int>? levels = null)
    {
        var data = new GameData
        {
            score = score, hiscore = hiscore, coins = coins, soundOn = soundOn, firstTime = firstTime,
            rageAmmount = rageAmmount, rageLevel = rageLevel, shieldAmmount = shieldAmmount, staminaLevel = staminaLevel,
        };
        // Clearing first keeps anything a new GameData already holds out of the result. Single
        // adds let an unsized list grow to 4, 8, 16 slots, so three levels leave one spare slot
        // behind the last element.
        data.skinNames.Clear();
        foreach (var s in skins ?? []) data.skinNames.Add(s);
        data.currentLevels.Clear();
        foreach (var l in levels ?? []) data.currentLevels.Add(l);
        return data;
    }

    /// <summary>
    /// Lazy and numbered from zero: a count of 2 gives "skin0" and "skin1", and 0 gives nothing.
    /// </summary>
    public static IEnumerable<string> Names(int count) => Enumerable.Range(0, count).Select(i => "skin" + i);

    /// <summary>What the platform's binary serializer writes for the object.</summary>
    public static byte[] PlatformBytes(object graph)
    {
        var stream = new MemoryStream();
#pragma warning disable SYSLIB0011 // the reference we compare with, never used by the game
        new BinaryFormatter().Serialize(stream, graph);
#pragma warning restore SYSLIB0011
        return stream.ToArray();
    }

    /// <summary>
    /// The platform serializer's file with the two names it spells differently from the game's files:
    /// the library (our assembly's real version) and the class (with its namespace).
    /// </summary>
    public static byte[] PlatformBytesAsTheGameNamesThem(GameData data)
    {
        var bytes = PlatformBytes(data);
        // Each call swaps the first match only, which is enough because the file states the
        // library name and the class name once each.
        bytes = ReplaceString(bytes, typeof(GameData).Assembly.FullName!, GameDataCodec.LibraryName);
        return ReplaceString(bytes, typeof(GameData).FullName!, "GameData");
    }

    /// <summary>
    /// Scalars are compared as tuples and lists element by element in order. A null list does not
    /// equal an empty one, so expected data must hold the form the reader returns.
    /// </summary>
    public static void AssertSameData(GameData expected, GameData actual)
    {
        Assert.Equal(
            (expected.score, expected.hiscore, expected.coins, expected.soundOn, expected.firstTime),
            (actual.score, actual.hiscore, actual.coins, actual.soundOn, actual.firstTime));
        Assert.Equal(
            (expected.rageAmmount, expected.rageLevel, expected.shieldAmmount, expected.staminaLevel),
            (actual.rageAmmount, actual.rageLevel, actual.shieldAmmount, actual.staminaLevel));
        Assert.Equal(expected.skinNames, actual.skinNames);
        Assert.Equal(expected.currentLevels, actual.currentLevels);
    }

    /// <summary>
    /// Fails the test with the decoder's own reason when the bytes are refused, so callers get data
    /// that is not null. Notes are gathered only if a list is passed; otherwise the decoder gets no
    /// callback.
    /// </summary>
    public static GameData Decode(byte[] bytes, List<string>? notes = null)
    {
        var ok = GameDataCodec.TryDecode(bytes, out var data, out var problem, notes is null ? null : notes.Add);
        Assert.True(ok, problem);
        return data!;
    }

    /// <summary>A fresh directory under the temp folder.</summary>
    public static string TempDirectory()
    {
        // The caller owns the directory; nothing here deletes it.
        var dir = Lumadrop.Engine.TempDirectory.NewPath("save");
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Searches for the text together with its length prefix, so both change at once: "AB" (02 41
    /// 42) replaced by "C" becomes 01 43. The file may change size freely, since its records are
    /// linked by ids and not by offsets.
    /// </summary>
    private static byte[] ReplaceString(byte[] bytes, string old, string replacement)
    {
        var from = Nrbf.Str(old);
        var at = bytes.AsSpan().IndexOf(from);
        Assert.True(at >= 0, "not in the file: " + old);
        return [.. bytes.AsSpan(0, at), .. Nrbf.Str(replacement), .. bytes.AsSpan(at + from.Length)];
    }
}

/// <summary>
/// One member in the pieces a typed class record needs. Class writes them in separate blocks: first
/// the names, then the type codes, the extra type bytes and, after the library id, the values. Info
/// is empty for a type that needs no extra bytes, such as string (code 1).
/// </summary>
internal readonly record struct Member(string Name, byte Type, byte[] Info, byte[] Value);

/// <summary>Hand-made MS-NRBF records, for files in forms our writer never produces.</summary>
internal static class Nrbf
{
    public const string StringListType =
        "System.Collections.Generic.List`1[[System.String, System.Private.CoreLib, Version=10.0.0.0, Culture=neutral, PublicKeyToken=7cec85d7bea7798e]]";

    public const string IntListType =
        "System.Collections.Generic.List`1[[System.Int32, System.Private.CoreLib, Version=10.0.0.0, Culture=neutral, PublicKeyToken=7cec85d7bea7798e]]";

    /// <summary>
    /// GameDataUntyped writes these names and then its values by position, so this order and its
    /// fixed count of 11 must change together with those values.
    /// </summary>
    public static readonly string[] GameDataMembers =
        ["score", "hiscore", "coins", "soundOn", "firstTime", "rageAmmount", "rageLevel", "shieldAmmount", "staminaLevel", "skinNames", "currentLevels"];

    /// <summary>
    /// Record code 11 ends the message.
    /// </summary>
    public static readonly byte[] End = [11];
    /// <summary>
    /// Record code 10 is a single null and fills one member or one array slot.
    /// </summary>
    public static readonly byte[] Null = [10];

    public static byte[] Cat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// Four bytes in the machine's order, which matches the format on little-endian hardware: 1
    /// becomes 01 00 00 00.
    /// </summary>
    public static byte[] I32(int value) => BitConverter.GetBytes(value);

    public static byte[] Str(string value)
    {
        var utf8 = Encoding.UTF8.GetBytes(value);
        var prefix = new List<byte>();
        // The length counts UTF-8 bytes, not characters, and is written seven bits at a time,
        // lowest first, with the high bit set while more follow. 300 gives AC 02; an empty string
        // gives a single 0.
        var rest = (uint)utf8.Length;
        for (; rest >= 0x80; rest >>= 7) prefix.Add((byte)(rest | 0x80));
        prefix.Add((byte)rest);
        return [.. prefix, .. utf8];
    }

    /// <summary>
    /// Record code 0, the id of the root object, a header id of -1, then format version 1.0. The
    /// reader finds the root by this id, so it need not be the first object.
    /// </summary>
    public static byte[] Header(int root = 1) => Cat([0], I32(root), I32(-1), I32(1), I32(0));

    /// <summary>
    /// The id is what class records quote to say which library they belong to.
    /// </summary>
    public static byte[] Library(int id, string name = "Lumadrop.Game, Version=2.3.0.0, Culture=neutral, PublicKeyToken=null") =>
        Cat([12], I32(id), Str(name));

    /// <summary>
    /// Stands in place of an object; the record it names may come earlier or later in the file.
    /// </summary>
    public static byte[] Ref(int id) => Cat([9], I32(id));

    /// <summary>
    /// One run fills many slots. A count up to 255 fits the two-byte record 13; 256 needs record 14
    /// with a four-byte count.
    /// </summary>
    public static byte[] Nulls(int count) => count <= 255 ? [13, (byte)count] : Cat([14], I32(count));

    /// <summary>
    /// Defines the string under an id, so later slots can repeat it with Ref.
    /// </summary>
    public static byte[] String(int id, string value) => Cat([6], I32(id), Str(value));

    /// <summary>
    /// The first 8 is the record code for a value that carries its own type, the second the type
    /// code for Int32.
    /// </summary>
    public static byte[] Int(int value) => Cat([8, 8], I32(value));

    public static byte[] Bool(bool value) => [8, 1, value ? (byte)1 : (byte)0];

    /// <summary>A class with types (record 5): each member is its name, type code, extra type bytes and value bytes.</summary>
    public static byte[] Class(int id, string name, int library, params Member[] members) => Cat(
        [5], I32(id), Str(name), I32(members.Length), Cat(members.Select(m => Str(m.Name)).ToArray()),
        members.Select(m => m.Type).ToArray(), Cat(members.Select(m => m.Info).ToArray()), I32(library),
        Cat(members.Select(m => m.Value).ToArray()));

    /// <summary>
    /// Type 0 means primitive and the info byte 8 says Int32. The value itself is bare, as its type
    /// is already stated.
    /// </summary>
    public static Member IntMember(string name, int value) => new(name, 0, [8], I32(value));

    public static Member BoolMember(string name, bool value) => new(name, 0, [1], [value ? (byte)1 : (byte)0]);

    /// <summary>A list member: <paramref name="value"/> is its record (a reference, a null or the list itself).</summary>
    public static Member ListMember(string name, bool strings, byte[] value) => new(name, 3, Str(strings ? StringListType : IntListType), value);

    /// <summary>The eleven members of a GameData, in file order.</summary>
    public static Member[] Members(GameData d, byte[] skins, byte[] levels) =>
    [
        IntMember("score", d.score), IntMember("hiscore", d.hiscore), IntMember("coins", d.coins),
        BoolMember("soundOn", d.soundOn), BoolMember("firstTime", d.firstTime),
        IntMember("rageAmmount", d.rageAmmount), IntMember("rageLevel", d.rageLevel),
        IntMember("shieldAmmount", d.shieldAmmount), IntMember("staminaLevel", d.staminaLevel),
        ListMember("skinNames", true, skins), ListMember("currentLevels", false, levels),
    ];

    /// <summary>
    /// The skins and levels bytes go in as the list members' values, so a caller can pass a Ref, a
    /// Null or a complete list record.
    /// </summary>
    public static byte[] GameDataTyped(int id, int library, GameData d, byte[] skins, byte[] levels, string className = "GameData") =>
        Class(id, className, library, Members(d, skins, levels));

    /// <summary>GameData without types (record 3): every value is a record of its own.</summary>
    public static byte[] GameDataUntyped(int id, int library, GameData d, byte[] skins, byte[] levels) => Cat(
        [3], I32(id), Str("GameData"), I32(11), Cat(GameDataMembers.Select(Str).ToArray()), I32(library),
        Int(d.score), Int(d.hiscore), Int(d.coins), Bool(d.soundOn), Bool(d.firstTime),
        Int(d.rageAmmount), Int(d.rageLevel), Int(d.shieldAmmount), Int(d.staminaLevel), skins, levels);

    /// <summary>
    /// Bare values without codes, for WithId: the earlier class record already gives their types.
    /// Seven integers and two flags make 30 bytes, in the order of Members.
    /// </summary>
    public static byte[] Scalars(GameData d) => Cat(
        I32(d.score), I32(d.hiscore), I32(d.coins), [d.soundOn ? (byte)1 : (byte)0, d.firstTime ? (byte)1 : (byte)0],
        I32(d.rageAmmount), I32(d.rageLevel), I32(d.shieldAmmount), I32(d.staminaLevel));

    /// <summary>A list with types (record 4); <paramref name="items"/> is the _items value.</summary>
    public static byte[] ListTyped(int id, bool strings, byte[] items, int size, int version = 7) => Cat(
        [4], I32(id), Str(strings ? StringListType : IntListType), I32(3), Str("_items"), Str("_size"), Str("_version"),
        strings ? [6, 0, 0] : [7, 0, 0], strings ? [8, 8] : [8, 8, 8], items, I32(size), I32(version));

    /// <summary>A list without types (record 2).</summary>
    public static byte[] ListUntyped(int id, string typeName, byte[] items, int size) => Cat(
        [2], I32(id), Str(typeName), I32(3), Str("_items"), Str("_size"), Str("_version"), items, Int(size), Int(3));

    /// <summary>Another object laid out like an earlier one (record 1).</summary>
    public static byte[] WithId(int id, int metadataId, params byte[][] values) => Cat([1], I32(id), I32(metadataId), Cat(values));

    /// <summary>
    /// The declared length is written as given. Slots must add up to it, with a null run counting
    /// for its whole length: two strings and Nulls(2) fill four.
    /// </summary>
    public static byte[] StringArray(int id, int length, params byte[][] slots) => Cat([17], I32(id), I32(length), Cat(slots));

    /// <summary>
    /// Slots may hold records of different kinds, even whole arrays.
    /// </summary>
    public static byte[] ObjectArray(int id, int length, params byte[][] slots) => Cat([16], I32(id), I32(length), Cat(slots));

    /// <summary>
    /// Values are bare, so spare slots cannot be a null run and have to be written out as zeros.
    /// </summary>
    public static byte[] IntArray(int id, int length, params int[] values) =>
        Cat([15], I32(id), I32(length), [8], Cat(values.Select(I32).ToArray()));

    /// <summary>The general array record (7), one dimension from zero.</summary>
    public static byte[] BinaryStringArray(int id, int length, params byte[][] slots) =>
        Cat([7], I32(id), [0], I32(1), I32(length), [1], Cat(slots));

    /// <summary>
    /// The zero after the id means a single-dimension array and the 1 its rank. After the length, 0
    /// and 8 say primitive Int32, where the string form has just type code 1.
    /// </summary>
    public static byte[] BinaryIntArray(int id, int length, params int[] values) =>
        Cat([7], I32(id), [0], I32(1), I32(length), [0, 8], Cat(values.Select(I32).ToArray()));
}
