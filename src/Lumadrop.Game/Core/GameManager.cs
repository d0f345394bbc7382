using Lumadrop.Game.Shared;
using Lumadrop.Game.Services;

namespace Lumadrop.Game.Core;

/// <summary>
/// The one component that lives for the whole run: the shared game state every mode reads and writes, the HUD of each
/// scene, the back key, and the save and game-services entry points.
/// </summary>
public sealed class GameManager : Component
{
    private static readonly WorldStatic<GameManager> Registered = new();

    /// <summary>The registered game manager.</summary>
    public static GameManager Instance => Registered.Value ?? throw new InvalidOperationException("No game manager is registered.");

    public static bool HasInstance => Alive(Registered.Value);

    /// <summary>The world is frozen: scrolling, falling, score and generators skip their frame work.</summary>
    public static bool Paused
    {
        get => GameStatics.Current.Paused;
        set => GameStatics.Current.Paused = value;
    }

    public Entity? InGameUI;
    /// <summary>The world's speed when nothing speeds it up: a run's start, a rage's end, a release of Zova Vad's hold.</summary>
    public const float BaseSpeed = 3f;

    public float speed = BaseSpeed;
    public float objectSpeed = 1f;
    public float objectSpeedMult = 0.75f;
    public int scoreLumadrop;
    public int coins;
    public int hiScoreLumadrop;
    public int scoreZovaVad;
    public int hiScoreZovaVad;
    public Label? scoreText;
    public Label? coinsText;
    public Label? hiScoreText;
    public PlayerAsset playerAssets = new();
    private GMObjs gmObjs = new();
    public bool invincible;
    public int firstTimeSH;
    public bool lumadropTut;
    public bool rageOn;
    public bool shieldOn;
    /// <summary>The next game scene continues the run that ended: set when a rewarded advertisement was watched.</summary>
    public bool isContinue;
    /// <summary>The score the continue starts from: the ended run's, named by its death screen.</summary>
    public int continueScore;
    /// <summary>The coins the ended run had taken, so the continued run's end can show the whole run's.</summary>
    public int continueCoins;
    /// <summary>The scene's Lumadrop player (the one the shield follows), or none.</summary>
    public Player? localPlayer;
    public Entity? shieldEffect;
    public bool DoctorSkinnEquipped;
    public int sceneCoins;
    /// <summary>Game seconds played in the run scenes since the first start (kept in the profile).</summary>
    public double playSeconds;
    /// <summary>Runs ended by a death since the first start (kept in the profile).</summary>
    public int deaths;
    /// <summary>The player's music and effects levels, 0 to 1 (kept in the profile).</summary>
    public float musicVolume = 1f;
    public float effectsVolume = 1f;

    private IGameServicesPlatform? _gameServices;
    private GameSettings _settings = new();

    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    public GMObjs GMObjs => gmObjs;

    /// <summary>Adds to the coin balance, stopping at the largest balance instead of wrapping: every gain of coins comes here.</summary>
    public void AddCoins(int amount) => coins = (int)Math.Clamp((long)coins + amount, int.MinValue, int.MaxValue);

    private bool? _soundOn;

    /// <summary>The sound setting: off until the save file or the menu's toggle gives it.</summary>
    public bool SoundOn
    {
        get => _soundOn ?? false;
        set => _soundOn = value;
    }

    /// <summary>
    /// Whether the save file or the menu has given the sound setting yet. A game that never showed the menu (started
    /// straight into a scene) has not, and its saves keep a first start's sound on rather than a choice nobody made.
    /// </summary>
    public bool SoundSettled => _soundOn.HasValue;

    protected override void OnCreated()
    {
        if (Alive(Registered.Value))
        {
            Destroy(Entity);
        }
        else
        {
            Registered.Value = this;
            World.KeepAcrossLoads(Entity);
        }
        playerAssets = World.Assets.Load<PlayerAsset>(PlayerAsset.Key) ?? playerAssets;
        gmObjs = World.Assets.Load<GMObjs>(GMObjs.Key) ?? gmObjs;
        speed = BaseSpeed;
        _settings = World.Services.Find<GameSettings>() ?? _settings;
        _gameServices = World.Services.Find<IGameServicesPlatform>();
        if (_gameServices is { IsAuthenticated: false } gs)
        {
            gs.Initialize(new GameServicesConfig(SavedGamesEnabled: true));
            gs.EnableDebugLog();
            gs.Activate();
        }
    }

    protected override void OnActivated()
    {
        World.Scenes.SceneLoaded += OnLevelLoad;
        World.Scenes.SceneUnloaded += OnLevelUnload;
    }

    protected override void OnDeactivated()
    {
        World.Scenes.SceneLoaded -= OnLevelLoad;
        World.Scenes.SceneUnloaded -= OnLevelUnload;
    }

    // What the manager knew of the scene that went is gone with it (every reader asks whether it is alive): let go of
    // it, so the next scene may be built out of the old one's objects.
    private void OnLevelUnload(Scene scene)
    {
        InGameUI = null;
        localPlayer = null;
        scoreText = null;
        coinsText = null;
        hiScoreText = null;
        shieldEffect = null;
    }

    protected override void OnStart()
    {
        if (_gameServices is { IsAuthenticated: false }) SignIn();
        Load();
    }

    private void OnLevelLoad(Scene scene, LoadSceneMode mode)
    {
        sceneCoins = 0;
        if (gmObjs.inGameUI is { } hud)
        {
            InGameUI = World.Instantiate(hud);
            if (scene.BuildIndex == SceneIndex.Splash && InGameUI.Get<Canvas>() is { } canvas) canvas.Enabled = false;
        }
        Paused = false;
        // A scene left in the middle of a rage, a shield or the invincible second after either must not hand it to
        // the next run: a run depends on its own start alone.
        rageOn = false;
        shieldOn = false;
        invincible = false;
        Instance.speed = BaseSpeed;
        objectSpeedMult = 0.75f;
        // The fall factor starts at its normal value too: left as the last scene's frames made it (a death screen's
        // hold, a menu's wait), the first frame's falling would depend on what came before the run.
        objectSpeed = objectSpeedMult;
        if (World.FindWithTag("Player") is { } player) localPlayer = player.Get<Player>() is { IsLumadropPlayer: true } lumadrop ? lumadrop : null;
        // The new HUD shows the coins and the best from its first frame, not the template's texts until LateStart
        // binds its labels (their TextUI is set only at their start).
        if (InGameUI is { } shown)
            ShowBoard(shown.GetInChildren<CoinText>()?.Entity.Get<Label>(), shown.GetInChildren<HiScoreText>()?.Entity.Get<Label>());
        // One late start per load: one still waiting from a load a moment ago would bind this scene's labels early,
        // and a run's score would then start counting before its own 0.1 s.
        CancelInvoke(nameof(LateStart));
        Invoke(nameof(LateStart), 0.1f);
    }

    private void LateStart()
    {
        // A widget the HUD lacks leaves its label unset, so nothing writes into the previous scene's HUD.
        var hud = InGameUI is { IsAlive: true } ui ? ui : null;
        scoreText = hud?.GetInChildren<ScoreText>()?.TextUI;
        coinsText = hud?.GetInChildren<CoinText>()?.TextUI;
        hiScoreText = hud?.GetInChildren<HiScoreText>()?.TextUI;
        var index = World.Scenes.ActiveIndex;
        if (index == SceneIndex.Lumadrop && scoreLumadrop > hiScoreLumadrop)
        {
            hiScoreLumadrop = scoreLumadrop;
            scoreLumadrop = 0;
        }
        else if (index == SceneIndex.ZovaVad && scoreZovaVad > hiScoreZovaVad)
        {
            hiScoreZovaVad = scoreZovaVad;
            scoreZovaVad = 0;
        }
        ShowBoard(coinsText, hiScoreText);
    }

    private void ShowBoard(Label? coinsLabel, Label? bestLabel)
    {
        var index = World.Scenes.ActiveIndex;
        if (index == SceneIndex.Lumadrop) bestLabel?.SetNumber("[best : ", hiScoreLumadrop, "]");
        else if (index == SceneIndex.ZovaVad) bestLabel?.SetNumber("[best : ", hiScoreZovaVad, "]");
        coinsLabel?.SetNumber(coins);
    }

    protected override void OnUpdate()
    {
        if (!Paused && SceneIndex.IsPlayed(World.Scenes.ActiveIndex)) playSeconds += Time.DeltaTime;
        if (Paused || !Input.GetButton("Cancel")) return;
        World.FindWithTag("Player")?.Get<Player>()?.ShowPauseScreen();
    }

    // Quitting writes the save and the profile once, wherever the game is.
    protected override void OnApplicationQuit()
    {
        SaveGame();
        LogLumadropSave();
    }

    /// <summary>Loads the save file into the shared state.</summary>
    public void Load()
    {
        if (SaveLoad.instance is { } saveLoad) saveLoad.LoadGame();
    }

    /// <summary>Saves the save file in the two game scenes, so a run's end keeps its coins in either mode; elsewhere the profile.</summary>
    public void Save()
    {
        if (!SavesTheGameIn(World.Scenes.ActiveIndex))
        {
            SaveLoad.instance?.SaveProfile();
            return;
        }
        SaveGame();
        LogLumadropSave();
    }

    /// <summary>Saves the save file and the profile wherever the game is: the end of the Lumadrop tutorial.</summary>
    public void SaveTutorial() => SaveGame();

    /// <summary>
    /// Writes the save file and the profile now, wherever the game is: the one way the game's components save. Call it
    /// once for each change, after the change is complete.
    /// </summary>
    public void SaveGame() => SaveLoad.instance?.SaveGame();

    /// <summary>Whether <see cref="Save"/> writes the save file in this scene (the two game scenes) or the profile alone.</summary>
    public static bool SavesTheGameIn(int sceneIndex) => sceneIndex == SceneIndex.Lumadrop || sceneIndex == SceneIndex.ZovaVad;

    private void LogLumadropSave()
    {
        if (World.Scenes.ActiveIndex == SceneIndex.Lumadrop)
            Log.Info("LumadropSave" + hiScoreLumadrop.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void SignIn() =>
        _gameServices?.Authenticate(success =>
        {
            if (success) _gameServices.SetPopupGravity(80);
        });

    public void PostScore() => _gameServices?.ReportScore(Instance.scoreLumadrop, _settings.LeaderboardId, static _ => { });

    public void ShowLeaderboard() => _gameServices?.ShowLeaderboard();
}
