using Lumadrop.Game.Modes.ZovaVad;

namespace Lumadrop.Game.Tutorials;

/// <summary>
/// The Zova Vad tutorial's hurdle signs: the first gate, walker and vent each bring their own sign, shown as the hurdle
/// nears the right edge of the view (once the timed instruction above it is gone, unless the hurdle is already close)
/// and kept up until the runner has passed it. One sign at a time; a kind met once keeps its sign down. The signs do not stop the world: the tutorial's first hurdles let an idle runner through.
/// A hurdle's sign stands where the timed instructions do, and while it is up a timed instruction that shows (its time
/// is the tutorial's, and runs on) is not drawn: one panel at a time, the hurdle's first. An instruction that was
/// drawn for less than <see cref="LeastDrawn"/> when the tutorial took it down comes back once no hurdle sign is up,
/// for the time it was hidden, so the player gets to read it; only the panel's own showing moves, never the world's.
/// </summary>
public sealed class HazardSigns : Component
{
    /// <summary>How far past the view's right edge a hurdle is when its sign shows: about half a second at the normal pace.</summary>
    public const float Lead = 1.5f;

    /// <summary>How far behind the runner a hurdle has to be before its sign goes.</summary>
    public const float PassedBehind = 1f;

    /// <summary>Closer than this to the runner, a hurdle's sign shows even over another instruction.</summary>
    public const float MustShowWithin = 4f;

    /// <summary>A timed instruction drawn for less than this is owed the time a hurdle sign hid it.</summary>
    public const float LeastDrawn = 1.5f;

    public Entity? gateSign;
    public Entity? walkerSign;
    public Entity? ventSign;

    /// <summary>The tutorial's timed instructions: a hurdle's sign waits while one shows, unless the hurdle is close.</summary>
    public Entity[] waitFor = [];

    private Graphic[] _instructionLooks = [];
    private float[] _drawnFor = [], _hiddenFor = [], _owed = [];
    private bool[] _wasUp = [];
    private readonly List<TrapGate> _gates = [];
    private readonly List<Enemy> _walkers = [];
    private readonly List<Geyser> _vents = [];
    private Transform? _runner;
    private Component? _shownFor;
    private Entity? _shown;
    private float _viewRight;
    private bool _gateMet, _walkerMet, _ventMet;

    protected override void OnStart()
    {
        _runner = World.FindWithTag(Trap.PlayerTag)?.Transform;
        _viewRight = World.MainCamera is { } camera ? camera.ViewToWorld(new Vector2(World.ViewWidth, 0)).X : 6f;
        var looks = new List<Graphic>();
        foreach (var instruction in waitFor) instruction.GetAllInChildren(looks, includeInactive: true);
        _instructionLooks = [.. looks];
        (_drawnFor, _hiddenFor, _owed, _wasUp) = (new float[waitFor.Length], new float[waitFor.Length], new float[waitFor.Length], new bool[waitFor.Length]);
    }

    protected override void OnUpdate()
    {
        if (_runner is null) return;
        KeepInstructionsOwed();
        if (_shown is not null)
        {
            if (_shownFor is { Entity.ActiveInHierarchy: true } h && h.Transform.Position.X > _runner.Position.X - PassedBehind) return;
            _shown.SetActive(false);
            (_shown, _shownFor) = (null, null);
            DrawInstructions(true);
        }
        if (!_gateMet && Nearing(_gates) is { } gate) _gateMet = Show(gateSign, gate);
        else if (!_walkerMet && Nearing(_walkers) is { } walker) _walkerMet = Show(walkerSign, walker);
        else if (!_ventMet && Nearing(_vents) is { } vent) _ventMet = Show(ventSign, vent);
    }

    private bool Show(Entity? sign, Component hurdle)
    {
        (_shown, _shownFor) = (sign, hurdle);
        sign?.SetActive(true);
        DrawInstructions(false);
        return true;
    }

    private void DrawInstructions(bool on)
    {
        for (var i = 0; i < _instructionLooks.Length; i++) _instructionLooks[i].Enabled = on;
    }

    /// <summary>
    /// Counts how long each timed instruction was drawn and hidden while up; one taken down by the tutorial while it is
    /// owed time is put back up, and down again once it has been drawn for that time.
    /// </summary>
    private void KeepInstructionsOwed()
    {
        var dt = Time.DeltaTime;
        for (var i = 0; i < waitFor.Length; i++)
        {
            var up = waitFor[i].ActiveSelf;
            if (_owed[i] > 0f)
            {
                if (_shown is not null) continue;
                _owed[i] -= dt;
                if (_owed[i] <= 0f) waitFor[i].SetActive(false);
                _wasUp[i] = waitFor[i].ActiveSelf;
                continue;
            }
            if (up)
            {
                if (_shown is null) _drawnFor[i] += dt;
                else _hiddenFor[i] += dt;
            }
            else if (_wasUp[i] && _hiddenFor[i] > 0f && _drawnFor[i] < LeastDrawn)
            {
                _owed[i] = MathF.Max(_hiddenFor[i], LeastDrawn - _drawnFor[i]);
                _hiddenFor[i] = 0f;
                waitFor[i].SetActive(true);
                up = true;
            }
            _wasUp[i] = up;
        }
    }

    private bool InstructionShows()
    {
        for (var i = 0; i < waitFor.Length; i++)
            if (waitFor[i].ActiveInHierarchy) return true;
        return false;
    }

    private T? Nearing<T>(List<T> found) where T : Component
    {
        found.Clear();
        World.FindAll(found);
        for (var i = 0; i < found.Count; i++)
        {
            var x = found[i].Transform.Position.X;
            if (found[i].Entity.ActiveInHierarchy && x < _viewRight + Lead && x > _runner!.Position.X)
                return x - _runner.Position.X > MustShowWithin && InstructionShows() ? null : found[i];
        }
        return null;
    }
}
