namespace Lumadrop.Game.Content;

/// <summary>A gentle breathing scale, for the shield bubble.</summary>
public sealed class Pulse : Component
{
    public float amount = 0.05f;
    public float rate = 4f;

    protected override void OnUpdate()
    {
        var s = 1f + MathF.Sin(Time.Time * rate) * amount;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
