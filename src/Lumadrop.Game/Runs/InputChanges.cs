namespace Lumadrop.Game.Runs;

/// <summary>
/// The one rule of turning a step's input into changes and back: the pointer's place is written when it goes down,
/// while it is held, in the step it goes up and with a wheel turn (nothing reads it otherwise); keys as they go down
/// and up. <see cref="Diff"/> and <see cref="Apply"/> are each other's inverse on what the game reads.
/// </summary>
internal static class InputChanges
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();

    /// <summary>Adds the changes from <paramref name="before"/> to <paramref name="now"/> at <paramref name="step"/>.</summary>
    public static void Diff(int step, in InputState before, in InputState now, List<RunInputChange> into)
    {
        if (now.PointerHeld && !before.PointerHeld)
            into.Add(RunInputChange.Down(step, now.PointerPosition.X, now.PointerPosition.Y));
        else if (before.PointerHeld && now.PointerPosition != before.PointerPosition)
            into.Add(RunInputChange.Move(step, now.PointerPosition.X, now.PointerPosition.Y));
        if (before.PointerHeld && !now.PointerHeld) into.Add(RunInputChange.Up(step));
        if (now.Scroll != 0) into.Add(RunInputChange.Scroll(step, now.Scroll, now.PointerPosition.X, now.PointerPosition.Y));
        for (var i = 1; i < Keys.Length; i++)
        {
            var held = now.IsKeyHeld(Keys[i]);
            if (held != before.IsKeyHeld(Keys[i])) into.Add(held ? RunInputChange.KeyDown(step, Keys[i]) : RunInputChange.KeyUp(step, Keys[i]));
        }
    }

    /// <summary>The state the recorder compares the next step with: what <see cref="Apply"/> rebuilds, the place kept while nothing reads it.</summary>
    public static InputState Written(in InputState before, in InputState now)
    {
        var written = now;
        written.Scroll = 0;
        var placeRead = now.PointerHeld || before.PointerHeld || now.Scroll != 0;
        if (!placeRead) written.PointerPosition = before.PointerPosition;
        return written;
    }

    /// <summary>Applies one change to the running state (the wheel is cleared by the caller every step).</summary>
    public static void Apply(in RunInputChange c, ref InputState state)
    {
        switch (c.Kind)
        {
            case RunInputKind.Down:
                state.PointerHeld = true;
                state.PointerPosition = new Vector2(c.X, c.Y);
                break;
            case RunInputKind.Move:
                state.PointerPosition = new Vector2(c.X, c.Y);
                break;
            case RunInputKind.Up:
                state.PointerHeld = false;
                break;
            case RunInputKind.Scroll:
                state.Scroll += c.Amount;
                state.PointerPosition = new Vector2(c.X, c.Y);
                break;
            case RunInputKind.KeyDown:
                state.SetKey(c.Key, true);
                break;
            case RunInputKind.KeyUp:
                state.SetKey(c.Key, false);
                break;
        }
    }
}
