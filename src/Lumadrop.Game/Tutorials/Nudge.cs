namespace Lumadrop.Game.Tutorials;

/// <summary>
/// Moves an interface element back and forth along one direction, in whole pixels so the pixel art stays crisp: a
/// hand that taps, an arrow that points.
/// </summary>
public sealed class Nudge : Component
{
    /// <summary>The far end of the motion, in virtual pixels from where the element was laid out.</summary>
    public Vector2 reach = new(0f, 6f);

    /// <summary>Cycles per second.</summary>
    public float rate = 1.5f;

    private UIRect? _rect;
    private Vector2 _home;

    protected override void OnCreated()
    {
        _rect = Entity.Get<UIRect>();
        _home = _rect?.Position ?? Vector2.Zero;
    }

    protected override void OnUpdate()
    {
        if (_rect is null) return;
        // Runs while the world is paused: the signs it moves are shown exactly then.
        var k = 0.5f - 0.5f * MathF.Cos(Time.Time * rate * MathF.Tau);
        _rect.Position = new Vector2(_home.X + MathF.Round(reach.X * k), _home.Y + MathF.Round(reach.Y * k));
    }
}
