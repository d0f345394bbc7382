namespace Lumadrop.Game.Tutorials;

/// <summary>
/// Lets a tap target take one press each time it is shown. Its sign stays up for a second after the press, and a second
/// tap in that time would start the tutorial's next steps twice. Goes after the <see cref="TutorialButtons"/>.
/// </summary>
public sealed class TapTargetLatch : Component
{
    private Image? _image;
    private Collider2D? _collider;

    protected override void OnCreated()
    {
        _image = Entity.Get<Image>();
        _collider = Entity.Get<Collider2D>();
    }

    protected override void OnActivated() => SetPressable(true);

    protected override void OnPointerDown() => SetPressable(false);

    private void SetPressable(bool on)
    {
        if (_image is not null) _image.RaycastTarget = on;
        if (_collider is not null) _collider.Enabled = on;
    }
}
