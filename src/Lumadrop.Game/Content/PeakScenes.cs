using Lumadrop.Game.Core;
using Lumadrop.Game.Modes.Lumadrop;
using Lumadrop.Game.Modes.ZovaVad;

namespace Lumadrop.Game.Content;

/// <summary>
/// The benchmarks' scenes at their busiest, made the same way for a headless world and for the window
/// (<c>--bench-peak</c>), so a figure taken in one can be set beside the other's. They change the player's assets,
/// so the window plays them from a throwaway data folder.
/// </summary>
public static class PeakScenes
{
    public const string Lumadrop = "lumadrop";
    public const string ZovaVad = "zovavad";

    public static bool Exists(string name) => name is Lumadrop or ZovaVad;

    /// <summary>
    /// Takes <paramref name="world"/>, which has run its first step, to the named peak, running (and recording) the
    /// steps that takes at once: a Lumadrop run in a rage that outlasts any measurement, its sky filled with boxes and
    /// coins; or a Zova Vad run whose runner nothing can touch, 40 s deep into the level, where hazards come two and
    /// three at a time.
    /// </summary>
    public static void SetUp(World world, string name, float step)
    {
        switch (name)
        {
            case Lumadrop:
                var assets = GameManager.Instance.playerAssets;
                assets.rageAmmount = 1;
                // A rage this long outlasts the whole measurement, settling included (about 4e6 s of game time).
                assets.rageLevel = 1_000_000;
                Load(world, SceneIndex.Lumadrop);
                Run(world, 30, step);
                GameManager.Instance.InGameUI!.GetInChildren<RageMode>()!.RageButtonClick();
                // Let the halved gaps fill the sky.
                Run(world, 60 * 20, step);
                break;
            case ZovaVad:
                Load(world, SceneIndex.ZovaVad);
                Run(world, 1, step);
                // The runner cannot be touched: the run goes on through the whole level.
                world.FindWithTag(Trap.PlayerTag)!.Get<Collider2D>()!.Enabled = false;
                Run(world, 60 * 40, step);
                break;
            default:
                throw new ArgumentException($"There is no peak scene '{name}'.", nameof(name));
        }
    }

    private static void Load(World world, int scene)
    {
        world.Scenes.Load(scene);
        LevelLoader.FitBanner(scene);
    }

    private static void Run(World world, int steps, float step)
    {
        for (var i = 0; i < steps; i++)
        {
            world.Tick(step);
            world.Render();
        }
    }
}
