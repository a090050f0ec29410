/*
 * Assembles the web service in a fixed order and hands it back unstarted. Configuration sources
 * are layered first, then read once into settings, from which the admin key and the store are made
 * and registered. The store is migrated before the endpoints are mapped, so no request meets an
 * old schema. Two handlers wrap the endpoints: WriteFailure answers exceptions and EmptyError
 * fills refusals that have no body. The store lives until the application has stopped.
 */
using FifthDawn.Backend.Api;
using FifthDawn.Backend.Storage;
using FifthDawn.Contract;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace FifthDawn.Backend;

/// <summary>Builds the service: configuration, storage (migrated before the first request), limits and every endpoint.</summary>
internal static class BackendApp
{
    /// <param name="args">The command line (--urls, --postgres, --sqlite, --admin-key-file, or any configuration key).</param>
    /// <param name="configure">Tests add their configuration or a test server here.</param>
    public static async Task<WebApplication> CreateAsync(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        // Args stays empty here so that the command line is read once, below, with the Switches
        // mapping and above the environment variables.
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.Configuration.AddEnvironmentVariables(BackendSettings.EnvironmentPrefix);
        builder.Configuration.AddCommandLine(args, new Dictionary<string, string>(BackendSettings.Switches));
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = Limits.AdminBodyMax;
        });
        // Runs before the addresses and settings are read, so configuration added here takes
        // effect and overrides the sources above.
        configure?.Invoke(builder);
        if (string.IsNullOrEmpty(builder.Configuration["urls"]) && string.IsNullOrEmpty(builder.WebHost.GetSetting(WebHostDefaults.ServerUrlsKey)))
        {
            builder.WebHost.UseUrls(Routes.DefaultAddress.TrimEnd('/'));
        }

        BackendSettings settings = BackendSettings.From(builder.Configuration);
        AdminKey adminKey = AdminKey.Resolve(settings, out string? createdKeyFile);
        // A PostgreSQL string wins even when a SQLite path is also set; From has already turned a
        // blank one into null.
        Store store = settings.Postgres is { } pg ? new PostgresStore(pg) : new SqliteStore(settings.SqlitePath);

        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(adminKey);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton<DeviceLimits>();
        // Keeps a TimeProvider that configure has registered, such as a test clock.
        builder.Services.TryAddSingleton(TimeProvider.System);

        WebApplication app = builder.Build();
        ILogger log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("FifthDawn.Backend");
        // Throws when the database is newer than the known migrations, which ends the start before
        // any port is opened.
        int schema = await store.MigrateAsync(app.Services.GetRequiredService<TimeProvider>().GetUtcNow().ToUnixTimeMilliseconds());
        log.LogInformation("Storage: {Storage} (schema {Schema}).", store.Describe, schema);
        if (createdKeyFile is not null) log.LogInformation("A new admin key was written to {File} (readable by its owner only).", createdKeyFile);

        app.UseExceptionHandler(new ExceptionHandlerOptions { ExceptionHandler = WriteFailure });
        app.UseStatusCodePages(ctx => EmptyError(ctx.HttpContext));
        app.MapGet(Routes.Health, (Store s) => Answers.Ok(new HealthAnswer("ok", schema, s.Kind), WireJson.Default.HealthAnswer));
        PlayerApi.Map(app);
        AdsApi.Map(app);
        AdminApi.Map(app);
        app.MapFallback(() => Answers.NotFound("no_such_call", "The service has no such call."));
        // The container does not dispose instances it was handed, so the store is closed here; the
        // callback is synchronous and therefore blocks.
        app.Lifetime.ApplicationStopped.Register(() => store.DisposeAsync().AsTask().GetAwaiter().GetResult());
        return app;
    }

    /// <summary>A failure of the service itself (never of the request): logged, answered with a JSON 500 that says nothing inside.</summary>
    private static Task WriteFailure(HttpContext ctx)
    {
        Exception? e = ctx.Features.Get<IExceptionHandlerFeature>()?.Error;
        // Keeps the status the exception carries, for example 413 for a body above the Kestrel
        // limit, instead of reporting a 500.
        if (e is BadHttpRequestException bad)
        {
            return Answers.Error(bad.StatusCode, "bad_request", "The request could not be read.").ExecuteAsync(ctx);
        }
        return Answers.Error(StatusCodes.Status500InternalServerError, "internal", "The service failed; the request was not applied.").ExecuteAsync(ctx);
    }

    /// <summary>Answers without a body (a wrong method, say) get the same JSON shape as every other refusal.</summary>
    private static Task EmptyError(HttpContext ctx)
    {
        int status = ctx.Response.StatusCode;
        // The fallback route skips paths that end like a file name, so a request for /x.png can
        // arrive here as an empty 404.
        string code = status switch
        {
            StatusCodes.Status405MethodNotAllowed => "method_not_allowed",
            StatusCodes.Status404NotFound => "no_such_call",
            _ => "bad_request",
        };
        return Answers.Error(status, code, status == StatusCodes.Status405MethodNotAllowed ? "This call does not take that method." : "The request was refused.").ExecuteAsync(ctx);
    }
}
