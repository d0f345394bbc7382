/*
 * Tells apart the actions a play script can schedule by time.
 */
namespace Lumadrop.Desktop;

public enum PlayCommandKind
{
    Press,
    Move,
    Release,
    Scroll,
    Key,
    Hold,
    Unhold,
    Screenshot,
    Quit,
}
