using Lumadrop.Game.Core;

namespace Lumadrop.Game.Modes.Lumadrop;

/// <summary>
/// What every rage does to the shared state and the music, the game's and the tutorial's alike; each rage button adds
/// its own speed, look and length.
/// </summary>
public static class Rage
{
    /// <summary>The rage is on and its music plays.</summary>
    public static void Begin(GameManager gm)
    {
        gm.rageOn = true;
        SoundManager.instance?.PlayMusic(gm.GMObjs.rageModeClip);
    }

    /// <summary>The rage is over: the world is back at its base speed and the Zova Vad music plays, as after every rage.</summary>
    public static void End(GameManager gm)
    {
        gm.speed = GameManager.BaseSpeed;
        gm.rageOn = false;
        SoundManager.instance?.PlayMusic(gm.GMObjs.slowManMusic);
    }
}
