namespace Lumadrop.Game.Shared;

/// <summary>
/// A static notification kept per world: listeners attach and detach with a compare-and-swap loop, so attaching and
/// detaching on several threads at once never loses one. The one place that loop is written.
/// </summary>
public static class WorldEvents
{
    public static void Attach<T>(this WorldStatic<T> slot, T? listener) where T : Delegate =>
        Swap(ref slot.Place, listener, static (list, one) => Delegate.Combine(list, one));

    public static void Detach<T>(this WorldStatic<T> slot, T? listener) where T : Delegate =>
        Swap(ref slot.Place, listener, static (list, one) => Delegate.Remove(list, one));

    private static void Swap(ref object? place, Delegate? listener, Func<Delegate?, Delegate?, Delegate?> change)
    {
        // Each retries until its swap lands on what it read.
        var current = Volatile.Read(ref place);
        object? seen;
        do
        {
            seen = current;
            var next = change((Delegate?)seen, listener);
            current = Interlocked.CompareExchange(ref place, next, seen);
        }
        while (!ReferenceEquals(current, seen));
    }
}
