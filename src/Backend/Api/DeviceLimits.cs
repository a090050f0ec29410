using System.Threading.RateLimiting;

namespace FifthDawn.Backend.Api;

/// <summary>
/// Rate limits per device: logins per custom identifier, the player's calls per player, advert calls and admin
/// calls per network address. Token buckets refill a sixth of the minute's allowance every ten seconds; idle
/// buckets are dropped by the limiter itself, so many devices cost no lasting memory.
/// </summary>
internal sealed class DeviceLimits : IDisposable
{
    private readonly PartitionedRateLimiter<string>? _logins;
    private readonly PartitionedRateLimiter<string>? _players;
    private readonly PartitionedRateLimiter<string>? _ads;
    private readonly PartitionedRateLimiter<string>? _admin;

    public DeviceLimits(BackendSettings s)
    {
        _logins = Make(s.LoginsPerMinute);
        _players = Make(s.RequestsPerMinute);
        _ads = Make(s.AdRequestsPerMinute);
        _admin = Make(s.AdminRequestsPerMinute);
    }

    public bool Login(string customId) => Take(_logins, customId);

    public bool Player(string playerId) => Take(_players, playerId);

    public bool Ads(HttpContext ctx) => Take(_ads, Address(ctx));

    public bool Admin(HttpContext ctx) => Take(_admin, Address(ctx));

    public void Dispose()
    {
        _logins?.Dispose();
        _players?.Dispose();
        _ads?.Dispose();
        _admin?.Dispose();
    }

    private static string Address(HttpContext ctx) => ctx.Connection.RemoteIpAddress?.ToString() ?? "local";

    private static bool Take(PartitionedRateLimiter<string>? limiter, string key)
    {
        if (limiter is null) return true;
        using RateLimitLease lease = limiter.AttemptAcquire(key);
        return lease.IsAcquired;
    }

    private static PartitionedRateLimiter<string>? Make(int perMinute)
    {
        if (perMinute <= 0) return null;
        var options = new TokenBucketRateLimiterOptions
        {
            TokenLimit = perMinute,
            TokensPerPeriod = Math.Max(1, perMinute / 6),
            ReplenishmentPeriod = TimeSpan.FromSeconds(10),
            QueueLimit = 0,
            AutoReplenishment = true,
        };
        return PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetTokenBucketLimiter(key, _ => options));
    }
}
