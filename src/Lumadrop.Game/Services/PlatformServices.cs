namespace Lumadrop.Game.Services;

/// <summary>Registers the desktop game's platform services: settings, house advertisements, local game services, analytics.</summary>
public static class PlatformServices
{
    /// <param name="settingsPath">The settings file; missing or malformed, the defaults serve.</param>
    /// <param name="wallClock">The host's calendar time for leaderboard and analytics stamps; without it, the game clock.</param>
    public static GameSettings Register(World world, ServiceArt? art, string settingsPath, Func<DateTimeOffset>? wallClock = null)
    {
        var settings = GameSettings.Load(settingsPath, world.Log);
        world.Services.Register(settings);
        world.Services.Register<IAdvertisingSdk>(new HouseAds(world, art, settings));
        world.Services.Register<IGameServicesPlatform>(new LocalGameServices(world, settings, art, wallClock));
        var analytics = AnalyticsFile.InDirectory(world, wallClock);
        world.Services.Register<IAppAnalytics>(new FileAppAnalytics(analytics));
        world.Services.Register<IEngineAnalytics>(new FileEngineAnalytics(analytics));
        return settings;
    }
}
