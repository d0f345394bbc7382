using Lumadrop.Game.Core;
using Lumadrop.Game.Services;

namespace Lumadrop.Game.UI;

/// <summary>The menu's leaderboard buttons.</summary>
public sealed class MenuUIActions : Component
{
    private IGameServicesPlatform? _gameServices;
    private GameSettings _settings = new();

    protected override void OnCreated()
    {
        _gameServices = World.Services.Find<IGameServicesPlatform>();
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
    }

    private void OnScorePosted(bool success) => postReaction?.Show(success);

    public void ShowLeaderboard() => _gameServices?.ShowLeaderboard();
}
