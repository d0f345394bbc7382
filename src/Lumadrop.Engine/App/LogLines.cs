namespace Lumadrop.Engine;

/// <summary>
/// The lines a log keeps, in blocks of a fixed size: it grows a block at a time and never copies what it holds, so a
/// long game's log does not reallocate a large array in the middle of some frame.
/// </summary>
internal sealed class LogLines : IReadOnlyList<LogLine>
{
    private const int Block = 256;
    private readonly List<LogLine[]> _blocks = new();

    // Where the oldest kept line sits in the first block.
    private int _first;

    public int Count { get; private set; }

    public LogLine this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            var i = index + _first;
            return _blocks[i / Block][i % Block];
        }
    }

    public void Add(LogLine line)
    {
        var i = _first + Count;
        if (i / Block == _blocks.Count) _blocks.Add(new LogLine[Block]);
        _blocks[i / Block][i % Block] = line;
        Count++;
    }

    /// <summary>Lets go of the <paramref name="count"/> oldest lines.</summary>
    public void DropOldest(int count)
    {
        count = Math.Clamp(count, 0, Count);
        _first += count;
        Count -= count;
        var whole = _first / Block;
        if (whole == 0) return;
        _blocks.RemoveRange(0, whole);
        _first -= whole * Block;
    }

    public void Clear()
    {
        _blocks.Clear();
        _first = 0;
        Count = 0;
    }

    public IEnumerator<LogLine> GetEnumerator()
    {
        for (var i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
