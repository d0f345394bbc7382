using Lumadrop.Game.Services;

namespace Lumadrop.Game.Core;

/// <summary>The first scene's splash: loads the menu in the background, waits, zooms the camera out and lets the menu in.</summary>
public sealed class Splash : Component
{
    public const int ZoomFrames = 20;
    public const float ZoomStep = 2f;

    /// <summary>How fast the bar may catch up with the load, in bar lengths per second, so a jump still reads as filling.</summary>
    public const float BarCatchUp = 4f;

    /// <summary>Seconds from the splash's start to the start of the zoom.</summary>
    public float seconds = 2f;

    /// <summary>Empty at start; then follows the menu's background load.</summary>
    public Image? loadingBar;

    /// <summary>The menu's background load, held back until the zoom has run.</summary>
    public SceneLoad? async;

    protected override void OnStart()
    {
        World.Services.Find<IEngineAnalytics>()?.CustomEvent("Game Started");
        Invoke(nameof(NextScene), seconds);
        if (loadingBar is not null) loadingBar.FillAmount = 0f;
        // The start-up work that runs beside the splash, when there is any, is what the menu waits for.
        async = World.Scenes.LoadInBackground(SceneIndex.Menu, World.Services.Find<IBackgroundWork>());
        async.AllowActivation = false;
    }

    protected override void OnUpdate()
    {
        if (loadingBar is null || async is null) return;
        // Ready and waiting only for the zoom is a full bar: the wait is the splash's, not the load's.
        var target = Math.Min(1f, async.Progress / 0.9f);
        var shown = loadingBar.FillAmount;
        loadingBar.FillAmount = Math.Min(target, shown + BarCatchUp * Time.DeltaTime);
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
