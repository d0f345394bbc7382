namespace Lumadrop.Game.Core;

/// <summary>Loads a scene for a menu button: each game mode goes through its tutorial first, and the banner follows the scene.</summary>
public sealed class LevelLoader : Component
{
    public void LevelLoad(int idx) => Open(World, idx);

    /// <summary>What a menu button does, for any caller: an advertisement's call to action opens a mode the same way.</summary>
    public static void Open(World world, int idx)
    {
        if (idx == SceneIndex.Lumadrop)
        {
            var tutorialDone = GameManager.HasInstance && GameManager.Instance.lumadropTut;
            world.Scenes.Load(tutorialDone ? SceneIndex.Lumadrop : SceneIndex.LumadropTutorial);
            FitBanner(idx);
            return;
        }
        // Zova Vad goes through its own tutorial until that is done; the flag lives in the profile, not the save.
        if (idx == SceneIndex.ZovaVad && GameManager.HasInstance && GameManager.Instance.firstTimeSH != 0) idx = SceneIndex.ZovaVadTutorial;
        world.Scenes.Load(idx);
        FitBanner(idx);
    }

    /// <summary>
    /// The banner rule for a scene opened by any way in (a menu button, or the host's start in a given scene): shown in the
    /// menu, hidden in every other scene, where it would lie over play and its hold buttons.
    /// </summary>
    public static void FitBanner(int idx)
    {
        var ads = AdmobObj.instance;
        if (idx == SceneIndex.Menu) ads?.ShowBanner();
        else ads?.RemoveBanner();
    }
}
