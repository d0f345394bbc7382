namespace Lumadrop.Game.Modes.Lumadrop;

/// <summary>The dust of a landing box: hides itself a second after it shows.</summary>
public sealed class DustParticals : Component
{
    protected override void OnActivated() => Invoke(nameof(Disable), 1f);

    public void Disable() => Entity.SetActive(false);
}
