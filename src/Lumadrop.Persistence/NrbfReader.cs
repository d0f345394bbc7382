/*
 * Walks the bytes of an MS-NRBF stream once, front to back, and fills the caller's graph with
 * objects, class layouts, member values and array slots. Read checks the header, then takes
 * top-level records until MessageEnd; an object inside another is reached through Class or
 * Elements, which call Value, which calls Object again one level deeper. The methods share the
 * cursor _pos, so each must consume exactly its own bytes in format order or everything after it
 * is misread. Strings and primitive arrays are kept as offsets, so the graph is useful only beside
 * the same bytes. When reading throws, the graph is left partly filled.
 */
using System.Buffers.Binary;

namespace Lumadrop.Persistence;

/// <summary>
/// Reads an MS-NRBF stream into an <see cref="NrbfGraph"/>: every record the format allows for plain classes,
/// strings and arrays, in any order. Throws <see cref="InvalidDataException"/> with the reason on bad input.
/// </summary>
internal ref struct NrbfReader
{
    // Inline records nest (a member value may be a whole object); past this the file is refused, not recursed into.
    private const int MaxDepth = 64;

    private readonly ReadOnlySpan<byte> _data;
    private readonly NrbfGraph _graph;
    /// <summary>
    /// Offset of the next unread byte. Each advance follows a length check, so it stays within 0
    /// and _data.Length, and "_data.Length - _pos" is never negative.
    /// </summary>
    private int _pos;

    private NrbfReader(ReadOnlySpan<byte> data, NrbfGraph graph)
    {
        _data = data;
        _graph = graph;
        _pos = 0;
    }

    /// <summary>Reads into <paramref name="graph"/>, which must be empty.</summary>
    public static NrbfGraph Read(ReadOnlySpan<byte> data, NrbfGraph graph)
    {
        // The cursor lives in this one local; a copy of the struct would advance on its own and
        // leave this one behind.
        var reader = new NrbfReader(data, graph);
        reader.Header();
        while (true)
        {
            var at = reader._pos;
            var type = reader.Byte();
            switch ((RecordType)type)
            {
                case RecordType.MessageEnd:
                    // Bytes after the end record are counted, not refused, so the caller decides
                    // what they mean.
                    reader._graph.TrailingBytes = data.Length - reader._pos;
                    return reader._graph;
                case RecordType.BinaryLibrary:
                    reader.Library();
                    break;
                // Only records that start an object are taken here. A null, a reference or a typed
                // primitive is a value and has no place at top level, so it falls to the default
                // arm.
                case var record when StartsObject(record):
                    reader.Object(record, at, 0);
                    break;
                default:
                    throw Unexpected(type, at);
            }
        }
    }

    private void Header()
    {
        if (_data.Length == 0) throw Bad("the file is empty");
        if (_data[0] != (byte)RecordType.SerializedStreamHeader)
            throw Bad("the file does not start with a serialization header");
        _pos = 1;
        // Stored without a lookup: the root's own record comes later, so whether it exists can be
        // known only after the whole read.
        _graph.RootId = Int32();
        Int32(); // header id: used by remoting calls only
        var major = Int32();
        var minor = Int32();
        if (major != 1 || minor != 0) throw Bad($"format version {major}.{minor} is not 1.0");
    }

    private void Library()
    {
        // The library id and name are read only to move the cursor past them; class records drop
        // their library id in the same way.
        Int32();
        String();
    }

    // Reads the record whose type byte was at `at`, registers it and returns its object id.
    private int Object(RecordType type, int at, int depth)
    {
        // Depth starts at 0 at top level and grows by one in Value, so 0 to 64 pass and 65 is
        // refused. Without a bound, nested input could exhaust the stack, which .NET code cannot
        // catch.
        if (depth > MaxDepth) throw Bad($"records nest more than {MaxDepth} deep at byte {at}");
        int id;
        NrbfObject obj;
        switch (type)
        {
            case RecordType.BinaryObjectString:
                id = Int32();
                var (offset, length) = String();
                obj = new NrbfObject { Kind = ObjectKind.String, Offset = offset, Length = length };
                break;
            case RecordType.ArraySinglePrimitive:
            {
                id = Int32();
                var count = Count("array length");
                var primitive = PrimitiveCode();
                // Offset is taken after the element type code has been read and before the
                // elements are skipped, so it points at the first element.
                obj = new NrbfObject
                {
                    Kind = ObjectKind.Array, Offset = _pos, Length = count,
                    ElementType = BinaryType.Primitive, ElementPrimitive = primitive, SingleDimension = true,
                };
                SkipPrimitives(primitive, count);
                break;
            }
            case RecordType.ArraySingleObject:
            case RecordType.ArraySingleString:
            {
                id = Int32();
                var count = Count("array length");
                obj = new NrbfObject
                {
                    Kind = ObjectKind.Array, Length = count, SingleDimension = true,
                    ElementType = type == RecordType.ArraySingleString ? BinaryType.String : BinaryType.Object,
                };
                Elements(ref obj, count, depth);
                break;
            }
            case RecordType.BinaryArray:
                id = Int32();
                obj = BinaryArray(depth);
                break;
            default:
                obj = new NrbfObject { Kind = ObjectKind.Class };
                id = Class(type, ref obj, depth);
                break;
        }
        // An object is registered only once its content has been read, so objects inside it enter
        // the table first. Negative ids pass; only 0 is refused.
        if (id == 0) throw Bad($"the record at byte {at} has object id 0");
        if (!_graph.Objects.TryAdd(id, obj)) throw Bad($"object {id} is defined twice (again at byte {at})");
        return id;
    }

    private int Class(RecordType type, ref NrbfObject obj, int depth)
    {
        // Steps back to the type byte, which the caller has just consumed; this holds only while
        // nothing else is read in between.
        var at = _pos - 1;
        var id = Int32();
        int meta;
        if (type == RecordType.ClassWithId)
        {
            var metadataId = Int32();
            // Finds only records that carried their own layout. An object that itself reused a
            // layout is not entered in this table, so its id cannot serve here.
            if (!_graph.MetaByObjectId.TryGetValue(metadataId, out meta))
                throw Bad($"the class record at byte {at} reuses the layout of object {metadataId}, which no earlier record defines");
        }
        else
        {
            var (nameOffset, nameLength) = String();
            var count = Count("member count");
            var hasTypes = type is RecordType.ClassWithMembersAndTypes or RecordType.SystemClassWithMembersAndTypes;
            var start = _graph.Members.Count;
            // Count sets no upper limit, but each name takes at least one byte, so an inflated
            // count runs out of input instead of reserving memory up front.
            for (var i = 0; i < count; i++)
            {
                var (o, l) = String();
                // The names come before the types, so each member starts as Object. In a class
                // without type information it stays that way, and HasTypes tells the two cases
                // apart.
                _graph.Members.Add(new NrbfMember(o, l, BinaryType.Object, PrimitiveType.None));
            }
            if (hasTypes)
            {
                // The type bytes form one block, followed by the extra information of just those
                // types that have some. For Primitive, String, Primitive there are three type
                // bytes, then two codes: the first belongs to member 0, the second to member 2.
                // Hence typesAt indexes the block while _pos moves through what follows it.
                var typesAt = _pos;
                Need(count);
                _pos += count;
                for (var i = 0; i < count; i++)
                {
                    var member = _graph.Members[start + i];
                    var memberType = _data[typesAt + i];
                    if (memberType > (byte)BinaryType.PrimitiveArray)
                        throw Bad($"member type {memberType} at byte {typesAt + i} is not one the format defines");
                    _graph.Members[start + i] = member with
                    {
                        Type = (BinaryType)memberType,
                        Primitive = AdditionalInfo((BinaryType)memberType),
                    };
                }
            }
            if (type is RecordType.ClassWithMembersAndTypes or RecordType.ClassWithMembers) Int32(); // library id
            meta = _graph.Metas.Count;
            _graph.Metas.Add(new NrbfClassMeta(nameOffset, nameLength, start, count, hasTypes));
            // Registered before the values are read, so an inline object can reuse the layout of
            // the object around it: node 1 may hold node 2 of the same class as a ClassWithId
            // naming 1.
            if (!_graph.MetaByObjectId.TryAdd(id, meta)) throw Bad($"object {id} is defined twice (again at byte {at})");
        }

        var layout = _graph.Metas[meta];
        obj.Meta = meta;
        // Filled in place: values of inline objects inside this one are appended first, so reserve our slots.
        obj.ValueStart = _graph.Values.Count;
        // Value i belongs to member MemberStart + i. That one-to-one match holds because Value
        // refuses runs of nulls outside arrays.
        obj.ValueCount = layout.MemberCount;
        Need(layout.MemberCount); // every value takes at least one byte
        for (var i = 0; i < layout.MemberCount; i++) _graph.Values.Add(NrbfValue.Null);
        for (var i = 0; i < layout.MemberCount; i++)
        {
            var member = _graph.Members[layout.MemberStart + i];
            NrbfValue value;
            // Only members typed Primitive are stored bare, without a leading record byte. The
            // others, strings included, arrive as records, and the declared type is not compared
            // with the record found.
            if (layout.HasTypes && member.Type == BinaryType.Primitive)
                value = NrbfValue.Primitive(member.Primitive, Primitive(member.Primitive));
            else
                value = Value(depth, inArray: false);
            // Set by index because the list may have grown meanwhile. With 10 values present and
            // two members, ours are 10 and 11, and an inline object in the first takes 12 onward.
            _graph.Values[obj.ValueStart + i] = value;
        }
        return id;
    }

    /// <summary>
    /// Consumes what follows a type byte for the types that have more to say. Class names and
    /// library ids are skipped; only a primitive code is kept, and the remaining types take no
    /// bytes.
    /// </summary>
    private PrimitiveType AdditionalInfo(BinaryType type)
    {
        switch (type)
        {
            case BinaryType.Primitive:
            case BinaryType.PrimitiveArray:
                return PrimitiveCode();
            case BinaryType.SystemClass:
                String();
                return PrimitiveType.None;
            case BinaryType.Class:
                String();
                Int32();
                return PrimitiveType.None;
            default:
                return PrimitiveType.None;
        }
    }

    private NrbfObject BinaryArray(int depth)
    {
        // Five bytes back is the record's type byte: one for the type, four for the id that Object
        // read just before the call.
        var at = _pos - 5;
        var shape = Byte();
        if (shape > 5) throw Bad($"array shape {shape} at byte {at} is not one the format defines");
        var rank = Int32();
        if (rank < 1 || rank > 32) throw Bad($"array rank {rank} at byte {at} is impossible");
        long total = 1;
        for (var i = 0; i < rank; i++)
        {
            // The product is checked after each factor, so it is at most int.MaxValue before the
            // next multiplication and cannot overflow a long. Lengths 70000 and 70000 give
            // 4,900,000,000 and are refused, where an int would have wrapped. A zero length makes
            // the total 0 from there on.
            total *= Count("array length");
            if (total > int.MaxValue) throw Bad($"the array at byte {at} claims more than {int.MaxValue} elements");
        }
        var zeroBased = true;
        // Shapes from 3 up carry one lower bound per dimension. The &= evaluates its right side
        // each time, so the remaining bounds are still consumed after a nonzero one; && would
        // leave the cursor short.
        if (shape >= 3)
            for (var i = 0; i < rank; i++)
                zeroBased &= Int32() == 0;
        var elementType = Byte();
        if (elementType > (byte)BinaryType.PrimitiveArray)
            throw Bad($"element type {elementType} at byte {_pos - 1} is not one the format defines");
        var primitive = AdditionalInfo((BinaryType)elementType);
        var obj = new NrbfObject
        {
            Kind = ObjectKind.Array,
            Length = (int)total,
            ElementType = (BinaryType)elementType,
            ElementPrimitive = primitive,
            SingleDimension = rank == 1 && zeroBased && shape is 0 or 3,
        };
        // Primitive elements lie packed without record bytes, so their place is noted and they are
        // skipped; other elements are records and must be read one by one.
        if (obj.ElementType == BinaryType.Primitive)
        {
            obj.Offset = _pos;
            SkipPrimitives(primitive, obj.Length);
        }
        else
        {
            Elements(ref obj, obj.Length, depth);
        }
        return obj;
    }

    // Slots are records; a null run covers many slots with one entry.
    private void Elements(ref NrbfObject obj, int length, int depth)
    {
        // An array's slots must end up contiguous, yet arrays nested in it append to the same
        // list. Say an outer array of three starts at slot 0 and its second element is an inline
        // array of two: slot 0 is ours, 1 and 2 are the inner one's. Our first slot is then copied
        // to a list apart, the rest join it, and all three are appended as 3 to 5. Slot 0 stays
        // behind, unreferenced.
        var slots = _graph.Slots;
        obj.ValueStart = slots.Count;
        List<NrbfValue>? apart = null;
        var covered = 0;
        // Counts elements, not records, so a run of nulls can finish the array in one step. A
        // length of 0 reads nothing, and the claimed length reserves no memory.
        while (covered < length)
        {
            var at = _pos;
            var before = slots.Count;
            var value = Value(depth, inArray: true);
            if (apart is null && slots.Count != before)
            {
                // An array inside this one put its slots after ours; from here ours are gathered apart.
                apart = slots.GetRange(obj.ValueStart, before - obj.ValueStart);
            }
            if (value.Kind == ValueKind.NullRun)
            {
                // Compared before the cast: what passes is no more than the elements still
                // missing, so it fits an int.
                if (value.Number > length - covered)
                    throw Bad($"a run of {value.Number} nulls at byte {at} overruns its array of {length}");
                covered += (int)value.Number;
            }
            else
            {
                covered++;
            }
            if (apart is null) slots.Add(value);
            else apart.Add(value);
        }
        if (apart is not null)
        {
            obj.ValueStart = slots.Count;
            slots.AddRange(apart);
        }
        // Counts entries, which can be fewer than Length: one reference and a run of nine nulls
        // make 2 entries for 10 elements. Finding element i therefore means walking the entries.
        obj.ValueCount = slots.Count - obj.ValueStart;
    }

    // One value record: a member of an untyped class, a member of object type, or an array slot.
    private NrbfValue Value(int depth, bool inArray)
    {
        while (true)
        {
            var at = _pos;
            var type = Byte();
            switch ((RecordType)type)
            {
                case RecordType.BinaryLibrary:
                    // A library record may stand in front of a value without being one, so it is
                    // consumed and the loop reads on for the value itself.
                    Library();
                    continue;
                case RecordType.MemberReference:
                    return NrbfValue.Reference(Int32());
                case RecordType.ObjectNull:
                    return NrbfValue.Null;
                // A class member needs exactly one value, so outside an array both forms of null
                // run fail the "when" test and reach the default arm.
                case RecordType.ObjectNullMultiple256 when inArray:
                {
                    var count = Byte();
                    if (count == 0) throw Bad($"an empty run of nulls at byte {at}");
                    return NrbfValue.NullRun(count);
                }
                case RecordType.ObjectNullMultiple when inArray:
                {
                    var count = Int32();
                    if (count <= 0) throw Bad($"a run of {count} nulls at byte {at}");
                    return NrbfValue.NullRun(count);
                }
                case RecordType.MemberPrimitiveTyped:
                {
                    var primitive = PrimitiveCode();
                    return NrbfValue.Primitive(primitive, Primitive(primitive));
                }
                case var record when StartsObject(record):
                    // An inline object is stored in the graph's table and represented by its id,
                    // so users of the graph see it just like a reference to an object defined
                    // elsewhere.
                    return NrbfValue.Reference(Object(record, at, depth + 1));
                default:
                    throw Unexpected(type, at);
            }
        }
    }

    private PrimitiveType PrimitiveCode()
    {
        var at = _pos;
        var code = Byte();
        // These refusals let the default arms of Primitive and SkipPrimitives take any type not
        // named there to be eight bytes wide.
        if (code is 0 or 4 or > (byte)PrimitiveType.UInt64)
            throw Bad($"primitive type {code} at byte {at} is not a value type the format defines");
        return (PrimitiveType)code;
    }

    /// <summary>
    /// Packs a value into a long. Single and Double come back as their raw bits (1.0f gives
    /// 0x3F800000), and a UInt64 above long.MaxValue comes back negative with the same bits. Char
    /// and Decimal are consumed but return 0, so their content is not in the graph.
    /// </summary>
    private long Primitive(PrimitiveType type)
    {
        switch (type)
        {
            case PrimitiveType.Boolean:
            case PrimitiveType.Byte:
                return Byte();
            case PrimitiveType.SByte:
                return (sbyte)Byte();
            case PrimitiveType.Int16:
                Need(2);
                _pos += 2;
                return BinaryPrimitives.ReadInt16LittleEndian(_data.Slice(_pos - 2));
            case PrimitiveType.UInt16:
                Need(2);
                _pos += 2;
                return BinaryPrimitives.ReadUInt16LittleEndian(_data.Slice(_pos - 2));
            case PrimitiveType.Int32:
                return Int32();
            case PrimitiveType.UInt32:
                // Without the cast to uint the widening would extend the sign, and 4294967295
                // would come out as -1.
                return (uint)Int32();
            case PrimitiveType.Single:
                return Int32();
            case PrimitiveType.Char:
                SkipChar();
                return 0;
            case PrimitiveType.Decimal:
                String();
                return 0;
            default: // Int64, UInt64, Double, TimeSpan, DateTime
                Need(8);
                _pos += 8;
                return BinaryPrimitives.ReadInt64LittleEndian(_data.Slice(_pos - 8));
        }
    }

    private void SkipPrimitives(PrimitiveType type, int count)
    {
        // A size of 0 marks types whose width varies from value to value; those must be walked one
        // at a time, while the others are passed in a single jump.
        var size = type switch
        {
            PrimitiveType.Boolean or PrimitiveType.Byte or PrimitiveType.SByte => 1,
            PrimitiveType.Int16 or PrimitiveType.UInt16 => 2,
            PrimitiveType.Int32 or PrimitiveType.UInt32 or PrimitiveType.Single => 4,
            PrimitiveType.Char or PrimitiveType.Decimal => 0,
            _ => 8,
        };
        if (size == 0)
        {
            Need(count); // at least one byte each
            for (var i = 0; i < count; i++) Primitive(type);
            return;
        }
        // Multiplied as long: 600,000,000 values of 8 bytes are 4,800,000,000, too many for an
        // int. Once the check has passed, the total fits one again.
        var bytes = (long)count * size;
        if (bytes > _data.Length - _pos)
            throw Bad($"an array of {count} values at byte {_pos} claims {bytes} bytes but only {_data.Length - _pos} remain");
        _pos += (int)bytes;
    }

    private void SkipChar()
    {
        // The first UTF-8 byte tells how many follow: 0x41 none, 0xC3 one, 0xE2 two, 0xF0 three.
        // The following bytes are skipped without being examined.
        var lead = Byte();
        var extra = lead < 0x80 ? 0 : lead >= 0xF0 ? 3 : lead >= 0xE0 ? 2 : 1;
        Need(extra);
        _pos += extra;
    }

    private int Count(string what)
    {
        // Taken before the read, so the message points at the number itself.
        var at = _pos;
        var value = Int32();
        if (value < 0) throw Bad($"{what} {value} at byte {at} is negative");
        return value;
    }

    private byte Byte()
    {
        Need(1);
        return _data[_pos++];
    }

    private int Int32()
    {
        Need(4);
        var value = BinaryPrimitives.ReadInt32LittleEndian(_data.Slice(_pos));
        _pos += 4;
        return value;
    }

    // A length-prefixed string: where its UTF-8 bytes are. Decoded only if the game needs it.
    private (int Offset, int Length) String()
    {
        var at = _pos;
        var length = 0;
        // Seven bits per byte, lowest group first, with the high bit set while more follow: 0xAC
        // 0x02 is 44 + (2 << 7) = 300.
        for (var shift = 0; ; shift += 7)
        {
            if (shift == 35) throw Bad($"the string length at byte {at} is longer than five bytes");
            var b = Byte();
            length |= (b & 0x7F) << shift;
            if (b < 0x80)
            {
                // The fifth byte has room for three bits only; anything above 0x07 would reach the
                // sign bit or be shifted out.
                if (shift == 28 && b > 0x07) throw Bad($"the string length at byte {at} is too large");
                break;
            }
        }
        if (length > _data.Length - _pos)
            throw Bad($"a string at byte {at} claims {length} bytes but only {_data.Length - _pos} remain");
        var offset = _pos;
        _pos += length;
        return (offset, length);
    }

    private readonly void Need(int count)
    {
        // Compares by subtraction because _pos + count could overflow for a large count. The
        // cursor is not moved; that is left to the caller.
        if (count > _data.Length - _pos)
            throw Bad($"the file ends early, at byte {_data.Length}, inside the record data at byte {_pos}");
    }

    private static InvalidDataException Unexpected(byte type, int at) =>
        type <= (byte)RecordType.ArraySingleString
            ? Bad($"record {type} ({(RecordType)type}) at byte {at} is out of place")
            : Bad($"record type {type} at byte {at} is not one a save file holds");

    private static InvalidDataException Bad(string reason) => new(reason);

    /// <summary>The records that begin an object of the graph: classes, strings and arrays.</summary>
    private static bool StartsObject(RecordType record) => record is RecordType.ClassWithId or RecordType.SystemClassWithMembers
        or RecordType.ClassWithMembers or RecordType.SystemClassWithMembersAndTypes or RecordType.ClassWithMembersAndTypes
        or RecordType.BinaryObjectString or RecordType.BinaryArray or RecordType.ArraySinglePrimitive
        or RecordType.ArraySingleObject or RecordType.ArraySingleString;
}
