using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace Lumadrop.Server.Api;

/// <summary>
/// Limits per client address, checked before an endpoint reads its body, so a flood is turned away for the price of
/// a counter. Each instance counts on its own: behind a load balancer the limits add up across instances.
/// </summary>
public static class RateLimits
{
    public const string Posts = "posts";
    public const string Reads = "reads";

    public static void Configure(RateLimiterOptions limiter, ServerOptions options)
    {
        limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        limiter.AddPolicy(Posts, http => PerAddress(http, options.PostsPerMinutePerAddress));
        limiter.AddPolicy(Reads, http => PerAddress(http, options.ReadsPerMinutePerAddress));
        limiter.OnRejected = async (context, cancel) =>
        {
            var after = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : TimeSpan.FromMinutes(1);
            Problems.SetRetryAfter(context.HttpContext, after);
            await Problems.Of(StatusCodes.Status429TooManyRequests, "too many requests from this address")
                .ExecuteAsync(context.HttpContext);
        };
    }

    public static FixedWindowRateLimiterOptions PerMinute(int permits) => new()
    {
        PermitLimit = permits,
        Window = TimeSpan.FromMinutes(1),
        QueueLimit = 0,
    };

    private static RateLimitPartition<string> PerAddress(HttpContext http, int permits) =>
        RateLimitPartition.GetFixedWindowLimiter(http.Connection.RemoteIpAddress?.ToString() ?? "", _ => PerMinute(permits));
}
