namespace Lumadrop.Desktop.InputSources;

/// <summary>Where the host learns of left clicks that came and went between two frames, which raylib cannot see.</summary>
public interface IClickSource : IDisposable
{
    /// <summary>True when a whole left click (press and release) came since the last frame.</summary>
    /// <param name="ours">The window has the focus and the pointer, so the click was meant for the game.</param>
    bool TakeClick(bool ours);
}
