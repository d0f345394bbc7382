/*
 * Turns a GameData into the bytes of a binary save and reads such bytes back. Encode writes its
 * records in a fixed sequence: the root object, the two list objects, then their arrays, tied
 * together by object ids. TryDecode has NrbfReader fill a rented graph, from which Map picks the
 * members by name, so their order in the file does not matter when reading. The graph holds
 * offsets into the file's bytes, so the helpers need the graph together with the very span it was
 * read from. A failed check throws the exception built by Bad, and TryDecode turns it into its
 * one-line problem.
 */
using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Lumadrop.Persistence;

/// <summary>A <see cref="GameData"/> as an MS-NRBF save file, and back.</summary>
public static class GameDataCodec
{
    /// <summary>Larger files are refused unread; a real save is a few kilobytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>
    /// The library record's name: the game's own assembly, versionless, as files have always named it. Kept although
    /// the record type now lives in its own assembly, so a save is written byte for byte as before.
    /// </summary>
    public const string LibraryName = "Lumadrop.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    // The names the platform's serializer gives the two lists. Readers must not rely on them.
    private const string StringListTypeName =
        "System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    /// <summary>
    /// Encode writes each of these names twice, once as the member's type in the root record and
    /// once as the class name of the list's own record; the two must agree.
    /// </summary>
    private const string IntListTypeName =
        "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    /// <summary>
    /// Object ids tie the records together, so they must not collide. The fixed ones end at 6, and
    /// skin names count up from 7, which leaves that end of the range open.
    /// </summary>
    private const int GameDataId = 1;
    private const int LibraryId = 2;
    private const int SkinNamesId = 3;
    private const int CurrentLevelsId = 4;
    private const int SkinArrayId = 5;
    private const int LevelArrayId = 6;
    private const int FirstStringId = 7;

    /// <summary>
    /// Throws on malformed bytes, where the default UTF-8 decoder would put replacement characters
    /// into a skin name unnoticed.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file's bytes. A null list is written as an empty one.</summary>
    public static byte[] Encode(GameData data)
    {
        // From here a null list and an empty one are the same: size 0 and an array of length 0.
        var skins = data.skinNames ?? [];
        var levels = data.currentLevels ?? [];
        var skinCapacity = Capacity(skins.Count);
        var levelCapacity = Capacity(levels.Count);
        var w = new NrbfWriter(1024 + levelCapacity * 4 + skins.Count * 24);

        w.Record(RecordType.SerializedStreamHeader);
        w.Int32(GameDataId);
        // After the root's id come the header id, -1, and the format's major and minor version, 1
        // and 0.
        w.Int32(-1);
        w.Int32(1);
        w.Int32(0);

        w.Record(RecordType.BinaryLibrary);
        w.Int32(LibraryId);
        w.String(LibraryName);

        w.Record(RecordType.ClassWithMembersAndTypes);
        w.Int32(GameDataId);
        w.String("GameData");
        w.Int32(GameDataMembers.InFileOrder.Length);
        foreach (var name in GameDataMembers.InFileOrder) w.String(name);
        // The format wants the kinds of all members first, then the details of those kinds in the
        // same order: a primitive type for each of the nine, a type name for each list. Kinds,
        // details and values must all follow GameDataMembers.InFileOrder, so a new member has to
        // be added in each of these places.
        for (var i = 0; i < 9; i++) w.Byte((byte)BinaryType.Primitive);
        w.Byte((byte)BinaryType.SystemClass);
        w.Byte((byte)BinaryType.SystemClass);
        foreach (var type in (ReadOnlySpan<PrimitiveType>)
                 [PrimitiveType.Int32, PrimitiveType.Int32, PrimitiveType.Int32, PrimitiveType.Boolean, PrimitiveType.Boolean,
                  PrimitiveType.Int32, PrimitiveType.Int32, PrimitiveType.Int32, PrimitiveType.Int32])
            w.Byte((byte)type);
        w.String(StringListTypeName);
        w.String(IntListTypeName);
        w.Int32(LibraryId);
        // From here on come bare values with no names or tags; a reader tells them apart only by
        // the types declared above.
        w.Int32(data.score);
        w.Int32(data.hiscore);
        w.Int32(data.coins);
        w.Bool(data.soundOn);
        w.Bool(data.firstTime);
        w.Int32(data.rageAmmount);
        w.Int32(data.rageLevel);
        w.Int32(data.shieldAmmount);
        w.Int32(data.staminaLevel);
        // The lists are only pointed to here. Their records follow after this object, under the
        // same ids.
        Reference(w, SkinNamesId);
        Reference(w, CurrentLevelsId);

        ListRecord(w, SkinNamesId, StringListTypeName, BinaryType.StringArray, SkinArrayId, skins.Count);
        ListRecord(w, CurrentLevelsId, IntListTypeName, BinaryType.PrimitiveArray, LevelArrayId, levels.Count);

        w.Record(RecordType.ArraySingleString);
        w.Int32(SkinArrayId);
        // The declared length is the capacity, not the number of names, so the records below must
        // fill exactly that many slots.
        w.Int32(skinCapacity);
        var nextId = FirstStringId;
        var nulls = 0;
        foreach (var name in skins)
        {
            if (name is null)
            {
                // Nulls are only counted here, so that neighbours end up in one run record.
                nulls++;
                continue;
            }
            Nulls(w, nulls);
            nulls = 0;
            w.Record(RecordType.BinaryObjectString);
            // A name that occurs twice is written out twice, under two ids.
            w.Int32(nextId++);
            w.String(name);
        }
        // Closes the array with the nulls still pending and the unused slots in one run. Five
        // names whose last is null have capacity 8, so the run is 1 + 8 - 5 = 4.
        Nulls(w, nulls + skinCapacity - skins.Count);

        w.Record(RecordType.ArraySinglePrimitive);
        w.Int32(LevelArrayId);
        w.Int32(levelCapacity);
        w.Byte((byte)PrimitiveType.Int32);
        // Primitive elements have no null records to stand for unused slots, so the capacity is
        // passed along with the levels.
        w.Int32s(levels, levelCapacity);

        w.Record(RecordType.MessageEnd);
        return w.ToArray();
    }

    /// <summary>
    /// Reads a save file. On failure <paramref name="problem"/> says why in one line; nothing is thrown.
    /// <paramref name="note"/> hears about oddities that were read past, such as empty slots in a list.
    /// </summary>
    public static bool TryDecode(
        ReadOnlySpan<byte> bytes,
        [NotNullWhen(true)] out GameData? data,
        [NotNullWhen(false)] out string? problem,
        Action<string>? note = null)
    {
        data = null;
        problem = null;
        // Checked before anything is parsed. A file of exactly MaxFileBytes, 1,048,576 bytes,
        // still passes.
        if (bytes.Length > MaxFileBytes)
        {
            problem = $"the file is {bytes.Length} bytes, more than a save file's {MaxFileBytes}";
            return false;
        }
        // The graph is only scaffolding for the result; the next read on this thread reuses it.
        var graph = NrbfGraph.Rent();
        try
        {
            NrbfReader.Read(bytes, graph);
            // Assigned only once Map has returned, so a save that fails halfway leaves data null
            // rather than partly filled.
            data = Map(graph, bytes, note);
            if (graph.TrailingBytes > 0) note?.Invoke($"{graph.TrailingBytes} bytes after the end of the save were ignored");
            return true;
        }
        catch (InvalidDataException e)
        {
            problem = e.Message;
            return false;
        }
        catch (Exception e) when (e is ArgumentException or OverflowException or IndexOutOfRangeException or InsufficientExecutionStackException)
        {
            // A flaw of ours rather than of the file; still never a crash of the game.
            problem = $"the file could not be decoded ({e.GetType().Name})";
            return false;
        }
        finally
        {
            // Runs on success and failure alike. The result keeps nothing of the graph: Map builds
            // new lists and strings.
            NrbfGraph.Return(graph);
        }
    }

    /// <summary>
    /// The array length a List reaches when filled one by one: 0 stays 0, 1 to 4 give 4, 5 gives 8,
    /// 9 gives 16.
    /// </summary>
    private static int Capacity(int count)
    {
        if (count == 0) return 0;
        // The doubling is checked because a wrapped value would turn negative, then zero, and the
        // loop would never end.
        var capacity = 4;
        while (capacity < count) capacity = checked(capacity * 2);
        return capacity;
    }

    private static void Reference(NrbfWriter w, int id)
    {
        w.Record(RecordType.MemberReference);
        w.Int32(id);
    }

    private static void ListRecord(NrbfWriter w, int id, string typeName, BinaryType itemsType, int itemsId, int count)
    {
        // This record kind carries no library id, unlike the root's, since the list is a platform
        // class.
        w.Record(RecordType.SystemClassWithMembersAndTypes);
        w.Int32(id);
        w.String(typeName);
        w.Int32(3);
        w.String("_items");
        w.String("_size");
        w.String("_version");
        w.Byte((byte)itemsType);
        w.Byte((byte)BinaryType.Primitive);
        w.Byte((byte)BinaryType.Primitive);
        // An array of primitives must name its element type; a string array has no such detail. It
        // stands first because _items is the first member.
        if (itemsType == BinaryType.PrimitiveArray) w.Byte((byte)PrimitiveType.Int32);
        w.Byte((byte)PrimitiveType.Int32);
        w.Byte((byte)PrimitiveType.Int32);
        Reference(w, itemsId);
        // _size says how many array slots count. With 5 elements it is 5, while the array is 8
        // long.
        w.Int32(count);
        // The list was cleared and then filled one by one: one change for the clear, one per element.
        w.Int32(1 + count);
    }

    /// <summary>
    /// Writes a run of nulls in the shortest record that fits: one byte for a single null, two for
    /// up to 255, five beyond that. A count of zero writes nothing, so callers need not test for
    /// it.
    /// </summary>
    private static void Nulls(NrbfWriter w, int count)
    {
        if (count == 1)
        {
            w.Record(RecordType.ObjectNull);
        }
        else if (count is > 1 and <= 255)
        {
            w.Record(RecordType.ObjectNullMultiple256);
            w.Byte((byte)count);
        }
        else if (count > 255)
        {
            w.Record(RecordType.ObjectNullMultiple);
            w.Int32(count);
        }
    }

    private static GameData Map(NrbfGraph graph, ReadOnlySpan<byte> bytes, Action<string>? note)
    {
        // The root is whatever object the header names, not the first one in the file.
        if (!graph.Objects.TryGetValue(graph.RootId, out var root))
            throw Bad($"the root object {graph.RootId} is not in the file");
        if (root.Kind != ObjectKind.Class) throw Bad($"the root object is {Describe(root)}, not a GameData");
        var meta = graph.Metas[root.Meta];
        // "GameData" and "Some.GameData" pass; "OldGameData" does not, because the byte before the
        // last eight is neither a dot nor a plus.
        if (!IsGameData(bytes.Slice(meta.NameOffset, meta.NameLength)))
        {
            var className = Text(bytes, meta.NameOffset, meta.NameLength, "the root's class name");
            throw Bad($"the root object is of class {Shorten(className)}, not GameData");
        }

        var data = new GameData();
        // A missing or wrongly typed member throws, so no field silently keeps its default.
        // Members with unknown names are never asked for and do no harm.
        foreach (var flag in GameDataMembers.Flags) flag.Set(data, Bool(graph, root, bytes, flag.Name));
        foreach (var number in GameDataMembers.Numbers) number.Set(data, Int(graph, root, bytes, number.Name, "GameData"));
        data.skinNames = Strings(graph, root, bytes, note);
        data.currentLevels = Ints(graph, root, bytes, note);
        return data;
    }

    // The platform's serializer names the class with its namespace; the game's own files name it bare.
    private static bool IsGameData(ReadOnlySpan<byte> name) =>
        name.EndsWith("GameData"u8) && (name.Length == 8 || name[^9] is (byte)'.' or (byte)'+');

    /// <summary>
    /// Names belong to the class and values to the object, in parallel: the member at MemberStart +
    /// i has its value at ValueStart + i. The first match wins; owner serves only the error
    /// message.
    /// </summary>
    private static NrbfValue Member(NrbfGraph graph, in NrbfObject obj, ReadOnlySpan<byte> bytes, string name, string owner)
    {
        var meta = graph.Metas[obj.Meta];
        for (var i = 0; i < meta.MemberCount; i++)
        {
            var member = graph.Members[meta.MemberStart + i];
            if (AsciiEquals(bytes.Slice(member.NameOffset, member.NameLength), name))
                return graph.Values[obj.ValueStart + i];
        }
        throw Bad($"{owner} has no member '{name}'");
    }

    private static int Int(NrbfGraph graph, in NrbfObject obj, ReadOnlySpan<byte> bytes, string name, string owner)
    {
        var value = Member(graph, obj, bytes, name, owner);
        // The type must match exactly: a 64-bit integer is refused even when its value would fit.
        if (value.Kind != ValueKind.Primitive || value.Type != PrimitiveType.Int32)
            throw Bad($"{owner}.{name} is {Describe(value)}, not a 32-bit integer");
        return (int)value.Number;
    }

    private static bool Bool(NrbfGraph graph, in NrbfObject obj, ReadOnlySpan<byte> bytes, string name)
    {
        var value = Member(graph, obj, bytes, name, "GameData");
        if (value.Kind != ValueKind.Primitive || value.Type != PrimitiveType.Boolean)
            throw Bad($"GameData.{name} is {Describe(value)}, not a bool");
        return value.Number != 0;
    }

    // The list's _items array and its element count, or (false, 0) for a null list.
    private static (bool Present, NrbfObject Items, int Size) List(
        NrbfGraph graph, in NrbfObject root, ReadOnlySpan<byte> bytes, string name, Action<string>? note)
    {
        var value = Member(graph, root, bytes, name, "GameData");
        if (value.Kind == ValueKind.Null)
        {
            note?.Invoke($"{name} is null; read as empty");
            return (false, default, 0);
        }
        if (value.Kind != ValueKind.Reference) throw Bad($"GameData.{name} is {Describe(value)}, not a list");
        var list = Resolve(graph, value, "GameData.", name);
        if (list.Kind != ObjectKind.Class) throw Bad($"GameData.{name} is {Describe(list)}, not a list");
        var size = Int(graph, list, bytes, "_size", name);
        // Must precede the comparison with the array's length, which a negative size would pass.
        if (size < 0) throw Bad($"{name} claims a negative size ({size})");
        var items = Member(graph, list, bytes, "_items", name);
        if (items.Kind == ValueKind.Null)
        {
            // A list of size 0 without an array is accepted as empty, with no note.
            if (size > 0) throw Bad($"{name} claims {size} elements but has no array");
            return (false, default, 0);
        }
        if (items.Kind != ValueKind.Reference) throw Bad($"{name}._items is {Describe(items)}, not an array");
        var array = Resolve(graph, items, name, "._items");
        if (array.Kind != ObjectKind.Array || !array.SingleDimension)
            throw Bad($"{name}._items is {Describe(array)}, not a one-dimensional array");
        // A size below the array's length is normal, as the rest is spare capacity; 5 of 8 passes,
        // 9 of 8 is refused.
        if (size > array.Length) throw Bad($"{name} claims {size} elements but its array holds {array.Length}");
        return (true, array, size);
    }

    private static List<string> Strings(NrbfGraph graph, in NrbfObject root, ReadOnlySpan<byte> bytes, Action<string>? note)
    {
        var (present, array, size) = List(graph, root, bytes, GameDataMembers.SkinNames, note);
        if (!present) return [];
        // An array declared as plain objects is accepted too, since the elements are checked one
        // by one below.
        if (array.ElementType is not (BinaryType.String or BinaryType.Object))
            throw Bad($"skinNames._items is {Describe(array)}, not an array of strings");
        // Sized by what the file really holds, never by a count it declares.
        var names = new List<string>(Math.Min(size, array.ValueCount));
        // Here i counts stored entries and slot counts list positions; they part at a run of
        // nulls. For size 5 and the entries "a", a run of 3, "b", slot goes 0, 1, 4, 5 while i
        // goes 0 to 3.
        var slot = 0;
        var skipped = 0;
        for (var i = 0; i < array.ValueCount && slot < size; i++)
        {
            var value = graph.Slots[array.ValueStart + i];
            switch (value.Kind)
            {
                case ValueKind.NullRun:
                    // A run may reach into the spare capacity, so it is cut at size. Both lines
                    // use the old slot, so skipped must be updated first.
                    skipped += (int)Math.Min(value.Number, size - slot);
                    slot += (int)Math.Min(value.Number, size - slot);
                    // Goes to the next entry past the slot++ below, as the run has already moved
                    // slot.
                    continue;
                case ValueKind.Null:
                    skipped++;
                    break;
                case ValueKind.Reference:
                    var target = Resolve(graph, value, GameDataMembers.SkinNames, element: slot);
                    if (target.Kind != ObjectKind.String) throw Bad($"skinNames element {slot} is {Describe(target)}, not a string");
                    names.Add(Text(bytes, target.Offset, target.Length, GameDataMembers.SkinNames, element: slot));
                    break;
                default:
                    throw Bad($"skinNames element {slot} is {Describe(value)}, not a string");
            }
            slot++;
        }
        // Skipped slots are left out, so later names move up and the list can be shorter than
        // size.
        if (skipped > 0) note?.Invoke($"skinNames: skipped {skipped} empty slots among its first {size}");
        return names;
    }

    private static List<int> Ints(NrbfGraph graph, in NrbfObject root, ReadOnlySpan<byte> bytes, Action<string>? note)
    {
        var (present, array, size) = List(graph, root, bytes, GameDataMembers.CurrentLevels, note);
        if (!present) return [];
        if (array.ElementType != BinaryType.Primitive || array.ElementPrimitive != PrimitiveType.Int32)
            throw Bad($"currentLevels._items is {Describe(array)}, not an array of 32-bit integers");
        // List has made sure that size is within the array's length. Elements lie back to back,
        // four bytes each, and those past size are not read.
        var levels = new List<int>(size);
        for (var i = 0; i < size; i++)
            levels.Add(BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(array.Offset + i * 4)));
        return levels;
    }

    // What is read is named in parts, joined only for a message: a save read that succeeds builds no strings.
    private static NrbfObject Resolve(NrbfGraph graph, NrbfValue reference, string what, string? part = null, int element = -1)
    {
        if (!graph.Objects.TryGetValue((int)reference.Number, out var obj))
            throw Bad($"{Name(what, part, element)} refers to object {reference.Number}, which is not in the file");
        return obj;
    }

    /// <summary>
    /// Gives "GameData.skinNames", "skinNames._items" or "skinNames element 3"; an element of -1
    /// means no element is meant.
    /// </summary>
    private static string Name(string what, string? part, int element) =>
        element >= 0 ? $"{what}{part} element {element}" : what + part;

    private static string Text(ReadOnlySpan<byte> bytes, int offset, int length, string what, int element = -1)
    {
        try
        {
            return StrictUtf8.GetString(bytes.Slice(offset, length));
        }
        catch (DecoderFallbackException)
        {
            // Without this catch TryDecode would still catch the decoder's exception, as an
            // ArgumentException, but could only report its type and not which text was bad.
            throw Bad($"{Name(what, null, element)} is not valid UTF-8");
        }
    }

    /// <summary>
    /// Compares a byte with a character, which is right only while the expected name is ASCII. It
    /// spares building a string per member.
    /// </summary>
    private static bool AsciiEquals(ReadOnlySpan<byte> utf8, string ascii)
    {
        if (utf8.Length != ascii.Length) return false;
        for (var i = 0; i < utf8.Length; i++)
            if (utf8[i] != ascii[i]) return false;
        return true;
    }

    private static string Describe(NrbfValue value) => value.Kind switch
    {
        ValueKind.Null => "null",
        ValueKind.Primitive => $"a value of type {value.Type}",
        ValueKind.NullRun => "a run of nulls",
        _ => "an object reference",
    };

    /// <summary>
    /// The order of the arms matters: strings and classes are gone before the array tests, and the
    /// dimensions are tested before the element type.
    /// </summary>
    private static string Describe(in NrbfObject obj) => obj.Kind switch
    {
        ObjectKind.String => "a string",
        ObjectKind.Class => "an object",
        _ when !obj.SingleDimension => "a multi-dimensional array",
        _ when obj.ElementType == BinaryType.Primitive => $"an array of {obj.ElementPrimitive}",
        _ => $"an array of {obj.ElementType}",
    };

    private static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "…";

    /// <summary>
    /// TryDecode passes on the message of this exception type only, so a new check on the file's
    /// content should throw through here.
    /// </summary>
    private static InvalidDataException Bad(string reason) => new(reason);
}
