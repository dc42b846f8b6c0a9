using System.Threading.RateLimiting;
using Vantorix.Online;

namespace Vantorix.Server;

/// <summary>Builds the server: settings, store (migrated before the first request), limits and endpoints.</summary>
public static class ServerApp
{
    /// <summary>From the command line and the environment (variables starting with VANTORIX_).</summary>
    public static Task<WebApplication> CreateAsync(string[] args)
    {
        var config = new ConfigurationBuilder().AddEnvironmentVariables("VANTORIX_").AddCommandLine(args).Build();
        return CreateAsync(ServerSettings.From(config), TimeProvider.System);
    }

    public static async Task<WebApplication> CreateAsync(ServerSettings settings, TimeProvider clock, IScoreStore? store = null)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = Array.Empty<string>() });
        builder.WebHost.UseUrls(settings.Urls);
        builder.WebHost.ConfigureKestrel(k =>
        {
            // The events endpoint takes the largest bodies; every other one checks its own, smaller cap.
            k.Limits.MaxRequestBodySize = Limits.MaxEventBatchBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.AddServerHeader = false;
        });
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        // Request lines and headers are not logged: they carry tokens.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

        store ??= settings.Postgres != null ? new PostgresScoreStore(settings.Postgres) : new SqliteScoreStore(settings.SqlitePath);
        await store.MigrateAsync();
        var service = new LeaderboardService(store, clock);
        builder.Services.AddSingleton(service);
        builder.Services.AddSingleton(settings);
        builder.Services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
                RateLimitPartition.GetTokenBucketLimiter(ctx.Connection.RemoteIpAddress?.ToString() ?? "unknown", _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = settings.RateBurst,
                    TokensPerPeriod = settings.RatePerSecond,
                    ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                    QueueLimit = 0,
                    AutoReplenishment = true,
                }));
            o.OnRejected = (ctx, ct) => new ValueTask(Endpoints.WriteError(ctx.HttpContext, 429, "too many requests; slow down"));
        });

        var app = builder.Build();
        app.Lifetime.ApplicationStopped.Register(() => store.DisposeAsync().AsTask().GetAwaiter().GetResult());
        app.UseRateLimiter();
        app.Use(Endpoints.Refusals);
        Endpoints.Map(app, service, settings.SigningSecret == null ? null : EventSigning.Key(settings.SigningSecret));
        return app;
    }

    /// <summary>The address the server listens on (after start; with port 0, the one picked).</summary>
    public static string Address(WebApplication app) =>
        app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>()
            .Features.Get<Microsoft.AspNetCore.Hosting.Server.Features.IServerAddressesFeature>()!.Addresses.First();
}
