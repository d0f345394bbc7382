using Lumadrop.Engine;

namespace Lumadrop.Desktop.Scripts;

/// <summary>
/// Plays a script frame by frame: the host calls <see cref="Advance"/> once before each fixed step, then reads the
/// scripted input and what else fell due. Frames, not seconds, so a script gives the same run every time.
/// </summary>
public sealed class ScriptPlayer
{
    /// <summary>How many frames a "key" tap holds its key, so a game that polls every other frame still sees it.</summary>
    public const int TapFrames = 2;

    private static readonly Key[] Keys = Enum.GetValues<Key>();

    private readonly PlayCommand[] _commands;
    private readonly int[] _frames;
    private readonly int[] _tapEnds = new int[Keys.Length];
    private readonly List<string> _screenshots = new();
    private readonly int _viewWidth;
    private readonly int _viewHeight;
    private ulong _holds;
    private int _next;
    private int _pressFrame = -1;
    private bool _releasePending;
    private InputState _input;

    public ScriptPlayer(PlayScript script, float step, int viewWidth, int viewHeight)
    {
        _commands = script.Commands.ToArray();
        _frames = new int[_commands.Length];
        for (var i = 0; i < _commands.Length; i++) _frames[i] = FrameOf(_commands[i].Time, step);
        _viewWidth = viewWidth;
        _viewHeight = viewHeight;
    }

    /// <summary>The frame now playing: -1 before the first <see cref="Advance"/>.</summary>
    public int Frame { get; private set; } = -1;

    /// <summary>The scripted pointer and keys for this frame.</summary>
    public InputState Input => _input;

    /// <summary>A press or release took effect this frame.</summary>
    public bool PointerTouched { get; private set; }

    /// <summary>Screenshots to take after this frame is drawn.</summary>
    public IReadOnlyList<string> Screenshots => _screenshots;

    /// <summary>The script said quit at or before this frame.</summary>
    public bool QuitDue { get; private set; }

    /// <summary>The first frame whose start is at or after <paramref name="seconds"/>; frame k starts at k × step.</summary>
    public static int FrameOf(double seconds, float step) =>
        Math.Max(0, (int)Math.Ceiling(seconds / step - 1e-6));

    /// <summary>Moves to the next frame and applies every command due by its start.</summary>
    public void Advance()
    {
        Frame++;
        _screenshots.Clear();
        PointerTouched = false;
        _input.Scroll = 0;
        if (_releasePending)
        {
            _releasePending = false;
            _input.PointerHeld = false;
            PointerTouched = true;
        }

        for (; _next < _commands.Length && _frames[_next] <= Frame; _next++) Apply(_commands[_next]);

        for (var i = 1; i < Keys.Length; i++)
            _input.SetKey(Keys[i], (_holds & Bit(Keys[i])) != 0 || Frame < _tapEnds[i]);
    }

    private void Apply(in PlayCommand c)
    {
        switch (c.Kind)
        {
            case PlayCommandKind.Press:
                _input.PointerHeld = true;
                _input.PointerPosition = new System.Numerics.Vector2(c.X * _viewWidth, c.Y * _viewHeight);
                _pressFrame = Frame;
                _releasePending = false;
                PointerTouched = true;
                break;
            case PlayCommandKind.Move:
                _input.PointerPosition = new System.Numerics.Vector2(c.X * _viewWidth, c.Y * _viewHeight);
                PointerTouched = true;
                break;
            case PlayCommandKind.Scroll:
                _input.Scroll += c.X;
                break;
            case PlayCommandKind.Release:
                // A release in the frame of its press waits one frame, so the press is seen.
                if (_pressFrame == Frame && _input.PointerHeld) _releasePending = true;
                else _input.PointerHeld = false;
                PointerTouched = true;
                break;
            case PlayCommandKind.Key:
                _tapEnds[Array.IndexOf(Keys, c.Key)] = Frame + TapFrames;
                break;
            case PlayCommandKind.Hold:
                _holds |= Bit(c.Key);
                break;
            case PlayCommandKind.Unhold:
                _holds &= ~Bit(c.Key);
                break;
            case PlayCommandKind.Screenshot:
                _screenshots.Add(c.Path!);
                break;
            case PlayCommandKind.Quit:
                QuitDue = true;
                break;
        }
    }

    private static ulong Bit(Key key) => 1UL << (int)key;
}
