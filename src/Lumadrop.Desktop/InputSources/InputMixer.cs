using System.Numerics;
using Lumadrop.Engine;

namespace Lumadrop.Desktop.InputSources;

/// <summary>Merges the real input with the scripted one: either may hold the pointer or a key.</summary>
public sealed class InputMixer
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();

    private Vector2 _lastRealPosition;
    private bool _seenReal;
    private bool _scriptOwnsPosition;

    /// <param name="scriptTouchedPointer">The script pressed or released the pointer in this frame.</param>
    public InputState Mix(in InputState real, in InputState script, bool scriptTouchedPointer)
    {
        var realMoved = _seenReal && real.PointerPosition != _lastRealPosition;
        _lastRealPosition = real.PointerPosition;
        _seenReal = true;

        // The script's pointer stays where it was last pressed or released (so a release lands on the button it
        // pressed) until the real mouse moves or is pressed.
        if (scriptTouchedPointer || script.PointerHeld) _scriptOwnsPosition = true;
        else if (realMoved || real.PointerHeld) _scriptOwnsPosition = false;

        var mixed = real;
        mixed.PointerHeld = real.PointerHeld || script.PointerHeld;
        mixed.Scroll = real.Scroll + script.Scroll;
        if (_scriptOwnsPosition) mixed.PointerPosition = script.PointerPosition;
        for (var i = 1; i < Keys.Length; i++)
            if (script.IsKeyHeld(Keys[i])) mixed.SetKey(Keys[i], true);
        // Space is the keyboard's pointer.
        if (mixed.IsKeyHeld(Key.Space)) mixed.PointerHeld = true;
        return mixed;
    }
}
