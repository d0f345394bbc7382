namespace Lumadrop.Game.Core;

/// <summary>Loads a scene for a menu button: the Lumadrop game goes through its tutorial first, and the banner follows the scene.</summary>
public sealed class LevelLoader : Component
{
    public const int LumadropGame = 2;
    public const int LumadropTutorial = 3;
    public const int MainMenu = 1;

    public void LevelLoad(int idx)
    {
        var ads = AdmobObj.instance;
        if (idx == LumadropGame)
        {
            var tutorialDone = GameManager.HasInstance && GameManager.Instance.lumadropTut;
            World.Scenes.Load(tutorialDone ? LumadropGame : LumadropTutorial);
            ads?.RemoveBanner();
            return;
        }
        World.Scenes.Load(idx);
        if (idx == MainMenu) ads?.ShowBanner();
        else ads?.RemoveBanner();
    }
}
