namespace Lumadrop.Engine;

/// <summary>Keys the game and the host care about.</summary>
public enum Key
{
    None,
    Escape,
    Backspace,
    Space,
    Enter,
    F11,
    F12,
    LeftAlt,
    RightAlt,
    Up,
    Down,
    Left,
    Right,
    Tab,

    /// <summary>Either shift key.</summary>
    Shift,
}

/// <summary>The input of one frame, sampled by the host before the frame runs.</summary>
public struct InputState
{
    /// <summary>The primary pointer (left mouse button, first touch, or Space) is down.</summary>
    public bool PointerHeld;

    /// <summary>Pointer position in the game view's virtual pixels (0,0 top left).</summary>
    public Vector2 PointerPosition;

    /// <summary>Scroll wheel movement this frame, positive away from the player.</summary>
    public float Scroll;

    private ulong _keys;

    public readonly bool IsKeyHeld(Key key) => (_keys & (1UL << (int)key)) != 0;

    /// <summary>The keys that go back, named once: Escape and Backspace.</summary>
    public static readonly Key[] BackKeys = [Key.Escape, Key.Backspace];

    /// <summary>A back key is down.</summary>
    public readonly bool BackHeld
    {
        get
        {
            foreach (var key in BackKeys)
                if (IsKeyHeld(key)) return true;
            return false;
        }
    }

    /// <summary>The same pointer, wheel and keys as <paramref name="o"/>: nothing new arrived between the two.</summary>
    public readonly bool SameAs(in InputState o) =>
        PointerHeld == o.PointerHeld && PointerPosition == o.PointerPosition && Scroll == o.Scroll && _keys == o._keys;

    public void SetKey(Key key, bool held)
    {
        if (held) _keys |= 1UL << (int)key;
        else _keys &= ~(1UL << (int)key);
    }
}

/// <summary>Where a world's input comes from each frame.</summary>
public interface IInputSource
{
    InputState Sample();
}

/// <summary>Input set by hand: tests and scripted play write it, the world reads it.</summary>
public sealed class ManualInput : IInputSource
{
    public InputState State;

    public InputState Sample() => State;

    public void Hold(bool held = true) => State.PointerHeld = held;

    public void PointAt(float x, float y) => State.PointerPosition = new Vector2(x, y);

    public void Key(Key key, bool held) => State.SetKey(key, held);
}
