using Lumadrop.Game.Core;

namespace Lumadrop.Game.ObstacleStream;

/// <summary>Scrolls its entity left with the world speed and, once it has left the screen on the left, moves it to the right side.</summary>
public class MovingObject : Component
{
    /// <summary>Factor on the world speed.</summary>
    public float speedMult = 1f;

    /// <summary>Wrap distance: past -offsetX on the left, the entity jumps to x = offsetX.</summary>
    public float offsetX = 8f;

    protected override void OnStart()
    {
    }

    protected override void OnUpdate() => Scroll();

    /// <summary>The scrolling step; derived components run it as part of their own frame step.</summary>
    protected void Scroll()
    {
        if (GameManager.Paused) return;
        var t = Transform;
        var p = t.Position;
        // The wrap looks at the position before this frame's move, so an entity passes -offsetX for one frame.
        if (p.X < -offsetX) t.Position = new Vector3(offsetX, p.Y, p.Z);
        t.Translate(new Vector3(-1f, 0f, 0f) * (Time.DeltaTime * GameManager.Instance.speed * speedMult), Space.Self);
    }
}
