namespace Lumadrop.Desktop.InputSources;

/// <summary>Tells whether a press and its release both came within one frame's batch of button events.</summary>
public sealed class ClickPairs
{
    private bool _pressedThisFrame;

    /// <summary>A press went down and came up again within this frame.</summary>
    public bool WholeClick { get; private set; }

    public void BeginFrame()
    {
        _pressedThisFrame = false;
        WholeClick = false;
    }

    /// <summary>
    /// For sources whose events arrive during raylib's poll at the end of a frame: whether a whole click came in that
    /// batch and was meant for the game; the next batch starts empty.
    /// </summary>
    public bool Take(bool ours)
    {
        var click = WholeClick && ours;
        BeginFrame();
        return click;
    }

    public void Press() => _pressedThisFrame = true;

    public void Release()
    {
        if (_pressedThisFrame) WholeClick = true;
        _pressedThisFrame = false;
    }
}
