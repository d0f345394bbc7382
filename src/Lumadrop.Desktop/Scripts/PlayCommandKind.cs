/*
 * Decides which PlayCommand fields PlayScript fills besides time and line: Scroll sets only X.
 */
namespace Lumadrop.Desktop.Scripts;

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
