namespace Lumadrop.Game.Core;

/// <summary>The first scene's splash: loads the menu in the background, waits, zooms the camera out and lets the menu in.</summary>
public sealed class Splash : Component
{
    public const int ZoomFrames = 20;
    public const float ZoomStep = 2f;

    /// <summary>Seconds from the splash's start to the start of the zoom.</summary>
    public float seconds = 2f;

    /// <summary>Set to empty at start and left so.</summary>
    public Image? loadingBar;

    /// <summary>The menu's background load, held back until the zoom has run.</summary>
    public SceneLoad? async;

    protected override void OnStart()
    {
        World.Services.Find<IEngineAnalytics>()?.CustomEvent("Game Started");
        Invoke(nameof(NextScene), seconds);
        if (loadingBar is not null) loadingBar.FillAmount = 0f;
        async = World.Scenes.LoadInBackground(SceneIndex.Menu);
        async.AllowActivation = false;
    }

    public void NextScene() => StartRoutine(nameof(SceneSwitchTransition));

    private IEnumerator SceneSwitchTransition()
    {
        // Counted in frames, so the zoom takes 20 frames whatever the frame rate.
        for (var i = 0; i < ZoomFrames; i++)
        {
            if (World.MainCamera is { } camera) camera.OrthographicSize += ZoomStep;
            yield return Wait.NextFrame;
        }
        if (async is not null) async.AllowActivation = true;
    }
}
