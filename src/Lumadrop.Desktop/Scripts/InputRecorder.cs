using System.Globalization;
using System.Numerics;
using System.Text;
using Lumadrop.Engine;

namespace Lumadrop.Desktop.Scripts;

/// <summary>
/// Writes down the input every step saw (--record), as the changes from one step to the next, and turns them into a
/// play script: with the seed, --play gives the same run again, which makes a bug report of one file.
/// </summary>
public sealed class InputRecorder
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();

    private readonly List<Change> _changes = new(256);
    private readonly float _step;
    private readonly int _viewWidth;
    private readonly int _viewHeight;
    private InputState _last;
    private Vector2 _written;
    private int _frame = -1;

    public InputRecorder(float step, int viewWidth, int viewHeight)
    {
        _step = step;
        _viewWidth = viewWidth;
        _viewHeight = viewHeight;
    }

    /// <summary>Steps recorded so far.</summary>
    public int Frames => _frame + 1;

    /// <summary>Takes the input of the next step, as the world saw it.</summary>
    public void Record(in InputState now)
    {
        _frame++;
        var wasHeld = _last.PointerHeld;
        if (now.PointerHeld && !wasHeld)
        {
            Add(ChangeKind.Press, now.PointerPosition);
            _written = now.PointerPosition;
        }
        else if (wasHeld && now.PointerPosition != _written)
        {
            // Where the pointer is while held decides drags and whether a release lands on the button it pressed.
            Add(ChangeKind.Move, now.PointerPosition);
            _written = now.PointerPosition;
        }
        if (wasHeld && !now.PointerHeld) Add(ChangeKind.Release, default);
        if (now.Scroll != 0) Add(ChangeKind.Scroll, new Vector2(now.Scroll, 0));
        for (var i = 1; i < Keys.Length; i++)
        {
            var held = now.IsKeyHeld(Keys[i]);
            if (held != _last.IsKeyHeld(Keys[i])) _changes.Add(new Change(_frame, held ? ChangeKind.Hold : ChangeKind.Unhold, default, Keys[i]));
        }
        _last = now;
    }

    private void Add(ChangeKind kind, Vector2 at) => _changes.Add(new Change(_frame, kind, at, Key.None));

    /// <summary>The play script of everything recorded, ending where the run ended.</summary>
    public string ToScript(int seed, int? scene, string version)
    {
        var text = new StringBuilder();
        text.Append("# Lumadrop ").Append(version).Append(", recorded ")
            .Append(DateTimeOffset.Now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)).Append('\n');
        text.Append("# Replay with --play on this file, starting from the same data folder (a fresh one for a first run).\n");
        text.Append("seed ").Append(seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        if (scene is { } s) text.Append("scene ").Append(s.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var c in _changes)
        {
            text.Append("at ").Append(Time(c.Frame)).Append(' ');
            switch (c.Kind)
            {
                case ChangeKind.Press or ChangeKind.Move:
                    text.Append(c.Kind == ChangeKind.Press ? "press " : "move ").Append(Fraction(c.At.X, _viewWidth)).Append(' ')
                        .Append(Fraction(c.At.Y, _viewHeight));
                    break;
                case ChangeKind.Release:
                    text.Append("release");
                    break;
                case ChangeKind.Scroll:
                    text.Append("scroll ").Append(c.At.X.ToString("R", CultureInfo.InvariantCulture));
                    break;
                default:
                    text.Append(c.Kind == ChangeKind.Hold ? "hold " : "unhold ").Append(c.Key);
                    break;
            }
            text.Append('\n');
        }
        text.Append("at ").Append(Time(Math.Max(0, _frame))).Append(" quit\n");
        return text.ToString();
    }

    // Steps per second as the whole number it is meant to be (60, not 1 / 0.016666668f); nine places then keep every
    // frame's time within a hair of its start, so each change replays on its own frame.
    private string Time(int frame) => (frame / Math.Round(1.0 / _step)).ToString("0.#########", CultureInfo.InvariantCulture);

    private static string Fraction(float pixels, int size) =>
        Math.Clamp(pixels / (double)size, 0, 1).ToString("0.#########", CultureInfo.InvariantCulture);

    private enum ChangeKind : byte
    {
        Press,
        Move,
        Release,
        Scroll,
        Hold,
        Unhold,
    }

    private readonly record struct Change(int Frame, ChangeKind Kind, Vector2 At, Key Key);
}
