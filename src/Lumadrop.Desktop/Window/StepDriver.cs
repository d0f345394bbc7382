using Lumadrop.Desktop.Scripts;
using Lumadrop.Engine;
using Lumadrop.Game.Content;
using Lumadrop.Game.Core;

namespace Lumadrop.Desktop.Window;

/// <summary>Runs the world's fixed steps: the script moves on before each one, and --scene (or --bench-peak) loads after the first.</summary>
public sealed class StepDriver
{
    private readonly World _world;
    private readonly ScriptPlayer? _script;
    private readonly int? _sceneAfterFirstFrame;
    private readonly string? _peakAfterFirstFrame;

    /// <param name="peakAfterFirstFrame">A benchmark's peak scene (<see cref="PeakScenes"/>), set up in place of a scene load.</param>
    public StepDriver(World world, ScriptPlayer? script, int? sceneAfterFirstFrame, float step, string? peakAfterFirstFrame = null)
    {
        _world = world;
        _script = script;
        _sceneAfterFirstFrame = sceneAfterFirstFrame;
        _peakAfterFirstFrame = peakAfterFirstFrame;
        Step = step;
    }

    public float Step { get; }

    /// <summary>Steps run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>The run is over: the game asked to quit, or the script said quit.</summary>
    public bool Finished => _world.QuitRequested || _script is { QuitDue: true };

    /// <summary>Runs up to <paramref name="steps"/> steps, fewer when the game asks to quit.</summary>
    public void Run(int steps)
    {
        for (var i = 0; i < steps && !_world.QuitRequested; i++)
        {
            _script?.Advance();
            _world.Tick(Step);
            if (++Frames != 1) continue;
            // Its steps run here at once: the script's time starts over the finished peak.
            if (_peakAfterFirstFrame is { } peak) PeakScenes.SetUp(_world, peak, Step);
            if (_sceneAfterFirstFrame is not { } scene) continue;
            _world.Scenes.Load(scene);
            // The splash's banner, loading since the first frame, must not come up over a run started this way.
            LevelLoader.FitBanner(scene);
        }
    }
}
