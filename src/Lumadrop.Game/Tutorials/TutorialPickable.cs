namespace Lumadrop.Game.Tutorials;

/// <summary>
/// The tutorial's rage pick-up: touching the player marks the rage collected, freezes the world and points at the
/// rage button. It must come before the <see cref="Modes.Lumadrop.RagePickable"/> on the same entity, which frees the pick-up.
/// </summary>
public sealed class TutorialPickable : Component
{
    private TutorialLumadrop? tutorial;

    protected override void OnStart() => tutorial = World.FindFirst<TutorialLumadrop>();

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (other.Entity.Tag != "Player" || tutorial is null) return;
        tutorial.rageModeCollected = true;
        tutorial.rageModeText?.SetActive(false);
        TutorialSign.StopWorld(World);
        tutorial.rageModeArrow?.SetActive(true);
    }
}
