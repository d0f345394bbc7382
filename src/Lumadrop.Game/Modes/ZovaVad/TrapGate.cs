using Lumadrop.Game.Core;

namespace Lumadrop.Game.Modes.ZovaVad;

/// <summary>
/// A trap that moves up and down without end between <see cref="loPos"/> and <see cref="hiPos"/> at the object speed,
/// turning in the very frame it finds itself at a bound.
/// </summary>
public sealed class TrapGate : Trap
{
    /// <summary>World y at or above which the gate turns down.</summary>
    public float hiPos;

    /// <summary>World y at or below which the gate turns up.</summary>
    public float loPos;

    private readonly GateSteps _steps;
    private Routine _motion;
    private bool _started;
    private bool _badBoundsLogged;

    public TrapGate() => _steps = new GateSteps(this);

    /// <summary>The gate is on its way up (false: down).</summary>
    public bool MovingUp => _steps.Up;

    protected override void OnStart()
    {
        _started = true;
        StartMotion(MoveToUp());
    }

    // A pooled gate comes back into play moving, as it was when it was first placed.
    protected override void OnActivated()
    {
        if (_started) StartMotion(MoveToUp());
    }

    private IEnumerator MoveToUp() => _steps.Heading(up: true);

    private IEnumerator MoveDown() => _steps.Heading(up: false);

    private void StartMotion(IEnumerator steps)
    {
        _motion.Stop();
        _motion = StartRoutine(steps);
    }

    private void ReportCrossedBounds()
    {
        if (_badBoundsLogged) return;
        _badBoundsLogged = true;
        Log.Error($"{nameof(TrapGate)} on {Entity.Path}: hiPos {hiPos} must be above loPos {loPos}; the gate stands still");
    }

    /// <summary>
    /// The up and down routines as one reusable step: a turn at a bound runs the other direction's step in the same
    /// frame. A second bound in the same step means the bounds are crossed, and the gate waits for the next frame
    /// instead of turning without end.
    /// </summary>
    private sealed class GateSteps(TrapGate gate) : IEnumerator
    {
        public bool Up { get; private set; } = true;

        public object Current => Wait.NextFrame;

        public GateSteps Heading(bool up)
        {
            Up = up;
            return this;
        }

        public bool MoveNext()
        {
            if (!GameManager.HasInstance) return true;
            var t = gate.Transform;
            var p = t.Position;
            for (var turns = 0; turns < 2; turns++)
            {
                var atBound = Up ? p.Y >= gate.hiPos : p.Y <= gate.loPos;
                if (!atBound)
                {
                    var step = gate.Time.DeltaTime * GameManager.Instance.objectSpeed;
                    t.Position = new Vector3(p.X, Up ? p.Y + step : p.Y - step, 0f);
                    return true;
                }
                if (turns == 1) gate.ReportCrossedBounds();
                else Up = !Up;
            }
            return true;
        }

        public void Reset() => Up = true;
    }
}
