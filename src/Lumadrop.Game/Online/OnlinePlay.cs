using Lumadrop.Game.Runs;
using Lumadrop.Game.Services;
using Lumadrop.Persistence;

namespace Lumadrop.Game.Online;

/// <summary>
/// Adds the run keeping and, with a score server, the world boards to a game's world: the host calls
/// <see cref="Register"/> before the world starts and <see cref="Start"/> right after.
/// </summary>
public static class OnlinePlay
{
    /// <param name="serverOverride">The command line's server, which takes the settings' place; already checked.</param>
    /// <param name="handler">Where requests go; by default the network.</param>
    public static OnlineScores? Register(World world, string? serverOverride = null, HttpMessageHandler? handler = null,
        TimeSpan? patience = null)
    {
        var settings = world.Services.Find<GameSettings>() ?? new GameSettings();
        var writer = world.Services.Find<IFileWriter>() ?? new InlineFileWriter(world.Log.Error);
        var inbox = new GameThreadInbox(world.Log);
        world.Services.Register(inbox);
        var shelf = new RunShelf(world.Platform.DataDirectory, world.Log.Info);
        var keeper = new RunKeeper(shelf, writer, world.Log, inbox);
        world.Services.Register(keeper);
        world.Services.Register<IRunSink>(new KeepingRunSink(keeper));

        var address = serverOverride ?? settings.ScoreServer;
        if (string.IsNullOrEmpty(address)) return null;
        if (!UrlPolicy.TryNormalize(address, out var server, out var problem))
        {
            world.Log.Info($"Score server address not used: {problem}; the boards stay local");
            return null;
        }
        var local = world.Services.Find<IGameServicesPlatform>() as LocalGameServices;
        var scores = new OnlineScores(world, new ScoreApi(server, handler, patience), keeper, shelf, writer, inbox, new ProfileIdentityStore(),
            () => local?.SignInName() ?? PlayerNames.Clean(settings.PlayerName));
        world.Services.Register(scores);
        world.Services.Register<IWorldScores>(scores);
        world.Log.Info($"Score server {server}");
        return scores;
    }

    /// <summary>Puts the relay that runs the online work's frames into the started world, for good.</summary>
    public static void Start(World world)
    {
        var e = world.NewEntity("Online");
        e.Add<OnlineRelay>();
        world.Spawn(e);
        world.KeepAcrossLoads(e);
    }
}
