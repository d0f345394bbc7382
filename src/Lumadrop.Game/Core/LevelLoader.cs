namespace Lumadrop.Game.Core;

/// <summary>Loads a scene for a menu button: each game mode goes through its tutorial first, and the banner follows the scene.</summary>
public sealed class LevelLoader : Component
{
    public void LevelLoad(int idx) => Open(World, idx);

    /// <summary>What a menu button does, for any caller: an advertisement's call to action opens a mode the same way.</summary>
    public static void Open(World world, int idx)
    {
        var ads = AdmobObj.instance;
        if (idx == SceneIndex.Lumadrop)
        {
            var tutorialDone = GameManager.HasInstance && GameManager.Instance.lumadropTut;
            world.Scenes.Load(tutorialDone ? SceneIndex.Lumadrop : SceneIndex.LumadropTutorial);
            ads?.RemoveBanner();
            return;
        }
        // Zova Vad goes through its own tutorial until that is done; the flag lives in the profile, not the save.
        if (idx == SceneIndex.ZovaVad && GameManager.HasInstance && GameManager.Instance.firstTimeSH != 0) idx = SceneIndex.ZovaVadTutorial;
        world.Scenes.Load(idx);
        if (idx == SceneIndex.Menu) ads?.ShowBanner();
        else ads?.RemoveBanner();
    }
}
