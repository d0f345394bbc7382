namespace Lumadrop.Game.Shared;

/// <summary>
/// An overlay that the back key (Escape or Backspace) closes, as players expect of any screen on top. Only the top one
/// answers a press (an advertisement over the death screen closes, the death screen stays).
/// </summary>
public sealed class BackCloses : Component
{
    /// <summary>What closing does; unset, the overlay's entity is simply hidden.</summary>
    public Action? onBack;

    /// <summary>
    /// Close when the key comes up after going down while the overlay showed, not when it goes down: for a screen that
    /// the held back key itself opens (the pause screen), which would otherwise open again at once.
    /// </summary>
    public bool onRelease;

    private bool _armed;
    private long _shownFrame;
    private readonly List<BackCloses> _open = new();

    private int Order => Entity.GetInParent<Canvas>()?.SortOrder ?? int.MinValue;

    protected override void OnActivated()
    {
        _armed = false;
        _shownFrame = Time.FrameCount;
    }

    protected override void OnUpdate()
    {
        // The press that showed the overlay is not one that closes it.
        if (Input.BackPressed && Time.FrameCount != _shownFrame && OnTop()) _armed = true;
        if (!_armed || onRelease && Input.BackHeld) return;
        _armed = false;
        if (onBack is { } back) back();
        else Entity.SetActive(false);
    }

    private bool OnTop()
    {
        _open.Clear();
        World.FindAll(_open);
        var order = Order;
        foreach (var other in _open)
            if (other != this && other.Order > order) return false;
        return true;
    }
}
