namespace Lumadrop.Engine;

/// <summary>The world's view of the input: this frame's state and the changes since the last one.</summary>
public sealed class Input
{
    private InputState _current;
    private InputState _previous;

    internal void Sample(IInputSource source)
    {
        _previous = _current;
        _current = source.Sample();
    }

    /// <summary>The primary pointer is down anywhere on the screen, over buttons too.</summary>
    public bool PointerHeld => _current.PointerHeld;

    /// <summary>The primary pointer went down in this frame.</summary>
    public bool PointerPressed => _current.PointerHeld && !_previous.PointerHeld;

    /// <summary>The primary pointer went up in this frame.</summary>
    public bool PointerReleased => !_current.PointerHeld && _previous.PointerHeld;

    public Vector2 PointerPosition => _current.PointerPosition;

    public float Scroll => _current.Scroll;

    public bool IsKeyHeld(Key key) => _current.IsKeyHeld(key);

    public bool WasKeyPressed(Key key) => _current.IsKeyHeld(key) && !_previous.IsKeyHeld(key);

    /// <summary>The back key is down (<see cref="InputState.BackHeld"/>).</summary>
    public bool BackHeld => _current.BackHeld;

    /// <summary>A back key went down in this frame.</summary>
    public bool BackPressed
    {
        get
        {
            foreach (var key in InputState.BackKeys)
                if (WasKeyPressed(key)) return true;
            return false;
        }
    }

    private ulong _claimed;

    /// <summary>A game control takes the key for itself (true) or gives it back: the interface's focus then leaves it alone.</summary>
    public void Claim(Key key, bool claimed)
    {
        if (claimed) _claimed |= 1UL << (int)key;
        else _claimed &= ~(1UL << (int)key);
    }

    /// <summary>Gives every key back: the controls that took them went with their scene.</summary>
    internal void ReleaseClaims() => _claimed = 0;

    /// <summary>A game control has taken the key.</summary>
    public bool IsClaimed(Key key) => (_claimed & (1UL << (int)key)) != 0;

    /// <summary>A virtual button by name. "Cancel" is the back key.</summary>
    public bool GetButton(string name) => name switch
    {
        "Cancel" => BackHeld,
        "Submit" => IsKeyHeld(Key.Enter),
        "Jump" => IsKeyHeld(Key.Space),
        _ => false,
    };
}
