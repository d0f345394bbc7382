using Lumadrop.Game.Core;

namespace Lumadrop.Game.Modes.ZovaVad;

/// <summary>
/// A hold button of the Zova Vad game: while it is held the world runs at <see cref="speedonHold"/>, and a release
/// puts it back to the normal speed. A keyboard key may stand in for the pointer.
/// </summary>
public sealed class InputButtonScript : Component
{
    public const float NormalSpeed = GameManager.BaseSpeed;

    /// <summary>The world speed while the button is held; above 0, since enemies divide by the world speed.</summary>
    public float speedonHold;

    /// <summary>The key that holds the button as the pointer does; <see cref="Key.None"/> for none.</summary>
    public Key keyboardTwin;

    /// <summary>The button's face, lit while it is held.</summary>
    public Image? face;

    // Warm and bright, so a held button reads at a glance.
    private static readonly Color HeldTint = new(1f, 0.8f, 0.3f, 1f);

    private bool _keyHeld;
    private bool _refusalLogged;
    private bool _held;
    private bool _beckoning;

    /// <summary>Lit as when held, though it is not: a tutorial sign points at it.</summary>
    public bool Beckoning
    {
        get => _beckoning;
        set
        {
            _beckoning = value;
            Tint(_held);
        }
    }

    protected override void OnPointerDown() => Hold();

    protected override void OnPointerUp() => Release();

    protected override void OnUpdate()
    {
        if (keyboardTwin == Key.None) return;
        // While the world runs the key is this button's; a screen over a stopped run may move its focus with it.
        Input.Claim(keyboardTwin, !GameManager.Paused);
        if (Input.WasKeyPressed(keyboardTwin))
        {
            _keyHeld = true;
            Hold();
        }
        else if (_keyHeld && !Input.IsKeyHeld(keyboardTwin))
        {
            _keyHeld = false;
            Release();
        }
    }

    protected override void OnDeactivated()
    {
        _keyHeld = false;
        if (keyboardTwin != Key.None) Input.Claim(keyboardTwin, false);
        Tint(false);
    }

    private void Tint(bool held)
    {
        _held = held;
        if (face is not null) face.Color = held || _beckoning ? HeldTint : Color.White;
    }

    /// <summary>The press: the world takes the button's speed, whatever it was and whether or not the game is paused.</summary>
    public void Hold()
    {
        if (!(speedonHold > 0f))
        {
            // A world speed of 0 or below would send every enemy off at an infinite pace.
            if (!_refusalLogged) Log.Error($"{nameof(InputButtonScript)} on {Entity.Path}: speedonHold must be above 0, not {speedonHold}");
            _refusalLogged = true;
            return;
        }
        if (GameManager.HasInstance) GameManager.Instance.speed = speedonHold;
        Tint(true);
    }

    /// <summary>The release: back to the normal speed, even while another hold button is still held.</summary>
    public void Release()
    {
        if (GameManager.HasInstance) GameManager.Instance.speed = NormalSpeed;
        Tint(false);
    }
}
