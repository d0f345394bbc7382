/*
 * Passes the menu's leaderboard presses to the game services platform looked up at creation;
 * without one, both buttons do nothing.
 */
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
        // Without registered settings the defaults stay, so PostScore still has a LeaderboardId to
        // send.
        _settings = World.Services.Find<GameSettings>() ?? _settings;
    }

    /// <summary>Reports whatever the score field holds at the press.</summary>
    public void PostScore() => _gameServices?.ReportScore(GameManager.Instance.scoreLumadrop, _settings.LeaderboardId, static _ => { });

    public void ShowLeaderboard() => _gameServices?.ShowLeaderboard();
}
