namespace Lumadrop.Game.Runs;

/// <summary>What changed in a step's input.</summary>
public enum RunInputKind
{
    /// <summary>The pointer went down at X, Y.</summary>
    Down,

    /// <summary>The held pointer moved to X, Y (or was let go there, in the same step as an <see cref="Up"/>).</summary>
    Move,

    /// <summary>The pointer went up.</summary>
    Up,

    /// <summary>The wheel turned by <see cref="RunInputChange.Amount"/> in this step only, with the pointer at X, Y.</summary>
    Scroll,

    KeyDown,
    KeyUp,
}
