using Lumadrop.Engine;

namespace Lumadrop.Desktop.Window;

/// <summary>
/// Tells whether a frame's draw list would draw anything other than the frame drawn last: when nothing moved, the
/// view already holds those very pixels and is not drawn again.
/// </summary>
public sealed class ViewChanges
{
    private readonly DrawList _drawn = new();
    private bool _any;

    /// <summary>True when <paramref name="list"/> differs from the list drawn last (or none was); it then becomes that list.</summary>
    public bool Differs(DrawList list)
    {
        if (_any && _drawn.SameAs(list)) return false;
        _drawn.CopyFrom(list);
        _any = true;
        return true;
    }
}
