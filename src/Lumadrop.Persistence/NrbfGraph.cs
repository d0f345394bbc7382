namespace Lumadrop.Persistence;

internal enum ValueKind : byte
{
    Null,
    Primitive,
    Reference,
    NullRun,
}

/// <summary>One member value or array slot: a primitive's bits, an object id, or a run of nulls.</summary>
internal readonly record struct NrbfValue(ValueKind Kind, PrimitiveType Type, long Number)
{
    public static readonly NrbfValue Null = new(ValueKind.Null, PrimitiveType.None, 0);

    public static NrbfValue Reference(int id) => new(ValueKind.Reference, PrimitiveType.None, id);

    public static NrbfValue NullRun(int count) => new(ValueKind.NullRun, PrimitiveType.None, count);

    public static NrbfValue Primitive(PrimitiveType type, long bits) => new(ValueKind.Primitive, type, bits);
}

internal enum ObjectKind : byte
{
    String,
    Class,
    Array,
}

/// <summary>
/// An object of the file, pointing into the file's bytes instead of copying them, so what a file can make us
/// allocate stays in proportion to its size whatever lengths it declares.
/// </summary>
internal struct NrbfObject
{
    public ObjectKind Kind;

    // String: its UTF-8 bytes. Primitive array: its first element and its declared length.
    public int Offset;
    public int Length;

    // Class: its metadata, and its member values in NrbfGraph.Values.
    public int Meta;

    // Class members in NrbfGraph.Values, or array slots in NrbfGraph.Slots.
    public int ValueStart;
    public int ValueCount;

    public BinaryType ElementType;
    public PrimitiveType ElementPrimitive;
    public bool SingleDimension;
}

internal readonly record struct NrbfMember(int NameOffset, int NameLength, BinaryType Type, PrimitiveType Primitive);

internal readonly record struct NrbfClassMeta(int NameOffset, int NameLength, int MemberStart, int MemberCount, bool HasTypes);

/// <summary>The records of one file, by object id, read but not yet interpreted.</summary>
internal sealed class NrbfGraph
{
    // Sized for a save as the game writes it: eight objects, three layouts, seventeen members.
    public readonly Dictionary<int, NrbfObject> Objects = new(12);
    public readonly Dictionary<int, int> MetaByObjectId = new(4);
    public readonly List<NrbfClassMeta> Metas = new(4);
    public readonly List<NrbfMember> Members = new(24);

    /// <summary>Member values of classes, each class's in a row.</summary>
    public readonly List<NrbfValue> Values = new(24);

    /// <summary>Slots of arrays other than primitive ones, each array's in a row; a null run is one entry.</summary>
    public readonly List<NrbfValue> Slots = new(16);
    public int RootId;
    public int TrailingBytes;

    /// <summary>Past this many entries in any table, a graph is not kept for the next read.</summary>
    private const int KeepUpTo = 256;

    [ThreadStatic] private static NrbfGraph? _spare;

    /// <summary>An empty graph: the one this thread read into last time, when it was of a save's usual size.</summary>
    public static NrbfGraph Rent()
    {
        var graph = _spare ?? new NrbfGraph();
        _spare = null;
        return graph;
    }

    /// <summary>Hands a graph back once its reading is done; an unusually large one is let go.</summary>
    public static void Return(NrbfGraph graph)
    {
        if (graph.Objects.Count > KeepUpTo || graph.Metas.Count > KeepUpTo || graph.Members.Count > KeepUpTo ||
            graph.Values.Count > KeepUpTo || graph.Slots.Count > KeepUpTo)
            return;
        graph.Objects.Clear();
        graph.MetaByObjectId.Clear();
        graph.Metas.Clear();
        graph.Members.Clear();
        graph.Values.Clear();
        graph.Slots.Clear();
        graph.RootId = 0;
        graph.TrailingBytes = 0;
        _spare = graph;
    }
}
