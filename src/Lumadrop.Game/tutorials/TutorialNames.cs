namespace Lumadrop.Game.Tutorials;

/// <summary>Names the tutorials share with the rest of the game (messages and routines sent by name).</summary>
public static class TutorialNames
{
    public const string TutorialRoutine = "TutorialRoutine";
}
