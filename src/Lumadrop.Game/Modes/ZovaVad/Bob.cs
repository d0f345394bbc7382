using Lumadrop.Game.Core;

namespace Lumadrop.Game.Modes.ZovaVad;

/// <summary>A squash-and-stretch bob whose rate follows the world speed; it holds still while the game is paused.</summary>
public sealed class Bob : Component
{
    private float xScale = 1f;
    private float yScale = 1f;
    private float sinTest;

    protected override void OnUpdate()
    {
        if (GameManager.Paused || !GameManager.HasInstance) return;
        sinTest += Time.DeltaTime * GameManager.Instance.speed * 4f;
        xScale = 1f + 0.031f * PlayMath.Sin(sinTest);
        yScale = 1f + 0.2f * PlayMath.Cos(sinTest);
        Transform.LocalScale = new Vector3(xScale, yScale, 1f);
    }
}
