using System.Runtime.InteropServices;

namespace Lumadrop.Engine;

/// <summary>
/// Finds the pairs of active colliders that overlap each frame and reports the new ones. Beyond a few dozen
/// colliders, candidates come from a uniform grid rebuilt every step over plain arrays, so the cost grows with the
/// colliders, not with their pairs.
/// The previous and current pair sets are swapped every step, so entering is the difference between the two and
/// nothing is allocated once the arrays have grown.
/// </summary>
internal sealed class ContactSystem
{
    /// <summary>A collider covering more cells than this is tested against every other one instead.</summary>
    private const int MaxCellsEach = 16;

    /// <summary>Up to this many colliders, testing every pair is cheaper than building the grid.</summary>
    private const int AllPairsUpTo = 64;

    private readonly World _world;
    private Collider2D[] _colliders = new Collider2D[64];
    private int _count;
    private long _nextOrder;
    private HashSet<long> _previous = new();
    private HashSet<long> _current = new();

    // Per collider slot, filled once a step.
    private Vector2[] _centers = new Vector2[64];
    private Vector2[] _halves = new Vector2[64];
    private float[] _minX = new float[64], _minY = new float[64], _maxX = new float[64], _maxY = new float[64];
    private bool[] _skip = new bool[64];
    private bool[] _isBig = new bool[64];
    private int[] _x0 = new int[64], _x1 = new int[64], _y0 = new int[64], _y1 = new int[64];
    // What the pair tests need of each collider, so a pair that does not touch reads no collider at all.
    private long[] _order = new long[64];
    private Entity[] _owner = new Entity[64];
    private bool[] _trigger = new bool[64], _circle = new bool[64];

    // The grid: cell entries grouped by hashed bucket (a counting sort), and the colliders too big for it.
    private struct CellEntry
    {
        public int Slot, X, Y, Bucket;
    }

    private CellEntry[] _entries = new CellEntry[256];
    private int[] _bucketStart = new int[257];
    private int[] _big = new int[16];
    private int _bigCount;
    private float _inverseCell;

    private struct Contact
    {
        public Collider2D A, B;
        public bool Trigger;
    }

    // Cached: a sort handed a comparer object makes a delegate of it every time.
    private static readonly Comparison<Contact> FirstAddedFirst = static (x, y) =>
    {
        var c = x.A.ContactOrder.CompareTo(y.A.ContactOrder);
        return c != 0 ? c : x.B.ContactOrder.CompareTo(y.B.ContactOrder);
    };

    private readonly List<Contact> _entered = new(64);

    public ContactSystem(World world) => _world = world;

    /// <summary>Lets go of what the last step looked at.</summary>
    public void ForgetStep()
    {
        Array.Clear(_owner);
        _entered.Clear();
    }

    public int Count => _count;

    public void Add(Collider2D c)
    {
        if (c.SystemIndex >= 0) return;
        if (_count == _colliders.Length) Array.Resize(ref _colliders, _count * 2);
        c.SystemIndex = _count;
        // Contacts are reported in the order their colliders were added, whatever removals did to the slots.
        c.ContactOrder = _nextOrder++;
        _colliders[_count++] = c;
    }

    public void Remove(Collider2D c)
    {
        var i = c.SystemIndex;
        if (i < 0) return;
        var last = _colliders[--_count];
        _colliders[i] = last;
        last.SystemIndex = i;
        _colliders[_count] = null!;
        c.SystemIndex = -1;
    }

    /// <summary>The entity of the last-added active collider containing the world point, or null.</summary>
    public Entity? FirstHit(Vector2 point)
    {
        Collider2D? hit = null;
        for (var i = 0; i < _count; i++)
        {
            var c = _colliders[i];
            if ((hit is null || c.ContactOrder > hit.ContactOrder) && c.IsActiveAndEnabled && c.ContainsPoint(point)) hit = c;
        }
        return hit?.Entity;
    }

    public void Step()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _entered.Clear();
        var n = _count;
        Grow(n);
        FillBounds(n);
        if (n <= AllPairsUpTo) TestAllPairs(n);
        else TestThroughGrid(n);

        if (_entered.Count > 1) CollectionsMarshal.AsSpan(_entered).Sort(FirstAddedFirst);
        foreach (var c in _entered)
        {
            Dispatch(c.A, c.B, c.Trigger);
            Dispatch(c.B, c.A, c.Trigger);
        }
    }

    private void TestAllPairs(int n)
    {
        for (var i = 0; i < n; i++)
        {
            if (_skip[i]) continue;
            var ci = _centers[i];
            var hi = _halves[i];
            for (var j = i + 1; j < n; j++)
            {
                if (MathF.Abs(ci.X - _centers[j].X) > hi.X + _halves[j].X) continue;
                if (MathF.Abs(ci.Y - _centers[j].Y) > hi.Y + _halves[j].Y || _skip[j]) continue;
                Test(i, j);
            }
        }
    }

    private void TestThroughGrid(int n)
    {
        FillBoxes(n);
        var entries = FillGrid(n);

        // Pairs within a cell; a pair sharing several cells is taken only in the cell holding its overlap's corner.
        // Walked entry by entry rather than bucket by bucket: most buckets are empty or hold one.
        for (var p = 0; p < entries; p++)
        {
            ref readonly var e = ref _entries[p];
            var end = _bucketStart[e.Bucket + 1];
            for (var q = p + 1; q < end; q++)
            {
                ref readonly var f = ref _entries[q];
                if (e.X != f.X || e.Y != f.Y) continue;
                int i = e.Slot, j = f.Slot;
                // The corner's cell is the larger of the two first cells on each axis.
                if (Math.Max(_x0[i], _x0[j]) != e.X || Math.Max(_y0[i], _y0[j]) != e.Y) continue;
                if (BoundsOverlap(i, j)) Test(i, j);
            }
        }
        // The big ones meet everything: the others once each, each other once.
        for (var k = 0; k < _bigCount; k++)
        {
            var i = _big[k];
            for (var j = 0; j < n; j++)
            {
                if (j == i || _skip[j] || (_isBig[j] && j < i) || !BoundsOverlap(i, j)) continue;
                Test(i, j);
            }
        }
    }

    private void Grow(int n)
    {
        if (_centers.Length >= n) return;
        var size = n * 2;
        _centers = new Vector2[size];
        _halves = new Vector2[size];
        _minX = new float[size];
        _minY = new float[size];
        _maxX = new float[size];
        _maxY = new float[size];
        _skip = new bool[size];
        _isBig = new bool[size];
        _order = new long[size];
        _owner = new Entity[size];
        _trigger = new bool[size];
        _circle = new bool[size];
        _x0 = new int[size];
        _x1 = new int[size];
        _y0 = new int[size];
        _y1 = new int[size];
    }

    /// <summary>Bounds of every collider, and what the pair tests need of it.</summary>
    private void FillBounds(int n)
    {
        for (var i = 0; i < n; i++)
        {
            var collider = _colliders[i];
            collider.GetBounds(out _centers[i], out _halves[i]);
            var c = _centers[i];
            var h = _halves[i];
            // A collider that has flown off to no number touches nothing (any NaN or infinity makes the sum one).
            _skip[i] = !float.IsFinite(c.X + c.Y + h.X + h.Y);
            _order[i] = collider.ContactOrder;
            _owner[i] = collider.Entity;
            _trigger[i] = collider.IsTrigger;
            _circle[i] = collider is CircleCollider2D;
        }
    }

    /// <summary>Each collider's box, and the grid's cell size: twice the mean extent.</summary>
    private void FillBoxes(int n)
    {
        var extents = 0f;
        var measured = 0;
        for (var i = 0; i < n; i++)
        {
            if (_skip[i]) continue;
            var c = _centers[i];
            var h = _halves[i];
            (_minX[i], _minY[i], _maxX[i], _maxY[i]) = (c.X - h.X, c.Y - h.Y, c.X + h.X, c.Y + h.Y);
            extents += MathF.Max(h.X, h.Y) * 2f;
            measured++;
        }
        var cell = measured > 0 ? 2f * extents / measured : 1f;
        _inverseCell = 1f / MathF.Max(cell, 1e-3f);
    }

    /// <summary>
    /// Sorts every cell each collider covers into a hashed bucket (counting, then placing); a collider covering too
    /// many cells goes to the big list. Returns the number of entries.
    /// </summary>
    private int FillGrid(int n)
    {
        _bigCount = 0;
        var entries = 0;
        for (var i = 0; i < n; i++)
        {
            _isBig[i] = false;
            if (_skip[i]) continue;
            (_x0[i], _x1[i], _y0[i], _y1[i]) = (Cell(_minX[i]), Cell(_maxX[i]), Cell(_minY[i]), Cell(_maxY[i]));
            var cells = ((long)_x1[i] - _x0[i] + 1) * ((long)_y1[i] - _y0[i] + 1);
            if (cells <= MaxCellsEach)
            {
                entries += (int)cells;
                continue;
            }
            _isBig[i] = true;
            if (_bigCount == _big.Length) Array.Resize(ref _big, _bigCount * 2);
            _big[_bigCount++] = i;
        }
        var buckets = 16;
        while (buckets * 2 < entries) buckets *= 2;
        if (_bucketStart.Length < buckets + 1) _bucketStart = new int[buckets + 1];
        if (_entries.Length < entries) _entries = new CellEntry[entries * 2];
        Array.Clear(_bucketStart, 0, buckets + 1);

        var shift = 64 - BitOperations.Log2((uint)buckets);
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < n; i++)
            {
                if (_skip[i] || _isBig[i]) continue;
                int x1 = _x1[i], y0 = _y0[i], y1 = _y1[i];
                for (var x = _x0[i]; x <= x1; x++)
                for (var y = y0; y <= y1; y++)
                {
                    var b = Bucket(x, y, shift);
                    // The first pass counts each bucket into the slot after it; the second places at the running start.
                    if (pass == 0) _bucketStart[b + 1]++;
                    else _entries[_bucketStart[b]++] = new CellEntry { Slot = i, X = x, Y = y, Bucket = b };
                }
            }
            if (pass == 0)
                for (var b = 0; b < buckets; b++) _bucketStart[b + 1] += _bucketStart[b];
        }
        // Placing moved each start on to the next bucket's start: shift back by one.
        Array.Copy(_bucketStart, 0, _bucketStart, 1, buckets);
        _bucketStart[0] = 0;
        return entries;
    }

    // Kept well inside int, so walking a collider's cells never wraps.
    private int Cell(float v) => (int)Math.Clamp(MathF.Floor(v * _inverseCell), -1e9f, 1e9f);

    // Fibonacci hashing: the top bits of the cell's number times the golden ratio spread neighbouring cells apart.
    private static int Bucket(int x, int y, int shift) => (int)((((ulong)(uint)x << 32) | (uint)y) * 0x9E3779B97F4A7C15UL >> shift);

    private bool BoundsOverlap(int i, int j) =>
        MathF.Abs(_centers[i].X - _centers[j].X) <= _halves[i].X + _halves[j].X &&
        MathF.Abs(_centers[i].Y - _centers[j].Y) <= _halves[i].Y + _halves[j].Y;

    private void Test(int i, int j)
    {
        if (_order[i] > _order[j]) (i, j) = (j, i);
        if (_owner[i] == _owner[j] || !Overlap(i, j)) return;
        var trigger = _trigger[i] || _trigger[j];
        var a = _colliders[i];
        var b = _colliders[j];
        var key = Key(a, b, trigger);
        if (_current.Add(key) && !_previous.Contains(key)) _entered.Add(new Contact { A = a, B = b, Trigger = trigger });
    }

    /// <summary>The exact test after the bounds overlap; a circle's half extents are its world radius.</summary>
    private bool Overlap(int i, int j)
    {
        if (_circle[i] && _circle[j])
        {
            var r = _halves[i].X + _halves[j].X;
            return Vector2.DistanceSquared(_centers[i], _centers[j]) <= r * r;
        }
        if (_circle[i]) return CircleBox(_centers[i], _halves[i].X, _centers[j], _halves[j]);
        if (_circle[j]) return CircleBox(_centers[j], _halves[j].X, _centers[i], _halves[i]);
        return true; // two boxes: the bounds test was the whole test
    }

    private static bool CircleBox(Vector2 c, float r, Vector2 boxCenter, Vector2 half)
    {
        var dx = Math.Clamp(c.X, boxCenter.X - half.X, boxCenter.X + half.X) - c.X;
        var dy = Math.Clamp(c.Y, boxCenter.Y - half.Y, boxCenter.Y + half.Y) - c.Y;
        return dx * dx + dy * dy <= r * r;
    }

    private static long Key(Collider2D a, Collider2D b, bool trigger)
    {
        var lo = Math.Min(a.InstanceId, b.InstanceId);
        var hi = Math.Max(a.InstanceId, b.InstanceId);
        return ((long)lo << 32) | ((long)hi << 1) | (trigger ? 1L : 0L);
    }

    private void Dispatch(Collider2D self, Collider2D other, bool trigger)
    {
        // An earlier handler may have switched either side off; a contact with something gone is not reported.
        if (!self.IsActiveAndEnabled || !other.IsActiveAndEnabled) return;
        var components = self.Entity.ComponentList;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (trigger) c.RunTriggerEnter(other);
                else c.RunCollisionEnter(other);
            }
            catch (Exception e)
            {
                _world.Log.Error($"{c} contact step failed: {e}");
            }
        }
    }
}
