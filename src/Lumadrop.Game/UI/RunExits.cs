using Lumadrop.Game.Core;

namespace Lumadrop.Game.UI;

/// <summary>The two ways out of a stopped run that the death and pause screens share.</summary>
public static class RunExits
{
    /// <summary>Hides the banner and reloads the active scene; the load clears the pause and the scene's coins.</summary>
    public static void Restart(World world)
    {
        AdmobObj.instance?.RemoveBanner();
        world.Scenes.Load(world.Scenes.ActiveIndex);
    }

    /// <summary>Loads the main menu, then shows the banner.</summary>
    public static void Back(World world)
    {
        world.Scenes.Load(SceneIndex.Menu);
        AdmobObj.instance?.ShowBanner();
    }
}
