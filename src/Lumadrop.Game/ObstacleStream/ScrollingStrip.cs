using Lumadrop.Game.Core;

namespace Lumadrop.Game.ObstacleStream;

/// <summary>
/// A strip of scenery (hills, ground): copies of one tile side by side, scrolling left at a share of the world speed.
/// It wraps by exactly one tile width and keeps what it overshot, so the copies never drift apart; their drawing
/// shares edges to the pixel, so they never show a seam.
/// </summary>
public sealed class ScrollingStrip : Component
{
    /// <summary>Factor on the world speed (parallax: far layers move slower).</summary>
    public float speedMult = 1f;

    /// <summary>One tile's width in world units.</summary>
    public float tileWidth = 16f;

    private float _startX;
    private float _offset;

    protected override void OnCreated() => _startX = Transform.Position.X;

    protected override void OnUpdate()
    {
        if (GameManager.Paused || !(tileWidth > 0f)) return;
        _offset = (_offset - Time.DeltaTime * GameManager.Instance.speed * speedMult) % tileWidth;
        var p = Transform.Position;
        Transform.Position = new Vector3(_startX + _offset, p.Y, p.Z);
    }
}
