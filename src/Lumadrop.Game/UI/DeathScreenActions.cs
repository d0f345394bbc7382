using Lumadrop.Game.Core;
using Lumadrop.Game.Services;

namespace Lumadrop.Game.UI;

/// <summary>
/// The death screen: reports the run when it opens, shows the score (marked when it is a new best) and the scene's
/// coins, and offers restart, back to the menu, a leaderboard post and the rewarded continue.
/// </summary>
public sealed class DeathScreenActions : Component
{
    public const string NewBestPrefix = "new :";

    /// <summary>Stands in the best's line when the run settles no best: a guided run's score is never a record.</summary>
    public const string PracticeLine = "Practice run - no best kept";

    public Label? hiscore;
    public Label? sceneCoins;

    /// <summary>Shows the best score once the run has been settled against it.</summary>
    public Label? best;
    public Button? rewardButton;

    /// <summary>Shown in the continue's place on a continued run's death, so the missing button reads as a rule.</summary>
    public Label? continueUsed;

    /// <summary>
    /// Off for a tutorial: a continue would start the game with the tutorial still unfinished, so its death screen
    /// offers Retry, which plays the tutorial again, and says so in the continue's place.
    /// </summary>
    public bool offersContinue = true;

    /// <summary>Shown in the continue's place when the screen offers none.</summary>
    public Label? noContinue;

    /// <summary>The screen ends a Zova Vad run: its score, best, leaderboard and continue are that mode's.</summary>
    public bool zovaVad;

    /// <summary>Off for a guided run (the Zova Vad tutorial): its score shows but never becomes the mode's best.</summary>
    public bool settlesBest = true;

    /// <summary>Off for a tutorial: its run is no record of the mode, so the screen offers no leaderboard post.</summary>
    public bool postsScore = true;

    public Button? postButton;

    /// <summary>Cheers a score that beat the best.</summary>
    public NewBestCelebration? celebration;

    /// <summary>Shows whether a post reached the leaderboard.</summary>
    public PostReaction? postReaction;

    private IAppAnalytics? _app;
    private IEngineAnalytics? _engine;
    private IGameServicesPlatform? _gameServices;
    private IWorldScores? _world;
    private GameSettings _settings = new();
    private Action<PostNote>? _showNote;

    /// <summary>The score of the run that ended, kept for the leaderboard post after the screen cleared it.</summary>
    public int RunScore { get; private set; }

    /// <summary>The coins of the whole run: those of the run a continue carried on, and this scene's.</summary>
    public int RunCoins { get; private set; }

    /// <summary>The run beat the best (a tie does not), and the best is now its score.</summary>
    public bool NewBest { get; private set; }

    protected override void OnCreated()
    {
        _app = World.Services.Find<IAppAnalytics>();
        _engine = World.Services.Find<IEngineAnalytics>();
        _gameServices = World.Services.Find<IGameServicesPlatform>();
        _world = World.Services.Find<IWorldScores>();
        _settings = World.Services.Find<GameSettings>() ?? _settings;
        _showNote = ShowNote;
    }

    protected override void OnActivated()
    {
        var gm = GameManager.Instance;
        _app?.SetCurrentScreen("Death Screen", "On Death");
        _app?.LogEvent("On Death Screen", "Score", Score);
        _app?.LogEvent("On Death Screen", "Coins", gm.coins);
        // A fresh dictionary each death: a service may keep what it is given.
        _engine?.CustomEvent("Death screen", new Dictionary<string, object> { [" Score "] = Score, ["Coins "] = gm.coins });
        UpdateUI();
    }

    public void UpdateUI()
    {
        var gm = GameManager.Instance;
        var s = Score;
        var h = zovaVad ? gm.hiScoreZovaVad : gm.hiScoreLumadrop;
        RunScore = s;
        // Only a score above the best is a new one: a tie is the same best again.
        NewBest = settlesBest && s > h;
        if (!NewBest)
        {
            hiscore?.SetNumber(s);
        }
        else
        {
            if (zovaVad) gm.hiScoreZovaVad = s;
            else gm.hiScoreLumadrop = s;
            hiscore?.SetNumber(NewBestPrefix, s, "");
            celebration?.Cheer();
        }
        var ready = AdmobObj.instance is { } ads && ads.IsRewardAvailable();
        // One continue per run: a continued run's death offers none.
        var player = World.FindWithTag("Player")?.Get<Player>();
        var continued = player is { isContinue: true };
        if (rewardButton is not null)
        {
            rewardButton.Interactable = ready;
            rewardButton.Entity.SetActive(offersContinue && !continued);
        }
        continueUsed?.Entity.SetActive(offersContinue && continued);
        noContinue?.Entity.SetActive(!offersContinue);
        postButton?.Entity.SetActive(postsScore);
        RunCoins = gm.sceneCoins + (player?.startCoins ?? 0);
        sceneCoins?.SetNumber(RunCoins);
        if (best is not null)
        {
            if (settlesBest) best.SetNumber("[best : ", zovaVad ? gm.hiScoreZovaVad : gm.hiScoreLumadrop, "]");
            else best.Text = PracticeLine;
        }
        if (zovaVad) gm.scoreZovaVad = 0;
        else gm.scoreLumadrop = 0;
    }

    private int Score => zovaVad ? GameManager.Instance.scoreZovaVad : GameManager.Instance.scoreLumadrop;

    public void Restart() => RunExits.Restart(World);

    public void Back() => RunExits.Back(World);

    /// <summary>
    /// Posts the run that just ended: the score field itself was cleared when the screen opened. With a score server
    /// the run itself goes to the world board too, and the note follows it there rather than the local board.
    /// </summary>
    public void PostScore()
    {
        if (!postsScore) return;
        _gameServices?.ReportScore(RunScore, zovaVad ? _settings.ZovaVadLeaderboardId : _settings.LeaderboardId, OnScorePosted);
        _world?.PostLatest(zovaVad, _showNote!);
    }

    private void OnScorePosted(bool success)
    {
        if (success) Log.Info("Score Posted");
        if (_world is null) postReaction?.Show(success);
    }

    private void ShowNote(PostNote note) => postReaction?.Show(note);

    /// <summary>Names the score a continue would start from; the advertisement's reward turns it into a continue.</summary>
    public void RewardButtonInteraction()
    {
        if (!offersContinue) return;
        GameManager.Instance.continueScore = RunScore;
        GameManager.Instance.continueCoins = RunCoins;
        if (AdmobObj.instance is not { } ads) return;
        ads.RemoveBanner();
        // The continue is a run of the same mode.
        ads.rewardScene = zovaVad ? SceneIndex.ZovaVad : SceneIndex.Lumadrop;
        ads.ShowReward();
    }
}
