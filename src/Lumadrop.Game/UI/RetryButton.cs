using Lumadrop.Game.Core;

namespace Lumadrop.Game.UI;

/// <summary>Starts the game over from the first scene, splash included.</summary>
public sealed class RetryButton : Component
{
    public void Retry() => World.Scenes.Load(SceneIndex.Splash);
}
