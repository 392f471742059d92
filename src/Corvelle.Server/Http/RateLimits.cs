/*
 * Registers a global limiter for every request and two named policies that the profile routes ask
 * for. Each counts by the key from AddressOf and builds its window when a key is first seen. A
 * request to a route with a policy has to pass both the global window and its own. Rejections end
 * as 429 with a Retry-After header.
 */
using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;

namespace Corvelle.Server.Http;

/// <summary>
/// Fixed windows counted per client address: one for every request, and tighter ones for new profiles
/// and for redeeming transfer codes. The counts live in this instance only.
/// </summary>
internal static class RateLimits
{
    public static void Add(IServiceCollection services, ServerSettings settings)
    {
        services.AddRateLimiter(options =>
        {
            options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            options.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
                RateLimitPartition.GetFixedWindowLimiter(AddressOf(ctx), _ => Window(settings.RequestsPerWindow, settings)));
            options.AddPolicy(ProfileEndpoints.CreatePolicy, ctx =>
                RateLimitPartition.GetFixedWindowLimiter(AddressOf(ctx), _ => Window(settings.ProfileCreatesPerWindow, settings)));
            options.AddPolicy(ProfileEndpoints.RedeemPolicy, ctx =>
                RateLimitPartition.GetFixedWindowLimiter(AddressOf(ctx), _ => Window(settings.RedeemsPerWindow, settings)));
            options.OnRejected = async (context, ct) =>
            {
                // Without a hint in the lease the whole window is used. Seconds are rounded up and
                // kept at 1 or more, so 12.3 becomes 13 and 0 becomes 1.
                var retryAfter = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : settings.RateLimitWindow;
                context.HttpContext.Response.Headers.RetryAfter =
                    Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
                await Answers.Error(StatusCodes.Status429TooManyRequests, "too many requests").ExecuteAsync(context.HttpContext).ConfigureAwait(false);
            };
        });
    }

    /// <summary>
    /// With no queue, a request over the limit is rejected at once instead of waiting for the next
    /// window.
    /// </summary>
    private static FixedWindowRateLimiterOptions Window(int permits, ServerSettings settings) => new()
    {
        PermitLimit = permits,
        Window = settings.RateLimitWindow,
        QueueLimit = 0,
        AutoReplenishment = true,
    };

    private static string AddressOf(HttpContext ctx)
    {
        var address = ctx.Connection.RemoteIpAddress;
        if (address is null)
        {
            // Connections without an address share one key and so one count.
            return "";
        }

        // A client seen in mapped IPv6 form and in plain IPv4 form gets the same key.
        return (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).ToString();
    }
}
