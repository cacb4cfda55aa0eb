/*
 * Assembles the board's web application without starting it; the caller runs what it returns.
 * Services, server limits and rate limits are registered on the builder first, then the
 * application is built, its store migrated, and its middleware and endpoints added. One options
 * object, chosen at the start, feeds both the registrations and the limits.
 */
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.HttpOverrides;
using Quillmoor.Server.Data;
using Quillmoor.Server.Http;
using Quillmoor.Server.Players;
using Quillmoor.Server.Rounds;

namespace Quillmoor.Server;

/// <summary>Builds the board server: its options, store, limits and requests. The store is migrated before the first request is served.</summary>
public static class BoardServer
{
    /// <summary>
    /// The server for <paramref name="args"/>, with the options of its configuration unless <paramref name="given"/>;
    /// <paramref name="adjust"/> lets a test or bench replace services (the clock, the log) first.
    /// </summary>
    public static async Task<WebApplication> BuildAsync(string[] args, BoardOptions? given = null, Action<WebApplicationBuilder>? adjust = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        builder.Logging.ClearProviders();
        builder.Logging.AddJsonConsole(o => o.IncludeScopes = false);
        var options = given ?? builder.Configuration.GetSection("Board").Get<BoardOptions>() ?? new BoardOptions();
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(TimeProvider.System);
        // The factory runs on first resolve, after the adjust callback, so a store or options
        // replaced there take effect here.
        builder.Services.AddSingleton(services => BoardStore.Open(services.GetRequiredService<BoardOptions>()));
        builder.Services.AddSingleton<DayLevels>();
        builder.Services.AddHostedService<NonceSweeper>();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = BoundedBody.MaxBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.AddServerHeader = false;
        });
        builder.Services.Configure<ForwardedHeadersOptions>(f =>
        {
            f.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            f.KnownIPNetworks.Clear();
            f.KnownProxies.Clear();
            foreach (var proxy in options.TrustedProxies)
            {
                f.KnownProxies.Add(IPAddress.Parse(proxy));
            }
        });
        builder.Services.AddRateLimiter(r =>
        {
            r.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            r.OnRejected = (rejected, cancel) => new ValueTask(new Refusal(429, "too many requests: try again in a minute").Result().ExecuteAsync(rejected.HttpContext));
            // Requests without a remote address share the "-" partition, and so one allowance.
            r.GlobalLimiter = PerMinute(c => c.Connection.RemoteIpAddress?.ToString() ?? "-", options.RequestsPerMinutePerAddress);
        });
        builder.Services.AddSingleton<KeyAllowance>();
        // Runs after the registrations above because the last one of a service wins, and before
        // Build, which closes the collection.
        adjust?.Invoke(builder);

        var app = builder.Build();
        var store = app.Services.GetRequiredService<BoardStore>();
        var version = await store.MigrateAsync();
        app.Logger.LogInformation("Board kept in {Database} at {Where}, schema step {Step}", store.Dialect.Name, store.Where, version);
        // Must precede the rate limiter, which would otherwise count a proxy's clients together
        // under the proxy's address.
        app.UseForwardedHeaders();
        app.UseRateLimiter();
        BoardEndpoints.Map(app);
        return app;
    }

    // A fixed window a minute long per address; health and readiness checks are not counted.
    private static PartitionedRateLimiter<HttpContext> PerMinute(Func<HttpContext, string> partition, int permits) =>
        PartitionedRateLimiter.Create<HttpContext, string>(context =>
        {
            // Whole segments are compared: /v1/x is counted, /v10 is not. With 240 permits,
            // request 241 in a window is refused at once, as nothing queues.
            return context.Request.Path.StartsWithSegments("/v1")
                ? RateLimitPartition.GetFixedWindowLimiter(partition(context), _ => new FixedWindowRateLimiterOptions { PermitLimit = permits, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 })
                : RateLimitPartition.GetNoLimiter(string.Empty);
        });
}
