namespace Lumadrop.Game.Tutorials;

/// <summary>
/// Shows a tap on a tutorial's tap target as taken at once: its sign stays up for a second after the press while the
/// world already runs, so the sign dims at the press and fades out over that second. Sits on the tap target.
/// </summary>
public sealed class TapFade : Component
{
    /// <summary>What fades with the tap: the sign and the instruction shown with it.</summary>
    public Entity[] fades = [];

    /// <summary>Seconds from the press to the sign's end.</summary>
    public float seconds = 1f;

    /// <summary>The share of its opacity the sign keeps in the frame of the press.</summary>
    public float dimTo = 0.55f;

    private Graphic[] _graphics = [];
    private Color[] _colours = [];
    private Color[] _shadows = [];
    private float _left = -1f;

    protected override void OnCreated()
    {
        var found = new List<Graphic>();
        foreach (var e in fades) e.GetAllInChildren(found, includeInactive: true);
        _graphics = [.. found];
        _colours = new Color[_graphics.Length];
        _shadows = new Color[_graphics.Length];
        for (var i = 0; i < _graphics.Length; i++)
        {
            _colours[i] = _graphics[i].Color;
            if (_graphics[i] is Label label) _shadows[i] = label.ShadowColor;
        }
    }

    // Each showing starts from the sign's full look.
    protected override void OnActivated()
    {
        _left = -1f;
        Apply(1f);
    }

    protected override void OnPointerDown()
    {
        if (_left >= 0f) return;
        _left = seconds;
        Apply(dimTo);
    }

    protected override void OnUpdate()
    {
        if (_left < 0f) return;
        _left = MathF.Max(0f, _left - Time.DeltaTime);
        Apply(dimTo * _left / seconds);
    }

    private void Apply(float share)
    {
        for (var i = 0; i < _graphics.Length; i++)
        {
            _graphics[i].Color = _colours[i].WithAlpha(_colours[i].A * share);
            if (_graphics[i] is Label label) label.ShadowColor = _shadows[i].WithAlpha(_shadows[i].A * share);
        }
    }
}
