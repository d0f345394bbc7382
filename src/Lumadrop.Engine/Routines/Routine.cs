namespace Lumadrop.Engine;

/// <summary>A running routine of a component. Stopping it is final.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }
    internal IEnumerator Body { get; }
    internal double ResumeAt;
    internal long ResumeFrame;

    /// <summary>The routine is still running (it has neither finished nor been stopped).</summary>
    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}

/// <summary>Runs every routine of the world once per frame, after the frame steps.</summary>
internal sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _frame = new();

    public RoutineRunner(World world) => _world = world;

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        // The created step may start routines too: the entity is active then, only the activated step has not run.
        if (owner.IsDestroyed || !owner.Enabled || !owner.Entity.ActiveInHierarchy)
        {
            // A routine can only run on an active component; like the engine it imitates, an inactive one refuses it.
            _world.Log.Error($"Routine not started: {owner} is inactive");
            routine.IsRunning = false;
            return routine;
        }
        owner.Routines.Add(routine);
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    public void RunDue()
    {
        _frame.Clear();
        _frame.AddRange(_routines);
        var now = _world.Time.Now;
        var frame = _world.Time.FrameCount;
        foreach (var r in _frame)
        {
            if (!r.IsRunning || r.ResumeFrame > frame || r.ResumeAt > now) continue;
            Step(r);
        }
        Compact();
    }

    private void Step(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            _world.Log.Error($"Routine of {r.Owner} failed: {e}");
            more = false;
        }
        if (!r.IsRunning) return;
        if (!more)
        {
            r.IsRunning = false;
            return;
        }
        r.ResumeFrame = _world.Time.FrameCount + 1;
        r.ResumeAt = r.Body.Current is Wait.WaitSeconds s ? _world.Time.Now + s.Duration : 0;
    }

    private void Compact()
    {
        var w = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning) _routines[w++] = r;
            else r.Owner.Routines.Remove(r);
        }
        _routines.RemoveRange(w, _routines.Count - w);
    }
}
