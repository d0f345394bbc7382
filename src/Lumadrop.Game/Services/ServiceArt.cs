namespace Lumadrop.Game.Services;

/// <summary>The sprites the house advertisements and the leaderboard panel draw, handed over by the content.</summary>
public sealed record ServiceArt(
    Sprite? Logo,
    Sprite? Panel,
    Sprite? ButtonFrame,
    Sprite? CloseIcon,
    Sprite? LeaderboardIcon,
    Sprite? Player,
    Sprite? Pixel);
