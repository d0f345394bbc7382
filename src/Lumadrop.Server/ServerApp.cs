/*
 * Builds the whole web application and hands it back ready to run. Build first gathers settings
 * and registers services, then lays out the middleware, maps the endpoints and finally migrates
 * the store. The middleware order matters, since each piece only affects what is added after it.
 * The migration is waited for before Build returns, so a database failure surfaces to the caller
 * before the server listens.
 */
using Lumadrop.Server.Api;
using Lumadrop.Server.Page;
using Lumadrop.Server.Runs;
using Lumadrop.Server.Store;
using Lumadrop.Server.Verification;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;

namespace Lumadrop.Server;

/// <summary>The composition root: configuration, services, the middleware order and the endpoints.</summary>
public static class ServerApp
{
    /// <summary>Short options as users of the command line expect them, mapped onto the settings.</summary>
    public static readonly IReadOnlyDictionary<string, string> Switches = new Dictionary<string, string>
    {
        ["--data-dir"] = $"{ServerOptions.Section}:{nameof(ServerOptions.DataDir)}",
        ["--database"] = $"{ServerOptions.Section}:{nameof(ServerOptions.Database)}",
    };

    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateBuilder(args);
        // The last configuration source added wins, so the short switches override the settings
        // files and the environment.
        builder.Configuration.AddCommandLine(args, new Dictionary<string, string>(Switches));
        var settings = builder.Configuration.GetSection(ServerOptions.Section);
        builder.Services.Configure<ServerOptions>(settings);
        // Lets classes ask for ServerOptions directly; the value is made once, so a configuration
        // change while running does not reach them through it.
        builder.Services.AddSingleton(sp => sp.GetRequiredService<IOptions<ServerOptions>>().Value);

        builder.WebHost.ConfigureKestrel((context, kestrel) =>
        {
            // Kestrel is given the same bound that RunIntake checks. Get returns null when the
            // section is absent, and the class default applies then.
            kestrel.Limits.MaxRequestBodySize = context.Configuration.GetSection(ServerOptions.Section).Get<ServerOptions>()?.MaxBodyBytes
                ?? new ServerOptions().MaxBodyBytes;
            kestrel.AddServerHeader = false;
        });

        // The TryAdd calls leave a registration that is already there in place.
        builder.Services.TryAddSingleton(TimeProvider.System);
        builder.Services.TryAddSingleton<IRunChecker, GameRunChecker>();
        builder.Services.TryAddSingleton<IScoreStore>(sp =>
            StoreFactory.Create(sp.GetRequiredService<ServerOptions>(), builder.Environment.ContentRootPath));
        builder.Services.AddSingleton<RunIntake>();
        builder.Services.AddSingleton<RunQueueSignal>();
        builder.Services.AddSingleton<PlayerPostLimiter>();
        builder.Services.AddHostedService<VerificationWorkers>();
        builder.Services.AddProblemDetails();
        builder.Services.AddRateLimiter(_ => { });
        // The limits depend on ServerOptions, which only the container can supply, so they are
        // configured here and the callback above stays empty.
        builder.Services.AddOptions<Microsoft.AspNetCore.RateLimiting.RateLimiterOptions>()
            .Configure<IOptions<ServerOptions>>((limiter, server) => RateLimits.Configure(limiter, server.Value));
        builder.Services.ConfigureHttpJsonOptions(json => json.SerializerOptions.PropertyNamingPolicy = System.Text.Json.JsonNamingPolicy.CamelCase);

        var app = builder.Build();
        var options = app.Services.GetRequiredService<ServerOptions>();
        if (options.BehindProxy)
        {
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto };
            // The default lists admit only loopback senders, so headers from a balancer on another
            // host would be ignored.
            forwarded.KnownIPNetworks.Clear();
            forwarded.KnownProxies.Clear();
            app.UseForwardedHeaders(forwarded);
        }
        // Placed ahead of the error handling and the limiter so that their replies carry the
        // headers too.
        app.UseSecurityHeaders();
        app.UseExceptionHandler();
        // Gives an error reply that has no body one, in the problem details format registered
        // above.
        app.UseStatusCodePages();
        app.UseRateLimiter();

        PlayersApi.Map(app);
        RunsApi.Map(app);
        BoardsApi.Map(app);
        app.MapGet("/", async (string? player, IScoreStore store, ServerOptions server, TimeProvider time, CancellationToken cancel) =>
                Results.Content(await BoardPage.RenderAsync(store, server, time.GetUtcNow(), cancel, player), "text/html; charset=utf-8"))
            .RequireRateLimiting(RateLimits.Reads);

        // The schema is in place before the first request or worker touches it.
        var store = app.Services.GetRequiredService<IScoreStore>();
        // Build is synchronous, so it blocks here; the hosted workers start only when the caller
        // runs the app.
        store.MigrateAsync(CancellationToken.None).GetAwaiter().GetResult();
        var where = StoreFactory.IsPostgres(options.Database) ? "PostgreSQL " + StoreFactory.Describe(options.Database) : "SQLite";
        app.Logger.LogInformation("Scores kept in {Store}", where);
        return app;
    }
}
