using Lumadrop.Game.Core;

namespace Lumadrop.Game.Tutorials;

/// <summary>
/// A tutorial's tap target, a child of its controller: a press unpauses the game and, a second later, hides the sign
/// and tells the controller to go on. <see cref="name"/> picks the tutorial and the sign.
/// </summary>
public sealed class TutorialButtons : Component
{
    /// <summary>"Lumadrop", "Tapright" or "Tapleft"; any other name makes a press do nothing.</summary>
    public string name = "";

    private TutorialZovaVad? tutorialZovaVad;
    private TutorialLumadrop? tutorialLumadrop;

    protected override void OnStart()
    {
        tutorialZovaVad = Entity.GetInParent<TutorialZovaVad>();
        tutorialLumadrop = Entity.GetInParent<TutorialLumadrop>();
    }

    protected override void OnPointerDown()
    {
        if (name == TutorialNames.Tapright)
        {
            Log.Info("Right Tap");
            GameManager.Paused = false;
            StartRoutine(NextStep());
        }
        if (name == TutorialNames.Tapleft)
        {
            Log.Info("Left Tap");
            GameManager.Paused = false;
            StartRoutine(HideLeftSignal());
        }
        if (name == TutorialNames.Lumadrop)
        {
            GameManager.Paused = false;
            StartRoutine(TapHereComplete());
        }
    }

    // Hiding the sign may hide this target with it; the rest of the step still runs, as the routine only stops at its
    // next wait.
    private IEnumerator TapHereComplete()
    {
        yield return Wait.Seconds(1f);
        var tutorial = tutorialLumadrop;
        if (tutorial is null) yield break;
        tutorial.tapHere?.SetActive(false);
        tutorial.tapAndHoldText?.SetActive(false);
        tutorial.Entity.SendMessage(nameof(TutorialLumadrop.AvoidHurdlesLD));
    }

    private IEnumerator NextStep()
    {
        yield return Wait.Seconds(1f);
        var tutorial = tutorialZovaVad;
        if (tutorial is null) yield break;
        tutorial.tapRight?.SetActive(false);
        tutorial.Entity.SendMessage(nameof(TutorialZovaVad.ActiveLeftTap));
    }

    private IEnumerator HideLeftSignal()
    {
        yield return Wait.Seconds(1f);
        var tutorial = tutorialZovaVad;
        if (tutorial is null) yield break;
        tutorial.tapLeft?.SetActive(false);
        tutorial.Entity.SendMessage(nameof(TutorialZovaVad.AvoidHurdles));
    }
}
