using Lumadrop.Game.Modes.ZovaVad;

namespace Lumadrop.Game.Tutorials;

/// <summary>
/// The Zova Vad tutorial's hurdle signs: the first gate, walker and vent each bring their own sign, shown as the hurdle
/// nears the right edge of the view (once the timed instruction above it is gone, unless the hurdle is already close)
/// and kept up until the runner has passed it. One sign at a time; a kind met once keeps its sign down. The signs do not stop the world: the tutorial's first hurdles let an idle runner through.
/// A hurdle's sign stands where the timed instructions do, and while it is up a timed instruction that shows (its time
/// is the tutorial's, and runs on) is not drawn: one panel at a time, the hurdle's first.
/// </summary>
public sealed class HazardSigns : Component
{
    /// <summary>How far past the view's right edge a hurdle is when its sign shows: about half a second at the normal pace.</summary>
    public const float Lead = 1.5f;

    /// <summary>How far behind the runner a hurdle has to be before its sign goes.</summary>
    public const float PassedBehind = 1f;

    /// <summary>Closer than this to the runner, a hurdle's sign shows even over another instruction.</summary>
    public const float MustShowWithin = 4f;

    public Entity? gateSign;
    public Entity? walkerSign;
    public Entity? ventSign;

    /// <summary>The tutorial's timed instructions: a hurdle's sign waits while one shows, unless the hurdle is close.</summary>
    public Entity[] waitFor = [];

    private Graphic[] _instructionLooks = [];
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
    }

    protected override void OnUpdate()
    {
        if (_runner is null) return;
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
