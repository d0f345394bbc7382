using System.Net;
using System.Net.Sockets;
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
        RateLimitPartition.GetFixedWindowLimiter(Client(http.Connection.RemoteIpAddress), _ => PerMinute(permits));

    /// <summary>
    /// Whom an address counts as: an IPv4 address itself, an IPv6 address by its /64, the block one subscriber is given,
    /// so walking through the 2^64 addresses of one's own network buys no more requests.
    /// </summary>
    public static string Client(IPAddress? address)
    {
        if (address is null) return "";
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6) return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }
}
