namespace Lumadrop.Game.Shared;

/// <summary>
/// One of the game's statics, with a value per world (see <see cref="GameStatics"/>): declare it once, as a static
/// readonly field, and read and write <see cref="Value"/> where the game used a plain static.
/// </summary>
public sealed class WorldStatic<T> where T : class
{
    private readonly int _slot = GameStatics.NewSlot();

    public T? Value
    {
        get => (T?)GameStatics.Current.Value(_slot);
        set => GameStatics.Current.Value(_slot) = value;
    }

    /// <summary>The value's place in this world's set, for an atomic swap.</summary>
    public ref object? Place => ref GameStatics.Current.Value(_slot);
}
