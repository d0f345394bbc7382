using Lumadrop.Game.Shared;
using Lumadrop.Game.Content;
using Lumadrop.Game.Core;
using Lumadrop.Game.Services;
using Lumadrop.Persistence;

namespace Lumadrop.Game.Runs;

/// <summary>
/// A record played again in a world of its own: the game's own scenes and rules, the record's start state in memory
/// (no save, profile, board or analytics file is read or written), no advertisement and no run recorded. It starts
/// as the window's game does a run, with the managers kept across loads, then loads the mode's scene in the record's
/// step 0 with the world's random source seeded with the record's seed, and plays one step of the record's input per
/// <see cref="Advance"/>; at the step of a continue it takes the rewarded continue as the advertisement's close would.
/// The score server re-runs with it, headless; the game plays one in its window (Watch) with its own audio.
/// </summary>
public sealed class RunReplay
{
    /// <summary>One fixed step of the game: the window runs the same.</summary>
    public const float Step = 1f / 60f;

    /// <summary>The replay's first scene: only the managers a run needs kept across loads. No scene of the game has it.</summary>
    public const int BootScene = 90;

    private readonly RunRecord _run;
    private readonly RecordedInput _input;
    private readonly int _scene;
    private int _nextContinue;
    private int _deathScore;
    private readonly List<int> _deaths = new();
    private int _coins;
    private int _loadsExpected;

    // A part of the run is being played: between its scene's load and its death.
    private bool _inPart;

    private RunReplay(RunRecord run, World world, RecordedInput input)
    {
        _run = run;
        World = world;
        _input = input;
        _scene = RunModes.SceneOf(run.Mode);
    }

    public World World { get; }

    public RunRecord Run => _run;

    /// <summary>Steps of the record played so far.</summary>
    public int StepsPlayed => _input.Step + 1;

    /// <summary>The run has ended for good: its last part died, or it died where no continue of the record follows.</summary>
    public bool Ended { get; private set; }

    /// <summary>The replay left the run's scene other than by its continue: the record is no run of the game.</summary>
    public bool LeftRun { get; private set; }

    /// <summary>The run's score: as it runs, and at its end as its death left it.</summary>
    public int Score
    {
        get
        {
            if (!_inPart) return _deathScore;
            using (GameStatics.Enter(World)) return GameManager.HasInstance ? ScoreOf(GameManager.Instance) : 0;
        }
    }

    /// <summary>The coins of the run so far, every part of it.</summary>
    public int Coins
    {
        get
        {
            if (!_inPart) return _coins;
            using (GameStatics.Enter(World)) return _coins + (GameManager.HasInstance ? GameManager.Instance.sceneCoins : 0);
        }
    }

    /// <summary>The step (of the record's count) in which each part of the run died, so far.</summary>
    public IReadOnlyList<int> Deaths => _deaths;

    private int ScoreOf(GameManager gm) => _run.Mode == RunModes.ZovaVad ? gm.scoreZovaVad : gm.scoreLumadrop;

    /// <summary>
    /// Builds the replay's world and brings it to the record's step 0. <paramref name="audio"/> plays its sound (none by
    /// default); the world's input is the record's. <paramref name="best"/> is the best score its HUD and death screen
    /// show (a Watch passes what the watcher should see); a best decides nothing of a run, so a re-run leaves it 0.
    /// </summary>
    public static RunReplay Create(RunRecord run, IAudioOut? audio = null, int best = 0)
    {
        var input = new RecordedInput(run.Input);
        var world = new World(new WorldOptions
        {
            Input = input,
            Audio = audio ?? SilentAudioOut.Instance,
            Platform = new NoFilesPlatform(run.Version),
            Seed = run.Seed,
        });
        // Slots of its own, entered only while it runs: the caller's world (the menu behind a Watch) keeps its own.
        world.Services.Register(new GameStatics());
        world.Services.Register<IFileWriter>(new InlineFileWriter(world.Log.Error));
        var settings = new GameSettings();
        world.Services.Register(settings);
        world.Services.Register<ISaveFileStore>(new StartStateStore(run.Start, best));
        LumadropGame.RegisterPlay(world, settings);
        world.Scenes.Register(BootScene, "Replay", static w => SplashContent.Managers(w, settings: null));

        var replay = new RunReplay(run, world, input);
        world.Scenes.SceneLoaded += replay.OnSceneLoaded;
        CurrentRun.Of(world).Ended += replay.OnRunEnded;
        using (GameStatics.Enter(world))
        {
            world.Start(BootScene);
            // The managers' start steps: the save loads (the record's start state) before the run's scene is asked for.
            world.Tick(Step);
            CurrentRun.Of(world).SetNextSeed(run.Seed);
            replay._loadsExpected = 1;
            world.Scenes.Load(replay._scene);
            input.Begin();
        }
        return replay;
    }

    /// <summary>Plays the record's next step; false (and nothing played) once the run has ended or left its scene.</summary>
    public bool Advance()
    {
        if (Ended || LeftRun) return false;
        using (GameStatics.Enter(World))
        {
            if (_nextContinue < _run.Continues.Count && _run.Continues[_nextContinue] == StepsPlayed) TakeContinue();
            World.Tick(Step);
        }
        return true;
    }

    private void TakeContinue()
    {
        _nextContinue++;
        var gm = GameManager.Instance;
        // As the death screen's continue button and the advertisement's close do it. The death screen goes first: in
        // the window the advertisement covered it, so this step's input reaches none of its buttons.
        gm.continueScore = _deathScore;
        gm.isContinue = true;
        World.FindWithTag("Player")?.Get<Player>()?.deathScreen?.SetActive(false);
        _loadsExpected++;
        World.Scenes.Load(_scene);
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.BuildIndex == BootScene) return;
        if (scene.BuildIndex == _scene && _loadsExpected > 0)
        {
            _loadsExpected--;
            _inPart = true;
        }
        else
        {
            LeftRun = true;
            _inPart = false;
        }
    }

    private void OnRunEnded(CurrentRun run)
    {
        if (!_inPart || !GameManager.HasInstance) return;
        _inPart = false;
        var gm = GameManager.Instance;
        _deathScore = ScoreOf(gm);
        _coins += gm.sceneCoins;
        _deaths.Add(_input.Step);
        // Goes on only into a continue of the record's, in the step right after this one.
        var continues = _nextContinue < _run.Continues.Count && _run.Continues[_nextContinue] == _input.Step + 1;
        if (!continues) Ended = true;
    }
}
