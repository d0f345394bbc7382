using Lumadrop.Game.Content.Art;
using Lumadrop.Game.Content.Sound;
using Lumadrop.Game.Shared;

namespace Lumadrop.Game.Content;

/// <summary>The generated art and sound, made once per process: both are immutable, so every world can share them.</summary>
public static class GameContent
{
    private static readonly Lazy<GameArt> LazyArt = new(GameArt.Create);
    private static readonly Lazy<GameSounds> LazySounds = new(GameSounds.Create);
    private static readonly Lazy<ZovaVadArt> LazyZovaVadArt = new(ZovaVadArt.Create);

    /// <summary>
    /// Starts making the art and rendering the sound on worker threads, for a host that opens its window meanwhile:
    /// the first screen finds the art made, and the music is ready before the menu plays it. Returns that work, for
    /// the splash's background load to wait on and show. Without this call everything is made on first use, on the
    /// caller's thread, exactly the same.
    /// </summary>
    /// <param name="soundAfter">
    /// The sound is rendered once this has completed (the window open: rendering beside the opening made it take a
    /// sixth longer, and the clips are still ready long before the menu); null renders it at once.
    /// </param>
    public static IBackgroundWork StartMaking(Task? soundAfter = null)
    {
        ThreadPool.QueueUserWorkItem(static _ => _ = Art);
        // Every Zova Vad level laid out and its pool counted: otherwise the first run of each (a Retry draws a new
        // seed) would do it in the middle of its scene load.
        ThreadPool.QueueUserWorkItem(static _ => ZovaVadLevels.LayOutAll());
        if (soundAfter is null) ThreadPool.QueueUserWorkItem(static _ => Sounds.RenderAll());
        else soundAfter.ContinueWith(static _ => Sounds.RenderAll(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        return Making.Instance;
    }

    /// <summary>The art and every clip: the share of them made so far.</summary>
    private sealed class Making : IBackgroundWork
    {
        public static readonly Making Instance = new();

        public float Progress
        {
            get
            {
                var clips = Sounds.All;
                var made = LazyArt.IsValueCreated ? 1 : 0;
                foreach (var clip in clips)
                    if (clip.IsReady) made++;
                return made / (float)(clips.Count + 1);
            }
        }

        public bool IsDone => Progress >= 1f;
    }

    public static GameArt Art => LazyArt.Value;
    public static GameSounds Sounds => LazySounds.Value;
    public static ZovaVadArt ZovaVadArt => LazyZovaVadArt.Value;

    /// <summary>The world's units at the camera's scale: the ground's walking surface, the player's spot and the view.</summary>
    public const float GroundY = -4.76f;
    public const float PlayerX = -3.5f;
    public const float CameraX = 0.4f;
    public const float CameraY = -1.6f;
    public const float OrthographicSize = 3.6f;

    public static readonly Color BoxRed = Palette.Tint(Palette.BoxRed);
    public static readonly Color BoxGreen = Palette.Tint(Palette.BoxGreen);
}
