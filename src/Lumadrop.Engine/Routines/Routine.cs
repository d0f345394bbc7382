namespace Lumadrop.Engine;

/// <summary>
/// A handle on a running routine. Routines are recycled once they end, so a handle remembers which run it belongs to:
/// an old handle never stops a later routine.
/// </summary>
public readonly struct Routine
{
    private readonly RoutineState? _state;
    private readonly int _run;

    internal Routine(RoutineState state)
    {
        _state = state;
        _run = state.Run;
    }

    /// <summary>The routine is still running (it has neither finished nor been stopped).</summary>
    public bool IsRunning => _state is { } s && s.Run == _run && s.IsRunning;

    /// <summary>The component the routine belongs to, while it runs.</summary>
    public Component? Owner => IsRunning ? _state!.Owner : null;

    public void Stop()
    {
        if (IsRunning) _state!.IsRunning = false;
    }
}

/// <summary>One run of a routine; recycled by the runner when the run ends.</summary>
internal sealed class RoutineState
{
    public Component? Owner;
    public IEnumerator? Body;
    public double ResumeAt;
    public long ResumeFrame;
    public bool IsRunning;

    /// <summary>This run already reported yielding a bare number, so it is reported once.</summary>
    public bool ReportedBareNumber;

    /// <summary>Counts the runs this object served, so handles of earlier runs go stale.</summary>
    public int Run;
}

/// <summary>Runs every routine of the world once per frame, after the frame steps.</summary>
internal sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<RoutineState> _routines = new();
    private readonly List<RoutineState> _frame = new();
    private readonly Stack<RoutineState> _free = new();

    public RoutineRunner(World world) => _world = world;

    public Routine Start(Component owner, IEnumerator body)
    {
        // The created step may start routines too: the entity is active then, only the activated step has not run.
        if (owner.IsDestroyed || !owner.Enabled || !owner.Entity.ActiveInHierarchy)
        {
            // Like the engine it imitates, an inactive component refuses to run a routine.
            _world.Log.Error($"Routine not started: {owner} is inactive");
            (body as ReusableRoutine)?.Release();
            return default;
        }
        var state = _free.Count > 0 ? _free.Pop() : new RoutineState();
        state.Run++;
        state.Owner = owner;
        state.Body = body;
        state.IsRunning = true;
        state.ReportedBareNumber = false;
        (owner.Routines ??= []).Add(state);
        _routines.Add(state);
        var handle = new Routine(state);
        Step(state);
        return handle;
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

    private void Step(RoutineState r)
    {
        bool more;
        try
        {
            more = r.Body!.MoveNext();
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
        var yielded = r.Body!.Current;
        r.ResumeAt = yielded is Wait.WaitSeconds s ? _world.Time.Now + s.Duration : 0;
#if DEBUG
        if (!r.ReportedBareNumber && yielded is int or float or double or long)
        {
            r.ReportedBareNumber = true;
            _world.Log.Error($"Routine {RoutineName(r)} yielded the bare number {yielded}, which waits one frame: " +
                "yield Wait.Seconds(...) to wait for a time, or Wait.NextFrame");
        }
#endif
    }

#if DEBUG
    // An iterator's class is named after its method, as in "<Blink>d__3".
    private static string RoutineName(RoutineState r)
    {
        var type = r.Body!.GetType().Name;
        var open = type.IndexOf('<');
        var close = type.IndexOf('>');
        var method = open >= 0 && close > open + 1 ? type[(open + 1)..close] : type;
        return r.Owner is null ? method : $"{r.Owner.GetType().Name}.{method}";
    }
#endif

    /// <summary>Gives back the runs that ended now rather than after the next frame's, so they keep no owner.</summary>
    public void DropStopped()
    {
        _frame.Clear();
        Compact();
    }

    private void Compact()
    {
        var w = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning)
            {
                _routines[w++] = r;
                continue;
            }
            r.Owner?.Routines?.Remove(r);
            (r.Body as ReusableRoutine)?.Release();
            r.Owner = null;
            r.Body = null;
            _free.Push(r);
        }
        _routines.RemoveRange(w, _routines.Count - w);
    }
}
