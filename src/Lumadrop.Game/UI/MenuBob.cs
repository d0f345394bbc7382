namespace Lumadrop.Game.UI;

/// <summary>Bobs an interface element up and down, squashing a little at the bottom, so the menu feels alive.</summary>
public sealed class MenuBob : Component
{
    public float amplitude = 4f;
    public float speed = 3f;

    private UIRect? _rect;
    private Vector2 _rest;

    protected override void OnStart()
    {
        _rect = GetComponent<UIRect>();
        if (_rect is not null) _rest = _rect.Position;
    }

    protected override void OnUpdate()
    {
        if (_rect is null) return;
        var s = MathF.Sin((float)Time.Now * speed);
        // Whole pixels keep the pixel art crisp.
        _rect.Position = _rest + new Vector2(0, MathF.Round(-MathF.Abs(s) * amplitude));
    }
}
