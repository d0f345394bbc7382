using Lumadrop.Game.Modes.ZovaVad;

namespace Lumadrop.Scripted;

/// <summary>
/// A player who does what the Zova Vad tutorial's hurdle signs say, for the nearest hurdle in view: SLOW for a walker;
/// for a vent SLOW until they have seen it puff close by, then FAST; for a gate the pace that meets it open (the held one if it
/// does, else normal, FAST, SLOW), judged from where the gate is and where it is going; FAST past anything else.
/// </summary>
public sealed class ZovaSignFollower
{
    /// <summary>How long the follower expects to take to change pace, when it judges a gate.</summary>
    public const float ExpectedReaction = 0.4f;

    /// <summary>How near a vent has to be for its puff to start the go.</summary>
    public const float VentClose = 5f;

    private const float Dt = 1f / 64f;
    private readonly HashSet<Geyser> _puffSeen = [];

    public Pace Answer(Component? nearest, Vector3 runner, Pace held)
    {
        switch (nearest)
        {
            case null:
                return Pace.Normal;
            case Trap { Entity.Tag: Trap.EnemyTag }:
                return Pace.Slow;
            case Geyser vent:
                // A puff far off says little about the next one: the go is timed from one seen close by.
                if (vent.puff is { ActiveSelf: true } && vent.Transform.Position.X - runner.X <= VentClose) _puffSeen.Add(vent);
                return _puffSeen.Contains(vent) ? Pace.Fast : Pace.Slow;
            case TrapGate gate:
                return MeetOpen(gate, runner, held);
            default:
                return Pace.Fast;
        }
    }

    private static Pace MeetOpen(TrapGate gate, Vector3 runner, Pace held)
    {
        ReadOnlySpan<Pace> paces = [held, Pace.Normal, Pace.Fast, Pace.Slow];
        var (best, room) = (held, float.MinValue);
        foreach (var pace in paces)
        {
            var r = Clearance(gate, runner, held, pace);
            if (r > 0.05f) return pace;
            if (r > room) (best, room) = (pace, r);
        }
        return best;
    }

    /// <summary>The least room between the runner and the gate's lower edge while it passes, at <paramref name="pace"/> after a reaction.</summary>
    private static float Clearance(TrapGate gate, Vector3 runner, Pace held, Pace pace)
    {
        var least = 10f;
        var travelled = 0f;
        for (var t = 0f; t < 12f; t += Dt)
        {
            travelled += ZovaVadRuns.Speed(t < ExpectedReaction ? held : pace) * Dt;
            var x = gate.Transform.Position.X - travelled;
            if (x < runner.X - 1f) break;
            least = MathF.Min(least, ZovaVadRuns.GateRoom(gate, x, t, runner));
        }
        return least;
    }
}
