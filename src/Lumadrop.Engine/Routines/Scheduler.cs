namespace Lumadrop.Engine;

/// <summary>
/// Delayed and repeating calls of a component's methods by name. They survive the component's deactivation and go
/// away with its destruction.
/// </summary>
internal sealed class Scheduler
{
    private struct Entry
    {
        public Component Owner;
        public string Method;
        public Action<Component> Call;
        public double Due;
        public float Interval;
        public long NotBeforeFrame;
        public bool Cancelled;
    }

    private readonly World _world;
    private readonly List<Entry> _entries = new();
    private int _running = -1;

    public Scheduler(World world) => _world = world;

    public void Schedule(Component owner, string method, float delay, float interval)
    {
        var call = MethodTable.For(owner.GetType()).FindAction(method);
        if (call is null)
        {
            _world.Log.Error($"No method named {method} on {owner.GetType().Name} to call");
            return;
        }
        owner.HasDelayedCalls = true;
        _entries.Add(new Entry
        {
            Owner = owner,
            Method = method,
            Call = call,
            Due = _world.Time.Now + Math.Max(0f, delay),
            Interval = interval,
            NotBeforeFrame = _world.Time.FrameCount + 1,
        });
    }

    public void Cancel(Component owner, string? method)
    {
        // Most components never make a delayed call; a scene's teardown need not look through the list for each.
        if (!owner.HasDelayedCalls) return;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (var i = 0; i < span.Length; i++)
        {
            ref var e = ref span[i];
            if (e.Owner == owner && (method is null || e.Method == method)) e.Cancelled = true;
        }
    }

    public void RunDue()
    {
        var now = _world.Time.Now;
        var frame = _world.Time.FrameCount;
        // Entries added while running wait for a later frame (NotBeforeFrame), so walking the growing list is safe.
        for (_running = 0; _running < _entries.Count; _running++)
        {
            var e = _entries[_running];
            if (e.Cancelled || e.Due > now || e.NotBeforeFrame > frame) continue;
            if (e.Owner.IsDestroyed)
            {
                MarkCancelled(_running);
                continue;
            }
            if (e.Interval > 0)
            {
                var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
                // Counting from the due time, not from now, keeps the rhythm: due 2.0, interval
                // 0.5, now 2.1 gives 2.5. At now 4.0, 2.5 is already past, so the next is 4.5.
                span[_running].Due = e.Due + e.Interval;
                // A long stall does not fire a burst of catch-up calls.
                if (span[_running].Due <= now) span[_running].Due = now + e.Interval;
            }
            else
            {
                // An interval of zero or less means a single call. It is marked before the call,
                // so it is spent even if the method throws.
                MarkCancelled(_running);
            }
            try
            {
                e.Call(e.Owner);
            }
            catch (Exception ex)
            {
                // A failing method is logged and the walk goes on; a repeating entry keeps its
                // next due time.
                _world.Log.Error($"{e.Owner.GetType().Name}.{e.Method} failed: {ex}");
            }
        }
        _running = -1;
        _entries.RemoveAll(static e => e.Cancelled);
    }

    private void MarkCancelled(int index)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        span[index].Cancelled = true;
    }

    /// <summary>Removes cancelled calls now rather than after the next run, so they keep no component.</summary>
    public void DropCancelled()
    {
        if (_running < 0) _entries.RemoveAll(static e => e.Cancelled);
    }

    /// <summary>Drops every call of a destroyed component.</summary>
    public void Forget(Component owner) => Cancel(owner, null);
}
