namespace Lumadrop.Engine;

/// <summary>A clickable interface element: a press and a release on it while it is interactable is a click.</summary>
public sealed class Button : Component
{
    private bool _pressed;

    public bool Interactable { get; set; } = true;

    /// <summary>Tints applied to the image on the same entity.</summary>
    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor { get; set; } = new(0.5f, 0.5f, 0.55f, 0.7f);

    /// <summary>Raised on every click.</summary>
    public event Action? Click;

    /// <summary>The image the button tints; the one on its entity unless set.</summary>
    public Image? TargetImage { get; set; }

    /// <summary>Clicks the button as a pointer would, if it is interactable and active.</summary>
    public void PerformClick()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        Click?.Invoke();
    }

    protected override void OnCreated() => TargetImage ??= Entity.Get<Image>();

    protected override void OnPointerDown() => _pressed = Interactable;

    protected override void OnPointerUp()
    {
        var was = _pressed;
        _pressed = false;
        if (!was || !Interactable) return;
        if (Entity.Get<UIRect>() is { } rect && !rect.Rect.Contains(Input.PointerPosition)) return;
        Click?.Invoke();
    }

    protected override void OnDeactivated() => _pressed = false;

    internal Color CurrentTint => !Interactable ? DisabledColor : _pressed ? PressedColor : NormalColor;
}
