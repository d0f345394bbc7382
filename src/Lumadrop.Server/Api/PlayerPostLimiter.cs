using System.Threading.RateLimiting;
using Microsoft.Extensions.Options;

namespace Lumadrop.Server.Api;

/// <summary>
/// Posts per player. The player is named inside the body, so this is asked after the secret checks out: a stranger
/// naming someone else's id cannot use up that player's posts.
/// </summary>
public sealed class PlayerPostLimiter(IOptions<ServerOptions> options) : IDisposable
{
    private readonly PartitionedRateLimiter<string> _limiter = PartitionedRateLimiter.Create<string, string>(
        player => RateLimitPartition.GetFixedWindowLimiter(player, _ => RateLimits.PerMinute(options.Value.PostsPerMinutePerPlayer)));

    /// <summary>True when the player may post now; else how long to wait.</summary>
    public bool TryTake(string playerId, out TimeSpan retryAfter)
    {
        using var lease = _limiter.AttemptAcquire(playerId);
        retryAfter = lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : TimeSpan.FromMinutes(1);
        return lease.IsAcquired;
    }

    public void Dispose() => _limiter.Dispose();
}
