namespace Lumadrop.Engine;

/// <summary>A clickable interface element: a press and a release on it while it is interactable is a click.</summary>
public sealed class Button : Component
{
    /// <summary>How long a click keeps the pressed look, so a quick tap or a key press is seen too.</summary>
    public const float ClickShowSeconds = 0.12f;

    private bool _pressed;
    private float _shownUntil = float.NegativeInfinity;

    public bool Interactable { get; set; } = true;

    /// <summary>Its handler makes a sound of its own (a purchase, a refusal) in place of the click every button makes.</summary>
    public bool OwnSound { get; set; }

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
        Clicked();
    }

    private void Clicked()
    {
        _shownUntil = Time.Time + ClickShowSeconds;
        World.RaiseButtonClicked(this);
        Click?.Invoke();
    }

    protected override void OnCreated() => TargetImage ??= Entity.Get<Image>();

    protected override void OnPointerDown() => _pressed = Interactable;

    protected override void OnPointerUp()
    {
        var was = _pressed;
        _pressed = false;
        if (!was || !Interactable) return;
        if (Entity.Get<UIRect>() is not null && !Covers(Input.PointerPosition)) return;
        Clicked();
    }

    /// <summary>Its rectangle, or a caption of its own that reaches outside it (a name under an icon): both are the button.</summary>
    internal bool Covers(Vector2 p)
    {
        var e = Entity;
        if (e.Get<UIRect>() is { } rect && rect.Rect.Contains(p)) return true;
        for (var i = 0; i < e.ChildCount; i++)
        {
            var child = e.GetChild(i);
            if (child.ActiveInHierarchy && child.Get<Label>() is { IsActiveAndEnabled: true } && child.Get<UIRect>() is { } r && r.Rect.Contains(p))
                return true;
        }
        return false;
    }

    protected override void OnDeactivated() => _pressed = false;

    /// <summary>Held down, or clicked a moment ago.</summary>
    internal bool ShowsPressed => Interactable && (_pressed || Time.Time < _shownUntil);

    internal Color CurrentTint => !Interactable ? DisabledColor : ShowsPressed ? PressedColor : NormalColor;
}
