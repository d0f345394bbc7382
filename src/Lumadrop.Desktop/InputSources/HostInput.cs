using Lumadrop.Desktop.Scripts;
using Lumadrop.Engine;

namespace Lumadrop.Desktop.InputSources;

/// <summary>
/// The world's input source: the host sets the real input once per drawn frame, the world samples once per fixed
/// step, so whatever happens once (a lost focus, a key tapped between two frames) is kept until a step has seen it.
/// </summary>
public sealed class HostInput : IInputSource
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();

    private readonly InputMixer _mixer = new();
    private readonly ScriptPlayer? _script;
    private readonly InputRecorder? _recorder;
    private bool _focused = true;
    private bool _seenFocus;
    private InputState _pending;
    private bool _anyPending;
    private bool _tapPending;
    private bool _toggleFullscreen;
    private InputState _last;

    public HostInput(ScriptPlayer? script = null, InputRecorder? recorder = null)
    {
        _script = script;
        _recorder = recorder;
    }

    /// <summary>The window's input as last read.</summary>
    public InputState Real { get; set; }

    /// <summary>
    /// Tells whether the window has the focus; losing it acts as one press of the back key, except under a play
    /// script: when a window gets and loses the focus depends on the desktop and its load, and a script's run must
    /// be the same every time.
    /// </summary>
    public void ReportFocus(bool focused)
    {
        if (_script is null && _seenFocus && _focused && !focused) ReportBriefPress(Key.Escape);
        _focused = focused;
        _seenFocus = true;
    }

    /// <summary>A key went down (and maybe up again) since the last frame: the next step sees it held.</summary>
    public void ReportBriefPress(Key key)
    {
        _pending.SetKey(key, true);
        _anyPending = true;
    }

    /// <summary>
    /// The pointer went down and up again since the last frame (a quick click, a touchpad tap): the next step sees it
    /// held and the one after sees it let go, so the tap counts once.
    /// </summary>
    public void ReportBriefPointerPress() => _tapPending = true;

    /// <summary>F11 or Alt+Enter went down in a step since the last call.</summary>
    public bool TakeFullscreenToggle()
    {
        var t = _toggleFullscreen;
        _toggleFullscreen = false;
        return t;
    }

    public InputState Sample() => Take(record: true);

    /// <summary>
    /// The input for a watched run's frame: the window's and the script's, what was pressed between frames included,
    /// but never recorded: the game's recording goes on as if the watch had not happened.
    /// </summary>
    public InputState SampleForWatch() => Take(record: false);

    private InputState Take(bool record)
    {
        var real = Real;
        if (_anyPending)
        {
            for (var i = 1; i < Keys.Length; i++)
                if (_pending.IsKeyHeld(Keys[i])) real.SetKey(Keys[i], true);
            _pending = default;
            _anyPending = false;
        }
        if (_tapPending)
        {
            real.PointerHeld = true;
            _tapPending = false;
        }
        var mixed = _script is null ? _mixer.Mix(real, default, false) : _mixer.Mix(real, _script.Input, _script.PointerTouched);

        var alt = mixed.IsKeyHeld(Key.LeftAlt) || mixed.IsKeyHeld(Key.RightAlt);
        if (Went(Key.F11, mixed) || (alt && Went(Key.Enter, mixed))) _toggleFullscreen = true;
        _last = mixed;
        if (record) _recorder?.Record(mixed);
        return mixed;
    }

    private bool Went(Key key, in InputState now) => now.IsKeyHeld(key) && !_last.IsKeyHeld(key);
}
