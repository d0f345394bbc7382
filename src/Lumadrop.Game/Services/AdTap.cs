namespace Lumadrop.Game.Services;

/// <summary>
/// A tap on an advertisement's body: a press and a release on it, as a button takes them. It is no button, so the
/// keyboard's focus never lands on an advertisement.
/// </summary>
public sealed class AdTap : Component
{
    public Action? Tapped;

    private bool _pressed;

    protected override void OnPointerDown() => _pressed = true;

    protected override void OnPointerUp()
    {
        var was = _pressed;
        _pressed = false;
        if (!was || Entity.Get<UIRect>() is not { } rect || !rect.Rect.Contains(Input.PointerPosition)) return;
        Tapped?.Invoke();
    }
}
