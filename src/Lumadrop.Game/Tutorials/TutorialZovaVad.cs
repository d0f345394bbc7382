using Lumadrop.Game.Core;

namespace Lumadrop.Game.Tutorials;

/// <summary>
/// The Zova Vad tutorial's controller: two pauses that wait for a press on the right and then the left tap target, two
/// timed instructions, a free run of 10 s, the completion message, then the Zova Vad game.
/// </summary>
public sealed class TutorialZovaVad : Component
{
    public Entity? tapRight;
    public Entity? tapLeft;
    public Entity? avoidHurdles;
    public Entity? collectCoins;
    public Entity? TutorialCompleteText;

    private Player? _player;
    private bool _runEnded;

    protected override void OnStart()
    {
        _player = World.FindWithTag("Player")?.Get<Player>();
        StartRoutine(nameof(DelayRightTap));
    }

    // The steps run on while the game is paused, so a death would not stop them: the completion message and the load
    // of the game would come over the death screen. A run that ended ends the tutorial; its screen takes over.
    protected override void OnUpdate()
    {
        if (_runEnded || _player?.deathScreen is not { ActiveInHierarchy: true }) return;
        _runEnded = true;
        StopAllRoutines();
    }

    /// <summary>Reached by the right target's message once its sign is gone.</summary>
    public void ActiveLeftTap()
    {
        Log.Info("Message Succefully Send");
        if (!_runEnded) StartRoutine(DelayLeftTap());
    }

    /// <summary>Reached by the left target's message once its sign is gone.</summary>
    public void AvoidHurdles()
    {
        Log.Info("Message sent Avoid Hurdles");
        if (!_runEnded) StartRoutine(AvoidHurdlesRoutine());
    }

    // The world stands still for half a second before each sign shows.
    private IEnumerator DelayRightTap() => TutorialSign.PauseFor(World, tapRight, 2f, 0.5f).GetEnumerator();

    private IEnumerator DelayLeftTap() => TutorialSign.PauseFor(World, tapLeft, 2f, 0.5f).GetEnumerator();

    private IEnumerator AvoidHurdlesRoutine()
    {
        foreach (var wait in TutorialSign.ShowFor(avoidHurdles, 2f, 2f)) yield return wait;
        StartRoutine(CollectCoinsRoutine());
    }

    private IEnumerator CollectCoinsRoutine()
    {
        foreach (var wait in TutorialSign.ShowFor(collectCoins, 2f, 2f)) yield return wait;
        yield return Wait.Seconds(10f);
        TutorialSign.StopWorld(World);
        TutorialCompleteText?.SetActive(true);
        yield return Wait.Seconds(2f);
        var gm = GameManager.Instance;
        gm.firstTimeSH = 0;
        // Outside the Lumadrop game this writes the profile only, which keeps the flag.
        gm.Save();
        // The player has just learnt Zova Vad: the run goes on in that mode, not in Lumadrop.
        World.Scenes.Load(SceneIndex.ZovaVad);
    }
}
