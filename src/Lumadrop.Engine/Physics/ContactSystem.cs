namespace Lumadrop.Engine;

/// <summary>
/// Finds the pairs of active colliders that overlap each frame and reports the new ones. The previous and current
/// pair sets are swapped every step, so entering is the difference between the two and nothing is allocated.
/// </summary>
internal sealed class ContactSystem
{
    private readonly World _world;
    private readonly List<Collider2D> _colliders = new();
    private HashSet<long> _previous = new();
    private HashSet<long> _current = new();
    private Vector2[] _centers = new Vector2[64];
    private Vector2[] _halves = new Vector2[64];

    private struct Contact
    {
        public Collider2D A, B;
        public bool Trigger;
    }

    private readonly List<Contact> _entered = new();

    public ContactSystem(World world) => _world = world;

    public int Count => _colliders.Count;

    public void Add(Collider2D c)
    {
        if (c.SystemIndex >= 0) return;
        c.SystemIndex = _colliders.Count;
        _colliders.Add(c);
    }

    public void Remove(Collider2D c)
    {
        var i = c.SystemIndex;
        if (i < 0) return;
        // Removal keeps the order, so contacts are reported in a fixed order run after run.
        _colliders.RemoveAt(i);
        for (var k = i; k < _colliders.Count; k++) _colliders[k].SystemIndex = k;
        c.SystemIndex = -1;
    }

    /// <summary>The entity of the last-added active collider containing the world point, or null.</summary>
    public Entity? FirstHit(Vector2 point)
    {
        for (var i = _colliders.Count - 1; i >= 0; i--)
            if (_colliders[i].IsActiveAndEnabled && _colliders[i].ContainsPoint(point)) return _colliders[i].Entity;
        return null;
    }

    public void Step()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _entered.Clear();
        var n = _colliders.Count;
        if (_centers.Length < n)
        {
            _centers = new Vector2[n * 2];
            _halves = new Vector2[n * 2];
        }
        for (var i = 0; i < n; i++) _colliders[i].GetBounds(out _centers[i], out _halves[i]);

        for (var i = 0; i < n; i++)
        {
            var a = _colliders[i];
            for (var j = i + 1; j < n; j++)
            {
                if (MathF.Abs(_centers[i].X - _centers[j].X) > _halves[i].X + _halves[j].X) continue;
                if (MathF.Abs(_centers[i].Y - _centers[j].Y) > _halves[i].Y + _halves[j].Y) continue;
                var b = _colliders[j];
                if (a.Entity == b.Entity || !Overlap(a, b, i, j)) continue;
                var trigger = a.IsTrigger || b.IsTrigger;
                var key = Key(a, b, trigger);
                _current.Add(key);
                if (!_previous.Contains(key)) _entered.Add(new Contact { A = a, B = b, Trigger = trigger });
            }
        }

        foreach (var c in _entered)
        {
            Dispatch(c.A, c.B, c.Trigger);
            Dispatch(c.B, c.A, c.Trigger);
        }
    }

    private bool Overlap(Collider2D a, Collider2D b, int i, int j)
    {
        if (a is CircleCollider2D ca && b is CircleCollider2D cb)
        {
            var r = ca.WorldRadius + cb.WorldRadius;
            return Vector2.DistanceSquared(_centers[i], _centers[j]) <= r * r;
        }
        if (a is CircleCollider2D circle && b is BoxCollider2D) return CircleBox(_centers[i], circle.WorldRadius, _centers[j], _halves[j]);
        if (b is CircleCollider2D circle2 && a is BoxCollider2D) return CircleBox(_centers[j], circle2.WorldRadius, _centers[i], _halves[i]);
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
