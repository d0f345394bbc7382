using Lumadrop.Game.Core;

namespace Lumadrop.Game.Modes.ZovaVad;

/// <summary>A uniform pulse between 0.75 and 0.85 of full size; it holds still while the game is paused.</summary>
public sealed class AnimPinching : Component
{
    /// <summary>Phase rate in radians per second.</summary>
    public float speed = 12f;

    private float xScale = 1f;
    private float yScale = 1f;
    private float sinTest;

    protected override void OnUpdate()
    {
        if (GameManager.Paused) return;
        sinTest += Time.DeltaTime * speed;
        xScale = yScale = 0.8f + 0.05f * PlayMath.Sin(sinTest);
        Transform.LocalScale = new Vector3(xScale, yScale, 1f);
    }
}
