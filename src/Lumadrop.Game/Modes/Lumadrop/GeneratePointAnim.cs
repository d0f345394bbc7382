using Lumadrop.Game.Core;

namespace Lumadrop.Game.Modes.Lumadrop;

/// <summary>Slowly moves its entity left until it reaches x = 4. Runs while paused too.</summary>
public sealed class GeneratePointAnim : Component
{
    protected override void OnUpdate()
    {
        var t = Transform;
        var p = t.Position;
        if (!(p.X > 4f)) return;
        t.Position = new Vector3(p.X - Time.DeltaTime * GameManager.Instance.objectSpeedMult * 0.01f, p.Y, p.Z);
    }
}
