namespace Lumadrop.Tests.Support;

/// <summary>Tells the test when its entity becomes active (after the components added before it).</summary>
public sealed class ActivationProbe : Component
{
    public Action<Entity>? Activated;

    protected override void OnActivated() => Activated?.Invoke(Entity);
}
