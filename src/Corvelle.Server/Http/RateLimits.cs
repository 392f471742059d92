using System.Diagnostics;
using System.Globalization;
using System.Threading.RateLimiting;
using Corvelle.Server.Data;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Corvelle.Server.Http;

/// <summary>
/// Fixed windows counted per client address: one for every request, and tighter ones for new profiles,
/// redeeming transfer codes and new customer-service ids. The counts live in the database
/// (<see cref="SharedCounts"/>), so N instances on one database give an address one budget, not N.
/// </summary>
internal static class RateLimits
{
    public const string CsNameCreatePolicy = "cs-name-create";

    public static void Add(IServiceCollection services, ServerSettings settings, ServerStore store)
    {
        var addresses = new ClientAddress(settings.TrustedProxies);
        // A service of the host's, so that it lets go of its connection as the host stops.
        services.AddSingleton(provider =>
            new SharedCounts(store, settings.Clock, provider.GetRequiredService<ILoggerFactory>().CreateLogger("Corvelle.Server")));
        services.AddRateLimiter(_ => { });
        services.AddOptions<RateLimiterOptions>().Configure<SharedCounts>((options, counts) =>
        {
            options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            options.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(ctx => Partition(
                counts, "all", addresses.Of(ctx), settings.RequestsPerWindow, settings.RateLimitWindow));
            options.AddPolicy(ProfileEndpoints.CreatePolicy, ctx => Partition(
                counts, ProfileEndpoints.CreatePolicy, addresses.Of(ctx), settings.ProfileCreatesPerWindow, settings.RateLimitWindow));
            options.AddPolicy(ProfileEndpoints.RedeemPolicy, ctx => Partition(
                counts, ProfileEndpoints.RedeemPolicy, addresses.Of(ctx), settings.RedeemsPerWindow, settings.RateLimitWindow));
            options.AddPolicy(CsNameCreatePolicy, ctx => Partition(
                counts, CsNameCreatePolicy, addresses.Of(ctx), settings.CsNameCreatesPerWindow, settings.CsNameCreateWindow));
            options.OnRejected = async (context, ct) =>
            {
                var retryAfter = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : settings.RateLimitWindow;
                context.HttpContext.Response.Headers.RetryAfter =
                    Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
                await Answers.Error(StatusCodes.Status429TooManyRequests, "too many requests").ExecuteAsync(context.HttpContext).ConfigureAwait(false);
            };
        });
    }

    private static RateLimitPartition<string> Partition(SharedCounts counts, string limit, string address, int permits, TimeSpan window) =>
        RateLimitPartition.Get(address, key => new SharedWindowLimiter(counts, limit + " " + key, permits, window));

    /// <summary>One address's window of one limit; it keeps no count of its own.</summary>
    private sealed class SharedWindowLimiter(SharedCounts counts, string bucket, int permits, TimeSpan window) : RateLimiter
    {
        private long _lastUsed = Stopwatch.GetTimestamp();

        public override TimeSpan? IdleDuration => Stopwatch.GetElapsedTime(Interlocked.Read(ref _lastUsed));

        public override RateLimiterStatistics? GetStatistics() => null;

        // The quick try always falls through to the waiting one, which answers at once when it can. Were the
        // quick one to spend a permit, a route with a limit of its own would have the global one spent twice.
        protected override RateLimitLease AttemptAcquireCore(int permitCount) => Lease.NotYet;

        protected override async ValueTask<RateLimitLease> AcquireAsyncCore(int permitCount, CancellationToken cancellationToken)
        {
            Interlocked.Exchange(ref _lastUsed, Stopwatch.GetTimestamp());
            return Answer(await counts.HitAsync(bucket, permits, window).ConfigureAwait(false));
        }

        private static Lease Answer(SharedCounts.Verdict verdict) => verdict.Allowed ? Lease.Granted : new Lease(false, verdict.RetryAfter);
    }

    private sealed class Lease(bool acquired, TimeSpan? retryAfter) : RateLimitLease
    {
        public static readonly Lease Granted = new(true, null);
        public static readonly Lease NotYet = new(false, null);

        public override bool IsAcquired => acquired;

        public override IEnumerable<string> MetadataNames => retryAfter is null ? [] : [MetadataName.RetryAfter.Name];

        public override bool TryGetMetadata(string metadataName, out object? metadata)
        {
            metadata = retryAfter is { } wait && metadataName == MetadataName.RetryAfter.Name ? wait : null;
            return metadata is not null;
        }
    }
}
