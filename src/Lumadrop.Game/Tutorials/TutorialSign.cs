using Lumadrop.Game.Core;

namespace Lumadrop.Game.Tutorials;

/// <summary>
/// The tutorials' timed instruction: after a wait the sign shows, stays for a while, and goes. A routine runs it step
/// by step (<c>foreach (var wait in TutorialSign.ShowFor(...)) yield return wait;</c>), so its waits are the routine's
/// own and end on the same frames as if written in place.
/// </summary>
public static class TutorialSign
{
    /// <summary>Waits <paramref name="after"/> game seconds, shows the sign for <paramref name="shown"/>, then hides it.</summary>
    public static IEnumerable<Wait> ShowFor(Entity? sign, float after, float shown)
    {
        yield return Wait.Seconds(after);
        sign?.SetActive(true);
        yield return Wait.Seconds(shown);
        sign?.SetActive(false);
    }

    /// <summary>Waits <paramref name="after"/> game seconds, stops the world, and shows the sign once it has stood still for <paramref name="still"/>.</summary>
    public static IEnumerable<Wait> PauseFor(World world, Entity? sign, float after, float still)
    {
        yield return Wait.Seconds(after);
        StopWorld(world);
        yield return Wait.Seconds(still);
        sign?.SetActive(true);
    }

    /// <summary>
    /// Stops the world until the player answers a sign. The tutorial's waits go on under the pause screen, so the stop may
    /// come while it is open: its resume must then come back to the stopped world, not start it under a waiting sign.
    /// </summary>
    public static void StopWorld(World world)
    {
        GameManager.Paused = true;
        if (world.FindWithTag("Player")?.Get<Player>() is { pauseScreen.ActiveInHierarchy: true } player) player.resumesPaused = true;
    }
}
