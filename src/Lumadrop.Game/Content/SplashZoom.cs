namespace Lumadrop.Game.Content;

/// <summary>
/// Makes the splash's zoom one movement: the logo shrinks with the world as the camera pulls back, the texts fade,
/// and the whole picture sinks into the night, so the menu comes in from a dark screen instead of a shrinking
/// rectangle of scenery under a logo that stays put.
/// </summary>
public sealed class SplashZoom : Component
{
    /// <summary>Shrinks with the world, about the view's centre.</summary>
    public UIRect? logo;

    /// <summary>Fade out as the zoom begins.</summary>
    public List<Graphic> fading = new();

    /// <summary>A night-coloured cover that closes over the view.</summary>
    public Image? veil;

    private float _startSize;
    private Vector2 _logoPosition;
    private Vector2 _logoSize;
    private Color[] _colours = [];

    protected override void OnStart()
    {
        _startSize = World.MainCamera?.OrthographicSize ?? 1f;
        if (logo is not null)
        {
            _logoPosition = logo.Position;
            _logoSize = logo.Size;
        }
        _colours = new Color[fading.Count];
        for (var i = 0; i < fading.Count; i++) _colours[i] = fading[i].Color;
        if (veil is not null) veil.Color = veil.Color.WithAlpha(0f);
    }

    protected override void OnUpdate()
    {
        if (World.MainCamera is not { } camera || !(camera.OrthographicSize > _startSize)) return;
        // k: how large the world still looks, 1 before the zoom and about a twelfth at its end.
        var k = _startSize / camera.OrthographicSize;
        if (logo is not null)
        {
            logo.Position = _logoPosition * k;
            logo.Size = _logoSize * k;
        }
        var textAlpha = Math.Clamp((k - 0.5f) * 2f, 0f, 1f);
        for (var i = 0; i < fading.Count; i++) fading[i].Color = _colours[i].WithAlpha(_colours[i].A * textAlpha);
        // Dark within the zoom's first few frames, while the picture is still large: the edges of the shrinking
        // world never show.
        var d = Math.Clamp((1f - k) / 0.7f, 0f, 1f);
        if (veil is not null) veil.Color = veil.Color.WithAlpha(d * d * (3f - 2f * d));
    }
}
