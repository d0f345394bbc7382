using Lumadrop.Desktop.Drawing;
using Lumadrop.Engine;
using Raylib_cs;

namespace Lumadrop.Desktop.InputSources;

/// <summary>Reads the window's mouse, touch and keys into the engine's input state.</summary>
public static class RaylibInput
{
    private static readonly (Key Key, KeyboardKey A, KeyboardKey B)[] KeyMap =
    [
        (Key.Escape, KeyboardKey.Escape, KeyboardKey.Null),
        (Key.Backspace, KeyboardKey.Backspace, KeyboardKey.Null),
        (Key.Space, KeyboardKey.Space, KeyboardKey.Null),
        (Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter),
        (Key.F11, KeyboardKey.F11, KeyboardKey.Null),
        (Key.F12, KeyboardKey.F12, KeyboardKey.Null),
        (Key.LeftAlt, KeyboardKey.LeftAlt, KeyboardKey.Null),
        (Key.RightAlt, KeyboardKey.RightAlt, KeyboardKey.Null),
        (Key.Up, KeyboardKey.Up, KeyboardKey.Null),
        (Key.Down, KeyboardKey.Down, KeyboardKey.Null),
        (Key.Left, KeyboardKey.Left, KeyboardKey.Null),
        (Key.Right, KeyboardKey.Right, KeyboardKey.Null),
        (Key.Tab, KeyboardKey.Tab, KeyboardKey.Null),
        (Key.Shift, KeyboardKey.LeftShift, KeyboardKey.RightShift),
    ];

    /// <summary>A gamepad plays as the keyboard does: A is the touch (Space), B is back, Start pauses, the pad moves the focus.</summary>
    private static readonly (GamepadButton Button, Key Key)[] PadMap =
    [
        (GamepadButton.RightFaceDown, Key.Space),
        (GamepadButton.RightFaceRight, Key.Backspace),
        (GamepadButton.MiddleRight, Key.Escape),
        (GamepadButton.LeftFaceUp, Key.Up),
        (GamepadButton.LeftFaceDown, Key.Down),
        (GamepadButton.LeftFaceLeft, Key.Left),
        (GamepadButton.LeftFaceRight, Key.Right),
    ];

    private const float StickDeadZone = 0.5f;

    /// <summary>Reads the window's mouse, touch and keys as raylib last polled them.</summary>
    public static InputState Read(in Letterbox box)
    {
        var state = new InputState();
        var touching = Raylib.GetTouchPointCount() > 0;
        var at = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        state.PointerHeld = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        state.PointerPosition = box.ToView(at);
        state.Scroll = Raylib.GetMouseWheelMove();
        for (var i = 0; i < KeyMap.Length; i++)
        {
            var (key, a, b) = KeyMap[i];
            if (Raylib.IsKeyDown(a) || (b != KeyboardKey.Null && Raylib.IsKeyDown(b))) state.SetKey(key, true);
        }
        if (Raylib.IsGamepadAvailable(0)) ReadGamepad(0, ref state);
        return state;
    }

    private static void ReadGamepad(int pad, ref InputState state)
    {
        for (var i = 0; i < PadMap.Length; i++)
            if (Raylib.IsGamepadButtonDown(pad, PadMap[i].Button)) state.SetKey(PadMap[i].Key, true);
        var x = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
        var y = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
        if (x < -StickDeadZone) state.SetKey(Key.Left, true);
        if (x > StickDeadZone) state.SetKey(Key.Right, true);
        if (y < -StickDeadZone) state.SetKey(Key.Up, true);
        if (y > StickDeadZone) state.SetKey(Key.Down, true);
    }

    /// <summary>
    /// Hands on the keys raylib queued as pressed since the last frame: one tapped and let go between two frames
    /// never shows as held, but it is in the queue.
    /// </summary>
    /// <returns>Whether any key at all was pressed.</returns>
    public static bool DrainPressedKeys(HostInput input)
    {
        var any = false;
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            any = true;
            for (var i = 0; i < KeyMap.Length; i++)
                if (KeyMap[i].A == k || KeyMap[i].B == k) input.ReportBriefPress(KeyMap[i].Key);
        }
        return any;
    }
}
