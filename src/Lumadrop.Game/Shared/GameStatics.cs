namespace Lumadrop.Game.Shared;

/// <summary>
/// The game's static slots (singletons and notifications), one set per world. The game reads them as statics
/// (<c>GameManager.Instance</c>, <c>GameManager.Paused</c>, <c>PoolManager.Instance</c> ...); behind those names each
/// is a <see cref="WorldStatic{T}"/>, whose value is the one of the world the code runs for: the world made last on
/// this flow of control (a thread, and the tasks it starts), or the one <see cref="Enter"/> names. So worlds on
/// different threads never see each other's slots (the score server re-runs several runs at once), and a host with
/// two worlds on one thread switches between them. A new world starts with an empty set, so every test begins clean.
/// </summary>
public sealed class GameStatics : IHoldsObjects
{
    private static readonly AsyncLocal<GameStatics?> Slot = new();

    // What Enter names, on this thread only: switching costs no allocation, as an async-local value's change would, so
    // a host may switch worlds every frame.
    [ThreadStatic]
    private static GameStatics? _entered;
    private static int _slotsMade;

    private object?[] _values = new object?[16];

    /// <summary><c>GameManager.Paused</c>: read by nearly every component every frame, so a field of its own.</summary>
    internal bool Paused;

    /// <summary>The slots the game's statics read now.</summary>
    internal static GameStatics Current => _entered ?? Slot.Value ?? (Slot.Value = new GameStatics());

    /// <summary>Starts an empty set of slots for the code that follows on this flow of control, and returns it.</summary>
    public static GameStatics Reset()
    {
        var fresh = new GameStatics();
        Slot.Value = fresh;
        // Inside an entered world's scope too: the new world's singletons must not land in the entered one's slots.
        if (_entered is not null) _entered = fresh;
        return fresh;
    }

    /// <summary>
    /// Makes <paramref name="world"/>'s slots the ones read until the scope is disposed, which brings back those
    /// read before. A world the composition root did not make takes the slots read now as its own.
    /// </summary>
    public static Scope Enter(World world)
    {
        var statics = world.Services.Find<GameStatics>();
        if (statics is null)
        {
            statics = Current;
            world.Services.Register(statics);
        }
        var previous = _entered;
        _entered = statics;
        return new Scope(previous);
    }

    internal static int NewSlot() => Interlocked.Increment(ref _slotsMade) - 1;

    internal ref object? Value(int slot)
    {
        if (slot >= _values.Length) Array.Resize(ref _values, Math.Max(slot + 1, _values.Length * 2));
        return ref _values[slot];
    }

    /// <summary>Every slot's value: a scene's singleton or a listener kept here is still referred to.</summary>
    public void AddHeld(List<object> held)
    {
        foreach (var value in _values)
            if (value is not null) held.Add(value);
    }

    /// <summary>Brings back the slots read before <see cref="Enter"/>.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly GameStatics? _previous;

        internal Scope(GameStatics? previous) => _previous = previous;

        public void Dispose() => _entered = _previous;
    }
}
