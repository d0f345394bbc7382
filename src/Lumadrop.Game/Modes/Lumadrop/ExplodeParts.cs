namespace Lumadrop.Game.Modes.Lumadrop;

/// <summary>The burst of a destroyed box: plays once and frees itself in the pool a second later.</summary>
public sealed class ExplodeParts : Component
{
    private ParticleSystem2D? _particles;

    protected override void OnCreated() => _particles = Entity.GetInChildren<ParticleSystem2D>(includeInactive: true);

    protected override void OnActivated()
    {
        // The pool may hand this burst straight back: a Deactivate still due from its previous life (the start step
        // leaves one a frame behind the first) would switch the new burst off at once.
        CancelInvoke(nameof(Deactivate));
        Invoke(nameof(Deactivate), 1f);
        _particles?.Play();
    }

    protected override void OnStart() => Invoke(nameof(Deactivate), 1f);

    public void Deactivate()
    {
        _particles?.Stop();
        Entity.SetActive(false);
    }
}
