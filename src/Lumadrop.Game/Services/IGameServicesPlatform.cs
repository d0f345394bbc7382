namespace Lumadrop.Game.Services;

/// <summary>The client configuration the game gives the game-services platform.</summary>
public sealed record GameServicesConfig(bool SavedGamesEnabled);

/// <summary>The game-services platform: sign-in, one leaderboard and its view. Callbacks come on the game's thread.</summary>
public interface IGameServicesPlatform
{
    bool IsAuthenticated { get; }

    void Initialize(GameServicesConfig config);

    void EnableDebugLog();

    /// <summary>Makes this platform the game's active game-services platform.</summary>
    void Activate();

    void Authenticate(Action<bool> done);

    /// <summary>Where the platform's pop-ups appear; the game passes the bottom gravity, 80.</summary>
    void SetPopupGravity(int gravity);

    void ReportScore(long score, string leaderboardId, Action<bool> done);

    void ShowLeaderboard();
}
