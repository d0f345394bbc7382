using Lumadrop.Game.Core;

namespace Lumadrop.Game.UI;

/// <summary>
/// The "READY - GO" beat at the start of a run, drawn over the running world. It stops nothing and waits for nothing:
/// the stream, the score and the player start as they always do, and the beat is over before the first hurdle can
/// reach the player (the fastest is a Zova Vad runner holding FAST from the first frame, about 1.8 s in). It keeps
/// its own clock, which stands still while the world does.
/// </summary>
public sealed class ReadyGo : Component
{
    /// <summary>Seconds "READY" shows, then seconds "GO" shows.</summary>
    public const float ReadySeconds = 0.7f;
    public const float GoSeconds = 0.45f;

    public Label? ready;
    public Label? go;

    private float _clock;
    private Color _readyColour, _goColour;

    /// <summary>Seconds of unpaused play the beat has run.</summary>
    public float Clock => _clock;

    public static float Length => ReadySeconds + GoSeconds;

    protected override void OnCreated()
    {
        _readyColour = ready?.Color ?? Color.White;
        _goColour = go?.Color ?? Color.White;
    }

    protected override void OnActivated()
    {
        _clock = 0f;
        Show();
    }

    protected override void OnUpdate()
    {
        if (!GameManager.Paused) _clock += Time.DeltaTime;
        if (_clock >= Length)
        {
            Entity.SetActive(false);
            return;
        }
        Show();
    }

    private void Show()
    {
        var readyShows = _clock < ReadySeconds;
        ready?.Entity.SetActive(readyShows);
        go?.Entity.SetActive(!readyShows);
        // GO fades over its last third, so the beat leaves rather than vanishes.
        var fade = Math.Clamp((Length - _clock) / (GoSeconds / 3f), 0f, 1f);
        if (go is not null) go.Color = _goColour.WithAlpha(_goColour.A * fade);
        if (ready is not null) ready.Color = _readyColour;
    }
}
