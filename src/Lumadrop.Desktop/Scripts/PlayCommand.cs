namespace Lumadrop.Desktop.Scripts;

/// <summary>One line of a play script.</summary>
/// <param name="Time">Game seconds from the start.</param>
/// <param name="X">Press or move position across the game view, 0 to 1; the wheel's turn for a scroll.</param>
/// <param name="Y">Press or move position down the game view, 0 to 1.</param>
/// <param name="Path">Screenshot file, made absolute when the script was read.</param>
/// <param name="Line">Line number in the script, for messages and to keep the file's order among equal times.</param>
public readonly record struct PlayCommand(
    double Time,
    PlayCommandKind Kind,
    float X = 0,
    float Y = 0,
    Lumadrop.Engine.Key Key = Lumadrop.Engine.Key.None,
    string? Path = null,
    int Line = 0);
