using Lumadrop.Game.Core;

namespace Lumadrop.Game.Content;

/// <summary>
/// The player's idle life: a squash-and-stretch bob on the ground and a blink now and then. Its clock stands still
/// while the game is paused: the world under the pause screen is frozen, and the bob goes on from where it stopped.
/// </summary>
public sealed class IdleBob : Component
{
    private float _nextBlink = 2.5f;
    private float _blinkUntil;

    // Time the bob has lived, not the world's clock: its blinks draw on the run's random numbers, so they must
    // fall on the same steps of a run however long the game ran before it.
    private float _age;
    private SpriteRenderer? _renderer;
    private Sprite? _open;
    private Sprite? _blink;

    protected override void OnCreated() => _renderer = Entity.Get<SpriteRenderer>();

    protected override void OnUpdate()
    {
        if (GameManager.Paused) return;
        _age += Time.DeltaTime;
        var t = _age;
        // Squash and stretch keep the volume, and the feet stay on the ground (the sprite's pivot is at its centre).
        var k = MathF.Sin(t * 5f) * 0.05f;
        Transform.LocalScale = new Vector3(1f - k, 1f + k, 1f);
        Transform.LocalPosition = new Vector3(0f, k * 0.5f, 0f);
        Blink(t);
    }

    private void Blink(float t)
    {
        if (_renderer is null) return;
        if (_blinkUntil > 0 && t >= _blinkUntil)
        {
            if (_renderer.Sprite == _blink) _renderer.Sprite = _open;
            _blinkUntil = 0;
            _nextBlink = t + Random.Range(2f, 4.5f);
        }
        else if (_blinkUntil == 0 && t >= _nextBlink && _renderer.Sprite is { } current)
        {
            // Only the plain face blinks: the skins choose their own sprites, and an angry face never blinks.
            var art = GameContent.Art;
            var blink = BlinkFor(art, current);
            if (blink is null)
            {
                _nextBlink = t + 2f;
                return;
            }
            _open = current;
            _blink = blink;
            _renderer.Sprite = blink;
            _blinkUntil = t + 0.12f;
        }
    }

    private static Sprite? BlinkFor(Art.GameArt art, Sprite current)
    {
        if (current == art.NormalPlayer) return art.BlinkPlayer;
        var skins = art.SkinNames;
        for (var i = 0; i < skins.Count; i++)
            if (current == art.SkinNormal(skins[i])) return art.SkinBlink(skins[i]);
        return null;
    }
}
