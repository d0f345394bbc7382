using Lumadrop.Game.Shared;

namespace Lumadrop.Game.Content;

/// <summary>A night cover over a new screen that clears in a moment, so a screen that follows a dark one eases in.</summary>
public sealed class FadeIn : Component
{
    /// <summary>Above the screens of a scene, below the platform's overlays.</summary>
    public const int SortOrder = 800;

    public float seconds = 0.3f;

    private Image? _cover;
    private float _left;

    /// <summary>A cover for the scene being built.</summary>
    public static FadeIn Build(World w)
    {
        var root = UiKit.Canvas(w, "FadeIn", SortOrder);
        var fade = root.Add<FadeIn>();
        fade._cover = UiKit.Fill(w, root, "Cover").Add<Image>();
        fade._cover.Color = UiKit.Night;
        fade._cover.RaycastTarget = false;
        w.Spawn(root);
        return fade;
    }

    protected override void OnActivated() => _left = seconds;

    protected override void OnUpdate()
    {
        _left -= Time.DeltaTime;
        if (_cover is not null) _cover.Color = _cover.Color.WithAlpha(Math.Clamp(_left / seconds, 0f, 1f));
        if (_left <= 0f) Entity.SetActive(false);
    }
}
