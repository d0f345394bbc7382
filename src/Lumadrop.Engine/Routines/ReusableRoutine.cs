namespace Lumadrop.Engine;

/// <summary>
/// A routine body written once and run again and again, for routines started often (every bounce, every release):
/// the runner hands it back when its run ends, finished or stopped, so starting it again allocates nothing. Take
/// bodies from a <see cref="RoutinePool{T}"/>; each step is one <see cref="MoveNext"/>, which sets
/// <see cref="Current"/> to the wait before the next one.
/// </summary>
public abstract class ReusableRoutine : IEnumerator
{
    /// <summary>Taken from its pool and not yet ended.</summary>
    public bool InUse { get; private set; }

    public object Current { get; protected set; } = Wait.NextFrame;

    /// <summary>One step; false when the routine is over.</summary>
    public abstract bool MoveNext();

    /// <summary>Back to the state before the first step.</summary>
    protected virtual void Rewind() { }

    void IEnumerator.Reset() => Rewind();

    internal void Take()
    {
        InUse = true;
        Current = Wait.NextFrame;
        Rewind();
    }

    internal void Release() => InUse = false;
}

/// <summary>The bodies of one reusable routine: a free one when there is one, a new one only when all are running.</summary>
public sealed class RoutinePool<T>(Func<T> make) where T : ReusableRoutine
{
    private readonly List<T> _bodies = new();

    public int Count => _bodies.Count;

    /// <summary>A body ready for its first step; start it at once (a body taken and never started stays taken).</summary>
    public T Take()
    {
        foreach (var body in _bodies)
        {
            if (body.InUse) continue;
            body.Take();
            return body;
        }
        var made = make();
        _bodies.Add(made);
        made.Take();
        return made;
    }
}
