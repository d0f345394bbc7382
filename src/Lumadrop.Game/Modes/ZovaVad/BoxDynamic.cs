namespace Lumadrop.Game.Modes.ZovaVad;

/// <summary>A body that blocks the first thing it collides with and lets everything through afterwards.</summary>
public sealed class BoxDynamic : Component
{
    protected override void OnCollisionEnter(Collider2D other)
    {
        if (Entity.Get<Collider2D>() is { } own) own.IsTrigger = true;
    }
}
