namespace Lumadrop.Game.UI;

/// <summary>A thumb in a track beside a scroll list: how much of the list shows, and where. Hidden when all of it fits.</summary>
public sealed class ScrollThumb : Component
{
    public ScrollList? list;
    public UIRect? track;

    private UIRect? _thumb;
    private Image? _image;

    protected override void OnCreated()
    {
        _thumb = Entity.Get<UIRect>();
        _image = Entity.Get<Image>();
    }

    protected override void OnUpdate()
    {
        if (list is null || track is null || _thumb is null || list.Entity.Get<UIRect>() is not { } view) return;
        var shown = view.Rect.Height;
        var content = list.ContentHeight;
        var fits = content <= shown + 0.5f || shown <= 0;
        _image?.Enabled = !fits;
        if (fits) return;
        var height = MathF.Max(12f, track.Size.Y * shown / content);
        var travel = track.Size.Y - height;
        _thumb.Anchor = Vector2.Zero;
        _thumb.Pivot = Vector2.Zero;
        _thumb.Size = new Vector2(track.Size.X, height);
        _thumb.Position = new Vector2(0, MathF.Round(travel * list.ScrollOffset / (content - shown)));
    }
}
