namespace Lumadrop.Game.Modes.ZovaVad;

/// <summary>A slow swing between -7.5 and +7.5 degrees, one period every 2π seconds, paused or not.</summary>
public sealed class AnimHanging : Component
{
    private float zRotation = 1f;
    private float sinTest;

    protected override void OnUpdate()
    {
        sinTest += Time.DeltaTime;
        zRotation = 7.5f * PlayMath.Sin(sinTest);
        Transform.Rotation = zRotation;
    }
}
