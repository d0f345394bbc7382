namespace Lumadrop.Game.Runs;

/// <summary>
/// One change of the input at a step: the pointer going down, moving while held, going up, the wheel turning, or a key
/// going down or up. Positions are in the game view's virtual pixels (640 × 360, 0,0 top left).
/// </summary>
public readonly record struct RunInputChange(int Step, RunInputKind Kind, float X = 0, float Y = 0, Key Key = Key.None, float Amount = 0)
{
    public static RunInputChange Down(int step, float x, float y) => new(step, RunInputKind.Down, x, y);
    public static RunInputChange Move(int step, float x, float y) => new(step, RunInputKind.Move, x, y);
    public static RunInputChange Up(int step) => new(step, RunInputKind.Up);
    public static RunInputChange KeyDown(int step, Key key) => new(step, RunInputKind.KeyDown, Key: key);
    public static RunInputChange KeyUp(int step, Key key) => new(step, RunInputKind.KeyUp, Key: key);
    public static RunInputChange Scroll(int step, float amount, float x, float y) => new(step, RunInputKind.Scroll, x, y, Amount: amount);
}
