namespace Lumadrop.Desktop;

public enum PlayCommandKind
{
    Press,
    Release,
    Key,
    Hold,
    Unhold,
    Screenshot,
    Quit,
}
