/*
 * Ties the two opening scenes to their builders; the lambdas keep the art and settings given here,
 * so later loads build from the same ones.
 */
using Lumadrop.Game.Content.Art;
using Lumadrop.Game.Core;
using Lumadrop.Game.Services;

namespace Lumadrop.Game.Content;

/// <summary>Registers the splash (0) and the main menu (1).</summary>
public static class FlowScenes
{
    public static void Register(World world, GameArt art, GameSettings settings)
    {
        world.Scenes.Register(SceneIndex.Splash, "Splash", w => SplashContent.Build(w, art, settings));
        world.Scenes.Register(SceneIndex.Menu, "MainMenu", w => MenuContent.Build(w, art));
    }
}
