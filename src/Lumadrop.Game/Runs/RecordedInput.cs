namespace Lumadrop.Game.Runs;

/// <summary>
/// A record's input played back: nothing until <see cref="Begin"/>, then one step of the record per sample, each the
/// step before with that step's changes applied.
/// </summary>
internal sealed class RecordedInput : IInputSource
{
    private readonly IReadOnlyList<RunInputChange> _changes;
    private InputState _state;
    private int _next;
    private bool _playing;

    public RecordedInput(IReadOnlyList<RunInputChange> changes) => _changes = changes;

    /// <summary>The step the last sample gave: -1 before the first.</summary>
    public int Step { get; private set; } = -1;

    /// <summary>The next sample is the record's step 0.</summary>
    public void Begin() => _playing = true;

    public InputState Sample()
    {
        if (!_playing) return default;
        Step++;
        _state.Scroll = 0;
        for (; _next < _changes.Count && _changes[_next].Step <= Step; _next++) InputChanges.Apply(_changes[_next], ref _state);
        return _state;
    }
}
