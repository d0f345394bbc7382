using Lumadrop.Game.Core;

namespace Lumadrop.Game.Runs;

/// <summary>
/// Builds the record of every run played, in memory, as it is played: the world's input source is wrapped, so every
/// step's input is seen exactly as the world samples it, and kept as changes. A run begins with the step that loads
/// a game scene and ends with the step of its death; then its record goes to the world's <see cref="IRunSink"/>. A
/// rewarded continue adds its part to the same run, which is handed on again, whole, at its second end.
/// </summary>
public sealed class RunRecorder : IInputSource
{
    private readonly IInputSource _source;
    private readonly List<RunInputChange> _changes = new(1024);
    private World? _world;
    private InputState _sampled;
    private InputState _written;
    private bool _recording;
    private bool _open;
    private int _step;
    private int _coins;
    private int _continueStep;
    private string _mode = RunModes.Lumadrop;
    private int _seed;
    private RunStart _start = new();

    public RunRecorder(IInputSource source) => _source = source;

    /// <summary>The record of the run that ended last, or null before any.</summary>
    public RunRecord? LastRun { get; private set; }

    /// <summary>Starts following the world's runs; the world must sample its input through this recorder.</summary>
    public void Attach(World world)
    {
        _world = world;
        world.Scenes.SceneLoaded += OnSceneLoaded;
        CurrentRun.Of(world).Ended += OnRunEnded;
    }

    public InputState Sample()
    {
        var now = _source.Sample();
        if (_recording)
        {
            _step++;
            Take(now);
        }
        _sampled = now;
        return now;
    }

    private void Take(in InputState now)
    {
        InputChanges.Diff(_step, _written, now, _changes);
        _written = InputChanges.Written(_written, now);
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        var run = CurrentRun.Of(_world!);
        if (RunModes.OfScene(scene.BuildIndex) is not { } runMode)
        {
            _open = _recording = false;
            return;
        }
        if (run.Segment > 0 && _open && runMode == _mode)
        {
            // The continue: its loading step follows the death's step in the run's count.
            _step++;
            _continueStep = _step;
        }
        else
        {
            _changes.Clear();
            _mode = runMode;
            _seed = run.Seed;
            _start = StartNow();
            _step = 0;
            _coins = 0;
            _continueStep = 0;
            _written = default;
            _open = true;
        }
        _recording = true;
        // This step's input was sampled before the load: it is the run's first step (or the continue's).
        Take(_sampled);
    }

    private void OnRunEnded(CurrentRun run)
    {
        if (!_recording || !GameManager.HasInstance) return;
        _recording = false;
        var gm = GameManager.Instance;
        _coins += gm.sceneCoins;
        LastRun = new RunRecord
        {
            Mode = _mode,
            Score = _mode == RunModes.ZovaVad ? gm.scoreZovaVad : gm.scoreLumadrop,
            Coins = _coins,
            Seed = _seed,
            Version = ContentVersion.Current,
            Steps = _step + 1,
            Start = _start,
            Input = _changes.ToArray(),
            Continues = _continueStep > 0 ? [_continueStep] : [],
        };
        _world!.Services.Find<IRunSink>()?.RunEnded(LastRun);
    }

    private static RunStart StartNow()
    {
        if (!GameManager.HasInstance) return new RunStart();
        var assets = GameManager.Instance.playerAssets;
        return new RunStart
        {
            StaminaLevel = assets.staminaLevel,
            RageLevel = assets.rageLevel,
            Shields = assets.shieldAmmount,
            Rages = assets.rageAmmount,
            Skin = assets.WornSkin()?.name,
        };
    }
}
