using Lumadrop.Game.Core;
using Lumadrop.Game.Services;

namespace Lumadrop.Game.UI;

/// <summary>The menu's leaderboard buttons.</summary>
public sealed class MenuUIActions : Component
{
    private IGameServicesPlatform? _gameServices;
    private IWorldScores? _world;
    private GameSettings _settings = new();

    protected override void OnCreated()
    {
        _gameServices = World.Services.Find<IGameServicesPlatform>();
        _world = World.Services.Find<IWorldScores>();
        _settings = World.Services.Find<GameSettings>() ?? _settings;
    }

    /// <summary>Shows whether a post reached the leaderboard.</summary>
    public PostReaction? postReaction;

    /// <summary>
    /// Reports the best score: the score field holds the value of a save or 0 after a death, never what a player
    /// means by posting from the menu. With no best yet there is nothing to post: a 0 on the board is no record.
    /// </summary>
    public void PostScore()
    {
        var best = GameManager.Instance.hiScoreLumadrop;
        if (best <= 0)
        {
            Log.Info("No best score yet: nothing posted");
            postReaction?.ShowNothingToPost();
            return;
        }
        _gameServices?.ReportScore(best, _settings.LeaderboardId, OnScorePosted);
        // With a score server the best kept run goes to the world board; its note says how it went there.
        _world?.PostBest(zovaVad: false, ShowNote);
    }

    private void OnScorePosted(bool success)
    {
        if (_world is null) postReaction?.Show(success);
    }

    private void ShowNote(PostNote note) => postReaction?.Show(note);

    public void ShowLeaderboard() => _gameServices?.ShowLeaderboard();
}
