using Lumadrop.Game.Content;

namespace Lumadrop.Tests.Support;

/// <summary>Measures what steady frames allocate on this thread.</summary>
public static class Allocations
{
    /// <summary>
    /// The bytes this thread has allocated so far, read once all of the game's content is made: a clip or a picture
    /// made on first use inside the measured frames (when no test running beside this one has made it yet) is content
    /// being made, not a frame's allocation.
    /// </summary>
    public static long Start()
    {
        GameContent.Sounds.RenderAll();
        _ = GameContent.Art;
        _ = GameContent.ZovaVadArt;
        return GC.GetAllocatedBytesForCurrentThread();
    }
}
