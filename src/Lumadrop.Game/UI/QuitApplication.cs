using Lumadrop.Game.Core;

namespace Lumadrop.Game.UI;

/// <summary>The quit control: the music stops, then the application is asked to end.</summary>
public sealed class QuitApplication : Component
{
    public void Quit()
    {
        SoundManager.instance?.StopMusic();
        World.Quit();
    }
}
